using SquadRun.Game.Content;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Support;

/// <summary>The game on a test level with the real character template, up to the squad standing in the lobby.</summary>
public static class SquadGame
{
    public static GameHarness Start(KeyValueStore? store = null, int levels = 2, int seed = 1234)
    {
        var game = new GameHarness(new GameOptions { LevelTemplates = TestLevels.Levels(levels) }, store, seed);
        game.Runtime.Haptics = new RecordingHaptics();
        var characters = game.Find<CharactersFeature>();
        game.StepUntil(() => characters.characters.Count > 0, maxFrames: 120);
        return game;
    }

    public static CharactersFeature Squad(this GameHarness game) => game.Find<CharactersFeature>();
    public static LevelsFeature Levels(this GameHarness game) => game.Find<LevelsFeature>();
    public static IReadOnlyList<HapticPulse> Pulses(this GameHarness game) => ((RecordingHaptics)game.Runtime.Haptics).Played;

    /// <summary>Taps play and puts a finger down in the middle of the screen.</summary>
    public static void StartRunning(this GameHarness game, float x = 270f, float y = 700f)
    {
        game.Tap("PlayButton");
        game.Input.Down(x, y);
        game.Step(1);
    }
}
