/*
 * Reads a benchmark's arguments as name and value pairs, checking the names at once and the
 * numbers only when they are asked for. Parse fills the dictionary under the bare name, and Text,
 * Int and Ints look it up with the caller's fallback, which is returned unchecked.
 */
using System.Globalization;

namespace SquadRun.Bench;

/// <summary>"--name value" options of a benchmark, with a clear message for anything it does not know.</summary>
public sealed class BenchOptions
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    private BenchOptions() { }

    /// <summary>The options, or null after printing what is wrong with them.</summary>
    public static BenchOptions? ParseOrReport(string[] options, IReadOnlyCollection<string> known)
    {
        try { return Parse(options, known); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }

    public static BenchOptions Parse(string[] options, IReadOnlyCollection<string> known)
    {
        var parsed = new BenchOptions();
        // Each turn takes a name and the value after it, so "--seed 7" is stored as seed = 7. A
        // repeated name keeps its last value.
        for (var i = 0; i < options.Length; i += 2)
        {
            var name = options[i];
            if (!name.StartsWith("--", StringComparison.Ordinal) || !known.Contains(name[2..]))
                throw new ArgumentException($"Unknown option '{name}'; known: {string.Join(", ", known.Select(k => "--" + k))}");
            if (i + 1 >= options.Length) throw new ArgumentException($"Option '{name}' needs a value");
            parsed._values[name[2..]] = options[i + 1];
        }
        return parsed;
    }

    public string Text(string name, string fallback) => _values.GetValueOrDefault(name, fallback);

    public int Int(string name, int fallback) => _values.TryGetValue(name, out var v) ? ParseInt(name, v) : fallback;

    /// <summary>
    /// One bad part rejects the list: "100,,300" throws on its empty middle part.
    /// </summary>
    public int[] Ints(string name, int[] fallback) =>
        _values.TryGetValue(name, out var v) ? v.Split(',').Select(part => ParseInt(name, part)).ToArray() : fallback;

    /// <summary>
    /// Zero and negatives throw as well as non-numbers, so callers can divide by a parsed count or
    /// index by it.
    /// </summary>
    private static int ParseInt(string name, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new ArgumentException($"Option '--{name}' takes positive whole numbers, got '{text}'");
}
