/*
 * Checks soldier zones from the build of a level to the end of a fight: how they are filled, what
 * sets them off, how soldiers and characters cancel out, and when a chase is given up. A zone is
 * set off either by the squad running into its trigger or by a direct call to ActivateAttack,
 * after which the tests step the game and watch the zone's soldiers, the counter and
 * SoldiersLogic.isFight. Kill times and trace lines are collected from before the attack, because
 * the order and spacing of events matter as much as the totals. The squad runs towards falling Z.
 */
using System.Numerics;
using SquadRun.Game.Enemies;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Enemies;

public sealed class SoldierZoneTests
{
    /// <summary>
    /// In front of the squad on its way down the Z axis; tests that need more room choose their own
    /// place.
    /// </summary>
    private const float ZoneZ = -25f;

    [Theory]
    [InlineData(3, 10)]
    [InlineData(1, 4)]
    public void A_zone_filled_at_build_holds_its_soldiers_in_place_standing_beside_it(int count, int squadSize)
    {
        using var game = EnemyGame.Start(squadSize, level => level.Zone(ZoneZ, count));
        var zone = game.Piece<SoldierZone>();

        Assert.Equal(count, zone.soldiers.Count);
        Assert.All(zone.soldiers, s =>
        {
            Assert.Same(zone, s.parentZone);
            // Soldiers are siblings of the zone, not its children, so moving the zone's transform
            // does not carry them along by itself.
            Assert.Same(zone.Transform.Parent, s.Transform.Parent);
            Assert.True(Vector3.Distance(s.Transform.Position with { Y = 0 }, zone.Transform.Position) < 1.5f);
            Assert.True(EnemyGame.Standing(s));
        });
        Assert.False(zone.triggered);
        Assert.False(game.CounterShown());
        Assert.True(zone.waitingCount!.SceneObject.ActiveInHierarchy);
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), zone.waitingCount.Text);
        Assert.True(zone.waitingCount.Transform.Position.Y > 2f);
    }

    [Fact]
    public void Three_soldiers_against_ten_kill_three_at_their_rhythm_and_the_counter_goes_when_the_fight_ends()
    {
        using var game = EnemyGame.Start(10, level => level.Zone(ZoneZ, 3));
        var zone = game.Piece<SoldierZone>();
        var kills = new List<float>();
        // Keeps the game time of each kill, so the list gives both the count and the rhythm.
        game.Find<TrapsFeature>().OnCharacterInTrap.Add((_, _, _) => kills.Add(game.Seconds()));
        var vibrations = game.Vibrations();
        var trace = game.Trace();

        game.StartRunning();
        game.StepUntil(() => zone.triggered, maxFrames: 300);
        Assert.True(game.CounterShown());
        Assert.Equal("3", game.CounterText());
        // The number over the waiting zone and the counter canvas take turns: one goes as the
        // other appears.
        Assert.False(zone.waitingCount!.SceneObject.ActiveInHierarchy);
        Assert.All(zone.soldiers, s => Assert.True(EnemyGame.Running(s)));
        game.StepUntil(() => kills.Count > 0, maxFrames: 300);
        var first = kills[0];
        game.StepUntil(() => !game.CounterShown(), maxFrames: 120);
        var hidden = game.Seconds();
        // Half a second more, longer than the gap between two kills, would let a fourth kill show
        // up.
        game.StepSeconds(0.5f);

        Assert.Equal(3, kills.Count);
        // Times are taken from the first kill, which keeps the approach out of them. Kills follow
        // about 0.27 seconds apart, so the third comes near 0.54, and the counter goes one more
        // beat later, near 0.8.
        Assert.InRange(kills[1] - first, 0.25f, 0.29f);
        Assert.InRange(kills[2] - first, 0.52f, 0.56f);
        Assert.InRange(hidden - first, 0.78f, 0.83f);
        Assert.Empty(zone.soldiers);
        Assert.Equal(7, game.Squad().characters.Count);
        Assert.Equal(EnumLevelState.Running, game.Levels().state);
        Assert.Equal(3, vibrations.Count(v => v == HapticKind.LightImpact));
        Assert.False(game.Find<SoldiersLogic>().isFight);
        var lines = trace();
        Assert.Equal(3, lines.Events("kill").Count(e => e.GetProperty("by").GetString() == "soldier"));
        // The first line is written with all three soldiers left, then one follows for each
        // soldier lost, so three soldiers give four lines.
        Assert.Equal([3, 2, 1, 0], lines.Events("enemies").Select(e => e.GetProperty("left").GetInt32()));
        Assert.All(lines.Events("enemies"), e => Assert.Equal(0, e.GetProperty("zone").GetInt32()));
    }

    [Fact]
    public void Five_soldiers_against_two_empty_the_squad_and_the_three_left_stand_while_the_level_is_lost()
    {
        using var game = EnemyGame.Start(2, level => level.Zone(ZoneZ, 5));
        var zone = game.Piece<SoldierZone>();
        var kills = game.Kills();
        var lost = 0;
        game.Squad().AllCharactersIsDead.Add(() => lost++);

        game.StartRunning();
        game.StepUntil(() => kills.Count == 2, maxFrames: 400);
        // The kills are seen first; these frames give the level time to fail, the fight to end and
        // the survivors to change pose.
        game.Step(20);

        Assert.Equal(1, lost);
        Assert.Equal(EnumLevelState.LevelFailed, game.Levels().state);
        Assert.Empty(game.Squad().characters);
        // Each kill costs one soldier, so 5 - 2 = 3 remain.
        Assert.Equal(3, zone.soldiers.Count);
        Assert.All(zone.soldiers, s => Assert.True(EnemyGame.Standing(s)));
        Assert.False(game.CounterShown());
        Assert.False(game.Find<SoldiersLogic>().isFight);
    }

    [Fact]
    public void A_zone_activates_at_the_first_character_entering_it_and_never_again()
    {
        using var game = EnemyGame.Start(5, level => level.Zone(ZoneZ, 2, triggerSize: 6f));
        var zone = game.Piece<SoldierZone>();
        var attacks = new List<SoldierZone>();
        game.Find<EnemiesSystem>().OnAttackActivated.Add(attacks.Add);
        // With the whole squad out of reach, only a character switched back on below can set the
        // zone off.
        game.Untouchable();
        var squad = game.Squad().characters;

        game.Step(5);
        Assert.Empty(attacks);
        // The two go in one after the other, and the first is moved far away before the second
        // arrives. A zone that armed itself again once empty would therefore report a second
        // attack.
        foreach (var character in squad.Take(2))
        {
            var collider = character.movingCollider!;
            collider.Enabled = true;
            character.rigidBody!.IsKinematic = false;
            Teleport(character, zone.Transform.Position);
            game.Step(3);
            Teleport(character, new Vector3(15, 0, 10));
            game.Step(3);
        }

        Assert.Equal([zone], attacks);
        Assert.True(zone.triggered);
    }

    [Fact]
    public void Untouched_soldiers_follow_the_chasing_zone_only_until_their_ties_lapse_five_seconds_into_the_attack()
    {
        using var game = EnemyGame.Start(5, level => level.Zone(ZoneZ, 3));
        var zone = game.Piece<SoldierZone>();
        // Nobody can be hit, so no soldier is used up and the chase lasts long enough to see the
        // ties lapse.
        game.Untouchable();
        var start = zone.soldiers.Select(s => s.Transform.Position).ToList();

        zone.ActivateAttack();
        var attackAt = game.Seconds();
        // Half a second short of the five, the ties must still hold.
        game.StepSeconds(4.5f);
        Assert.All(zone.soldiers, s => Assert.NotNull(s.springJoint));
        for (var i = 0; i < 3; i++)
        {
            var soldier = zone.soldiers[i].Transform.Position;
            // The squad has not started running, so the zone comes back up the Z axis towards it
            // and the soldiers' Z rises.
            Assert.True(soldier.Z - start[i].Z > 15f, $"soldier {i} stayed at {soldier}");
            Assert.True(Vector3.Distance(soldier with { Y = 0 }, zone.Transform.Position with { Y = 0 }) < 2f);
        }
        game.StepUntil(() => game.Seconds() - attackAt > 5.1f);
        // The field still refers to the joint after it has lapsed, so the test asks whether it is
        // destroyed, not whether it is null.
        Assert.All(zone.soldiers, s => Assert.True(s.springJoint!.IsDestroyed));

        var carrier = game.Levels().currentLevel!.charactersParent!;
        // Shifting the squad's carrier 15 sideways gives the chase a new direction. The zone has
        // to follow by more than 10 along X, while soldiers without ties stay within 2 of where
        // they were.
        carrier.Position = new Vector3(15, 0, 0);
        game.Step(1);
        var lapsed = zone.soldiers.Select(s => s.Transform.Position).ToList();
        var zoneBefore = zone.Transform.Position;
        game.StepSeconds(2f);

        Assert.True(zone.Transform.Position.X - zoneBefore.X > 10f, $"the zone stopped at {zone.Transform.Position}");
        for (var i = 0; i < 3; i++)
            Assert.True(Vector3.Distance(zone.soldiers[i].Transform.Position, lapsed[i]) < 2f, $"soldier {i} went on to {zone.soldiers[i].Transform.Position}");
        // The attack itself is not over when the ties lapse, so the counter stays.
        Assert.True(game.CounterShown());
    }

    [Fact]
    public void Zones_are_filled_in_level_order_and_their_counter_lines_name_them()
    {
        using var game = EnemyGame.Start(20, level =>
        {
            level.Zone(ZoneZ, 2);
            level.Zone(ZoneZ - 30, 4);
        });
        var zones = game.Levels().currentLevel!.soldiersZone;
        var trace = game.Trace();
        Assert.Equal([2, 4], zones.Select(z => z.soldiers.Count));

        game.StartRunning();
        game.StepUntil(() => zones[1].soldiers.Count == 0, maxFrames: 900);

        // Pairs of zone index and soldiers left. Each zone starts at its full count and reaches 0
        // before the next one begins.
        Assert.Equal([(0, 2), (0, 1), (0, 0), (1, 4), (1, 3), (1, 2), (1, 1), (1, 0)],
            trace().Events("enemies").Select(e => (e.GetProperty("zone").GetInt32(), e.GetProperty("left").GetInt32())));
        // Two and four soldiers take one character each: 20 - 6 = 14.
        Assert.Equal(14, game.Squad().characters.Count);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 5)]
    [InlineData(5, 5)]
    [InlineData(10, 5)]
    [InlineData(25, 5)]
    [InlineData(50, 5)]
    [InlineData(75, 5)]
    [InlineData(100, 5)]
    [InlineData(100, 1)]
    [InlineData(40, 60)]
    public void A_zone_set_on_ahead_of_a_running_squad_always_reaches_it_and_fights(int soldiers, int squadSize)
    {
        // The wide trigger sets the zone off while the squad is still well short of it and running
        // its way, so the two sides close in on each other.
        using var game = EnemyGame.Start(squadSize, level => level.Zone(-80f, soldiers, triggerSize: 60f));
        var zone = game.Piece<SoldierZone>();
        var kills = game.Kills();
        var trace = game.Trace();

        game.StartRunning();
        game.StepUntil(() => zone.triggered, maxFrames: 600);
        game.StepUntil(() => !game.Find<SoldiersLogic>().isFight, maxFrames: 60 * 10);

        // The smaller side decides: 100 soldiers against 5 make 5 kills, and 40 against 60 make
        // 40.
        Assert.Equal(Math.Min(soldiers, squadSize), kills.Count);
        // Even a line that has the outrun property set to false would fail this.
        Assert.DoesNotContain(trace().Events("enemies"), e => e.TryGetProperty("outrun", out _));
    }

    [Fact]
    public void A_zone_set_on_behind_a_running_squad_is_outrun_and_stands_down_so_the_next_zone_can_fight()
    {
        using var game = EnemyGame.Start(10, level =>
        {
            // Beside the track, where the squad never brushes it; set on once the squad is well past it.
            level.Zone(-20f, 30, triggerSize: 2f, x: -12f);
            level.Zone(-70f, 3);
        });
        var zones = game.Pieces<SoldierZone>();
        // Told apart by position, with Z -30 lying between the two, so the order in which Pieces
        // lists them does not matter.
        var (passed, ahead) = (zones.Single(z => z.Transform.Position.Z > -30f), zones.Single(z => z.Transform.Position.Z < -30f));
        var kills = game.Kills();
        var trace = game.Trace();

        game.StartRunning();
        // The largest Z belongs to the rearmost character. Below -45 the whole squad is 25 past
        // the first zone and, with the second at -70, has not yet met that one.
        game.StepUntil(() => game.Squad().characters.Max(c => c.Transform.Position.Z) < -45f, maxFrames: 600);
        passed.ActivateAttack();
        game.StepUntil(() => passed.outrun, maxFrames: 300);

        Assert.Empty(kills);
        Assert.False(game.CounterShown());
        Assert.All(passed.soldiers, s => Assert.True(EnemyGame.Standing(s)));
        // The zone placed first has index 0, so this line must name the one left behind.
        Assert.Contains(trace().Events("enemies"), e => e.TryGetProperty("outrun", out var outrun) && outrun.GetBoolean() && e.GetProperty("zone").GetInt32() == 0);
        // The move asked for in the frame it gave up is the last.
        game.Step(2);
        var stoodDownAt = passed.Transform.Position;
        game.StepUntil(() => kills.Count == 3, maxFrames: 600);
        Assert.True(ahead.triggered);
        // The position is compared after the second zone's whole fight, so a zone that took up its
        // chase again would be caught.
        Assert.Equal(stoodDownAt, passed.Transform.Position);
    }
}
