using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// The levels a run plays: the playable templates, how many level files they came from, and the problems found
/// on the way (each one line, in the order found).
/// </summary>
public sealed record LevelSet(IReadOnlyList<Template> Templates, int FileCount, IReadOnlyList<string> Problems)
{
    /// <summary>Templates made in code (tests), not read from files.</summary>
    public static LevelSet Of(IReadOnlyList<Template> templates) => new(templates, templates.Count, []);

    /// <summary>Why no level can be played, in one line; null when one can.</summary>
    public string? NoLevelReason => (Templates.Count, FileCount, Problems.Count) switch
    {
        ( > 0, _, _) => null,
        (_, _, 0) => "no level templates",
        (_, 0, _) => Problems[0],
        (_, 1, _) => $"1 level file, with an error: {Problems[0]}",
        _ => $"{FileCount} level files, all with errors; the first: {Problems[0]}",
    };
}
