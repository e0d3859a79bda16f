using SquadRun.Game.Economy;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.EndToEnd;

/// <summary>A player's whole first level on the shipped level files, with a finger and taps only.</summary>
public sealed class FirstLevelTests
{
    private const float FingerY = 700f;

    [Fact]
    public void Playing_the_first_level_through_gates_finish_and_stairs_wins_it_and_stores_the_progress()
    {
        var store = KeyValueStore.InMemory();
        using var game = new GameHarness(store: store);
        var levels = game.Levels();
        var squad = game.Squad();
        game.StepUntil(() => squad.characters.Count == 5, maxFrames: 120);
        Assert.Equal("Level 1", levels.levelTxt!.Text);

        game.Tap("PlayButton");
        Assert.Equal(EnumLevelState.Running, levels.state);
        var finger = 270f;
        game.Input.Down(finger, FingerY);
        game.Step(1);
        // The first pair: +10 on the left beats -2; the second: X2 on the right beats +5.
        var taken = new List<string>();
        void Record(int count, EnumBarierType type) => taken.Add($"{type} {count}");
        BonusRefs.GatherBonus += Record;
        try
        {
            finger = SteerUntil(game, finger, desiredX: -3f, untilZ: -52f);
            finger = SteerUntil(game, finger, desiredX: 3f, untilZ: -106f);
        }
        finally { BonusRefs.GatherBonus -= Record; }
        // One gate per pair; the steered-for side is taken unless a straggler of the crowd touches the other first.
        Assert.Equal(2, taken.Count);
        Assert.Contains(taken[0], new[] { "Plus 10", "Minus 2" });
        Assert.Contains(taken[1], new[] { "Plus 5", "Multiplier 2" });
        game.StepUntil(() => levels.state == EnumLevelState.BonusRunning, maxFrames: 600);
        Assert.NotEmpty(game.Find<Game.Finish.FinishLogic>().charactersLines);

        game.StepUntil(() => game.Runtime.Ui.FindElementCenter("WinContinueButton") != null, maxFrames: 900);
        game.StepSeconds(game.Find<UIFeature>().countUpSeconds + 0.1f);
        Assert.Equal("500", game.Find<UIFeature>().rewardCountText!.Text);
        game.Input.Up();
        game.Step(1);
        game.Tap("WinContinueButton");
        game.StepUntil(() => levels.state == EnumLevelState.Lobby && levels.currentLevel?.SceneObject.Name.StartsWith("02") == true, maxFrames: 60);

        Assert.Equal(1, store.GetInt(StoredKeys.CompleteLevels));
        Assert.Equal(1, store.GetInt(StoredKeys.LevelNumber));
        Assert.Equal(1, store.GetInt(StoredKeys.LevelCount));
        Assert.Equal(-1, store.GetInt(StoredKeys.GameSaved));
        Assert.Equal(-1, store.GetInt(StoredKeys.PlayerSaved));
        Assert.Equal(600, store.GetInt(StoredKeys.MoneysCount));
        Assert.Equal(600, game.Find<Wallet>().MoneysCount);
        Assert.Equal("Level 2", levels.levelTxt.Text);
        Assert.True(levels.levelTxt.SceneObject.ActiveInHierarchy);
    }

    /// <summary>Slides the finger until the squad's target is near x, and holds it there until the carrier passes z.</summary>
    private static float SteerUntil(GameHarness game, float finger, float desiredX, float untilZ)
    {
        var squad = game.Squad();
        for (var frame = 0; frame < 1200 && squad.squadParentTransform!.Position.Z > untilZ; frame++)
        {
            var error = desiredX - squad.squadTarget!.Position.X;
            finger += Math.Clamp(error * 6f, -4f, 4f);
            game.Input.Move(finger, FingerY);
            game.Step(1);
        }
        return finger;
    }

}
