using System.Text;

namespace SquadRun.Platform.Logging;

/// <summary>
/// A text file that only ever holds whole lines, even when the process is killed: what is written gathers in
/// memory, and Flush sends the lines finished so far to the file in one write (a line still being written
/// waits for the next Flush). Closing writes everything. UTF-8 without a byte-order mark. One thread at a time.
/// </summary>
public sealed class WholeLineFile : TextWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly FileStream _file;
    private readonly StringBuilder _pending = new();

    /// <summary>Creates the file, or empties it if it exists.</summary>
    public WholeLineFile(string path)
    {
        // Unbuffered: the stream's own buffer would send a long line out in pieces.
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    public override Encoding Encoding => Utf8;

    public override void Write(char value) => _pending.Append(value);

    public override void Write(string? value) => _pending.Append(value);

    public override void Write(ReadOnlySpan<char> buffer) => _pending.Append(buffer);

    public override void Flush() => WriteOut(wholeLinesOnly: true);

    private void WriteOut(bool wholeLinesOnly)
    {
        var text = _pending.ToString();
        var end = wholeLinesOnly ? text.LastIndexOf('\n') + 1 : text.Length;
        if (end == 0) return;
        _pending.Remove(0, end);
        _file.Write(Utf8.GetBytes(text, 0, end));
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
