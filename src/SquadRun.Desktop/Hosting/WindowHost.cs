using Raylib_cs;
using SquadRun.Desktop.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// Plays in a resizable window at 60 frames a second: window input in, one runtime frame, then the picture
/// (scene, labels, UI). Stops when the window closes, the game quits, or the frame or time limit is reached.
/// </summary>
public static class WindowHost
{
    public const string Title = "SquadRun";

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
        using var session = GameSession.Start(options, errors, traceFile, new WindowInput());
        var runtime = session.Runtime;
        using var text = new TextPainter(runtime.Log);
        using var scene = new SceneRenderer();
        if (!scene.ShaderReady) runtime.Log.Warning("The lit shader did not compile; meshes may not show");

        var frameTimes = new FrameTimes();
        try { return Loop(options, errors, runtime, scene, text, frameTimes); }
        finally { runtime.Log.Info(frameTimes.Report()); }
    }

    private static int Loop(CommandLineOptions options, TextWriter errors, Runtime runtime, SceneRenderer scene, TextPainter text, FrameTimes frameTimes)
    {
        var focused = true;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !LimitReached(runtime, options))
        {
            frameTimes.Add(Raylib.GetFrameTime());
            focused = UpdateFocus(runtime, focused);
            runtime.Screen.Width = Raylib.GetScreenWidth();
            runtime.Screen.Height = Raylib.GetScreenHeight();
            runtime.Frame(Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            scene.Draw(runtime.Render, runtime.Screen, text);
            UiRenderer.Draw(runtime.Ui.Layout(), text);
            var shotDue = options.ScreenshotFrame == runtime.Time.FrameCount;
            // The picture is read back before the buffers swap, while it is still whole.
            var shotError = shotDue ? SaveScreenshot(options.ScreenshotPath!) : null;
            Raylib.EndDrawing();
            if (shotDue) return shotError == null ? ExitCodes.Ok : Program.Fail(errors, shotError, ExitCodes.Failure);
        }
        if (options.ScreenshotFrame is { } wanted)
            return Program.Fail(errors, $"--screenshot {options.ScreenshotPath}: the run ended at frame {runtime.Time.FrameCount}, before --at-frame {wanted}", ExitCodes.Failure);
        return ExitCodes.Ok;
    }

    private static bool LimitReached(Runtime runtime, CommandLineOptions options) =>
        (options.Frames is { } frames && runtime.Time.FrameCount >= frames)
        || (options.Seconds is { } seconds && runtime.Time.UnscaledTimeSinceStart >= seconds - 1e-4f);

    private static bool UpdateFocus(Runtime runtime, bool wasFocused)
    {
        var focused = Raylib.IsWindowFocused();
        if (focused != wasFocused) runtime.NotifyFocus(focused);
        return focused;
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
