/*
 * Puts gates on a test level and checks what taking one reports, how the pair looks afterwards and
 * what is logged or traced. One test lets the squad run; the others that take a gate teleport
 * characters into it and step the game so that physics notices the contact. GateReports subscribes
 * to a static event, so it is created before a gate is touched and disposed with the test.
 */
using System.Numerics;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Feedback;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using static SquadRun.Game.Tests.Obstacles.ObstacleGame;

namespace SquadRun.Game.Tests.Obstacles;

public sealed class GateTests
{
    /// <summary>
    /// The squad runs towards negative z, so this is 5 units ahead of the start line.
    /// </summary>
    private const float GateZ = -5f;

    [Theory]
    [InlineData(EnumBarierType.Plus, 10, "+10")]
    [InlineData(EnumBarierType.Minus, 5, "-5")]
    [InlineData(EnumBarierType.Multiplier, 3, "X3")]
    public void The_squad_running_through_a_single_gate_takes_it_once_with_its_label_number_and_kind(EnumBarierType kind, int count, string label)
    {
        using var game = Start(level => level.Gates(GateZ, new GateSpec(kind, count)));
        using var reports = new GateReports();
        var gate = game.Piece<BonusRefs>();
        Assert.Equal(label, gate.label!.Text);
        var vibrations = game.Vibrations();
        var trace = game.Trace();

        game.StartRunning();
        game.StepUntil(() => reports.Heard.Count > 0, maxFrames: 120);
        // The rest of the squad passes through in this half second, which would add more reports
        // if the gate could be taken again.
        game.StepSeconds(0.5f);

        Assert.Equal([(count, kind)], reports.Heard);
        // Exactly one heavy pulse is required; pulses of other kinds may be in the list.
        Assert.Single(vibrations, HapticKind.HeavyImpact);
        Assert.True(gate.isUsed);
        Assert.True(gate.secondCilinder!.ActiveSelf);
        Assert.False(gate.SceneObject.ActiveSelf);
        // The trace is parsed when the function is called, so it has to be called after the
        // events.
        var line = Assert.Single(trace().Events("gate"));
        Assert.Equal(kind.ToString(), line.GetProperty("kind").GetString());
        Assert.Equal(count, line.GetProperty("count").GetInt32());
    }

    [Fact]
    public void Two_characters_entering_both_gates_of_a_pair_in_one_step_take_the_pair_once()
    {
        using var game = Start(level => level.Gates(GateZ, new GateSpec(EnumBarierType.Plus, 7), new GateSpec(EnumBarierType.Minus, 4)));
        using var reports = new GateReports();
        var squad = game.Squad().characters;
        var gates = game.Pieces<BonusRefs>();
        var steps = game.Runtime.Time.FixedStepCount;

        Teleport(squad[0], new Vector3(-2, 0, GateZ));
        Teleport(squad[1], new Vector3(2, 0, GateZ));
        // Both characters are in place before the next physics step, and stepping stops once that
        // step has run, so the two contacts fall into the same one.
        game.StepUntil(() => game.Runtime.Time.FixedStepCount > steps, maxFrames: 3);

        var heard = Assert.Single(reports.Heard);
        var taken = Assert.Single(gates, g => !g.SceneObject.ActiveSelf);
        // Either gate may win, so the report is compared with whichever was hidden: 7 and Plus, or
        // 4 and Minus.
        Assert.Equal((taken.unitsCount, taken.type), heard);
        Assert.All(gates, g => Assert.True(g.isUsed && g.secondCilinder!.ActiveSelf));
        game.StepSeconds(0.3f);
        Assert.Single(reports.Heard);
    }

    [Fact]
    public void A_used_pair_hides_the_taken_gate_and_shows_the_marker_on_the_other_and_takes_nothing_more()
    {
        using var game = Start(level => level.Gates(GateZ, new GateSpec(EnumBarierType.Plus, 7), new GateSpec(EnumBarierType.Multiplier, 2)));
        using var reports = new GateReports();
        var squad = game.Squad().characters;
        var gates = game.Pieces<BonusRefs>();
        Assert.All(gates, g => Assert.False(g.secondCilinder!.ActiveSelf));

        // The first gate of the pair is on the left at negative x, the second on the right, so
        // this takes the multiplier.
        Teleport(squad[0], new Vector3(2, 0, GateZ));
        game.Step(3);
        Teleport(squad[1], new Vector3(-2, 0, GateZ));
        // The first character is taken 3 units back out of the gate, so that its return below is a
        // fresh entry.
        Teleport(squad[0], new Vector3(2, 0, GateZ + 3));
        game.Step(3);
        Teleport(squad[0], new Vector3(2, 0, GateZ));
        game.Step(3);

        Assert.Equal([(2, EnumBarierType.Multiplier)], reports.Heard);
        Assert.True(gates[0].SceneObject.ActiveSelf);
        Assert.False(gates[1].SceneObject.ActiveSelf);
        Assert.All(gates, g => Assert.True(g.isUsed && g.secondCilinder!.ActiveSelf));
    }

