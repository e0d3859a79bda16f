using System.Text.Json;
using System.Text.Json.Nodes;

namespace SquadRun.Platform.Storage;

/// <summary>
/// The store's file: read once at open, written atomically (temporary file, flush, rename) by Flush.
/// A damaged file is moved aside and the store starts empty; a file that cannot be read is left alone and
/// nothing is saved, so a good file out of reach is never replaced. Files kept aside never replace each
/// other: "prefs.json.bad", then "prefs.json.bad.1", "prefs.json.bad.2", ...
/// </summary>
public sealed partial class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly string? _path;
    private readonly IFileSystem _files;
    private string? _textAsRead;
    private string? _keptAsidePath;
    private bool _writeFailing;

    /// <summary>False when the file could not be read, or its damaged copy not kept: the run goes on unsaved.</summary>
    public bool IsSaving { get; private set; } = true;

    private string Where => _path ?? "the settings";

    /// <summary>Writes the file when something changed. Returns false when the values are not on disk (not saving, or the write failed and was logged); they stay dirty.</summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (_path == null) { IsDirty = false; return true; }
        if (!IsSaving) return false;
        try
        {
            _files.WriteAtomically(_path, Serialize());
            IsDirty = false;
            _writeFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The runtime retries every frame; one line per run of failures is enough.
            if (!_writeFailing) _log?.Error($"Could not write {_path}: {e.Message}");
            _writeFailing = true;
            return false;
        }
    }

    /// <summary>
    /// Keeps a copy of the file as it was read beside it, once per run, before a value from it is dropped or
    /// replaced, so the player's data is never lost unseen. Nothing to keep without a file.
    /// </summary>
    public void KeepFileAside()
    {
        if (_path == null || _textAsRead == null || _keptAsidePath != null || !IsSaving) return;
        var aside = FreeAsideName(_path);
        try
        {
            _files.WriteAtomically(aside, _textAsRead);
            _keptAsidePath = aside;
            _log?.Warning($"{_path} as read is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsSaving = false;
            _log?.Error($"Could not keep a copy of {_path} as {aside} ({e.Message}); playing without saving");
        }
    }

    private string Serialize()
    {
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = value is int i ? JsonValue.Create(i) : JsonValue.Create((string)value);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (_path == null || !_files.Exists(_path) || ReadFile(_path) is not { } text) return;
        List<string> problems;
        try { problems = ReadValues(text); }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            _values.Clear();
            MoveDamagedAside(_path, e.Message);
            return;
        }
        _textAsRead = text;
        if (problems.Count == 0) return;
        foreach (var problem in problems) _log?.Warning($"{_path}: {problem}");
        KeepFileAside();
        // What was dropped or changed goes to disk at the next write, the copy kept aside holds the original.
        IsDirty = true;
    }

    /// <summary>The file's text, or null (with a warning) when it is there but out of reach.</summary>
    private string? ReadFile(string path)
    {
        try { return _files.ReadAllText(path); }
        catch (FileNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach (permissions, a failing disk): writing would replace it.
            IsSaving = false;
            _log?.Warning($"{path} cannot be read ({e.Message}); playing without saving");
            return null;
        }
    }

    private void MoveDamagedAside(string path, string problem)
    {
        var aside = FreeAsideName(path);
        try
        {
            _files.Move(path, aside);
            _log?.Warning($"{path} is damaged ({problem}); kept aside as {aside}, starting with empty settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving now would write over the only copy of the damaged file.
            IsSaving = false;
            _log?.Error($"{path} is damaged ({problem}) and could not be moved aside ({e.Message}); playing without saving");
        }
    }

    private string FreeAsideName(string path)
    {
        var aside = path + ".bad";
        for (var n = 1; _files.Exists(aside); n++) aside = $"{path}.bad.{n}";
        return aside;
    }

    /// <summary>
    /// Reads the file's keys. One wrong value costs that key alone: a number that is not a 32-bit integer is
    /// cut to its whole part within the 32-bit range, a value that is neither a number nor a string is
    /// dropped, a key given twice keeps its last value. Returns a line for each of those.
    /// </summary>
    private List<string> ReadValues(string text)
    {
        var problems = new List<string>();
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var property in root.EnumerateObject())
        {
            var key = property.Name;
            if (_values.ContainsKey(key)) problems.Add($"'{key}' appears twice; the last one is used");
            var value = property.Value;
            switch (value.ValueKind)
            {
                case JsonValueKind.Number when value.TryGetInt32(out var i):
                    _values[key] = i;
                    break;
                case JsonValueKind.Number:
                    var nearest = NearestInt(value);
                    _values[key] = nearest;
                    problems.Add($"'{key}' holds {value.GetRawText()}, not a 32-bit integer; {nearest} is used");
                    break;
                case JsonValueKind.String:
                    _values[key] = value.GetString()!;
                    break;
                default:
                    _values.Remove(key);
                    problems.Add($"'{key}' holds {KindOf(value.ValueKind)}, neither an integer nor a string; it is dropped");
                    break;
            }
        }
        return problems;
    }

    private static int NearestInt(JsonElement number)
    {
        // Any JSON number reads as a double, the largest as infinity, which the clamp handles too.
        var value = double.Parse(number.GetRawText(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
        return (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);
    }

    private static string KindOf(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
