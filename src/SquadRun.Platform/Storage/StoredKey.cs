namespace SquadRun.Platform.Storage;

/// <summary>
/// A key the game declares to the store: it holds a string, or an integer within an inclusive range.
/// The store holds stored and written values to it (see <see cref="KeyValueStore.Declare"/>).
/// </summary>
public sealed class StoredKey
{
    private StoredKey(string name, bool isText, int min, int max)
    {
        Name = name;
        IsText = isText;
        Min = min;
        Max = max;
    }

    public string Name { get; }
    public bool IsText { get; }
    public int Min { get; }
    public int Max { get; }

    public static StoredKey Text(string name) => new(name, true, int.MinValue, int.MaxValue);

    public static StoredKey Int(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        if (min > max) throw new ArgumentOutOfRangeException(nameof(max), $"the range of '{name}' ends ({max}) before it starts ({min})");
        return new StoredKey(name, false, min, max);
    }

    internal bool Holds(object value) => value is string == IsText;

    internal string KindName => IsText ? "a string" : "an integer";

    internal static string KindOf(object value) => value is string ? "a string" : "an integer";
}
