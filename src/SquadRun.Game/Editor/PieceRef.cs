using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Editor;

/// <summary>One piece of a level being edited: its kind and its place in the kind's section (0 for a one-object section).</summary>
public readonly record struct PieceRef(PieceKind Kind, int Index)
{
    /// <summary>The piece's path in the file and in the reader's messages: "gates[2]", or "doll".</summary>
    public string Path => Kind.IsSingle ? Kind.Section : $"{Kind.Section}[{Index}]";

    /// <summary>The piece a reader's path points into ("traps[1].x" is traps[1]); null for the level's own fields.</summary>
    public static PieceRef? Of(string path)
    {
        foreach (var kind in PieceKinds.All)
        {
            if (kind.IsSingle && (path == kind.Section || path.StartsWith(kind.Section + ".", StringComparison.Ordinal))) return new PieceRef(kind, 0);
            var prefix = kind.Section + "[";
            if (!path.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var end = path.IndexOf(']', prefix.Length);
            if (end > 0 && int.TryParse(path.AsSpan(prefix.Length, end - prefix.Length), out var index)) return new PieceRef(kind, index);
        }
        return null;
    }
}
