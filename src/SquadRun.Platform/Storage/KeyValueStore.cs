using System.Text.Json;
using System.Text.Json.Nodes;
using SquadRun.Platform.Logging;

namespace SquadRun.Platform.Storage;

/// <summary>
/// Persistent settings of 32-bit integers and strings. With a file, it is kept as one JSON object,
/// written atomically (temporary file, flush, rename) by Flush; a damaged file is kept aside as
/// "prefs.json.bad" and the store starts empty. Without a file it lives in memory only.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Logger? _log;
    private readonly IFileSystem _files;
    private bool _writeFailing;

    private KeyValueStore(string? path, Logger? log, IFileSystem files)
    {
        _path = path;
        _log = log;
        _files = files;
    }

    public static KeyValueStore InMemory() => new(null, null, PhysicalFileSystem.Instance);

    /// <summary>Opens (or starts) the store in the directory, reading prefs.json when it exists.</summary>
    public static KeyValueStore Open(string directory, Logger log, IFileSystem? files = null)
    {
        var store = new KeyValueStore(Path.Combine(directory, FileName), log, files ?? PhysicalFileSystem.Instance);
        store.Load();
        return store;
    }

    public string? FilePath => _path;

    /// <summary>Raised with the key after every write or deletion that changed a value.</summary>
    public event Action<string>? KeyChanged;
    public bool IsDirty { get; private set; }
    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        IsDirty = true;
        KeyChanged?.Invoke(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        var removed = _values.Keys.ToList();
        _values.Clear();
        IsDirty = true;
        foreach (var key in removed) KeyChanged?.Invoke(key);
    }

    /// <summary>Writes the file when something changed. Returns false (and logs) when writing failed; the values stay dirty.</summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (_path == null) { IsDirty = false; return true; }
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

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        IsDirty = true;
        KeyChanged?.Invoke(key);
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
        if (_path == null || !_files.Exists(_path)) return;
        try { ReadValues(_files.ReadAllText(_path)); }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = _path + ".bad";
            _log?.Warning($"{_path} is damaged ({e.Message}); kept aside as {aside}, starting with empty settings");
            try { _files.Move(_path, aside); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log?.Error($"Could not move the damaged {_path} aside: {moveError.Message}");
            }
        }
    }

    private void ReadValues(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var property in root.EnumerateObject())
        {
            var key = property.Name;
            if (_values.ContainsKey(key)) throw new FormatException($"key '{key}' appears twice");
            var value = property.Value;
            _values[key] = value.ValueKind switch
            {
                JsonValueKind.Number when value.TryGetInt32(out var i) => i,
                JsonValueKind.String => value.GetString()!,
                _ => throw new FormatException($"key '{key}' is neither a 32-bit integer nor a string"),
            };
        }
    }
}
