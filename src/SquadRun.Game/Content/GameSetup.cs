using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Levels;
using SquadRun.Platform.Ads;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>Choices the command line makes for a run of the game.</summary>
public sealed record GameOptions
{
    /// <summary>Build this template index for every level, as the level override does.</summary>
    public int? Level { get; init; }

    /// <summary>A built-in player presses play, holds, steers to the better gate and accepts results.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The built-in player plays as a novice (late, shaky, now and then wrong) rather than as an expert.</summary>
    public bool Novice { get; init; }

    /// <summary>Read the level files from this directory instead of the shipped ones.</summary>
    public string? LevelsDirectory { get; init; }

    /// <summary>Level templates to play instead of the built-in ones (tests build small levels).</summary>
    public IReadOnlyList<Template>? LevelTemplates { get; init; }

    /// <summary>The advertising SDK; without one, a network that never answers.</summary>
    public IAdNetwork? AdNetwork { get; init; }

    /// <summary>No banner and no interstitials this run.</summary>
    public bool NoAds { get; init; }
}

/// <summary>Registers the game's scenes with a runtime; the host then starts scene 0 and runs frames.</summary>
public static class GameSetup
{
    public const string GameSceneName = "Game";

    public static void Configure(Runtime runtime, GameOptions options)
    {
        // Before anything reads the store: stored values the game cannot use are reported, kept aside or clamped.
        runtime.Store.Declare(StoredKeys.Declarations);
        // Level files are read (and a bad one reported) once per run, not at every scene reload.
        var levels = options.LevelTemplates is { } templates
            ? LevelSet.Of(templates)
            : LevelDirectory.Load(options.LevelsDirectory ?? LevelDirectory.Shipped, runtime.Log);
        runtime.SetScenes([new SceneDefinition(GameSceneName, r => GameScene.Build(r, options, levels))]);
    }
}
