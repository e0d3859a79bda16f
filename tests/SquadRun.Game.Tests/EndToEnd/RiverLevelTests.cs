using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.EndToEnd;

/// <summary>The built-in player on the shipped river levels: it stops on each bank for the rafts and wins.</summary>
public sealed class RiverLevelTests
{
    [Theory]
    [InlineData("12-first-river.json", 1)]
    [InlineData("13-timed-crossing.json", 3)]
    public void The_built_in_player_waits_for_the_rafts_on_a_bank_crosses_every_river_and_wins(string file, int seed)
    {
        var level = LevelFileReader.Read(File.ReadAllText(Path.Combine(LevelDirectory.Shipped, file)));
        var template = LevelBuilder.Template(Path.GetFileNameWithoutExtension(file), level);
        using var game = new GameHarness(new GameOptions { Autoplay = true, LevelTemplates = [template] }, seed: seed);
        var levels = game.Levels();
        var squad = game.Squad();
        var before = new int?[level.Rivers.Count];
        var after = new int?[level.Rivers.Count];
        var longestStand = 0;
        var standing = 0;
        var lastZ = 0f;

        for (var frame = 0; frame < 60 * 120 && levels.state != EnumLevelState.BonusRunning; frame++)
        {
            game.Step();
            Assert.NotEqual(EnumLevelState.LevelFailed, levels.state);
            if (levels.state != EnumLevelState.Running) continue;
            var z = squad.squadParentTransform!.Position.Z;
            standing = MathF.Abs(z - lastZ) < 1e-4f ? standing + 1 : 0;
            longestStand = Math.Max(longestStand, standing);
            lastZ = z;
            for (var r = 0; r < level.Rivers.Count; r++)
            {
                if (z < -level.Rivers[r].Distance + 4f) before[r] ??= squad.characters.Count;
                if (z < -level.Rivers[r].FarBank - 4f) after[r] ??= squad.characters.Count;
            }
        }

        Assert.Equal(EnumLevelState.BonusRunning, levels.state);
        Assert.All(after, survivors => Assert.True(survivors > 0));
        Assert.All(before, size => Assert.NotNull(size));
        // Stopped on a bank for the rafts (a player who never lifts the finger never stands still while running).
        Assert.True(longestStand >= 10, $"stood still for {longestStand} frames at most");
    }
}
