/*
 * Checks the river: rafts drift and are recycled, and a living character drowns once a ray
 * straight down from it meets water instead of a raft. Characters are teleported onto a raft or
 * over a gap with the magnet off, so they stay put while the rafts move beneath them. Entering the
 * river puts a character on charactersOnRiver, and drowning or being dead already takes it off.
 * The handles for kills, vibrations and trace record only from the moment they are made, so their
 * place in a test decides what they count.
 */
using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Feedback;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Obstacles;

public sealed class RiverTests
{
    private const float RiverWidth = 4f;
    private const float RaftLength = 4f;
    private const float Speed = 3f;

    private static RaftLineSpec Line(EnumRiverSide side, float speed = Speed, int rafts = 9) => new(side, speed, 1f, 3f, rafts, RaftLength);

    /// <summary>Which way the line's rafts go along world x.</summary>
    private static float Drift(EnumRiverSide side) => side == EnumRiverSide.Left ? -1f : 1f;

    /// <summary>
    /// A point on the raft nearest the track's middle, half a unit behind its front edge: the raft stays under it until
    /// it has drifted most of its length.
    /// </summary>
    private static Vector3 OnTheRaft(GameHarness game, EnumRiverSide side)
    {
        var raft = game.River().raftsLine[0].rafts.OrderBy(r => MathF.Abs(r.Transform.Position.X)).First();
        // With a raft of length 4 the point is 1.5 from its centre towards the drift, so 3.5 units
        // of raft still have to pass under it.
        return raft.Transform.Position + new Vector3(Drift(side) * (RaftLength / 2 - 0.5f), 0, 0);
    }

    /// <summary>
    /// A raft in between is hit before the water, so this is true only over open water.
    /// </summary>
    private static bool WaterBelow(GameHarness game, CharacterRefs character) =>
        game.Runtime.Physics.Raycast(character.Transform.Position, -Vector3.UnitY, float.PositiveInfinity, out var hit) && hit.Collider.Tag == RiverLogic.RiverTag;

    [Theory]
    [InlineData(EnumRiverSide.Left)]
    [InlineData(EnumRiverSide.Right)]
    public void A_character_on_a_raft_lives_until_the_frame_its_ray_first_meets_the_water_and_drowns_on_it_once(EnumRiverSide side)
    {
        using var game = RiverGame.Start(RiverWidth, Line(side));
        var kills = game.Kills();
        var vibrations = game.Vibrations();
        var trace = game.Trace();
        var victim = game.Squad().characters[0];
        Teleport(victim, OnTheRaft(game, side));
        game.Step(2);
        Assert.Contains(victim, game.Logic().charactersOnRiver);

        // At speed 3 the remaining 3.5 units last about 70 frames of a 60th of a second, inside
        // the range of roughly 50 to 80 checked below. If the character did not drown, the loop
        // would end at 600 and fail that check.
        var framesOnTheRaft = 0;
        while (!victim.isDead && framesOnTheRaft < 600)
        {
            game.Step();
            // Compared after each frame in both directions, so a death one frame early or late
            // fails.
            Assert.Equal(WaterBelow(game, victim), victim.isDead);
            if (!victim.isDead) framesOnTheRaft++;
        }

        // Most of a raft's length at the line's speed: it drowned when the raft had gone, not before.
        Assert.InRange(framesOnTheRaft, (int)((RaftLength - 1.5f) / Speed * 60), (int)(RaftLength / Speed * 60));
        Assert.DoesNotContain(victim, game.Logic().charactersOnRiver);
        Assert.Equal([victim], kills);
        // The drowning asks for its light pulse first, then the Death effect its heavy one.
        Assert.Equal([HapticKind.LightImpact, HapticKind.HeavyImpact], vibrations);
        var splash = game.Find<RiverFeature>().splash!;
        Assert.NotEmpty(splash.Particles);
        Assert.Equal(RiverPieces.WaterTop, splash.Transform.Position.Y, 3);
        // Checked in the frame of the death, while the body is still where the splash was placed.
        Assert.Equal(victim.Transform.Position.X, splash.Transform.Position.X, 3);

        // Thrown up by the drowning push, the body falls back into the river: it is only dropped from the list again.
        game.StepSeconds(2.5f);
        Assert.Equal([victim], kills);
        Assert.Equal(2, vibrations.Count);
        Assert.DoesNotContain(victim, game.Logic().charactersOnRiver);
        Assert.Single(trace().Events("kill"), e => e.GetProperty("by").GetString() == "river");
    }

