using Raylib_cs;
using SquadRun.Desktop.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// Plays in a resizable window at 60 frames a second: window input in, runtime frames on a worker thread, and the
/// picture of each (scene, labels, UI) drawn while the next is worked out. Stops when the window closes, the game
/// quits, or the frame or time limit is reached.
/// </summary>
public static class WindowHost
{
    public const string Title = "SquadRun";

    // A slow frame slows the game rather than piling up physics steps that make the next frame slower still.
    private const float MaximumFrameSeconds = 0.1f;

    public static int Run(CommandLineOptions options, TextWriter errors, TextWriter? traceFile)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(GameSession.DefaultWidth, GameSession.DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            traceFile?.Dispose();
            return Program.Fail(errors, "could not open a window (no usable display or OpenGL 3.3): use --headless, or set DISPLAY", ExitCodes.Failure);
        }
        try { return Play(options, errors, traceFile); }
        finally { Raylib.CloseWindow(); }
    }

    private static int Play(CommandLineOptions options, TextWriter errors, TextWriter? traceFile)
    {
        // Escape is a game key here, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        var input = new WindowInput();
        using var session = GameSession.Start(options, errors, traceFile, input);
        var runtime = session.Runtime;
        runtime.Time.MaximumDeltaTime = MaximumFrameSeconds;
        using var text = new TextPainter(runtime.Log);
        using var scene = new SceneRenderer();
        if (!scene.ShaderReady) runtime.Log.Warning("The lit shader did not compile; meshes may not show");

        var frameTimes = new FrameTimes();
        try
        {
            // Waited for before anything else touches the game: the report below and the session's end.
            using var worker = new FrameWorker();
            return new Loop(options, runtime, input, scene, text, worker, frameTimes).Run(errors);
        }
        finally { runtime.Log.Info(frameTimes.Report()); }
    }

    /// <summary>
    /// Each pass copies the finished frame's picture out of the game, starts the next frame on the worker thread
    /// and draws the copy meanwhile, so a pass costs the slower of the two rather than both. The picture shows
    /// the input of the pass before.
    /// </summary>
    private sealed class Loop(CommandLineOptions options, Runtime runtime, WindowInput input, SceneRenderer scene, TextPainter text,
        FrameWorker worker, FrameTimes frameTimes)
    {
        private readonly UiRenderer _ui = new();
        private bool _focused = true;
        private float _deltaTime;
        private Action? _nextFrame;

        public int Run(TextWriter errors)
        {
            _nextFrame = () => runtime.Frame(_deltaTime);
            BeginNextFrame();
            worker.Wait();
            while (!runtime.QuitRequested && !Raylib.WindowShouldClose())
            {
                frameTimes.Add(Raylib.GetFrameTime());
                // The game stands still here: one frame is done and the next has not begun.
                scene.Capture(runtime.Render, runtime.Screen);
                _ui.Capture(runtime.Ui.Layout());
                var shotDue = options.ScreenshotFrame == runtime.Time.FrameCount;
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
                if (last) return ExitCodes.Ok;
            }
            if (options.ScreenshotFrame is { } wanted)
                return Program.Fail(errors, $"--screenshot {options.ScreenshotPath}: the run ended at frame {runtime.Time.FrameCount}, before --at-frame {wanted}", ExitCodes.Failure);
            return ExitCodes.Ok;
        }

        // What the frame reads of the window is taken here, on the window thread.
        private void BeginNextFrame()
        {
            var focused = Raylib.IsWindowFocused();
            if (focused != _focused) runtime.NotifyFocus(focused);
            _focused = focused;
            runtime.Screen.Width = Raylib.GetScreenWidth();
            runtime.Screen.Height = Raylib.GetScreenHeight();
            input.Capture();
            _deltaTime = Raylib.GetFrameTime();
            worker.Start(_nextFrame!);
        }

        private bool LimitReached() =>
            (options.Frames is { } frames && runtime.Time.FrameCount >= frames)
            || (options.Seconds is { } seconds && runtime.Time.UnscaledTimeSinceStart >= seconds - 1e-4f);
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
