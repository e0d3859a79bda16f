/*
 * Sets up a game whose levels end in stairs and gives tests short extension methods to reach the
 * camera rig. Start builds the game and steps it to the lobby, and the methods on GameHarness look
 * up features and cameras afresh at each call. ChangeState and SetSquad then drive what the camera
 * reacts to, the level state and the squad size.
 */
using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Content;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.Cameras;

/// <summary>The game on test levels that end in a few stairs, with handles on the camera rig.</summary>
internal static class CameraGame
{
    public const int StairCount = 3;
    public const float StairsStartZ = -200f;

    /// <summary>
    /// The template holds a factory, so a fresh level with its own stairs is built each time the
    /// factory runs.
    /// </summary>
    public static Template StairLevel(string name) => new(name, () =>
    {
        var root = TestLevels.Level(name).Build();
        var stairsObject = new SceneObject("Stairs");
        var stairs = stairsObject.AddComponent<StairsParentRefs>();
        stairsObject.Transform.SetParent(root.Transform, false);
        stairsObject.Transform.LocalPosition = new Vector3(0, 0, StairsStartZ);
        for (var i = 0; i < StairCount; i++)
        {
            var step = new SceneObject($"Stair {i + 1}");
            step.AddComponent<StairRefs>();
            step.Transform.SetParent(stairsObject.Transform, false);
            // Positions are relative to the stairs object: the three steps sit at y 0, 0.5 and 1
            // and z -1, -3 and -5, so they climb as they lead away down -z.
            step.Transform.LocalPosition = new Vector3(0, 0.5f * i, -2f * (i + 0.5f));
        }
        // The level has to know its stairs, since the Stairs method reads them through
        // stairsParent.
        root.GetComponent<LevelRefs>()!.stairsParent = stairs;
        return root;
    });

    /// <summary>The game in the lobby of a stair level, the level built.</summary>
    public static GameHarness Start()
    {
        var game = new GameHarness(new GameOptions { LevelTemplates = [StairLevel("Camera Level 0"), StairLevel("Camera Level 1")] });
        var levels = game.Find<LevelsFeature>();
        // Waits for both the built level and the lobby state, for at most ten frames.
        game.StepUntil(() => levels.currentLevel != null && levels.state == EnumLevelState.Lobby, maxFrames: 10);
        return game;
    }

    public static LevelsFeature Levels(this GameHarness game) => game.Find<LevelsFeature>();
    public static CameraFeature Rig(this GameHarness game) => game.Find<CameraFeature>();
    public static CameraMoveLogic MoveLogic(this GameHarness game) => game.Find<CameraMoveLogic>();
    public static VirtualCamera Merge(this GameHarness game) => game.Rig().virtualCameras[CameraFeature.MergeCameraIndex];
    public static VirtualCamera Run(this GameHarness game) => game.Rig().virtualCameras[CameraFeature.RunCameraIndex];
    public static VirtualCamera Final(this GameHarness game) => game.Rig().virtualCameras[CameraFeature.FinalCameraIndex];
    public static VirtualCamera? Live(this GameHarness game) => game.Find<CameraBrain>().LiveCamera;
    public static List<StairRefs> Stairs(this GameHarness game) => game.Levels().currentLevel!.stairsParent!.stairs;

    /// <summary>Which of the merge, run and final cameras are switched on.</summary>
    public static bool[] Enabled(this GameHarness game) =>
        [.. game.Rig().virtualCameras.Take(3).Select(c => c.SceneObject.ActiveInHierarchy)];

    public static void ChangeState(this GameHarness game, EnumLevelState state) => game.Levels().ChangeState(state);

    /// <summary>Replaces the squad registry's list by n plain characters (the count is all the camera reads).</summary>
    public static void SetSquad(this GameHarness game, int count)
    {
        // Changes the registry's own list in place, so code that holds the list sees the new
        // squad; the earlier characters' objects are not removed from the runtime here.
        var characters = game.Find<CharactersFeature>().characters;
        characters.Clear();
        for (var i = 0; i < count; i++)
        {
            var character = new SceneObject($"Plain Character {i}");
            characters.Add(character.AddComponent<CharacterRefs>());
            game.Runtime.Add(character);
        }
    }
}
