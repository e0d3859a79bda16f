/*
 * Checks WholeLineFile against the bytes on disk: only finished lines leave at Flush, while
 * disposing also writes an unfinished rest.
 */
using SquadRun.Platform.Logging;

namespace SquadRun.Platform.Tests.Logging;

public sealed class WholeLineFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests from sharing a
    /// file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "squadrun-lines-" + Guid.NewGuid().ToString("N") + ".jsonl");

    public void Dispose() => File.Delete(_path);

    // As another process reads it while it is being written.
    private string OnDisk()
    {
        // Sharing must allow writing, since the writer still has the file open.
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Lines_reach_the_file_at_flush_and_a_line_still_being_written_waits()
    {
        using var file = new WholeLineFile(_path);
        file.WriteLine("{\"a\":1}");
        file.Write("{\"b\":");
        // Even the finished first line stays in memory until Flush.
        Assert.Equal("", OnDisk());

        file.Flush();
        Assert.Equal("{\"a\":1}\n", OnDisk().ReplaceLineEndings("\n"));

        // Completes the line begun before the first flush; its two halves must arrive joined.
        file.WriteLine("2}");
        file.Flush();
        Assert.Equal("{\"a\":1}\n{\"b\":2}\n", OnDisk().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Closing_writes_everything_as_utf_8_without_a_byte_order_mark()
    {
        using (var file = new WholeLineFile(_path))
        {
            file.WriteLine("Größe");
            file.Write("tail");
        }

        // Comparing bytes, not text, would expose a byte order mark, which text readers drop
        // silently.
        Assert.Equal("Größe"u8.ToArray().Concat(Environment.NewLine.Select(c => (byte)c)).Concat("tail"u8.ToArray()), File.ReadAllBytes(_path));
    }

    [Fact]
    public void Opening_empties_an_old_file()
    {
        File.WriteAllText(_path, "old\n");

        using (var file = new WholeLineFile(_path)) file.WriteLine("new");

        Assert.Equal("new", File.ReadAllText(_path).TrimEnd());
    }
}
