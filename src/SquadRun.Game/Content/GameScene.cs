using System.Numerics;
using SquadRun.Game.Ads;
using SquadRun.Game.DevTools;
using SquadRun.Game.Enemies;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>Builds the game scene: every feature and logic, the cameras, the light and the UI.</summary>
public static class GameScene
{
    public const string GlobalObjectTag = "GlobalObject";

    public static void Build(Runtime runtime, GameOptions options)
    {
        runtime.Add(BuildGlobalObject());
        runtime.Add(BuildSettings());
        var levels = BuildLevels(runtime, options);
        runtime.Add(levels.SceneObject);
        runtime.Add(BuildSquad());
        runtime.Add(BuildObstaclesAndEnemies());
        runtime.Add(BuildCamera());
        runtime.Add(BuildLight());
        runtime.Add(BuildCanvas(levels));
        runtime.Add(BuildDevTools());
    }

    /// <summary>The object that survives scene reloads: stored data, start-up, audio and ads.</summary>
    private static SceneObject BuildGlobalObject()
    {
        var global = new SceneObject("Global") { Tag = GlobalObjectTag };
        global.AddComponent<GlobalSceneObject>();
        global.AddComponent(new SaveAndLoadDataFeature { dataVersion = 1f, lastValidDataVersion = 1f });
        global.AddComponent<AudioFeature>();
        global.AddComponent<AdsManager>();
        global.AddComponent<GlobalManagementFeature>();
        return global;
    }

    private static SceneObject BuildSettings()
    {
        var settings = new SceneObject("_GameSettings");
        settings.AddComponent<_GameSettings>();
        return settings;
    }

    private static LevelsFeature BuildLevels(Runtime runtime, GameOptions options)
    {
        var levelsObject = new SceneObject("Levels");
        var levels = levelsObject.AddComponent(new LevelsFeature { levelsPrefabs = [.. options.LevelTemplates ?? LevelTemplates.All()] });
        levelsObject.AddComponent<LevelsManagerLogic>();
        if (options.Level is { } index)
        {
            if (index >= 0 && index < levels.levelsPrefabs.Count) levels.overrideLevel = levels.levelsPrefabs[index];
            else runtime.Log.Warning($"--level {index}: there are only {levels.levelsPrefabs.Count} levels (0 to {levels.levelsPrefabs.Count - 1}); playing them in order");
        }
        return levels;
    }

    private static SceneObject BuildSquad()
    {
        var squad = new SceneObject("Characters");
        var characters = squad.AddComponent<CharactersFeature>();
        var target = new SceneObject("squadTarget");
        target.Transform.SetParent(squad.Transform, false);
        characters.squadTarget = target.Transform;
        return squad;
    }

    private static SceneObject BuildObstaclesAndEnemies()
    {
        var obstacles = new SceneObject("Obstacles");
        obstacles.AddComponent<MovingObjectZoneFeature>();
        obstacles.AddComponent<RiverFeature>();
        obstacles.AddComponent<EnemiesSystem>();
        return obstacles;
    }

    private static SceneObject BuildCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { FieldOfView = 60f, ClearColor = Palette.Sky });
        camera.Transform.Position = new Vector3(0, 9, 11);
        camera.Transform.LookAt(new Vector3(0, 0, -8));
        return camera;
    }

    private static SceneObject BuildLight()
    {
        var sun = new SceneObject("Directional Light");
        sun.AddComponent(new DirectionalLight { Intensity = 1f, Ambient = 0.5f });
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        return sun;
    }

    private static SceneObject BuildCanvas(LevelsFeature levels)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        var levelText = new SceneObject("LevelText");
        levels.levelTxt = levelText.AddComponent(new UiText { Text = "Level 1", FontSize = 110, Color = Palette.TextWhite });
        levels.levelTxt.Anchor(new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(900, 160), new Vector2(0.5f, 0.5f));
        levelText.Transform.SetParent(canvas.Transform, false);

        var play = new SceneObject("PlayButton");
        var button = play.AddComponent(new UiButton { Color = Palette.ButtonGreen, Roundness = 0.6f });
        button.Anchor(new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(620, 190), new Vector2(0.5f, 0.5f));
        var label = new SceneObject("PlayLabel");
        label.AddComponent(new UiText { Text = "PLAY", FontSize = 100, Color = Palette.TextWhite }).Stretch();
        label.Transform.SetParent(play.Transform, false);
        play.Transform.SetParent(canvas.Transform, false);

        canvas.AddComponent(new PlayLevelButtonFeature { playLevelBtn = button });
        canvas.AddComponent<LevelTextLogic>();
        return canvas;
    }

    private static SceneObject BuildDevTools()
    {
        var devTools = new SceneObject("DevTools");
        devTools.AddComponent<GameTraceLogic>();
        return devTools;
    }
}
