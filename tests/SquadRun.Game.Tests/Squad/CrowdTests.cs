using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Squad;

public sealed class CrowdTests
{
    private const float TrackWidth = 8f;

    [Fact]
    public void Crowd_places_are_apart_by_more_than_a_capsule_inside_the_track_and_nearest_first()
    {
        var places = Enumerable.Range(0, 1200).Select(CrowdSlots.Place).ToArray();
        Assert.Equal(Vector3.Zero, places[0]);
        for (var i = 1; i < places.Length; i++)
        {
            Assert.True(places[i].LengthSquared() >= places[i - 1].LengthSquared(), $"place {i} is nearer than place {i - 1}");
            Assert.InRange(MathF.Abs(places[i].X), 0f, TrackWidth / 2 - 1f);
        }
        // Neighbours in the lattice are its spacing apart; nobody is closer than a capsule's width.
        var closest = float.MaxValue;
        for (var i = 0; i < 200; i++)
            for (var j = i + 1; j < places.Length; j++)
                closest = MathF.Min(closest, Vector3.Distance(places[i], places[j]));
        Assert.True(closest > 0.48f, $"two places are {closest} apart");
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(101, true)]
    [InlineData(300, true)]
    public void Beyond_a_hundred_the_collision_magnet_pulls_each_character_to_its_own_place(int size, bool ownPlaces)
    {
        using var game = SquadGame.Start();
        var squad = game.Squad();
        SpawningTests.Resize(game, size);
        game.StepSeconds(3.5f);
        var free = squad.characters.Where(c => c.springJoint == null).Take(20).ToList();
        Assert.NotEmpty(free);
        foreach (var character in free) squad.OnCollision.Raise(character);

        var anchors = free.Select(c => c.springJoint!.ConnectedAnchor).ToList();
        if (ownPlaces)
            Assert.Equal(free.Select(c => CrowdSlots.Place(squad.characters.IndexOf(c))), anchors);
        else
            Assert.All(anchors, a => Assert.Equal(Vector3.Zero, a));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Five_hundred_grown_by_a_gate_run_between_walls_in_one_layer(int seed)
    {
        using var game = new GameHarness(new GameOptions { LevelTemplates = [WalledLevel()] }, seed: seed);
        var squad = game.Squad();
        game.StepUntil(() => squad.characters.Count > 0, maxFrames: 120);
        game.Find<SpawnCharactersLogic>().AddNewUnitsFromBonus(500 - squad.characters.Count, EnumBarierType.Plus);
        game.StepUntil(() => squad.characters.Count == 500, maxFrames: 60 * 30);
        game.StartRunning();
        var highest = 0f;
        for (var frame = 0; frame < 4 * 60; frame++)
        {
            game.Step();
            foreach (var c in squad.characters) highest = MathF.Max(highest, c.Transform.Position.Y);
        }
        // Standing, a character's feet are on the floor; one on another's shoulders is a capsule's height up.
        Assert.True(highest < 0.3f, $"a character stood {highest} above the floor");
        Assert.All(squad.characters, c => Assert.InRange(c.Transform.Position.X, -TrackWidth / 2, TrackWidth / 2));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(100)]
    [InlineData(150)]
    public void A_squad_grown_by_a_gate_on_the_run_stays_as_close_as_its_crowd_packs(int size)
    {
        using var game = GrownOnTheRun(size);
        var squad = game.Squad();
        game.StepSeconds(4f);

        // Packed, the squad would cover its first places of the crowd lattice; a knot may be a quarter wider, and a
        // crowd's outer row stands a little off its places where the walls and the newcomers press it.
        var packed = Enumerable.Range(0, size).Max(i => new Vector2(CrowdSlots.Place(i).X, CrowdSlots.Place(i).Z).Length());
        var reach = CrowdSlots.IsCrowd(size) ? packed + 1.2f : packed * 1.25f + 0.3f;
        var farthest = 0f;
        for (var frame = 0; frame < 4 * 60; frame++)
        {
            game.Step();
            var carrier = squad.squadParentTransform!.Position;
            foreach (var c in squad.characters)
                farthest = MathF.Max(farthest, new Vector2(c.Transform.Position.X - carrier.X, c.Transform.Position.Z - carrier.Z).Length());
        }
        Assert.True(farthest <= reach, $"a character ran {farthest} from the carrier; the crowd reaches {reach}");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(100)]
    public void The_middle_of_a_knot_on_the_run_is_not_squeezed_into_figures_standing_inside_each_other(int size)
    {
        using var game = GrownOnTheRun(size);
        var squad = game.Squad();
        game.StepSeconds(6f);
        var overlapping = 0;
        const int frames = 60;
        for (var frame = 0; frame < frames; frame++)
        {
            game.Step();
            var feet = squad.characters.Select(c => new Vector2(c.Transform.Position.X, c.Transform.Position.Z)).ToList();
            for (var i = 0; i < feet.Count; i++)
                for (var j = i + 1; j < feet.Count; j++)
                    if (Vector2.Distance(feet[i], feet[j]) < 0.4f) overlapping++;
        }
        // Two capsules 0.48 across whose centres are under 0.4 apart stand inside each other; squeezed to one point,
        // a knot of a hundred has well over a hundred such pairs.
        Assert.True(overlapping / (float)frames <= size / 10f, $"{overlapping / (float)frames} pairs a frame stood inside each other");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Three_hundred_growing_on_the_run_climb_nobody_s_shoulders(int seed)
    {
        using var game = new GameHarness(new GameOptions { LevelTemplates = [WalledLevel()] }, seed: seed);
        var squad = game.Squad();
        game.StepUntil(() => squad.characters.Count > 0, maxFrames: 120);
        game.StartRunning();
        game.StepSeconds(0.5f);
        game.Find<SpawnCharactersLogic>().AddNewUnitsFromBonus(300 - squad.characters.Count, EnumBarierType.Plus);
        var highest = 0f;
        // While it grows and for some seconds after: newcomers jostle, but none ends up standing on another.
        for (var frame = 0; frame < 16 * 60; frame++)
        {
            game.Step();
            foreach (var c in squad.characters) highest = MathF.Max(highest, c.Transform.Position.Y);
        }
        Assert.Equal(300, squad.characters.Count);
        // On another's shoulders, a character's feet are most of a capsule's height (1.2) up.
        Assert.True(highest < 0.9f, $"a character stood {highest} above the floor");
    }

    [Fact]
    public void A_hundred_and_fifty_grown_on_the_run_fill_their_places_leaving_few_holes()
    {
        const int size = 150;
        using var game = GrownOnTheRun(size);
        var squad = game.Squad();
        game.StepSeconds(14f);
        var carrier = squad.squadParentTransform!.Position;
        var feet = squad.characters.Select(c => new Vector2(c.Transform.Position.X - carrier.X, c.Transform.Position.Z - carrier.Z)).ToList();
        var holes = Enumerable.Range(0, size)
            .Select(i => new Vector2(CrowdSlots.Place(i).X, CrowdSlots.Place(i).Z))
            .Count(place => !feet.Any(f => Vector2.Distance(f, place) < 0.35f));
        // Left to its magnets alone, the knot that grew past a hundred leaves a sixth to a quarter of them empty.
        Assert.True(holes <= size / 8, $"{holes} of the crowd's {size} places stand empty");
    }

    /// <summary>The squad on a walled track, running with the finger held, grown to size by a gate.</summary>
    private static GameHarness GrownOnTheRun(int size)
    {
        var game = new GameHarness(new GameOptions { LevelTemplates = [WalledLevel()] }, seed: 1);
        var squad = game.Squad();
        game.StepUntil(() => squad.characters.Count > 0, maxFrames: 120);
        game.StartRunning();
        game.Find<SpawnCharactersLogic>().AddNewUnitsFromBonus(size - squad.characters.Count, EnumBarierType.Plus);
        game.StepUntil(() => squad.characters.Count == size, maxFrames: 60 * 30);
        return game;
    }

    /// <summary>A floor as wide as the game's tracks, walled on both sides as they are.</summary>
    private static Platform.Scenes.Template WalledLevel()
    {
        const float length = 400f;
        const float wall = 0.3f;
        return LevelBuilder.Bare("Walled Level",
            ("Floor", new Vector3(0, -0.5f, -length / 2 + 20f), new Vector3(TrackWidth, 1f, length)),
            ("Wall", new Vector3(-(TrackWidth + wall) / 2, 1.25f, -length / 2 + 20f), new Vector3(wall, 2.5f, length)),
            ("Wall", new Vector3((TrackWidth + wall) / 2, 1.25f, -length / 2 + 20f), new Vector3(wall, 2.5f, length)));
    }
}
