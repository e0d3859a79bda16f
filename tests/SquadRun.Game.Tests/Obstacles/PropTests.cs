/*
 * Checks rolling barrels, shaking decorations and the argument checks of the piece builders. Each
 * game test builds a one-level game through Start, places pieces in it and steps frames by hand.
 * Kills() and Trace() must be called before the action under test, because they collect what
 * happens from then on and are read afterwards. The squad runs towards negative z, so a piece at z
 * = -8 lies ahead of it. The two tests that run a crowd into a barrel share RunIntoBarrel and
 * InsideTheDrum.
 */
using System.Numerics;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Obstacles;

public sealed class PropTests
{
    [Fact]
    public void A_barrel_reached_by_the_squad_rolls_forward_at_its_speed_for_the_rest_of_the_level()
    {
        const float speed = 3f;
        using var game = Start(level => level.Place(PropPieces.Barrel(speed), 0, -8f));
        var barrel = game.Piece<RollingBarrel>();
        var start = barrel.Transform.Position;
        // A full second in the lobby shows that time alone does not start the barrel: it stays
        // kinematic, with its animators off, until the run reaches it.
        game.StepSeconds(1f);
        Assert.False(barrel.isRolling);
        Assert.Equal(start, barrel.Transform.Position);
        Assert.True(barrel.rigB!.IsKinematic);
        Assert.All(barrel.animators, a => Assert.False(a.Enabled));

        game.StartRunning();
        game.StepUntil(() => barrel.isRolling, maxFrames: 120);
        game.Input.Up();
        // The measurement starts 0.3 seconds after the barrel begins to roll, so the moment of
        // starting does not count in the distance.
        game.StepSeconds(0.3f);
        var from = barrel.Transform.Position;
        game.StepSeconds(2f);
        var moved = barrel.Transform.Position - from;

        // Forward is negative z: at speed 3 for 2 seconds the barrel must move by -6, give or take
        // 0.1.
        Assert.Equal(-2f * speed, moved.Z, 0.1f);
        Assert.Equal(0f, moved.X, 0.05f);
        Assert.Equal(0f, moved.Y, 0.05f);
        Assert.False(barrel.rigB.IsKinematic);
        Assert.All(barrel.animators, a => Assert.True(a.Enabled));
    }

    /// <summary>The squad, grown to a crowd, running into a barrel that lies across its way.</summary>
    private static GameHarness RunIntoBarrel(BarrelKind kind, out RollingBarrel barrel)
    {
        // Not disposed here, since the running game is handed to the caller, which holds it in a
        // using variable.
        var game = Start(level => level.Place(PropPieces.Barrel(6f, kind), 0, -8f));
        SpawningTests.Resize(game, 20);
        game.StepSeconds(1f);
        barrel = game.Piece<RollingBarrel>();
        game.StartRunning();
        return game;
    }

    /// <summary>Living characters standing in the drum (it lies across x, on the ground, 0.55 in radius).</summary>
    private static int InsideTheDrum(GameHarness game, RollingBarrel barrel)
    {
        // The z limit of 0.5 is a little less than the drum's radius, so a character pressed
        // against its side is not counted. Height is not compared.
        var centre = barrel.Transform.Position;
        return game.Squad().characters.Count(c => !c.isDead
            && MathF.Abs(c.Transform.Position.X - centre.X) < 1.1f && MathF.Abs(c.Transform.Position.Z - centre.Z) < 0.5f);
    }

    [Fact]
    public void A_plain_barrel_shoves_the_crowd_it_meets_aside_and_kills_no_one()
    {
        using var game = RunIntoBarrel(BarrelKind.Plain, out var barrel);
        var kills = game.Kills();
        var met = 0;
        var inside = 0;
        for (var frame = 0; frame < 150; frame++)
        {
            game.Step();
            // Adds up characters near the barrel over the frames, so one character near it for ten
            // frames counts ten. More than 100 are needed below; otherwise the zero for characters
            // inside could simply mean that the two never met.
            met += game.Squad().characters.Count(c => MathF.Abs(c.Transform.Position.Z - barrel.Transform.Position.Z) < 1.5f);
            // Keeps the worst frame, so a single character inside the drum for a single frame
            // fails the test.
            inside = Math.Max(inside, InsideTheDrum(game, barrel));
        }
        Assert.True(barrel.isRolling);
        Assert.True(met > 100, "the squad never caught up with the barrel");
        Assert.Equal(0, inside);
        Assert.Empty(kills);
        Assert.Equal(20, game.Squad().characters.Count);
    }

