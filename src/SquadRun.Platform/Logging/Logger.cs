namespace SquadRun.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>One log line. A note is a developer's line at its level, which the console shows only when asked.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, bool IsNote = false)
{
    /// <summary>Errors and warnings other than notes: what a player is shown by default.</summary>
    public bool ConcernsPlayer => Level != LogLevel.Info && !IsNote;
}

/// <summary>The runtime's log: fixed texts at three levels, fanned out to the sinks.</summary>
public sealed class Logger
{
    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly List<LogEntry> _entries = new();

    /// <summary>Every line logged since start (or the last Clear); tests read it.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public int MaxKeptEntries { get; set; } = 10_000;

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>A developer's note, logged at warning level as the game's own debug lines always were.</summary>
    public void Note(string text) => Write(LogLevel.Warning, text, isNote: true);

    public void Write(LogLevel level, string text, bool isNote = false)
    {
        var entry = new LogEntry(level, text, isNote);
        if (_entries.Count >= MaxKeptEntries) _entries.RemoveRange(0, MaxKeptEntries / 2);
        _entries.Add(entry);
        foreach (var sink in _sinks) sink(entry);
    }

    public void Clear() => _entries.Clear();

    /// <summary>
    /// A sink that writes "[Warning] text" lines to a text writer such as standard error: every line, or only
    /// those that concern the player (errors and warnings, notes left out).
    /// </summary>
    public static Action<LogEntry> TextSink(TextWriter writer, bool everything = true) => entry =>
    {
        if (everything || entry.ConcernsPlayer) writer.WriteLine($"[{entry.Level}] {entry.Text}");
    };
}
