using System.Text;

namespace SquadRun.Desktop.Crashes;

/// <summary>
/// A text writer that keeps the last whole lines written through it, for a crash report, and passes everything on
/// to the file behind it when there is one. Written on the game's thread; read by the crash path once the game stands.
/// </summary>
public sealed class RecentLines(int capacity, TextWriter? file) : TextWriter
{
    private readonly Queue<string> _lines = new();
    private readonly StringBuilder _current = new();

    public override Encoding Encoding => file?.Encoding ?? Encoding.UTF8;

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public override void Write(char value)
    {
        file?.Write(value);
        if (value == '\n') EndLine();
        else _current.Append(value);
    }

    public override void Write(string? value)
    {
        file?.Write(value);
        if (value == null) return;
        var start = 0;
        for (var end = value.IndexOf('\n'); end >= 0; end = value.IndexOf('\n', start))
        {
            _current.Append(value, start, end - start);
            EndLine();
            start = end + 1;
        }
        _current.Append(value, start, value.Length - start);
    }

    public override void Flush() => file?.Flush();

    protected override void Dispose(bool disposing)
    {
        if (disposing) file?.Dispose();
        base.Dispose(disposing);
    }

    private void EndLine()
    {
        if (_current.Length > 0 && _current[^1] == '\r') _current.Length--;
        lock (_lines)
        {
            if (_lines.Count == capacity) _lines.Dequeue();
            _lines.Enqueue(_current.ToString());
        }
        _current.Clear();
    }
}
