using System.Text.Json;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Storage;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// The window's size, position and fullscreen state, kept in window.json beside prefs.json so the next run opens
/// where this one closed. Written atomically; a damaged file is moved aside, as prefs.json is, and the defaults are
/// used; values no window could have are replaced by the defaults one by one, each with a warning.
/// </summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";
    public const int MinimumSize = 200;
    public const int MaximumSize = 16_384;
    private const int MaximumPosition = 100_000;

    public int Width { get; init; } = GameSession.DefaultWidth;
    public int Height { get; init; } = GameSession.DefaultHeight;

    /// <summary>Top left of the window on the desktop; null lets the system place it.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The stored settings, or the defaults when there are none or they are damaged (with one warning line).</summary>
    public static WindowSettings Load(string dataDirectory, Logger log, IFileSystem? files = null)
    {
        files ??= PhysicalFileSystem.Instance;
        var path = PathIn(dataDirectory);
        if (!files.Exists(path)) return new WindowSettings();
        string text;
        try { text = files.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} cannot be read ({e.Message}); the window opens at its default size");
            return new WindowSettings();
        }
        try { return Parse(text, path, log); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            MoveAside(files, path, e.Message, log);
            return new WindowSettings();
        }
    }

    /// <summary>Writes the settings; a failure is one warning line, the game goes on.</summary>
    public void Save(string dataDirectory, Logger log, IFileSystem? files = null)
    {
        var path = PathIn(dataDirectory);
        var json = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["width"] = Width, ["height"] = Height, ["x"] = X, ["y"] = Y, ["fullscreen"] = Fullscreen,
        }, new JsonSerializerOptions { WriteIndented = true });
        try { (files ?? PhysicalFileSystem.Instance).WriteAtomically(path, json); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} cannot be written ({e.Message}); the window's size is not remembered");
        }
    }

    private static WindowSettings Parse(string text, string path, Logger log)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        var defaults = new WindowSettings();
        int? Whole(string name, int minimum, int maximum, int? fallback)
        {
            if (!root.TryGetProperty(name, out var node) || node.ValueKind == JsonValueKind.Null) return fallback;
            if (node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out var value) && value >= minimum && value <= maximum) return value;
            log.Warning($"{path}: \"{name}\" must be a whole number from {minimum} to {maximum}, got {node.GetRawText()}; using {fallback?.ToString() ?? "none"}");
            return fallback;
        }
        var fullscreen = defaults.Fullscreen;
        if (root.TryGetProperty("fullscreen", out var full))
        {
            if (full.ValueKind is JsonValueKind.True or JsonValueKind.False) fullscreen = full.GetBoolean();
            else log.Warning($"{path}: \"fullscreen\" must be true or false, got {full.GetRawText()}; using false");
        }
        return new WindowSettings
        {
            Width = Whole("width", MinimumSize, MaximumSize, defaults.Width)!.Value,
            Height = Whole("height", MinimumSize, MaximumSize, defaults.Height)!.Value,
            X = Whole("x", -MaximumPosition, MaximumPosition, null),
            Y = Whole("y", -MaximumPosition, MaximumPosition, null),
            Fullscreen = fullscreen,
        };
    }

    private static void MoveAside(IFileSystem files, string path, string problem, Logger log)
    {
        var aside = path + ".bad";
        for (var n = 1; files.Exists(aside); n++) aside = $"{path}.bad.{n}";
        try
        {
            files.Move(path, aside);
            log.Warning($"{path} is damaged ({problem}); kept aside as {aside}, the window opens at its default size");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{path} is damaged ({problem}) and could not be moved aside ({e.Message}); the window opens at its default size");
        }
    }
}
