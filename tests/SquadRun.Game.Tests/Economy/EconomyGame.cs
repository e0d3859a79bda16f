/*
 * Builds a seeded key-value store, starts a two-level game on it and drives that game to a win or
 * a loss, for the economy tests. Store comes first when a test needs saved values, then Start,
 * which returns once the squad exists. RunToTheStairs or LoseTheSquad then ends the level, and
 * WaitForPanels steps until the result panel has opened and finished counting. The lookups go
 * through the harness on each call, so they also work after a scene reload.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Economy;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Finish;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Economy;

/// <summary>The game on two short finish levels, with a stored wallet and progress, up to the squad in the lobby.</summary>
public static class EconomyGame
{
    public const string FirstLevel = "Economy Level A";
    public const string SecondLevel = "Economy Level B";

    /// <summary>
    /// Without money the upgrade levels are ignored and no PlayerSaved flag is written, so the game
    /// sees a new player. A levelNumber of 0 leaves its key absent.
    /// </summary>
    public static KeyValueStore Store(int? money = null, int incomeLevel = 0, int plusOneLevel = 0, int levelNumber = 0)
    {
        var store = KeyValueStore.InMemory();
        if (levelNumber != 0) store.SetInt(StoredKeys.LevelNumber, levelNumber);
        if (money is not { } m) return store;
        store.SetInt(StoredKeys.PlayerSaved, -1);
        store.SetInt(StoredKeys.MoneysCount, m);
        store.SetInt(StoredKeys.CurrentIncomeLevel, incomeLevel);
        store.SetInt(StoredKeys.CurrentBuyPlusOneLevel, plusOneLevel);
        return store;
    }

    public static GameHarness Start(KeyValueStore? store = null)
    {
        var options = new GameOptions { LevelTemplates = [FinishGame.Level(FirstLevel, 5), FinishGame.Level(SecondLevel, 5)] };
        var game = new GameHarness(options, store);
        game.Runtime.Haptics = new RecordingHaptics();
        game.StepUntil(() => game.Squad().characters.Count > 0, maxFrames: 120);
        return game;
    }

    public static Wallet Wallet(this GameHarness game) => game.Find<Wallet>();
    public static Buttons Upgrades(this GameHarness game) => game.Find<Buttons>();
    public static UIFeature Panels(this GameHarness game) => game.Find<UIFeature>();

    public static string? LevelName(this GameHarness game) => game.Levels().currentLevel?.SceneObject.Name;

    /// <summary>Runs into the finish until the top character reaches a step.</summary>
    public static void RunToTheStairs(this GameHarness game)
    {
        game.StartRunning();
        game.StepUntil(() => game.Levels().state == EnumLevelState.BonusRunning, maxFrames: 300);
        // The bonus run has to begin first; isRunningComplete is then awaited within its own frame
        // limit.
        game.StepUntil(() => game.Find<Game.Finish.FinishLogic>().isRunningComplete, maxFrames: 600);
        LiftFinger(game);
    }

    /// <summary>Starts the run and kills every character, as traps do, then lifts the finger.</summary>
    public static void LoseTheSquad(this GameHarness game)
    {
        game.StartRunning();
        game.KillTheSquad();
        LiftFinger(game);
    }

    /// <summary>Kills every character at once, inside this frame.</summary>
    public static void KillTheSquad(this GameHarness game)
    {
        var traps = game.Find<TrapsFeature>();
        // Iterates over a copy, because raising the event takes characters out of the live list.
        foreach (var character in game.Squad().characters.ToList())
            traps.OnCharacterInTrap.Raise(character, character.Transform, false);
        Assert.Equal(EnumLevelState.LevelFailed, game.Levels().state);
    }

    private static void LiftFinger(GameHarness game)
    {
        // The step lets the game process the release before the caller goes on.
        game.Input.Up();
        game.Step();
    }

    /// <summary>Steps through the panels' opening delay.</summary>
    public static void WaitForPanels(this GameHarness game) => game.StepSeconds(game.Panels().panelsOpenDelay + game.Panels().countUpSeconds + 0.1f);
}
