using System.Diagnostics;
using System.Numerics;
using SquadRun.Game.Content;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Timing;

namespace SquadRun.Bench;

/// <summary>
/// The real game scene, headless at 60 frames a second, on a long straight level: the squad is grown to its size
/// through the gate path (AddNewUnitsFromBonus, Plus), the play control is tapped and a finger held down, as a player
/// does, and the running squad is then timed frame by frame.
/// </summary>
public sealed class RunningSquad
{
    public const float FrameTime = 1f / 60f;
    private const float SettleSeconds = 1f;
    private const int MaxSetupFrames = 60 * 120;

    private readonly ScriptedInput _finger;
    private readonly CharactersFeature _squad;
    private readonly LevelsFeature _levels;

    private RunningSquad(Runtime runtime)
    {
        Runtime = runtime;
        _finger = new ScriptedInput { ResolveElement = name => runtime.Ui.FindElementCenter(name) };
        _finger.OnProblem = message => throw new InvalidOperationException(message);
        runtime.Input.AddSource(_finger);
        GameSetup.Configure(runtime, new GameOptions { LevelTemplates = [StraightLevel.Create()] });
        runtime.StartScene(0);
        _squad = Find<CharactersFeature>();
        _levels = Find<LevelsFeature>();
    }

    public Runtime Runtime { get; }
    public Vector3 CarrierPosition => _squad.squadParentTransform?.Position ?? Vector3.Zero;

    /// <summary>The game with a squad of <paramref name="count"/> standing in the lobby, spawning done, then running.</summary>
    public static RunningSquad Start(int count, int seed, Action<Runtime>? configure = null)
    {
        var runtime = new Runtime(KeyValueStore.InMemory(), new GameRandom(seed));
        configure?.Invoke(runtime);
        var game = new RunningSquad(runtime);
        game.FramesUntil(() => game._squad.characters.Count > 0, "the starting squad");
        var spawner = game.Find<SpawnCharactersLogic>();
        spawner.AddNewUnitsFromBonus(count - game._squad.characters.Count, EnumBarierType.Plus);
        game.FramesUntil(() => game._squad.characters.Count >= count, $"a squad of {count}");
        game.Frames((int)(SettleSeconds / FrameTime)); // the last spawn magnets let go
        game._finger.Tap("PlayButton");
        game.Frames(2);
        game._finger.Down(270f, 700f);
        game.FramesUntil(() => game._levels.state == EnumLevelState.Running, "the run to start");
        game.Frames(2);
        return game;
    }

    private void Frames(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(FrameTime);
    }

    /// <summary>
    /// Times the frames (wall clock and this thread's CPU time) and records, for each physics step among them, the carrier's place and the magnets the step
    /// worked with (those of the frame before), and the contacts and joints it had.
    /// </summary>
    public (double Milliseconds, double CpuMilliseconds, CrowdRecording Recording) TimeAndRecord(int frames)
    {
        var world = Runtime.Physics.Jitter;
        var recording = new CrowdRecording([.. _squad.characters.Select(c => c.rigidBody!.WorldCenterOfMass)], CarrierPosition);
        var carrier = CarrierPosition;
        var magnets = Magnets();
        var steps = Runtime.Time.FixedStepCount;
        var elapsed = 0L;
        var cpu = 0L;
        for (var i = 0; i < frames; i++)
        {
            var cpuStart = ThreadClock.Nanoseconds();
            var start = Stopwatch.GetTimestamp();
            Runtime.Frame(FrameTime);
            elapsed += Stopwatch.GetTimestamp() - start;
            cpu += ThreadClock.Nanoseconds() - cpuStart;
            // At 60 frames a second a frame holds at most one 0.02 s step, so Jitter's timings of its last step are this one's.
            for (; steps < Runtime.Time.FixedStepCount; steps++)
                recording.AddStep(carrier, magnets, world.RawData.ActiveContacts.Length, world.RawData.ActiveConstraints.Length, world.DynamicTree.UpdatedProxyCount, world.DebugTimings);
            carrier = CarrierPosition;
            magnets = Magnets();
        }
        return (elapsed * 1000.0 / Stopwatch.Frequency, cpu / 1e6, recording);
    }

    private ulong[] Magnets()
    {
        var set = CrowdRecording.NewMagnetSet(_squad.characters.Count);
        for (var i = 0; i < _squad.characters.Count; i++)
            if (_squad.characters[i].springJoint != null) CrowdRecording.SetMagnet(set, i);
        return set;
    }

    /// <summary>Characters still standing on the floor (a squeezed crowd can throw some off).</summary>
    public int OnFloor() => _squad.characters.Count(c => c.Transform.Position.Y > -0.3f);

    public IEnumerable<string> ErrorLines => Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    private void FramesUntil(Func<bool> condition, string what)
    {
        for (var i = 0; i < MaxSetupFrames; i++)
        {
            if (condition()) return;
            Runtime.Frame(FrameTime);
        }
        throw new InvalidOperationException($"The game did not reach {what} within {MaxSetupFrames} frames");
    }

    private T Find<T>() where T : class =>
        Runtime.FindObjectOfType<T>() ?? throw new InvalidOperationException($"The game scene has no {typeof(T).Name}");
}
