using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.Finish;

/// <summary>A short test level with the finish line at FinishDistance and the stairs right behind it.</summary>
public static class FinishGame
{
    public const float FinishDistance = 12f;

    public static Template Level(string name, int steps) => new(name, () =>
    {
        var root = TestLevels.Level(name).Build();
        var refs = root.GetComponent<LevelRefs>()!;
        var line = FinishPieces.FinishLine(8f);
        line.Transform.SetParent(root.Transform, false);
        line.Transform.LocalPosition = new Vector3(0, 0, -FinishDistance);
        var stairs = FinishPieces.Stairs(steps);
        stairs.Transform.SetParent(root.Transform, false);
        stairs.Transform.LocalPosition = new Vector3(0, 0, -FinishDistance - FinishPieces.RunUpToStairs);
        refs.stairsParent = stairs.GetComponent<Game.Finish.StairsParentRefs>();
        return root;
    });

    public static GameHarness Start(int steps = 10, int seed = 1234)
    {
        var game = new GameHarness(new GameOptions { LevelTemplates = [Level("Finish Level A", steps), Level("Finish Level B", steps)] }, seed: seed);
        game.Runtime.Haptics = new RecordingHaptics();
        game.StepUntil(() => game.Squad().characters.Count > 0, maxFrames: 120);
        return game;
    }
}