    [Fact]
    public void A_dead_character_sliding_through_a_gate_takes_nothing_and_a_living_one_then_takes_it()
    {
        using var game = Start(level => level.Gates(GateZ, new GateSpec(EnumBarierType.Plus, 7)));
        using var reports = new GateReports();
        var squad = game.Squad().characters;
        var dead = squad[0];
        // Raising the trap event kills the character without a trap. Its collider stays on, so the
        // body can still touch the gate and the empty report means something.
        game.Find<TrapsFeature>().OnCharacterInTrap.Raise(dead, dead.Transform, false);
        Assert.True(dead.isDead && dead.movingCollider!.Enabled);

        Teleport(dead, new Vector3(0, 0.2f, GateZ));
        game.Step(3);
        Assert.Empty(reports.Heard);
        Assert.False(game.Piece<BonusRefs>().isUsed);

        // The dead character has left the list, so index 0 is now a living one.
        Teleport(squad[0], new Vector3(0, 0, GateZ));
        game.Step(3);
        Assert.Equal([(7, EnumBarierType.Plus)], reports.Heard);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void FullRandom_gates_show_a_question_mark_and_become_each_random_kind_with_its_range(int seed)
    {
        const int gateCount = 40;
        using var game = Start(level =>
        {
            // The gates stand 3 units apart, from z -5 for the first to -122 for the fortieth.
            for (var i = 0; i < gateCount; i++) level.Gates(GateZ - 3 * i, new GateSpec(EnumBarierType.FullRandom, 0));
        }, seed);
        var gates = game.Pieces<BonusRefs>();
        Assert.Equal(gateCount, gates.Count);
        Assert.All(gates, g => Assert.Equal("?", g.label!.Text));
        // Order sorts by enum value, so the expected list follows that order, and all three kinds
        // must turn up among the 40 gates.
        Assert.Equal([EnumBarierType.RandomPlus, EnumBarierType.RandomMinus, EnumBarierType.RandomMultiplier],
            gates.Select(g => g.type).Distinct().Order());
        foreach (var g in gates)
        {
            var (low, high) = g.type switch
            {
                EnumBarierType.RandomPlus => (5, 59),
                EnumBarierType.RandomMinus => (30, 59),
                _ => (2, 4),
            };
            Assert.InRange(g.unitsCount, low, high);
        }
        // At least two different numbers show that the count is drawn per gate and not once per
        // level.
        Assert.True(gates.Where(g => g.type == EnumBarierType.RandomPlus).Select(g => g.unitsCount).Distinct().Count() > 1);
    }

    [Fact]
    public void A_random_gate_reports_the_number_it_drew()
    {
        using var game = Start(level => level.Gates(GateZ, new GateSpec(EnumBarierType.RandomMinus, 0)));
        using var reports = new GateReports();
        var gate = game.Piece<BonusRefs>();
        Assert.InRange(gate.unitsCount, 30, 59);

        Teleport(game.Squad().characters[0], new Vector3(0, 0, GateZ));
        game.Step(3);

        // The report keeps the kind RandomMinus; it is not turned into Minus.
        Assert.Equal([(gate.unitsCount, EnumBarierType.RandomMinus)], reports.Heard);
    }

    [Fact]
    public void A_gate_outside_any_pair_is_reported_by_name_and_ignored()
    {
        using var game = Start(level =>
        {
            var pair = level.Gates(GateZ, new GateSpec(EnumBarierType.Plus, 3));
            // The gate keeps its local position under its new parent, so it now stands at the
            // level's origin instead of at GateZ, which is where the character is put below.
            pair.Transform.Find("Gate")!.SetParent(level.Root.Transform, false);
        });
        using var reports = new GateReports();
        Assert.Single(game.Errors, e => e.Text == "Gate 'Obstacle Level 0/Gate' has no BonusCoupleRefs above it; it is ignored");

        Teleport(game.Squad().characters[0], new Vector3(0, 0, 0));
        game.Step(3);
        Assert.Empty(reports.Heard);
        // The expected error is removed before the harness is disposed.
        game.Runtime.Log.Clear();
    }
}
