using Raylib_cs;
using SquadRun.Desktop.Audio;
using SquadRun.Desktop.Crashes;
using SquadRun.Desktop.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// Plays in a resizable window at 60 frames a second: window input in, runtime frames on a worker thread, and the
/// picture of each (scene, labels, UI) drawn while the next is worked out. Stops when the window closes, the game
/// quits, or the frame or time limit is reached. An exception that escapes the game's frame, the window's drawing
/// or the sounds' hand-over ends it through the crash path, once the game's thread has finished its frame.
/// </summary>
public static class WindowHost
{
    public const string Title = "SquadRun";
    /// <summary>The frames a second the window waits for, unless --uncapped or the game asks for another rate.</summary>
    public const int WindowFrameRate = 60;

    // A slow frame slows the game rather than piling up physics steps that make the next frame slower still.
    private const float MaximumFrameSeconds = 0.04f;

    public static int Run(CommandLineOptions options, TextWriter errors, TextWriter? traceFile, TextWriter? recordFile, StopSignals stop)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        var placement = new WindowPlacement(options, errors);
        Raylib.InitWindow(placement.Width, placement.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            traceFile?.Dispose();
            recordFile?.Dispose();
            return Program.Fail(errors, "could not open a window (no usable display or OpenGL 3.3): use --headless, or set DISPLAY", ExitCodes.Failure);
        }
        placement.Apply();
        WindowIcon.Apply(errors);
        try { return Play(options, placement, errors, traceFile, recordFile, stop); }
        finally
        {
            placement.Remember();
            Raylib.CloseWindow();
        }
    }

    private static int Play(CommandLineOptions options, WindowPlacement placement, TextWriter errors, TextWriter? traceFile, TextWriter? recordFile, StopSignals stop)
    {
        // Escape is a game key here, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : WindowFrameRate);
        var input = new WindowInput();
        using var session = GameSession.Start(options, errors, traceFile, input.Queue, recordFile);
        try { return PlayUntilEnd(options, placement, session, input, stop, errors); }
        catch (Exception e)
        {
            return CrashExit.End(session, e, options, errors, CrashThreads.Window);
        }
    }

    private static int PlayUntilEnd(CommandLineOptions options, WindowPlacement placement, GameSession session, WindowInput input, StopSignals stop, TextWriter errors)
    {
        var runtime = session.Runtime;
        runtime.Time.MaximumDeltaTime = MaximumFrameSeconds;
        var rumble = new GamepadRumble();
        runtime.Haptics = rumble;
        using var text = new TextPainter(runtime.Log);
        // Multisampling smooths the window's own buffer; the pass would only blur it again.
        using var scene = new SceneRenderer(smoothEdges: !options.Msaa && !options.NoAntialiasing);
        if (!scene.ShaderReady) runtime.Log.Warning("The lit shader did not compile; meshes may not show");
        if (scene.AntialiasingRefused) runtime.Log.Warning("The antialiasing shader did not compile; edges are drawn unsmoothed");
        if (scene.RoundShadowsAsFans) runtime.Log.Warning("The shadow shader did not compile; round shadows are drawn as fans");
        using var audio = RaylibAudio.Open(runtime.Log);

        var frameTimes = new FrameTimes();
        try
        {
            // Waited for before anything else touches the game: the report below and the session's end.
            using var worker = new FrameWorker();
            return new Loop(options, placement, session, input, scene, text, audio, rumble, worker, frameTimes, stop).Run(errors);
        }
        finally { runtime.Log.Info(frameTimes.Report()); }
    }

    /// <summary>
    /// Each pass copies the finished frame's picture out of the game, starts the next frame on the worker thread
    /// and draws the copy meanwhile, so a pass costs the slower of the two rather than both. The picture shows
    /// the input of the pass before.
    /// </summary>
    private sealed class Loop(CommandLineOptions options, WindowPlacement placement, GameSession session, WindowInput input, SceneRenderer scene, TextPainter text,
        RaylibAudio? audio, GamepadRumble rumble, FrameWorker worker, FrameTimes frameTimes, StopSignals stop)
    {
        private readonly Runtime _runtime = session.Runtime;
        private readonly UiRenderer _ui = new();
        private bool _focused;
        private int _width;
        private int _height;
        private float _deltaTime;
        private int _targetFrameRate = WindowFrameRate;
        private Action? _nextFrame;
        private Action? _syncAudio;

        public int Run(TextWriter errors)
        {
            _nextFrame = () => CrashThreads.Run(CrashThreads.Game, () =>
            {
                session.Frame(_deltaTime, _width, _height, _focused);
                scene.CollectDraws(_runtime.Render, _runtime.Screen);
            });
            _syncAudio = () =>
            {
                options.RaiseAt?.Check(CrashThreads.Audio, _runtime.Time.FrameCount);
                audio?.Sync(_runtime.Audio, _runtime.Time.TimeSinceStart, _runtime.Paused);
            };
            BeginNextFrame();
            worker.Wait();
            while (!_runtime.QuitRequested && !Raylib.WindowShouldClose() && stop.Received == null)
            {
                frameTimes.Add(Raylib.GetFrameTime());
                // The game stands still here: one frame is done and the next has not begun.
                var ui = _runtime.Ui.Layout();
                scene.Capture(_runtime.Render, _runtime.Screen, ui);
                options.RaiseAt?.Check(CrashThreads.Window, _runtime.Time.FrameCount);
                CrashThreads.Run(CrashThreads.Audio, _syncAudio!);
                rumble.Apply();
                _ui.Capture(ui);
                ApplyTargetFrameRate();
                var shotDue = options.ScreenshotFrame == _runtime.Time.FrameCount;
                var last = shotDue || LimitReached();
                if (!last) BeginNextFrame();

                Raylib.BeginDrawing();
                scene.Draw(text);
                _ui.Draw(text);
                // The picture is read back before the buffers swap, while it is still whole.
                var shotError = shotDue ? SaveScreenshot(options.ScreenshotPath!) : null;
                Raylib.EndDrawing();
                worker.Wait();
                if (shotDue) return shotError == null ? ExitCodes.Ok : Program.Fail(errors, shotError, ExitCodes.Failure);
                if (last) return options.ScreenshotFrame is { } due ? ShotMissed(errors, due) : ExitCodes.Ok;
            }
            if (stop.Received is { } signal)
            {
                _runtime.Log.Info($"Stopped by {signal}");
                return ExitCodes.Ok;
            }
            return options.ScreenshotFrame is { } wanted ? ShotMissed(errors, wanted) : ExitCodes.Ok;
        }

        private int ShotMissed(TextWriter errors, int wanted) =>
            Program.Fail(errors, $"--screenshot {options.ScreenshotPath}: the run ended at frame {_runtime.Time.FrameCount}, before --at-frame {wanted}", ExitCodes.Failure);

        // The game may ask for another rate (0 keeps the window's).
        private void ApplyTargetFrameRate()
        {
            var wanted = _runtime.Screen.TargetFrameRate > 0 ? _runtime.Screen.TargetFrameRate : WindowFrameRate;
            if (wanted == _targetFrameRate) return;
            _targetFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }

        // What the frame reads of the window is taken here, on the window thread; the frame applies it.
        private void BeginNextFrame()
        {
            placement.HandleKeys();
            _focused = Raylib.IsWindowFocused();
            _width = Raylib.GetScreenWidth();
            _height = Raylib.GetScreenHeight();
            input.Capture();
            _deltaTime = options.FixedStep ? CommandLineOptions.HeadlessFrameTime : Raylib.GetFrameTime();
            worker.Start(_nextFrame!);
        }

        private bool LimitReached() =>
            (options.Frames is { } frames && _runtime.Time.FrameCount >= frames)
            || (options.Seconds is { } seconds && CommandLineOptions.Reached(_runtime.Time.UnscaledTimeSinceStart, seconds));
    }

    private static string? SaveScreenshot(string path)
    {
        // Shapes and text wait in raylib's batch until drawn; the read must come after them.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, full) ? null : $"--screenshot {path}: could not write {full}"; }
        finally { Raylib.UnloadImage(image); }
    }
}
