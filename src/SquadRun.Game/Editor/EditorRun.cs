using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Editor;

/// <summary>A play-test the editor asked for: the level as read, whether the built-in player plays it, and the squad it starts with.</summary>
public sealed record PlayTest(LevelFile Level, string Name, bool Autoplay, int Squad);

/// <summary>
/// The editor's part of a run, shared by its scenes: the level being edited (once the editor is opened) and the
/// play-test the game scene builds instead of the run's own levels while one is asked for.
/// </summary>
public sealed class EditorRun(EditorSession? session)
{
    public EditorSession? Session { get; set; } = session;
    public PlayTest? PlayTest { get; set; }

    /// <summary>True when F4 opened the editor from a run, which F4 in the editor goes back to.</summary>
    public bool FromRun { get; set; }
}
