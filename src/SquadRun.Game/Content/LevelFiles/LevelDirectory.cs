using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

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

    public static List<Template> Load(string directory, Logger log)
    {
        var files = LevelFiles(directory, log);
        if (files == null) return [];
        if (files.Count == 0) log.Error($"Levels directory {directory}: no {Extension} level files in it");
        var templates = new List<Template>();
        foreach (var path in files)
        {
            var fileName = Path.GetFileName(path);
            var text = ReadText(path, out var problem);
            if (text == null) log.Error($"{fileName}: cannot be read ({problem})");
            else if (!LevelFileReader.TryRead(fileName, text, out var level, out var error)) log.Error(error);
            else templates.Add(LevelBuilder.Template(Path.GetFileNameWithoutExtension(fileName), level));
        }
        return templates;
    }

    private static List<string>? LevelFiles(string directory, Logger log)
    {
        try
        {
            return [.. Directory.EnumerateFiles(directory)
                .Where(path => Path.GetExtension(path).Equals(Extension, StringComparison.OrdinalIgnoreCase))
                .OrderBy(Path.GetFileName, StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Levels directory {directory}: {Describe(e)}");
            return null;
        }
    }

    private static string? ReadText(string path, out string? problem)
    {
        try
        {
            problem = null;
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Describe(e);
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
