/*
 * Checks the colours that Palette.ForLevel makes from a level's track and ground colours and a
 * pass number. Most tests call it directly, over the shipped level files or fixed colours, and
 * measure the result with Lightness and Distance. The last one starts a game with a stored loop
 * count and compares the materials of the built level with the palette's answer.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.LevelFiles;

public sealed class LevelColourTests
{
    /// <summary>
    /// Half the sum of the largest and smallest channel: (0.2, 0.6, 0.4) gives (0.6 + 0.2) / 2 =
    /// 0.4. Hue plays no part, so two different hues can be equally light.
    /// </summary>
    private static float Lightness(Color c) => (MathF.Max(c.R, MathF.Max(c.G, c.B)) + MathF.Min(c.R, MathF.Min(c.G, c.B))) / 2f;

    /// <summary>
    /// Adds up the differences of the three channels, so unlike Lightness it also tells apart hues
    /// of equal lightness.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static IEnumerable<(string Name, Color Track, Color Ground)> ShippedLevels() =>
        Directory.GetFiles(LevelDirectory.Shipped, "*.json").Order()
            .Select(path => (Path.GetFileName(path), LevelFileReader.Read(File.ReadAllText(path))))
            .Select(read => (read.Item1, read.Item2.TrackColor, read.Item2.GroundColor));

    [Fact]
    public void Every_shipped_level_on_every_pass_has_a_road_clear_of_its_rails_and_ground()
    {
        var levels = ShippedLevels().ToList();
        // Without this the loops below would pass on an empty directory.
        Assert.NotEmpty(levels);
        foreach (var (name, track, ground) in levels)
            for (var loop = 0; loop < 12; loop++)
            {
                var colours = Palette.ForLevel(track, ground, loop);
                // Rails need a wider gap in lightness than the ground does, 0.3 against 0.15. The
                // message names the level and pass, since one test covers them all.
                Assert.True(MathF.Abs(Lightness(colours.Track) - Lightness(colours.Rail)) > 0.3f, $"{name} pass {loop}: rails on the road");
                Assert.True(MathF.Abs(Lightness(colours.Track) - Lightness(colours.Ground)) >= 0.15f, $"{name} pass {loop}: road on the ground");
            }
    }

    [Fact]
    public void A_level_looks_different_on_each_of_its_next_passes()
    {
        var (_, track, ground) = ShippedLevels().First();
        // Eight passes from 0 to 7, each compared with every later one: 28 pairs. Repeats from
        // pass 8 on are not checked.
        var grounds = Enumerable.Range(0, 8).Select(loop => Palette.ForLevel(track, ground, loop).Ground).ToList();
        for (var a = 0; a < grounds.Count; a++)
            for (var b = a + 1; b < grounds.Count; b++)
                Assert.True(Distance(grounds[a], grounds[b]) > 0.05f, $"passes {a} and {b} share a ground colour");
    }

    [Fact]
    public void The_first_pass_keeps_the_files_colours_and_a_white_road_gets_dark_rails()
    {
        var white = Color.FromHex("#F1F5F9");
        var ground = Color.FromHex("#5C6BC0");
        var colours = Palette.ForLevel(white, ground, 0);
        // Pass 0 must return the colours exactly as given; only the rail colour is worked out.
        Assert.Equal((white, ground), (colours.Track, colours.Ground));
        Assert.True(Lightness(colours.Rail) < 0.4f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void A_built_level_wears_the_colours_of_the_pass_the_player_is_on(int loops)
    {
        var path = Directory.GetFiles(LevelDirectory.Shipped, "*.json").Order().First();
        var file = LevelFileReader.Read(File.ReadAllText(path));
        var store = KeyValueStore.InMemory();
        // Has to be stored before the game is created, so that the level is built for this pass.
        store.SetInt(StoredKeys.LevelLoopsCount, loops);
        using var game = new GameHarness(new GameOptions { LevelTemplates = [LevelBuilder.Template("01-a", file)] }, store);
        game.Step(3);

        var level = game.Levels().currentLevel!.Transform;
        var expected = Palette.ForLevel(file.TrackColor, file.GroundColor, loops);
        // Looks up a part by its name under the level's root, so renaming Track, Ground or Rail in
        // the builder breaks this. With several rails only the one Find returns is checked.
        Color Colour(string part) => level.Find(part)!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial.Color;
        Assert.Equal((expected.Track, expected.Ground, expected.Rail), (Colour("Track"), Colour("Ground"), Colour("Rail")));
    }
}
