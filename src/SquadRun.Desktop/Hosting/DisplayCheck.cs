namespace SquadRun.Desktop.Hosting;

/// <summary>Finds out, before any native window call, whether a window can be opened at all.</summary>
public static class DisplayCheck
{
    public const string NoDisplay = "no display to open a window on: use --headless, or set DISPLAY (e.g. run under xvfb-run)";

    /// <summary>Null when a display is there (or cannot be told apart); otherwise the message to show.</summary>
    public static string? Problem()
    {
        // Windows and macOS always have a desktop session for a user process; X11 and Wayland say so through the environment.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return HasValue("DISPLAY") || HasValue("WAYLAND_DISPLAY") ? null : NoDisplay;
    }

    private static bool HasValue(string name) => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name));
}
