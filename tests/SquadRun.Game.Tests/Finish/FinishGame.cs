using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;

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

    private const float CrowdSpacing = 0.6f;

    public static GameHarness Start(int steps = 10, int seed = 1234, KeyValueStore? store = null)
    {
        var game = new GameHarness(new GameOptions { LevelTemplates = [Level("Finish Level A", steps), Level("Finish Level B", steps)] }, store, seed);
        game.Runtime.Haptics = new RecordingHaptics();
        game.StepUntil(() => game.Squad().characters.Count > 0, maxFrames: 120);
        return game;
    }

    /// <summary>
    /// Makes the squad this size, standing as a square crowd around the carrier, CrowdSpacing apart, as a squad
    /// grown by gates stands. Made all in one spot, a thousand characters take the physics seconds to sort out.
    /// </summary>
    public static void StandSquad(GameHarness game, int size)
    {
        var characters = game.Squad().characters;
        var spawner = game.Find<SpawnCharactersLogic>();
        while (characters.Count < size) spawner.SpawnCharacter(true);
        var side = (int)MathF.Ceiling(MathF.Sqrt(size));
        for (var i = 0; i < characters.Count; i++)
            characters[i].Transform.LocalPosition = new Vector3(i % side - (side - 1) / 2f, 0, i / side - (side - 1) / 2f) * CrowdSpacing;
        SpawningTests.Resize(game, size);
    }
}
