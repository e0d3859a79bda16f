/*
 * Runs two games side by side, acts on one and checks that the other is unaffected. The static
 * members follow whichever game was stepped last, so each check on them comes straight after a
 * step of the game it concerns.
 */
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Obstacles;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Levels;

/// <summary>Two games in one process keep their class-wide state apart: the gate event, the settings, the trap contacts.</summary>
public sealed class TwoGamesTests
{
    [Fact]
    public void A_gate_taken_in_one_game_grows_only_its_own_squad()
    {
        using var running = ObstacleGame.Start(level => level.Gates(-6f, new GateSpec(EnumBarierType.Plus, 3)));
        using var watching = ObstacleGame.Start(level => level.Gates(-6f, new GateSpec(EnumBarierType.Plus, 3)));
        var before = watching.Squad().characters.Count;

        running.StartRunning();
        running.StepUntil(() => running.Squad().characters.Count == before + 3, maxFrames: 300);
        // The other game needs frames of its own, or a gate report that leaked into it might not
        // have shown yet.
        watching.StepSeconds(1f);
        running.StepSeconds(1f);

        Assert.Equal(before + 3, running.Squad().characters.Count);
        Assert.Equal(before, watching.Squad().characters.Count);
    }

    [Fact]
    public void Each_game_reads_its_own_settings_and_test_panel()
    {
        using var first = new GameHarness(new Content.GameOptions { LevelTemplates = TestLevels.Levels(1) });
        using var second = new GameHarness(new Content.GameOptions { LevelTemplates = TestLevels.Levels(1) });

        // The second game was built later, yet stepping the first makes the static members point
        // to the first one's objects.
        first.Step();
        Assert.Same(first.Find<_GameSettings>().settings, GameSettings.Current);
        Assert.Same(first.Find<CameraTestMechanic>(), CameraTestMechanic.instance);
        second.Step();
        Assert.Same(second.Find<_GameSettings>().settings, GameSettings.Current);
        Assert.Same(second.Find<EffectsFeature>(), EffectsFeature.instance);
    }
}