    [Fact]
    public void A_drowned_character_is_seen_going_under_where_it_stepped_in_and_its_thrown_corpse_is_never_seen()
    {
        using var game = RiverGame.Start(RiverWidth, Line(EnumRiverSide.Left));
        var victim = game.Squad().characters[0];
        var effects = game.Trace();
        Teleport(victim, OnTheRaft(game, EnumRiverSide.Left));
        game.StepUntil(() => victim.isDead, maxFrames: 600);
        // Vector3 is a value type, so this stays the place of death while the body is thrown
        // about.
        var wentIn = victim.Transform.Position;

        // The picture is a root object of its own, apart from the victim, so it can sink while the
        // corpse flies.
        var picture = Assert.Single(game.Runtime.Roots, o => o.Name == "Drowning");
        var parts = picture.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(parts);
        Assert.All(victim.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        game.StepSeconds(0.9f);
        // Down through the water below the spot, not thrown away: every part is below the surface and near the spot.
        Assert.All(parts, r => Assert.True(r.Transform.Position.Y < RiverPieces.WaterTop, $"{r.SceneObject.Name} at {r.Transform.Position}"));
        Assert.All(parts, r => Assert.InRange(MathF.Abs(r.Transform.Position.X - wentIn.X), 0f, 2f));
        game.StepSeconds(0.5f);
        // By now 1.4 seconds have passed since the death, and the picture must have been removed.
        Assert.True(picture.IsDestroyed);
        // Reported as any death, looking like a splash.
        Assert.Contains(effects().Events("effect"), e => e.GetProperty("type").GetString() == "Death");
    }

    [Fact]
    public void A_dead_body_falling_into_the_river_is_dropped_from_the_list_and_nothing_else()
    {
        // At speed 0.5 the rafts move less than 0.3 units in the 32 frames used at most, so the
        // gap stays open under the falling body.
        using var game = RiverGame.Start(RiverWidth, Line(EnumRiverSide.Left, speed: 0.5f));
        var victim = game.Squad().characters[0];
        // Killed before the handles below are made, so this death is not among the kills they
        // count.
        game.Find<TrapsFeature>().OnCharacterInTrap.Raise(victim, victim.Transform, false);
        var kills = game.Kills();
        var vibrations = game.Vibrations();
        var trace = game.Trace();
        var entered = new List<CharacterRefs>();
        game.Find<RiverFeature>().OnRiverTriggerEnter.Add(entered.Add);

        Teleport(victim, game.OverTheWater() + new Vector3(0, 1f, 0));
        // The body must really enter the river first; otherwise its absence from the list would
        // prove nothing.
        game.StepUntil(() => entered.Contains(victim), maxFrames: 30);
        game.Step(2);

        Assert.True(WaterBelow(game, victim));
        Assert.DoesNotContain(victim, game.Logic().charactersOnRiver);
        Assert.Empty(kills);
        Assert.Empty(vibrations);
        Assert.Empty(trace().Events("kill"));
    }

    [Theory]
    [InlineData(EnumRiverSide.Left)]
    [InlineData(EnumRiverSide.Right)]
    public void A_leading_raft_within_20_of_its_bank_goes_5_to_7_beyond_the_last_of_three_and_becomes_the_last(EnumRiverSide side)
    {
        using var game = RiverGame.Start(RiverWidth, new RaftLineSpec(side, 8f, 1f, 3f, 3, RaftLength));
        var trace = game.Trace();
        var river = game.River();
        var line = river.raftsLine[0];
        // The bank is the one the line drifts towards: the left bound for a Left line, the right
        // bound otherwise.
        var bank = (side == EnumRiverSide.Left ? river.leftBound : river.rightBound)!.Position;
        var recycled = 0;
        for (var frame = 0; frame < 1200 && recycled < 6; frame++)
        {
            // Both rafts are remembered before the step, because recycling reorders the list.
            var (lead, last) = (line.rafts[0], line.rafts[^1]);
            var (leadBefore, lineBefore) = (lead.Transform.Position, line.Transform.Position);
            game.Step();
            Assert.Equal(side == EnumRiverSide.Left ? -1f : 1f, MathF.Sign(line.Transform.Position.X - lineBefore.X));
            // The rafts move with their line, so adding the line's movement gives the place the
            // leading raft reached by drifting alone. Its actual position cannot be used, since it
            // may already have been moved to the back.
            var drifted = leadBefore + (line.Transform.Position - lineBefore);
            if (line.recycled == recycled)
            {
                // While no raft was recycled, the leading one must still be at least 20 from the
                // bank; the check after a recycling is the reverse.
                Assert.True(Vector3.Distance(drifted, bank) >= RiverLogic.RecyclingDistance);
                continue;
            }
            recycled++;
            Assert.Equal(recycled, line.recycled);
            Assert.True(Vector3.Distance(drifted, bank) < RiverLogic.RecyclingDistance);
            Assert.Same(lead, line.rafts[^1]);
            Assert.Equal(3, line.rafts.Count);
            Assert.InRange(Vector3.Distance(lead.Transform.Position, last.Transform.Position), 5f, 7f);
            // Beyond the last raft, away from the bank, on the line.
            Assert.True(Vector3.Distance(lead.Transform.Position, bank) > Vector3.Distance(last.Transform.Position, bank));
            Assert.Equal(last.Transform.Position.Z, lead.Transform.Position.Z, 4);
        }

        // The loop also ends after 1200 frames, so this catches a line that recycled too seldom.
        Assert.Equal(6, recycled);
        var lines = trace().Events("raft").ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6], lines.Select(e => e.GetProperty("recycled").GetInt32()));
        Assert.All(lines, e => Assert.Equal((0, 0), (e.GetProperty("river").GetInt32(), e.GetProperty("line").GetInt32())));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_the_level_is_won_or_lost_the_rafts_stop_where_they_are_and_nobody_drowns(bool won)
    {
        using var game = RiverGame.Start(RiverWidth, Line(EnumRiverSide.Left), Line(EnumRiverSide.Right));
        var kills = game.Kills();
        var (onRaft, overWater) = (game.Squad().characters[0], game.Squad().characters[1]);
        Teleport(onRaft, OnTheRaft(game, EnumRiverSide.Left));
        // These frames let the character get onto the river's list before the level ends.
        game.Step(2);
        var levels = game.Levels();
        (won ? levels.OnLevelComplete : levels.OnLevelFailed).Raise();
        var rafts = game.River().raftsLine.SelectMany(l => l.rafts).ToList();
        // ToList takes the positions now; a lazy query would be evaluated later and compare the
        // rafts with themselves.
        var resting = rafts.Select(r => r.Transform.Position).ToList();

        Teleport(overWater, game.OverTheWater());
        // Moving rafts would cover 6 units in this time at speed 3, more than a raft's length, so
        // the first character would have lost its raft.
        game.StepSeconds(2f);

        Assert.Equal(resting, rafts.Select(r => r.Transform.Position));
        // Confirms that the second character really is over water, so that nobody drowning is due
        // to the ended level.
        Assert.True(WaterBelow(game, overWater));
        Assert.Empty(kills);
        Assert.False(onRaft.isDead || overWater.isDead);
    }
}
