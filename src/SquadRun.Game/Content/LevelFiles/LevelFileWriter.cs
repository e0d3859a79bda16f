using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// Writes a level file's JSON in one stable form, so two saves of the same level are the same bytes and a change
/// shows as the lines it touched: the fields in <see cref="LevelFormat"/>'s order (fields it does not know after
/// them, as they came), one top-level field a line, one piece a line (a piece too long for one line gets a line a
/// field), numbers in their shortest form, empty lists left out. Leading comment lines are kept above the object.
/// </summary>
public static class LevelFileWriter
{
    /// <summary>A piece longer than this on one line is written a field a line.</summary>
    public const int LineWidth = 120;

    private const string Indent = "  ";

    public static string Text(string header, JsonObject level)
    {
        var text = new StringBuilder(header);
        var lines = Ordered(level, LevelFormat.Fields)
            .Where(entry => entry.Value is not JsonArray { Count: 0 })
            .Select(entry => $"{Indent}{Key(entry.Name)}{TopLevel(entry.Value, entry.Field)}");
        text.Append("{\n").Append(string.Join(",\n", lines)).Append("\n}\n");
        return text.ToString();
    }

    /// <summary>The level as it reads back from its written text: what a saved file holds.</summary>
    public static JsonObject Normalized(JsonObject level) => (JsonObject)JsonNode.Parse(Text("", level))!;

    /// <summary>
    /// Writes the text to the path atomically: a temporary file beside it, flushed to the disk, then renamed over
    /// it, so the path holds the old file or the new one whole, never a part. Null on success, else why not.
    /// </summary>
    public static string? Save(string path, string text)
    {
        var temporary = path + ".saving";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return e is UnauthorizedAccessException ? "not allowed to write it" : e.Message;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the temporary file is harmless beside the good one */ }
    }

    private static string TopLevel(JsonNode? value, PieceField? field)
    {
        if (value is not JsonArray list || field?.Control != FieldControl.List) return Compact(value, field?.Fields);
        var items = list.Select(item => Indent + Indent + Piece(item, field.Fields));
        return "[\n" + string.Join(",\n", items) + $"\n{Indent}]";
    }

    /// <summary>A piece on one line, or, when that is too long, a field a line with its lists an entry a line.</summary>
    private static string Piece(JsonNode? piece, IReadOnlyList<PieceField> fields)
    {
        var line = Compact(piece, fields);
        if (line.Length + 2 * Indent.Length <= LineWidth || piece is not JsonObject obj) return line;
        var inner = Indent + Indent + Indent;
        var lines = Ordered(obj, fields).Select(entry => inner + Key(entry.Name) + (entry.Value is JsonArray items && entry.Field?.Control == FieldControl.List
            ? "[\n" + string.Join(",\n", items.Select(item => inner + Indent + Compact(item, entry.Field.Fields))) + $"\n{inner}]"
            : Compact(entry.Value, entry.Field?.Fields)));
        return "{\n" + string.Join(",\n", lines) + $"\n{Indent}{Indent}}}";
    }

    private static string Compact(JsonNode? node, IReadOnlyList<PieceField>? fields) => node switch
    {
        JsonObject obj when obj.Count == 0 => "{}",
        JsonObject obj => "{ " + string.Join(", ", Ordered(obj, fields ?? []).Select(e => Key(e.Name) + Compact(e.Value, e.Field?.Fields))) + " }",
        JsonArray { Count: 0 } => "[]",
        JsonArray list => "[ " + string.Join(", ", list.Select(item => Compact(item, fields))) + " ]",
        JsonValue value => Value(value),
        _ => "null",
    };

    private static string Value(JsonValue value) => value.GetValueKind() switch
    {
        JsonValueKind.Number => Number(double.Parse(value.ToJsonString(), CultureInfo.InvariantCulture)),
        JsonValueKind.String => Quoted(value.GetValue<string>()),
        _ => value.ToJsonString(),
    };

    /// <summary>Whole numbers without a point; others as the shortest text that reads back as the same float, as the reader reads them.</summary>
    private static string Number(double number)
    {
        if (Math.Abs(number) < 1e9 && number == Math.Floor(number)) return ((long)number).ToString(CultureInfo.InvariantCulture);
        var single = (float)number;
        return float.IsFinite(single) ? single.ToString("R", CultureInfo.InvariantCulture) : number.ToString("R", CultureInfo.InvariantCulture);
    }

    private static string Key(string name) => Quoted(name) + ": ";

    /// <summary>A JSON string, escaped without the reflection-based serializer (a trimmed build has none).</summary>
    private static string Quoted(string text) => $"\"{JsonEncodedText.Encode(text)}\"";

    /// <summary>The object's fields in the schema's order, then the ones it does not know, as they came.</summary>
    private static IEnumerable<(string Name, JsonNode? Value, PieceField? Field)> Ordered(JsonObject obj, IReadOnlyList<PieceField> fields)
    {
        foreach (var field in fields)
            if (obj.TryGetPropertyValue(field.Name, out var value)) yield return (field.Name, value, field);
        foreach (var (name, value) in obj)
            if (fields.All(field => field.Name != name)) yield return (name, value, null);
    }
}
