using System.Globalization;
using System.Text.Json;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// The fields of one JSON object of a level file, read strictly: an unknown or repeated field is an
/// error, and every value must have the expected type. Errors carry the field's path.
/// </summary>
internal sealed class JsonFields
{
    /// <summary>
    /// The elements point into the JsonDocument they came from, so they must be read before that
    /// document is disposed. Keys match by exact case.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _values = new();

    public JsonFields(JsonElement element, string path, IReadOnlyList<string> known)
    {
        Path = path;
        if (element.ValueKind != JsonValueKind.Object) throw new LevelFileException(path, $"expected an object, got {Describe(element)}");
        // Checked in the file's order, so the first misspelt field is the one reported.
        foreach (var property in element.EnumerateObject())
        {
            var at = PathOf(property.Name);
            if (!known.Contains(property.Name)) throw new LevelFileException(at, $"unknown field (fields here: {string.Join(", ", known)})");
            if (!_values.TryAdd(property.Name, property.Value)) throw new LevelFileException(at, "given twice");
        }
    }

    public string Path { get; }

    /// <summary>
    /// The root's path is empty, so its fields get no leading dot: "finish" at the root, then
    /// "finish.distance" inside it.
    /// </summary>
    public string PathOf(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    public float Number(string name) => Number(name, Required(name));

    /// <summary>
    /// The fallback stands in only for an absent field; an explicit null counts as present and
    /// fails as not a number.
    /// </summary>
    public float Number(string name, float fallback) => _values.TryGetValue(name, out var value) ? Number(name, value) : fallback;

    public int WholeNumber(string name)
    {
        var value = Required(name);
        if (value.ValueKind != JsonValueKind.Number) throw Expected(name, "a whole number", value);
        // A number with a fraction, such as 2.5, and one beyond the int range, such as 3000000000,
        // both fail here.
        if (!value.TryGetInt32(out var number)) throw new LevelFileException(PathOf(name), $"expected a whole number, got {value.GetRawText()}");
        return number;
    }

    public string Text(string name)
    {
        var value = Required(name);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Expected(name, "a string", value);
    }

    public bool Flag(string name, bool fallback)
    {
        if (!_values.TryGetValue(name, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Expected(name, "true or false", value),
        };
    }

    public bool Has(string name) => _values.ContainsKey(name);

    /// <summary>
    /// The field must be present, so a caller with an optional object asks Has first.
    /// </summary>
    public JsonFields Object(string name, IReadOnlyList<string> known) => new(Required(name), PathOf(name), known);

    /// <summary>
    /// The entries of a list field, each read with its indexed path; an absent optional list is empty. A list
    /// longer than most is refused before any entry is read.
    /// </summary>
    public IReadOnlyList<T> List<T>(string name, Func<JsonElement, string, T> read, bool required = false, int most = int.MaxValue)
    {
        if (!_values.TryGetValue(name, out var value))
            return required ? throw new LevelFileException(PathOf(name), "missing") : [];
        if (value.ValueKind != JsonValueKind.Array) throw Expected(name, "an array", value);
        var length = value.GetArrayLength();
        if (length > most) throw new LevelFileException(PathOf(name), $"must hold at most {most} entries, got {length}");
        // The spread runs every read at once, in file order, so a bad entry throws here and not
        // when the list is later used.
        return [.. value.EnumerateArray().Select((item, i) => read(item, $"{PathOf(name)}[{i}]"))];
    }

    /// <summary>
    /// The invariant culture keeps messages the same on every machine: 2.5 never turns into "2,5".
    /// </summary>
    public static string Format(float value) => value.ToString("G", CultureInfo.InvariantCulture);

    private JsonElement Required(string name) =>
        _values.TryGetValue(name, out var value) ? value : throw new LevelFileException(PathOf(name), "missing");

    private float Number(string name, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number) throw Expected(name, "a number", value);
        var number = value.TryGetDouble(out var parsed) ? (float)parsed : float.PositiveInfinity;
        if (!float.IsFinite(number)) throw new LevelFileException(PathOf(name), $"{value.GetRawText()} is too large");
        // A number too small for a float would read as 0 and be reported as "got 0", which the file does not say.
        if (number == 0 && parsed != 0) throw new LevelFileException(PathOf(name), $"{value.GetRawText()} is too small to tell from 0");
        return number;
    }

    private LevelFileException Expected(string name, string what, JsonElement value) =>
        new(PathOf(name), $"expected {what}, got {Describe(value)}");

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        _ => value.GetRawText(),
    };
}
