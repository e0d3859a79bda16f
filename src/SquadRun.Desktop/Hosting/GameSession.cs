using SquadRun.Game.Content;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Timing;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// One run of the game, the same for both hosts: the runtime with its store, seeded randomness, log sinks,
/// trace and scripted input, and the game's scenes registered and started.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly TextWriter? _traceFile;

    private GameSession(Runtime runtime, TextWriter? traceFile)
    {
        Runtime = runtime;
        _traceFile = traceFile;
    }

    public Runtime Runtime { get; }

    /// <summary>Builds the runtime and starts the game scene. hostInput is the window's own pointer and keys.</summary>
    public static GameSession Start(CommandLineOptions options, TextWriter errors, TextWriter? traceFile, IInputSource? hostInput = null)
    {
        var log = new Logger();
        log.AddSink(Logger.TextSink(errors));
        var store = KeyValueStore.Open(options.DataDirectory, log);
        var runtime = new Runtime(store, new GameRandom(options.Seed), log);
        runtime.Screen.Width = DefaultWidth;
        runtime.Screen.Height = DefaultHeight;
        if (traceFile != null) StartTrace(runtime, traceFile, options);
        if (hostInput != null) runtime.Input.AddSource(hostInput);
        if (options.InputScript.Count > 0) runtime.Input.AddSource(ScriptFor(runtime, options.InputScript));

        GameSetup.Configure(runtime, new GameOptions
        {
            Level = options.Level,
            Autoplay = options.Autoplay,
            LevelsDirectory = options.LevelsDirectory,
        });
        runtime.StartScene(0);
        return new GameSession(runtime, traceFile);
    }

    /// <summary>The application ends: behaviours hear it, the store is written, the trace is flushed.</summary>
    public void Dispose()
    {
        Runtime.Quit();
        Runtime.Trace.Flush();
        _traceFile?.Dispose();
    }

    private static void StartTrace(Runtime runtime, TextWriter traceFile, CommandLineOptions options)
    {
        var trace = new TraceWriter(traceFile, runtime.Time);
        runtime.Trace = trace;
        trace.Write("run", ("seed", options.Seed), ("headless", options.Headless), ("level", options.Level));
        // Lines logged while the store opened came before the trace existed.
        foreach (var entry in runtime.Log.Entries) WriteLog(trace, entry);
        runtime.Log.AddSink(entry => WriteLog(trace, entry));
    }

    private static void WriteLog(TraceWriter trace, LogEntry entry) =>
        trace.Write("log", ("level", entry.Level.ToString()), ("text", entry.Text));

    private static ScriptedInput ScriptFor(Runtime runtime, IReadOnlyList<ScriptStep> steps) => new(steps)
    {
        ResolveElement = name => runtime.Ui.FindElementCenter(name),
        OnProblem = message => runtime.Log.Warning(message),
    };
}
