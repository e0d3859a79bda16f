/*
 * Assembles the whole game scene from code, with no scene file: each helper makes one SceneObject,
 * hangs its components on it, and Build hands the result to the runtime. The helpers return a
 * feature instead of its object where later steps must wire to it, as with the levels, the squad
 * and the play button. Control forks once, on whether the level set gives a reason for having no
 * level: that decides between a play button and a message in the lobby. Features and logic placed
 * on the same object work as a group, and links between groups are set here by plain field
 * assignment.
 */
using System.Numerics;
using SquadRun.Game.Economy;
using SquadRun.Game.Feedback;
using SquadRun.Game.Finish;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Input;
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

    /// <summary>The squad a new player starts every level with, before bought upgrades.</summary>
    public const int StartingSquad = 5;

    // The counter's line height in world units: readable behind the squad, small beside it.
    private const float CounterSize = 0.6f;

    /// <summary>
    /// The order follows the references passed along: levels and vibrations come before the canvas,
    /// whose label and toggle are wired to them, and the canvas comes before the play button or the
    /// no-level message placed on it. Moving a step up can hand a later one a reference that is not
    /// set yet.
    /// </summary>
    public static void Build(Runtime runtime, GameOptions options, LevelSet levelSet)
    {
        runtime.Add(BuildGlobalObject());
        runtime.Add(AdsObject.Build(options));
        runtime.Add(BuildSettings());
        var levels = BuildLevels(runtime, options, levelSet.Templates);
        runtime.Add(levels.SceneObject);
        // A squad size given in the options wins; only a null falls back to the constant 5, so an
        // explicit 0 is passed on as 0.
        var squad = BuildSquad(options.StartingSquad ?? StartingSquad);
        runtime.Add(squad.SceneObject);
        runtime.Add(BuildInput());
        runtime.Add(BuildObstaclesAndEnemies());
        TrafficAndEffects.AddTo(runtime);
        runtime.Add(BuildFinish());
        var cameraRig = CameraRig.Build();
        runtime.Add(cameraRig.SceneObject);
        runtime.Add(SunLight.Build());
        runtime.Add(GameAudio.BuildSoundCues());
        runtime.Add(TutorialOverlay.Build());
        runtime.Add(VehicleEdgeScreen.Build());
        var vibrations = new SceneObject("Vibrations");
        var vibrationsFeature = vibrations.AddComponent<VibrationsFeature>();
        var vibrationsLogic = vibrations.AddComponent<VibrationsLogic>();
        runtime.Add(vibrations);
        var canvas = BuildCanvas(levels, vibrationsFeature, vibrationsLogic);
        // Stays null when there is no level to play, and that null travels on to the camera rig
        // and the pause screens, so both have to accept a missing button.
        UiButton? play = null;
        if (levelSet.NoLevelReason is { } reason) ShowNoLevel(runtime, canvas, levels, reason);
        else play = BuildPlayButton(canvas);
        cameraRig.startButton = play?.SceneObject;
        runtime.Add(canvas);
        var economy = EconomyScreens.Build(levels);
        var pause = PauseScreens.Build(play);
        // The HUD joins the economy and pause objects, so both are built first. The lookup relies
        // on PauseScreens putting a PauseLogic on the very object it returns.
        RunHud.AddTo(economy, pause.GetComponent<PauseLogic>()!);
        runtime.Add(economy);
        runtime.Add(pause);
        runtime.Add(DevToolsPanel.Build(options, cameraRig, squad));
    }

    /// <summary>The object that survives scene reloads: stored data, start-up and audio.</summary>
    private static SceneObject BuildGlobalObject()
    {
        var global = new SceneObject("Global") { Tag = GlobalObjectTag };
        global.AddComponent<GlobalSceneObject>();
        global.AddComponent(new SaveAndLoadDataFeature { dataVersion = 1f, lastValidDataVersion = 1f });
        // This reads the shared clips, so it waits here if the worker thread is still making them,
        // and a failure in making them is thrown from this call.
        GameAudio.AddTo(global);
        global.AddComponent<GlobalManagementFeature>();
        return global;
    }

    private static SceneObject BuildSettings()
    {
        var settings = new SceneObject("_GameSettings");
        settings.AddComponent<_GameSettings>();
        return settings;
    }

    private static LevelsFeature BuildLevels(Runtime runtime, GameOptions options, IReadOnlyList<Template> templates)
    {
        var levelsObject = new SceneObject("Levels");
        // The spread copies the templates into a new collection, so adding to or removing from the
        // level set's own list later does not change the levels played.
        var levels = levelsObject.AddComponent(new LevelsFeature { levelsPrefabs = [.. templates] });
        levelsObject.AddComponent<LevelsManagerLogic>();
        if (options.Level is { } index)
        {
            // The index counts from zero: with three levels, 0 to 2 pick one, while 3 or -1 only
            // logs a warning and leaves overrideLevel unset. A bad option therefore never stops
            // the scene from being built.
            if (index >= 0 && index < levels.levelsPrefabs.Count) levels.overrideLevel = levels.levelsPrefabs[index];
            else runtime.Log.Warning($"--level {index}: {LevelDirectory.OnlySoMany(levels.levelsPrefabs.Count)}; playing them in order");
        }
        return levels;
    }

    /// <summary>The squad's registry with its spawner, runner, death logic and counter.</summary>
    private static CharactersFeature BuildSquad(int startingSquad)
    {
        var squad = new SceneObject("Characters");
        var characters = squad.AddComponent(new CharactersFeature
        {
            charactersCountToSpawnAtStart = startingSquad,
            spawnDelay = 0.1f,
            inactiveMaterial = Palette.DeadGrey,
        });
        // The body list gets a single entry here, the cop template, added to the list that
        // CharactersFeature already holds.
        characters.charactersBodiesSettings.bodiesLevels.Add(CharacterTemplate.Create());
        squad.AddComponent<SpawnCharactersLogic>();
        squad.AddComponent<CharactersRunningLogic>();
        squad.AddComponent<DestroyCharacterLogic>();
        squad.AddComponent<RagdollEnablerLogic>();
        var target = new SceneObject("squadTarget");
        target.Transform.SetParent(squad.Transform, false);
        characters.squadTarget = target.Transform;

        var counter = new SceneObject("Counter");
        // The outline is fully transparent because the badge sets the number off from the scene;
        // its colour is the palette's counter outline at 0.9 opacity.
        counter.AddComponent(new TextLabel3D { Text = "0", Size = CounterSize, Color = Palette.TextWhite, OutlineColor = Color.Clear, BadgeColor = Palette.CounterOutline.WithAlpha(0.9f) });
        counter.Transform.SetParent(squad.Transform, true);
        characters.counterGO = counter;
        squad.AddComponent<CounterLogic>();
        return characters;
    }

    private static SceneObject BuildInput()
    {
        var input = new SceneObject("Input");
        input.AddComponent<InputFeature>();
        input.AddComponent(new InputLogic { zPos = 10f });
        return input;
    }

    private static SceneObject BuildObstaclesAndEnemies()
    {
        var obstacles = new SceneObject("Obstacles");
        obstacles.AddComponent<TrapsFeature>();
        obstacles.AddComponent<TrapLogic>();
        RiverSetup.AddTo(obstacles);
        EnemyTemplates.AddEnemies(obstacles);
        return obstacles;
    }

    /// <summary>The finish and its celebration: fireworks and confetti pooled under an environment object.</summary>
    private static SceneObject BuildFinish()
    {
        var finish = new SceneObject("Finish");
        // charactersHeight takes the pyramid's line spacing, 2 x 0.6 = 1.2, not the height of a
        // character. The podium's top is a whole multiple of that same spacing, so five stairs
        // give 1.2 x 3 = 3.6 and a line can stand level with it. A separate number here would let
        // the lines drift off the steps.
        finish.AddComponent(new FinishFeature { stairsMaterials = [.. Palette.StairColours], charactersHeight = FinishPieces.LineSpacing, linesMovingDelay = 0.1f, movingLinesFramesCount = 20 });
        finish.AddComponent<FinishLogic>();
        var environment = new SceneObject("Environment");
        environment.Transform.SetParent(finish.Transform, false);
        finish.AddComponent(new FireWorkFeature
        {
            fireWorksPrefabs = EffectTemplates.Fireworks(10),
            confettiPrefabs = EffectTemplates.Confetti(10),
            effectsDelay = 0.25f,
            environmentParent = environment,
        });
        finish.AddComponent<FireWorkLogic>();
        finish.AddComponent<StairFlashLogic>();
        return finish;
    }

    private static SceneObject BuildCanvas(LevelsFeature levels, VibrationsFeature vibrations, VibrationsLogic vibrationsLogic)
    {
        var canvas = new SceneObject("Canvas");
        // The lobby's top and bottom rows take 1,200 of the 1,920 units, so a wide window can draw them half as large again.
        canvas.AddComponent(new Canvas { LandscapeGrowth = EconomyScreens.LandscapeGrowth });
        // A wide window keeps the lobby's corners together near the middle.
        var column = canvas.AddElement("LobbyColumn", new UiColumn()).SceneObject;

        var levelText = new SceneObject("LevelText");
        // Hands the label to the levels feature, which ShowNoLevel later relies on when it blanks
        // the text.
        levels.levelTxt = levelText.AddComponent(new UiText { Text = "Level 1", FontSize = 110, Color = Palette.TextWhite });
        // A fixed distance below the top, as the squad's badge under it is, so a tall window keeps them apart.
        levels.levelTxt.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 192), new Vector2(900, 160), new Vector2(0.5f, 0.5f));
        levelText.Transform.SetParent(column.Transform, false);
        canvas.AddComponent<LevelTextLogic>();

        var toggle = new SceneObject("VibrationsButton");
        var toggleButton = toggle.AddComponent(new UiButton { Color = vibrations.vibrationsBtnActiveColor, Roundness = 1f });
        // Pinned to the top right corner: the right edge sits 40 units in and the button spans 190
        // to 340 units below the top.
        toggleButton.Anchor(new Vector2(1f, 0f), new Vector2(-40, 190), new Vector2(150, 150), new Vector2(1f, 0f));
        toggleButton.OnClick.Add(vibrationsLogic.VibrationsSwitcher);
        EconomyScreens.AddVibrationIcon(toggle);
        toggle.Transform.SetParent(column.Transform, false);
        vibrations.vibrationsBtn = toggle;
        return canvas;
    }

    private static UiButton BuildPlayButton(SceneObject canvas)
    {
        var play = new SceneObject("PlayButton");
        var button = play.AddComponent(new UiButton { Color = Palette.ButtonGreen, Roundness = 0.6f });
        // Held a fixed distance above the bottom, as the upgrade cards above it are, so a narrow window keeps them apart.
        button.Anchor(new Vector2(0.5f, 1f), new Vector2(0, -288), new Vector2(620, 190), new Vector2(0.5f, 0.5f));
        var label = new SceneObject("PlayLabel");
        label.AddComponent(new UiText { Text = "PLAY", FontSize = 100, Color = Palette.TextWhite }).Stretch();
        label.Transform.SetParent(play.Transform, false);
        // Finds the column by the name BuildCanvas gave it, so the two strings must change
        // together; the null check is silenced here.
        play.Transform.SetParent(canvas.Transform.Find("LobbyColumn")!, false);
        // Each path through Build gives the canvas one of these features; this one carries the
        // button.
        canvas.AddComponent(new PlayLevelButtonFeature { playLevelBtn = button });
        return button;
    }

    /// <summary>No play button, so nothing can start a run without a level; the lobby says why instead, and no level label.</summary>
    private static void ShowNoLevel(Runtime runtime, SceneObject canvas, LevelsFeature levels, string reason)
    {
        runtime.Log.Error(NoLevelScreen.LogLine(reason));
        NoLevelScreen.Build(canvas, reason);
        // The feature is added even without a button, its playLevelBtn left unset, so code reading
        // that field must allow for null.
        canvas.AddComponent<PlayLevelButtonFeature>();
        levels.levelTxt!.Text = "";
    }
}
