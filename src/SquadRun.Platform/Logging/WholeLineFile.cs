using System.Text;

namespace SquadRun.Platform.Logging;

/// <summary>
/// A text file that only ever holds whole lines, even when the process is killed: what is written gathers in
/// memory, and Flush sends the lines finished so far to the file in one write (a line still being written
/// waits for the next Flush). Closing writes everything. UTF-8 without a byte-order mark. One thread at a time.
/// A write that fails (a full disk) is cut back to the last whole line where the file allows it; the file then
/// takes nothing more and <see cref="OnFailed"/> hears why, once.
/// </summary>
public sealed class WholeLineFile : TextWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Stream _file;
    private readonly StringBuilder _pending = new();

    // Unbuffered: the stream's own buffer would send a long line out in pieces.
    /// <summary>Creates the file, or empties it if it exists.</summary>
    public WholeLineFile(string path) : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0)) { }

    /// <summary>Writes to a stream the file takes over; tests give one that fills up.</summary>
    internal WholeLineFile(Stream stream) => _file = stream;

    public override Encoding Encoding => Utf8;

    /// <summary>Called once, with the system's message, when a write failed; nothing is written after it.</summary>
    public Action<string>? OnFailed { get; set; }

    /// <summary>Why the file stopped taking lines, or null while it takes them.</summary>
    public string? Failure { get; private set; }

    public override void Write(char value)
    {
        if (Failure == null) _pending.Append(value);
    }

    public override void Write(string? value)
    {
        if (Failure == null) _pending.Append(value);
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (Failure == null) _pending.Append(buffer);
    }

    public override void Flush() => WriteOut(wholeLinesOnly: true);

    private void WriteOut(bool wholeLinesOnly)
    {
        var text = _pending.ToString();
        var end = wholeLinesOnly ? text.LastIndexOf('\n') + 1 : text.Length;
        if (end == 0 || Failure != null) return;
        _pending.Remove(0, end);
        var before = _file.CanSeek ? _file.Position : -1;
        try { _file.Write(Utf8.GetBytes(text, 0, end)); }
        catch (IOException e)
        {
            Failure = e.Message;
            _pending.Clear();
            CutBackTo(before);
            OnFailed?.Invoke(e.Message);
        }
    }

    /// <summary>Drops the part of a line a failed write left; a device such as /dev/full has nothing to cut.</summary>
    private void CutBackTo(long length)
    {
        if (length < 0) return;
        try { _file.SetLength(length); }
        catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException) { }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            WriteOut(wholeLinesOnly: false);
            _file.Dispose();
        }
        base.Dispose(disposing);
    }
}
