using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// One level as its file describes it, checked: every value is in range and every piece lies on the track. Each kind's
/// pieces are read through its registration (<c>GatesKind.In(level)</c>).
/// </summary>
public sealed record LevelFile(float Length, float Width, Color TrackColor, Color GroundColor, FinishEntry Finish)
{
    /// <summary>Each registered kind's entries, as its section read them.</summary>
    internal IReadOnlyDictionary<PieceKind, object> Sections { get; init; } = new Dictionary<PieceKind, object>();

    internal object Section(PieceKind kind) =>
        Sections.TryGetValue(kind, out var entries) ? entries : throw new InvalidOperationException($"{kind.Section} is not a registered kind");
}

/// <summary>The finish line and the number of reward steps after it.</summary>
public sealed record FinishEntry(float Distance, int Stairs);
