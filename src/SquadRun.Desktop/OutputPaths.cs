using SquadRun.Desktop.Hosting;
using SquadRun.Platform.Storage;

namespace SquadRun.Desktop;

/// <summary>
/// Keeps the run's output files (--trace, --record, --screenshot) off every file the run reads or keeps: the input
/// script, the level files and their directory, the data directory's files, and each other. The edited level
/// (--edit) is written on save, so it too stays off the data directory's files, though it may be a level. Paths are
/// compared by the file they resolve to, so a relative path, a symbolic link or a hard link to a file is that file.
/// </summary>
public static class OutputPaths
{
    /// <summary>Names the game writes in the data directory (prefs.json.tmp, prefs.json.bad.1, ... start with one).</summary>
    private static readonly string[] DataFilePrefixes = [KeyValueStore.FileName, WindowSettings.FileName, DataDirectoryLock.FileName];

    /// <summary>One line naming the first output that is also an input or another output, or null when none is.</summary>
    public static string? Check(IReadOnlyList<(string Option, string Path)> files, IReadOnlySet<string> outputOptions, IReadOnlySet<string> editOptions,
        string levelsDirectory, bool levelsGiven, string dataDirectory)
    {
        var seen = new List<(string Option, Place Place)>();
        var levelsFolder = FileIdentity.Of(levelsDirectory);
        var dataFolder = FileIdentity.Of(dataDirectory);
        var levelFiles = FilesIn(levelsDirectory);
        var dataFiles = FilesIn(dataDirectory);
        foreach (var (option, path) in files)
        {
            // An edited level may not exist yet: like an output, it is placed where it would be made.
            var place = outputOptions.Contains(option) || editOptions.Contains(option) ? Place.OfOutput(path) : Place.OfInput(path);
            if (place == null) continue;
            foreach (var (otherOption, other) in seen)
            {
                if (place.Value.SameFile(other)) return $"{option} {path}: is also the {otherOption} file";
            }
            seen.Add((option, place.Value));
            var written = outputOptions.Contains(option);
            if (!written && !editOptions.Contains(option)) continue;
            var levels = levelsGiven ? "the --levels directory" : "the shipped levels' directory";
            if (written && (place.Value.IsIn(levelsFolder) || levelFiles.Any(f => place.Value.SameFile(f.Place))))
                return $"{option} {path}: is in {levels} {levelsDirectory}, whose files are read as levels";
            if (DataFileAt(place.Value, dataFiles, dataFolder, dataDirectory) is { } kept)
                return $"{option} {path}: is the data directory's file {kept}";
        }
        return null;
    }

    /// <summary>The data directory's file the place is (or would be made as), or null.</summary>
    private static string? DataFileAt(Place place, List<(string Path, Place Place)> dataFiles, FileIdentity? dataFolder, string dataDirectory)
    {
        if (dataFiles.FirstOrDefault(f => place.SameFile(f.Place)) is { Path: { } kept }) return kept;
        return place.IsIn(dataFolder) && DataFilePrefixes.Any(prefix => place.Name.StartsWith(prefix, StringComparison.Ordinal))
            ? Path.Combine(dataDirectory, place.Name)
            : null;
    }

    private static List<(string Path, Place Place)> FilesIn(string directory)
    {
        try
        {
            return [.. Directory.EnumerateFiles(directory).Select(path => (path, Place.OfInput(path)))
                .Where(entry => entry.Item2 != null).Select(entry => (entry.path, entry.Item2!.Value))];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return []; }
    }

    /// <summary>
    /// A file as the run would reach it: the file itself when it exists, otherwise the directory it would be made
    /// in and its name there.
    /// </summary>
    private readonly record struct Place(FileIdentity? File, FileIdentity? Folder, string Name)
    {
        public static Place? OfInput(string path) => FileIdentity.Of(path) is { } file ? new Place(file, null, Path.GetFileName(path)) : null;

        public static Place? OfOutput(string path)
        {
            var target = FileIdentity.WriteTarget(path);
            var folder = Path.GetDirectoryName(target);
            return new Place(FileIdentity.Of(target), folder == null ? null : FileIdentity.Of(folder), Path.GetFileName(target));
        }

        public bool SameFile(Place other) =>
            File != null ? File == other.File : other.File == null && Folder != null && Folder == other.Folder && Name == other.Name;

        public bool IsIn(FileIdentity? folder) => folder != null && Folder == folder;
    }
}
