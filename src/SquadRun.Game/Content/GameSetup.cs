using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Editor;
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

    /// <summary>Open the editor on this level file instead of the game (the editor's play-tests build the game).</summary>
    public EditorSession? Edit { get; init; }

    /// <summary>The squad every level starts with before bought upgrades, instead of the game's own (a play-test's choice).</summary>
    public int? StartingSquad { get; init; }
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
        var editing = new EditorRun(options.Edit);
        runtime.SetScenes(
        [
            new SceneDefinition(GameSceneName, r => BuildGame(r, options, levels, editing)),
            new SceneDefinition(EditorScene.Name, r => EditorScene.Build(r, editing)),
        ]);
    }

    /// <summary>The scene a run starts with: the editor's when it edits a level, else the game's.</summary>
    public static int FirstScene(GameOptions options) => options.Edit != null ? 1 : 0;

    /// <summary>The game with the run's levels, or, in a play-test, with the edited level alone, its squad and player.</summary>
    private static void BuildGame(Runtime runtime, GameOptions options, LevelSet levels, EditorRun editing)
    {
        if (editing.PlayTest is { } test)
        {
            runtime.Render.Gizmos.Visible = false;
            // No ads in a play-test: a level end's card would stand between the designer (or the built-in player) and the next try.
            var testOptions = options with { Autoplay = test.Autoplay, StartingSquad = test.Squad, Level = null, NoAds = true };
            GameScene.Build(runtime, testOptions, LevelSet.Of([LevelBuilder.Template(test.Name, test.Level)]));
            var playTest = new SceneObject("PlayTest");
            playTest.AddComponent(new PlayTestLogic(editing));
            runtime.Add(playTest);
            return;
        }
        GameScene.Build(runtime, options, levels);
        if (options.LevelTemplates != null) return;
        var openEditor = new SceneObject("OpenEditor");
        openEditor.AddComponent(new OpenEditorLogic(editing, options.LevelsDirectory ?? LevelDirectory.Shipped));
        runtime.Add(openEditor);
    }
}
