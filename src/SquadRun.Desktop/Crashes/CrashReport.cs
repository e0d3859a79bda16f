using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using SquadRun.Game.Content;

namespace SquadRun.Desktop.Crashes;

/// <summary>
/// What a crash report says: the version, the system, the seed and the command line (enough to run it again),
/// where the exception escaped and at which frame, whether the progress was saved, the exception with its stack,
/// and the last lines of the trace. Written as a text file in the data directory.
/// </summary>
public sealed record CrashReport
{
    public const int TraceLines = 200;
    public const string FilePrefix = "crash-";

    public required Exception Exception { get; init; }
    public required string Thread { get; init; }
    public required int Seed { get; init; }
    public required IReadOnlyList<string> Arguments { get; init; }
    public int? Frame { get; init; }

    /// <summary>Whether prefs.json holds the game as it was at the crash, and if not, why.</summary>
    public required string Progress { get; init; }
    public IReadOnlyList<string> RecentTrace { get; init; } = [];

    public string Text()
    {
        var text = new StringBuilder();
        text.AppendLine("SquadRun crash report");
        text.AppendLine($"Version: {GameVersion.Text}");
        text.AppendLine($"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
        text.AppendLine($"Seed: {Seed}");
        text.AppendLine($"Command line: {CommandLine(Arguments)}");
        text.AppendLine($"Thread: {Thread}");
        text.AppendLine($"Frame: {Frame?.ToString(CultureInfo.InvariantCulture) ?? "none yet"}");
        text.AppendLine($"Progress: {Progress}");
        text.AppendLine();
        text.AppendLine("Exception:");
        text.AppendLine(Exception.ToString());
        text.AppendLine();
        var lines = RecentTrace.Count > TraceLines ? RecentTrace.Skip(RecentTrace.Count - TraceLines).ToList() : RecentTrace;
        text.AppendLine($"Last {lines.Count} trace lines:");
        foreach (var line in lines) text.AppendLine(line);
        return text.ToString();
    }

    /// <summary>
    /// Writes the report into the directory (the system's temporary folder when that fails) under a name no other
    /// report has; returns its path, or null with the reason when it could be written nowhere.
    /// </summary>
    public string? Write(string directory, DateTime utcNow, out string? problem)
    {
        problem = null;
        foreach (var place in new[] { directory, Path.GetTempPath() })
        {
            try
            {
                var path = FreeName(place, utcNow);
                File.WriteAllText(path, Text());
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem ??= $"cannot write a report in {place}: {e.Message}";
            }
        }
        return null;
    }

    /// <summary>The arguments as a shell would take them back: quoted where they hold spaces or quotes.</summary>
    public static string CommandLine(IReadOnlyList<string> arguments) =>
        string.Join(' ', new[] { "squadrun" }.Concat(arguments.Select(Quote)));

    private static string Quote(string argument) =>
        argument.Length > 0 && !argument.Any(c => char.IsWhiteSpace(c) || c is '"' or '\'' or '\\' or '$' or '`')
            ? argument
            : $"'{argument.Replace("'", "'\\''")}'";

    private static string FreeName(string directory, DateTime utcNow)
    {
        var stem = Path.Combine(directory, FilePrefix + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var path = stem + ".txt";
        for (var i = 2; File.Exists(path); i++) path = $"{stem}-{i}.txt";
        return path;
    }
}
