namespace SquadRun.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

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

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        if (_entries.Count >= MaxKeptEntries) _entries.RemoveRange(0, MaxKeptEntries / 2);
        _entries.Add(entry);
        foreach (var sink in _sinks) sink(entry);
    }

    public void Clear() => _entries.Clear();

    /// <summary>A sink that writes "[Warning] text" lines to a text writer such as standard error.</summary>
    public static Action<LogEntry> TextSink(TextWriter writer, LogLevel minimum = LogLevel.Info) => entry =>
    {
        if (entry.Level >= minimum) writer.WriteLine($"[{entry.Level}] {entry.Text}");
    };
}
