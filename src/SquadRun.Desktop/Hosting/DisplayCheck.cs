using System.Runtime.InteropServices;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// Finds out, before any raylib call, whether a window can be opened at all: raylib carries on into GL
/// calls when its window fails and crashes the process, so the X display and its GL support are probed first.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplay = "no display to open a window on: use --headless, or set DISPLAY (e.g. run under xvfb-run)";

    /// <summary>Null when a window can be opened (or it cannot be told); otherwise the message to show.</summary>
    public static string? Problem()
    {
        // Windows and macOS always give a user process a desktop; on Linux raylib draws through X11 only.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return NoDisplay;
        return ProbeX11(display);
    }

    private static string? ProbeX11(string display)
    {
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"cannot open the display \"{display}\": use --headless, or set DISPLAY to a running X server (e.g. run under xvfb-run)";
            try { return HasGlx(connection) ? null : $"the display \"{display}\" has no OpenGL (GLX): use --headless, or run under xvfb-run"; }
            finally { _ = XCloseDisplay(connection); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"cannot open a window without the X11 and OpenGL libraries ({e.Message}): use --headless";
        }
    }

    private static bool HasGlx(IntPtr connection) => glXQueryExtension(connection, out _, out _) != 0;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