    [Fact]
    public void A_spiked_barrel_kills_the_characters_it_meets_in_the_run_through_the_trap_path()
    {
        using var game = RunIntoBarrel(BarrelKind.Spiked, out var barrel);
        var kills = game.Kills();
        var trace = game.Trace();
        game.StepSeconds(2.5f);
        Assert.True(barrel.isRolling);
        Assert.NotEmpty(kills);
        // No character may be reported twice, even if it touches the barrel in several steps.
        Assert.Equal(kills.Count, kills.Distinct().Count());
        Assert.All(kills, c => Assert.True(c.isDead));
        // The dead leave the squad's list: with 6 kills, 14 characters must remain of the 20.
        Assert.Equal(20 - kills.Count, game.Squad().characters.Count);
        // The trace must blame a trap for as many deaths as were raised, which shows that the
        // barrel has no kill path of its own.
        Assert.Equal(kills.Count, trace().Events("kill").Count(e => e.GetProperty("by").GetString() == "trap"));
        Assert.Equal(0, InsideTheDrum(game, barrel));
    }

    [Fact]
    public void A_spiked_barrel_in_the_lobby_kills_no_one()
    {
        using var game = Start(level => level.Place(PropPieces.Barrel(6f, BarrelKind.Spiked), 0, -8f));
        var kills = game.Kills();
        var victim = game.Squad().characters[0];
        // Puts the character 0.6 from the barrel's centre along z. The run is never started in
        // this test, so the state of the level is what must keep it alive.
        Teleport(victim, new Vector3(0, 0, -8.6f));
        game.Step(3);
        Assert.Empty(kills);
        Assert.False(victim.isDead);
    }

    [Theory]
    [InlineData("tree")]
    [InlineData("bush")]
    [InlineData("rock")]
    [InlineData("bike")]
    [InlineData("cone")]
    public void A_decoration_with_the_idle_shake_wobbles_faintly_and_one_without_stays_still(string kind)
    {
        // Two decorations of the same kind differ only in the flag, so the still one serves as the
        // control for the shaken one.
        using var game = Start(level =>
        {
            level.Place(PropPieces.Decoration(kind, idleShake: true), -6, -5);
            level.Place(PropPieces.Decoration(kind, idleShake: false), 6, -5);
        });
        var decorations = game.Levels().currentLevel!.Transform.Children.Select(t => t.SceneObject).Where(o => o.Name.StartsWith("Decoration")).ToList();
        // The pair is told apart by the shaker component. Single also fails the test if both or
        // neither have one.
        var shaken = decorations.Single(d => d.GetComponent<BikeShaker>() != null).Transform;
        var still = decorations.Single(d => d.GetComponent<BikeShaker>() == null).Transform;
        Assert.NotEmpty(shaken.SceneObject.GetComponentsInChildren<MeshRenderer>());

        var scales = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            scales.Add(shaken.LocalScale.X);
            // Compared exactly, without tolerance: a decoration without the shake must not have
            // its scale touched at all.
            Assert.Equal(Vector3.One, still.LocalScale);
        }
        // The spread proves that there is movement, and the range below keeps it faint: scales
        // from 0.98 to 1.02 pass both checks, while a constant 1 fails this one.
        Assert.True(scales.Max() - scales.Min() > 0.02f, "no wobble");
        Assert.All(scales, s => Assert.InRange(s, 0.959f, 1.041f));
    }

    [Fact]
    public void Pieces_refuse_bad_arguments_with_a_message_that_names_them()
    {
        // Assert.Throws wants the exact exception type, so changing ArgumentException to a type
        // derived from it breaks this test. The text searched for is the part that tells the
        // caller which value was refused.
        Assert.Contains("'lamp'", Assert.Throws<ArgumentException>(() => PropPieces.Decoration("lamp", false)).Message);
        Assert.Contains("not 3", Assert.Throws<ArgumentException>(() => GatePieces.Pair(
            [new GateSpec(EnumBarierType.Plus, 1), new GateSpec(EnumBarierType.Plus, 1), new GateSpec(EnumBarierType.Plus, 1)], 8f)).Message);
        Assert.Contains("speed", Assert.Throws<ArgumentOutOfRangeException>(() => TrapPieces.Build(TrapKind.Hammer, 0f, 8f)).Message);
        // NaN makes comparisons such as "less than or equal to zero" false, so a width check has
        // to rule it out explicitly.
        Assert.Contains("trackWidth", Assert.Throws<ArgumentOutOfRangeException>(() => GatePieces.Pair([new GateSpec(EnumBarierType.Plus, 1)], float.NaN)).Message);
        Assert.Contains("speed", Assert.Throws<ArgumentOutOfRangeException>(() => PropPieces.Barrel(-1f)).Message);
    }
}
