using System.Text;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// The level files of a directory (*.json), played in the order of their file names. A wrong file is logged
/// as one error line naming it, the field and the problem, and is left out; the others are played.
/// </summary>
public static class LevelDirectory
{
    public const string Extension = ".json";

    /// <summary>The levels shipped next to the executable.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>Reads and checks every level file; each problem is logged at error level as it is found.</summary>
    public static LevelSet Load(string directory, Logger log)
    {
        var problems = new List<string>();
        void Report(string problem)
        {
            problems.Add(problem);
            log.Error(problem);
        }

        var files = LevelFiles(directory, out var listProblem);
        if (files == null) Report($"Levels directory {directory}: {listProblem}");
        else if (files.Count == 0) Report($"Levels directory {directory}: no {Extension} level files in it");
        var templates = new List<Template>();
        foreach (var path in files ?? [])
        {
            var fileName = Path.GetFileName(path);
            var text = ReadText(path, fileName, out var readProblem);
            if (text == null) Report(readProblem!);
            else if (!LevelFileReader.TryRead(fileName, text, out var level, out var error)) Report(error);
            else templates.Add(LevelBuilder.Template(Path.GetFileNameWithoutExtension(fileName), level));
        }
        return new LevelSet(templates, files?.Count ?? 0, problems);
    }

    /// <summary>"there are only 3 levels (0 to 2)", for a level number beyond them; one level is said as one.</summary>
    public static string OnlySoMany(int count, string where = "") =>
        count == 1 ? $"there is only 1 level{where} (0)" : $"there are only {count} levels{where} (0 to {count - 1})";

    /// <summary>How many levels of the directory (the shipped ones when null) can be played; reads quietly.</summary>
    public static int CountPlayable(string? directory = null) => Load(directory ?? Shipped, new Logger()).Templates.Count;

    private static List<string>? LevelFiles(string directory, out string? problem)
    {
        try
        {
            problem = null;
            return [.. Directory.EnumerateFiles(directory)
                .Where(path => Path.GetExtension(path).Equals(Extension, StringComparison.OrdinalIgnoreCase))
                .OrderBy(Path.GetFileName, StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = Describe(e);
            return null;
        }
    }

    /// <summary>The file's text, read only up to the size a level file may have, so a huge file costs nothing.</summary>
    private static string? ReadText(string path, string fileName, out string? problem)
    {
        // A pipe or a device named *.json would block the start or never end.
        if (!FileIdentity.IsRegularFile(path))
        {
            problem = $"{fileName}: cannot be read (not a regular file)";
            return null;
        }
        try
        {
            using var stream = File.OpenRead(path);
            var bytes = new byte[LevelFileReader.MaxFileBytes + 1];
            var count = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (count > LevelFileReader.MaxFileBytes)
            {
                problem = $"{fileName}: the file is larger than {LevelFileReader.MaxFileMegabytes} MB ({LevelFileReader.MaxFileBytes} bytes)";
                return null;
            }
            problem = null;
            using var reader = new StreamReader(new MemoryStream(bytes, 0, count), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{fileName}: cannot be read ({Describe(e)})";
            return null;
        }
    }

    private static string Describe(Exception e) => e switch
    {
        DirectoryNotFoundException => "not found",
        FileNotFoundException => "no such file",
        UnauthorizedAccessException => "not allowed to read it",
        _ => e.Message,
    };
}
