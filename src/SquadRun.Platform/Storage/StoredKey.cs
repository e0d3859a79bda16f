namespace SquadRun.Platform.Storage;

/// <summary>
/// A key the game declares to the store: it holds a string (any, or one of a few choices), or an integer within
/// an inclusive range.
/// The store holds stored and written values to it (see <see cref="KeyValueStore.Declare"/>).
/// </summary>
public sealed class StoredKey
{
    private StoredKey(string name, bool isText, int min, int max, IReadOnlyList<string>? choices = null)
    {
        Name = name;
        IsText = isText;
        Min = min;
        Max = max;
        Choices = choices;
    }

    public string Name { get; }
    public bool IsText { get; }
    public int Min { get; }
    public int Max { get; }

    /// <summary>The strings a choice key may hold; null when any string will do.</summary>
    public IReadOnlyList<string>? Choices { get; }

    public static StoredKey Text(string name) => new(name, true, int.MinValue, int.MaxValue);

    /// <summary>A key that holds one of the given strings; any other value is dropped as if of the wrong kind.</summary>
    public static StoredKey Choice(string name, params string[] choices)
    {
        if (choices.Length == 0) throw new ArgumentException($"'{name}' needs at least one choice", nameof(choices));
        return new StoredKey(name, true, int.MinValue, int.MaxValue, choices);
    }

    public static StoredKey Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        if (min > max) throw new ArgumentOutOfRangeException(nameof(max), $"the range of '{name}' ends ({max}) before it starts ({min})");
        return new StoredKey(name, false, min, max);
    }

    internal bool Holds(object value) => value is string text ? IsText && (Choices == null || Choices.Contains(text)) : !IsText;

    internal string KindName => Choices != null ? string.Join(" or ", Choices.Select(c => $"\"{c}\"")) : IsText ? "a string" : "an integer";

    /// <summary>What a value is, as a warning names it: its kind, or for a choice key the string itself.</summary>
    internal string Describe(object value) => Choices != null && value is string text ? $"\"{text}\"" : KindOf(value);

    internal static string KindOf(object value) => value is string ? "a string" : "an integer";
}
