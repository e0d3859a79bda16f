using System.Text.Json;
using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Editor;

/// <summary>
/// A level as the editor holds it: the file's JSON (which may have problems: a draft is a level the reader refuses)
/// and the comment lines above it. It is always in the form a save writes (<see cref="LevelFileWriter.Normalized"/>),
/// so what is edited equals what a saved file reads back as.
/// </summary>
public sealed class LevelDocument
{
    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>What a new file starts as: a short track with one choice of gates.</summary>
    public const string StarterText = """
        // A new level.
        {
          "length": 150,
          "width": 8,
          "trackColor": "#E8E1F5",
          "groundColor": "#2EC4B6",
          "gates": [
            { "distance": 30, "pair": [ { "kind": "Plus", "count": 10 }, { "kind": "Minus", "count": 5 } ] }
          ],
          "finish": { "distance": 150, "stairs": 10 }
        }

        """;

    private LevelDocument(string header, JsonObject root)
    {
        Header = header;
        Root = LevelFileWriter.Normalized(root);
    }

    /// <summary>The comment lines above the object, kept as they were.</summary>
    public string Header { get; }

    public JsonObject Root { get; private set; }

    /// <summary>The text a save writes.</summary>
    public string Text => LevelFileWriter.Text(Header, Root);

    /// <summary>The document of a file's text; throws <see cref="LevelFileException"/> when it is no JSON object.</summary>
    public static LevelDocument Parse(string text)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(text, documentOptions: ParseOptions); }
        catch (JsonException e) { throw new LevelFileException("", $"not valid JSON at line {e.LineNumber + 1 ?? 1}, column {e.BytePositionInLine + 1 ?? 1}"); }
        if (node is not JsonObject root) throw new LevelFileException("", "expected an object");
        return new LevelDocument(LeadingComments(text), root);
    }

    public static LevelDocument Starter() => Parse(StarterText);

    public JsonObject Snapshot() => (JsonObject)Root.DeepClone();

    public void Restore(JsonObject snapshot) => Root = LevelFileWriter.Normalized(snapshot);

    public float TrackWidth => Root["width"] is JsonValue width && width.TryGetValue<double>(out var w) ? (float)w : LevelFileReader.MinWidth;

    /// <summary>Every piece, kind by kind in the registration's order, each section in file order.</summary>
    public IEnumerable<PieceRef> Pieces() => PieceKinds.All.SelectMany(kind => Enumerable.Range(0, CountOf(kind)).Select(i => new PieceRef(kind, i)));

    public int CountOf(PieceKind kind) => Root[kind.Section] switch
    {
        JsonArray list when !kind.IsSingle => list.Count,
        JsonObject when kind.IsSingle => 1,
        _ => 0,
    };

    public bool Has(PieceRef piece) => piece.Index >= 0 && piece.Index < CountOf(piece.Kind);

    /// <summary>The piece's object; null when there is none (or the file holds something else there).</summary>
    public JsonObject? Piece(PieceRef piece) => piece.Kind.IsSingle
        ? Root[piece.Kind.Section] as JsonObject
        : Has(piece) ? (Root[piece.Kind.Section] as JsonArray)?[piece.Index] as JsonObject : null;

    /// <summary>Adds a piece at the end of its kind's section (a one-object section takes it in place of its piece).</summary>
    public PieceRef Add(PieceKind kind, JsonObject piece)
    {
        if (kind.IsSingle)
        {
            Root[kind.Section] = piece;
            return Done(new PieceRef(kind, 0));
        }
        if (Root[kind.Section] is not JsonArray list) Root[kind.Section] = list = [];
        list.Add(piece);
        return Done(new PieceRef(kind, list.Count - 1));
    }

    public void Remove(PieceRef piece)
    {
        if (piece.Kind.IsSingle) Root.Remove(piece.Kind.Section);
        else if (Root[piece.Kind.Section] is JsonArray list && Has(piece)) list.RemoveAt(piece.Index);
        Normalize();
    }

    /// <summary>A copy of the piece, moved along the track by offset; a one-object section has no room for a copy.</summary>
    public PieceRef? Duplicate(PieceRef piece, float offset)
    {
        if (piece.Kind.IsSingle || Piece(piece) is not { } original) return null;
        var copy = (JsonObject)original.DeepClone();
        if (Number(copy, "distance") is { } distance) copy["distance"] = distance + offset;
        return Add(piece.Kind, copy);
    }

    /// <summary>Sets a field of a piece (or of the level itself when piece is null) at a path such as "pair[1].count"; null removes it.</summary>
    public void Set(PieceRef? piece, string path, JsonNode? value)
    {
        var owner = piece is { } p ? Piece(p) : Root;
        if (owner == null) return;
        var (parent, last) = Walk(owner, path);
        switch (parent, last)
        {
            case (JsonObject obj, string name) when value == null: obj.Remove(name); break;
            case (JsonObject obj, string name): obj[name] = value; break;
            case (JsonArray list, int index) when value == null && index < list.Count: list.RemoveAt(index); break;
            case (JsonArray list, int index) when index == list.Count: list.Add(value); break;
            case (JsonArray list, int index) when index < list.Count: list[index] = value; break;
        }
        Normalize();
    }

    /// <summary>The node at a path of a piece (or of the level); null when absent.</summary>
    public JsonNode? Get(PieceRef? piece, string path)
    {
        var owner = piece is { } p ? Piece(p) : Root;
        if (owner == null) return null;
        var (parent, last) = Walk(owner, path);
        return (parent, last) switch
        {
            (JsonObject obj, string name) => obj[name],
            (JsonArray list, int index) when index < list.Count => list[index],
            _ => null,
        };
    }

    public static float? Number(JsonObject obj, string name) =>
        obj[name] is JsonValue value && value.GetValueKind() == JsonValueKind.Number ? (float)value.GetValue<double>() : null;

    private PieceRef Done(PieceRef piece)
    {
        Normalize();
        return piece;
    }

    private void Normalize() => Root = LevelFileWriter.Normalized(Root);

    /// <summary>The container holding the path's last step, creating the objects on the way; the last step is a name or an index.</summary>
    private static (JsonNode? Parent, object Last) Walk(JsonObject owner, string path)
    {
        var steps = Steps(path);
        JsonNode? node = owner;
        for (var i = 0; i < steps.Count - 1; i++)
        {
            node = (node, steps[i]) switch
            {
                (JsonObject obj, string name) => obj[name] ??= new JsonObject(),
                (JsonArray list, int index) when index < list.Count => list[index],
                _ => null,
            };
        }
        return (node, steps[^1]);
    }

    /// <summary>"lines[2].emptySpace.min" as "lines", 2, "emptySpace", "min".</summary>
    private static List<object> Steps(string path)
    {
        var steps = new List<object>();
        foreach (var part in path.Split('.'))
        {
            var bracket = part.IndexOf('[');
            steps.Add(bracket < 0 ? part : part[..bracket]);
            if (bracket >= 0) steps.Add(int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture));
        }
        return steps;
    }

    /// <summary>The comment lines before the object, so a saved file keeps its description.</summary>
    private static string LeadingComments(string text)
    {
        var lines = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            var trimmed = line.Trim();
            if (!trimmed.StartsWith("//", StringComparison.Ordinal)) break;
            lines.Add(trimmed);
        }
        return lines.Count == 0 ? "" : string.Join("\n", lines) + "\n";
    }
}
