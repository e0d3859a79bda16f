using System.Runtime.InteropServices;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// The Windows build is a window program, so a player's double-click opens no console window; started from a
/// terminal, it attaches to that terminal's console so its messages and --version still show there.
/// </summary>
internal static partial class ParentConsole
{
    private const int ParentProcess = -1;

    /// <summary>Call before anything touches the console; does nothing off Windows or without a parent console.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
