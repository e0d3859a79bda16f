using SquadRun.Desktop.Ads;
using SquadRun.Desktop.Crashes;
using SquadRun.Game.Content;
using SquadRun.Game.Editor;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Timing;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// One run of the game, the same for both hosts: the runtime with its store, seeded randomness, log sinks,
/// trace, scripted input and input recorder, the game's scenes registered and started, and the frame step
/// both hosts run each frame by. The trace is always kept, in memory at least: a crash report holds its last lines.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>How long the built-in player's ad cards and consent dialog stand before they answer themselves.</summary>
    public const float UnattendedAnswerSeconds = 1.5f;

    private readonly RecentLines _trace;
    private readonly InputRecorder? _recorder;
    private readonly IReadOnlyList<FrameStep> _frameSteps;
    private readonly RaiseAt? _raiseAt;
    private readonly string _dataDirectory;
    private bool _focused = true;
    private bool _ended;

    private GameSession(Runtime runtime, RecentLines trace, InputRecorder? recorder, CommandLineOptions options)
    {
        Runtime = runtime;
        _trace = trace;
        _recorder = recorder;
        _frameSteps = options.FrameSteps;
        _raiseAt = options.RaiseAt;
        _dataDirectory = options.DataDirectory;
    }

    public Runtime Runtime { get; }

    /// <summary>The trace's last lines, whole ones only, oldest first.</summary>
    public IReadOnlyList<string> RecentTrace => _trace.Lines;

    /// <summary>
    /// Builds the runtime and starts the game scene. hostInput is the window's own pointer and keys; with a
    /// recordFile, what it gives is recorded there frame by frame.
    /// </summary>
    public static GameSession Start(CommandLineOptions options, TextWriter errors, TextWriter? traceFile, HostInput? hostInput = null, TextWriter? recordFile = null)
    {
        // A tenth of a second of synthesis, done meanwhile: the store, the trace and the level files come first.
        GameAudio.PrepareClips();
        var log = new Logger();
        log.AddSink(Logger.TextSink(errors, everything: options.Verbose));
        var store = KeyValueStore.Open(options.DataDirectory, log);
        var runtime = new Runtime(store, new GameRandom(options.Seed), log);
        runtime.Screen.Width = DefaultWidth;
        runtime.Screen.Height = DefaultHeight;
        var trace = new RecentLines(CrashReport.TraceLines, traceFile);
        StartTrace(runtime, trace, options);
        ReportWhenFull(traceFile, $"--trace {options.TracePath}", "the trace", log);
        ReportWhenFull(recordFile, $"--record {options.RecordPath}", "recording", log);
        var recorder = recordFile == null ? null : new InputRecorder(recordFile);
        if (hostInput != null)
        {
            hostInput.Recorder = recorder;
            runtime.Input.AddSource(hostInput);
        }
        if (recorder != null) runtime.Log.Info($"Recording the input to {options.RecordPath}; replay it with {ReplayArguments(options)}");
        if (options.InputScript.Count > 0) runtime.Input.AddSource(ScriptFor(runtime, options.InputScript));

        var gameOptions = new GameOptions
        {
            Level = options.Level,
            Autoplay = options.Autoplay,
            Novice = options.Novice,
            LevelsDirectory = options.LevelsDirectory,
            AdNetwork = StartAdNetwork(runtime, options),
            NoAds = options.NoAds,
            Edit = options.EditFile == null ? null : EditorSession.Open(options.EditFile),
        };
        GameSetup.Configure(runtime, gameOptions);
        runtime.StartScene(GameSetup.FirstScene(gameOptions));
        return new GameSession(runtime, trace, recorder, options);
    }

    /// <summary>
    /// One frame as the window sees it: focus and screen size first, then the frame, then the recorder and the
    /// trace are brought up to date on disk, so a killed run loses at most the frame it was in.
    /// </summary>
    public void Frame(float deltaTime, int width, int height, bool focused)
    {
        if (focused != _focused)
        {
            _focused = focused;
            Runtime.NotifyFocus(focused);
        }
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Frame(deltaTime);
        _raiseAt?.Check(CrashThreads.Game, Runtime.Time.FrameCount);
        _recorder?.EndFrame(Runtime.Time.FrameCount, Runtime.Time.UnscaledDeltaTime, width, height, focused);
        Runtime.Trace.Flush();
    }

    /// <summary>The next headless frame: the input script's recorded step for it, or the fixed 1/60 s once they run out.</summary>
    public void HeadlessFrame()
    {
        var next = Runtime.Time.FrameCount;
        var screen = Runtime.Screen;
        if (next >= _frameSteps.Count)
        {
            Frame(CommandLineOptions.HeadlessFrameTime, screen.Width, screen.Height, _focused);
            return;
        }
        var step = _frameSteps[next];
        Frame(step.DeltaTime, step.Width ?? screen.Width, step.Height ?? screen.Height, step.Focused ?? _focused);
    }

    /// <summary>The application ends: behaviours hear it, the store is written, the trace and the record are flushed.</summary>
    public void Dispose()
    {
        if (_ended) return;
        _ended = true;
        try { Runtime.Quit(); }
        finally
        {
            Runtime.Trace.Flush();
            _trace.Dispose();
            _recorder?.Dispose();
        }
    }

    /// <summary>
    /// Ends the game after an exception escaped, with the game standing between frames: the crash goes into the
    /// trace, the game quits as it would at a close (so the store is written), and the files are closed. Returns
    /// what became of the progress, for the report.
    /// </summary>
    public string EndAfterCrash(Exception exception, string thread)
    {
        Runtime.Trace.Write("crash", ("thread", thread), ("exception", exception.GetType().FullName), ("message", exception.Message));
        try
        {
            Dispose();
        }
        catch (Exception e)
        {
            return $"not saved: {e.GetType().Name} while quitting: {e.Message}";
        }
        var store = Runtime.Store;
        var prefs = Path.Combine(_dataDirectory, KeyValueStore.FileName);
        if (!store.IsSaving) return $"not saved: {prefs} could not be read at the start, so this run was not saved";
        return store.Flush() ? $"saved in {prefs}" : $"not saved: {prefs} could not be written (the trace says why)";
    }

    /// <summary>
    /// The local stand-in for the ad network, on its own stream of the run's seed so the game's draws stay as they
    /// were. Its cards wait for a click, from the window or an input script, so a recorded run replays the same;
    /// the built-in player, who clicks nothing outside the game, has them answer themselves.
    /// </summary>
    private static LocalAdNetwork StartAdNetwork(Runtime runtime, CommandLineOptions options)
    {
        var settings = new LocalAdSettings { AutoAnswerSeconds = options.Autoplay ? UnattendedAnswerSeconds : null };
        return new LocalAdNetwork(runtime, settings, unchecked(options.Seed * 31 + 17));
    }

    private static void StartTrace(Runtime runtime, TextWriter traceFile, CommandLineOptions options)
    {
        var trace = new TraceWriter(traceFile, runtime.Time);
        runtime.Trace = trace;
        // What a replay needs besides the data directory's starting prefs.json, which is the user's to keep.
        trace.Write("run", ("seed", options.Seed), ("headless", options.Headless), ("level", options.Level),
            ("autoplay", options.Autoplay), ("levels", options.LevelsDirectory), ("inputScript", options.InputScriptPath),
            ("record", options.RecordPath), ("noAds", options.NoAds), ("edit", options.EditFile), ("novice", options.Novice));
        // Lines logged while the store opened came before the trace existed.
        foreach (var entry in runtime.Log.Entries) WriteLog(trace, entry);
        runtime.Log.AddSink(entry => WriteLog(trace, entry));
    }

    /// <summary>A full disk ends an output file, not the run: the lines so far stay whole and the game plays on.</summary>
    private static void ReportWhenFull(TextWriter? file, string what, string without, Logger log)
    {
        if (file is WholeLineFile lines) lines.OnFailed = problem => log.Warning($"{what}: cannot write it any more ({problem}); playing on without {without}");
    }

    private static string ReplayArguments(CommandLineOptions options)
    {
        var arguments = $"--headless --input-script {options.RecordPath} --seed {options.Seed}";
        if (options.Autoplay) arguments += " --autoplay";
        if (options.Novice) arguments += " --novice";
        if (options.Level is { } level) arguments += $" --level {level}";
        if (options.LevelsDirectory != null) arguments += $" --levels {options.LevelsDirectory}";
        if (options.NoAds) arguments += " --no-ads";
        // The editor saves over its file, so a replay starts from a copy of the file as it was.
        if (options.EditFile != null) return arguments + $" --edit {options.EditFile} (and the same starting prefs.json and level file)";
        return arguments + " (and the same starting prefs.json)";
    }

    private static void WriteLog(TraceWriter trace, LogEntry entry) =>
        trace.Write("log", ("level", entry.Level.ToString()), ("text", entry.Text));

    private static ScriptedInput ScriptFor(Runtime runtime, IReadOnlyList<ScriptStep> steps) => new(steps)
    {
        ResolveElement = name => runtime.Ui.FindElementCenter(name),
        OnProblem = message => runtime.Log.Warning(message),
    };
}
