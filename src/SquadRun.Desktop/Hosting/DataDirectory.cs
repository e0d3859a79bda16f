using SquadRun.Platform.Storage;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// Where the game keeps prefs.json, window.json and crash reports by default: each system's usual place for a
/// user's application data, in a SquadRun folder.
/// </summary>
public static class DataDirectory
{
    public const string FolderName = "SquadRun";

    public const string DefaultsHelp = "~/.local/share/SquadRun on Linux ($XDG_DATA_HOME/SquadRun when set), %APPDATA%\\SquadRun on Windows, "
                                       + "~/Library/Application Support/SquadRun on macOS";

    /// <summary>
    /// The usual place; but where that holds no prefs.json yet and the folder earlier versions used by default (the
    /// local application-data folder, which differs on Windows and macOS) has one, that one, so no progress is left behind.
    /// </summary>
    public static string Default()
    {
        var usual = For(CurrentSystem(), Environment.GetEnvironmentVariable, Folder(Environment.SpecialFolder.UserProfile), Folder(Environment.SpecialFolder.ApplicationData));
        var earlier = Path.Combine(Folder(Environment.SpecialFolder.LocalApplicationData), FolderName);
        return !File.Exists(Path.Combine(usual, KeyValueStore.FileName)) && File.Exists(Path.Combine(earlier, KeyValueStore.FileName)) ? earlier : usual;
    }

    private static string Folder(Environment.SpecialFolder folder) => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);

    public enum HostSystem { Linux, Windows, MacOS }

    /// <summary>The folder for a system, given its environment, the user's home and (on Windows) %APPDATA%.</summary>
    public static string For(HostSystem system, Func<string, string?> environment, string home, string roamingAppData) => system switch
    {
        HostSystem.Windows => Path.Combine(roamingAppData, FolderName),
        HostSystem.MacOS => Path.Combine(home, "Library", "Application Support", FolderName),
        // The XDG base directory rules: a relative XDG_DATA_HOME is to be ignored.
        _ => environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, FolderName)
            : Path.Combine(home, ".local", "share", FolderName),
    };

    private static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;
}
