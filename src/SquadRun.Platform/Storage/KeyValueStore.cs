using SquadRun.Platform.Logging;

namespace SquadRun.Platform.Storage;

/// <summary>
/// Persistent settings of 32-bit integers and strings. With a file, it is kept as one JSON object (see
/// KeyValueStore.File.cs for reading, setting aside and writing it). Without a file it lives in memory only.
/// Keys the game declares are held to what they hold: a stored value of the other kind is reported and
/// dropped, an integer outside its range is clamped, each with a warning.
/// </summary>
public sealed partial class KeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StoredKey> _declared = new(StringComparer.Ordinal);
    private readonly Logger? _log;

    private KeyValueStore(string? path, Logger? log, IFileSystem files)
    {
        _path = path;
        _log = log;
        _files = files;
    }

    /// <summary>A store without a file; the log, when given, hears about values it refuses or clamps.</summary>
    public static KeyValueStore InMemory(Logger? log = null) => new(null, log, PhysicalFileSystem.Instance);

    /// <summary>Opens (or starts) the store in the directory, reading prefs.json when it exists.</summary>
    public static KeyValueStore Open(string directory, Logger log, IFileSystem? files = null)
    {
        var store = new KeyValueStore(Path.Combine(directory, FileName), log, files ?? PhysicalFileSystem.Instance);
        store.Load();
        return store;
    }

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
        Changed(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        var removed = _values.Keys.ToList();
        _values.Clear();
        IsDirty = true;
        foreach (var key in removed) KeyChanged?.Invoke(key);
    }

    /// <summary>
    /// Declares what the game's keys hold and checks the values already stored. A value of the other kind
    /// is reported, the file as read is kept aside (it is never silently lost) and the key dropped; an
    /// integer outside its range is clamped with a warning. Writes to a declared key follow the same rules.
    /// </summary>
    public void Declare(IEnumerable<StoredKey> keys)
    {
        foreach (var key in keys)
        {
            _declared[key.Name] = key;
            if (!_values.TryGetValue(key.Name, out var value)) continue;
            if (!key.Holds(value))
            {
                _log?.Warning($"'{key.Name}' in {Where} holds {key.Describe(value)} where {key.KindName} is expected; it is dropped");
                KeepFileAside();
                DeleteKey(key.Name);
                continue;
            }
            if (value is not int number) continue;
            var limited = Limit(key, number);
            if (limited == number) continue;
            _values[key.Name] = limited;
            Changed(key.Name);
        }
    }

    private void Set(string key, object value)
    {
        if (_declared.TryGetValue(key, out var declared))
        {
            if (!declared.Holds(value))
            {
                _log?.Error($"'{key}' holds {declared.KindName}; writing {declared.Describe(value)} to it is refused");
                return;
            }
            if (value is int number) value = Limit(declared, number);
        }
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Changed(key);
    }

    private int Limit(StoredKey key, int value)
    {
        var limited = Math.Clamp(value, key.Min, key.Max);
        if (limited != value) _log?.Warning($"'{key.Name}' of {value} is outside {key.Min} to {key.Max}; {limited} is used");
        return limited;
    }

    private void Changed(string key)
    {
        IsDirty = true;
        KeyChanged?.Invoke(key);
    }
}
