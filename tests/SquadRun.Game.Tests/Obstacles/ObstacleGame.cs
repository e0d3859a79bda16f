using System.Numerics;
using System.Text.Json;
using SquadRun.Game.Content;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Tests.Obstacles;

/// <summary>Places pieces on a test level as the level builder does: under the root at (x, 0, z), traps listed.</summary>
internal sealed class LevelPlacer(SceneObject root)
{
    public const float TrackWidth = 8f;

    public SceneObject Root { get; } = root;

    public SceneObject Place(SceneObject piece, float x, float z)
    {
        piece.Transform.SetParent(Root.Transform, false);
        piece.Transform.LocalPosition = new Vector3(x, 0, z);
        if (piece.GetComponent<TrapRefs>() is { } trap) Root.GetComponent<LevelRefs>()!.traps.Add(trap);
        return piece;
    }

    public SceneObject Gates(float z, params GateSpec[] gates) => Place(GatePieces.Pair(gates, TrackWidth), 0, z);

    public SceneObject Trap(TrapKind kind, float z, float speed = 1f) => Place(TrapPieces.Build(kind, speed, TrackWidth), 0, z);
}

/// <summary>The game on test levels holding gates, traps or props, with handles on what they report.</summary>
internal static class ObstacleGame
{
    public static Template Level(string name, Action<LevelPlacer> place) => new(name, () =>
    {
        var root = TestLevels.Level(name).Build();
        place(new LevelPlacer(root));
        return root;
    });

    /// <summary>
    /// The squad standing in the lobby of the level. Without the magnet (the developer toggle) and once the spawn
    /// magnets are gone, a character put somewhere stays there instead of being pulled back to the squad.
    /// </summary>
    public static GameHarness Start(Action<LevelPlacer> place, int seed = 1234, bool magnet = false)
    {
        var game = new GameHarness(new GameOptions { LevelTemplates = [Level("Obstacle Level 0", place), Level("Obstacle Level 1", place)] }, seed: seed);
        game.Find<CameraTestMechanic>().isMagnit = magnet;
        var squad = game.Squad().characters;
        game.StepUntil(() => squad.Count > 0 && squad.All(c => c.springJoint == null), maxFrames: 600);
        return game;
    }

    public static T Piece<T>(this GameHarness game) where T : class =>
        game.Levels().currentLevel!.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the level");

    public static List<T> Pieces<T>(this GameHarness game) where T : class => game.Levels().currentLevel!.GetComponentsInChildren<T>(includeInactive: true);

    /// <summary>Puts a character's body at a point, standing still.</summary>
    public static void Teleport(CharacterRefs character, Vector3 position)
    {
        character.rigidBody!.Position = position;
        character.rigidBody.Velocity = Vector3.Zero;
    }

    /// <summary>Every vibration asked for from now on (before the vibration logic's cool-down).</summary>
    public static List<HapticKind> Vibrations(this GameHarness game)
    {
        var asked = new List<HapticKind>();
        game.Find<VibrationsFeature>().OnVibrate.Add(asked.Add);
        return asked;
    }

    /// <summary>Every kill reported from now on.</summary>
    public static List<CharacterRefs> Kills(this GameHarness game)
    {
        var killed = new List<CharacterRefs>();
        game.Find<TrapsFeature>().OnCharacterInTrap.Add((character, _, _) => killed.Add(character));
        return killed;
    }

    /// <summary>The run's trace from now on, as the JSON objects written.</summary>
    public static Func<List<JsonElement>> Trace(this GameHarness game)
    {
        var writer = new StringWriter();
        game.Runtime.Trace = new TraceWriter(writer, game.Runtime.Time);
        return () => [.. writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)];
    }

    public static IEnumerable<JsonElement> Events(this List<JsonElement> trace, string name) =>
        trace.Where(e => e.GetProperty("event").GetString() == name);
}

/// <summary>Hears the class-wide GatherBonus for the length of a test.</summary>
internal sealed class GateReports : IDisposable
{
    public GateReports() => BonusRefs.GatherBonus += Hear;

    public List<(int Count, EnumBarierType Kind)> Heard { get; } = new();

    private void Hear(int count, EnumBarierType kind) => Heard.Add((count, kind));

    public void Dispose() => BonusRefs.GatherBonus -= Hear;
}
