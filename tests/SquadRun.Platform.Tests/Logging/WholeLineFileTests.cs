/*
 * Checks that WholeLineFile lets only finished lines reach the disk at a flush, writes the rest
 * when closed, and after a failed write reports it once and keeps quiet. Most tests write a real
 * temporary file, read it back and delete it in Dispose; the full-disk test writes to SmallDisk, a
 * stream in memory that runs out of room.
 */
using SquadRun.Platform.Logging;

namespace SquadRun.Platform.Tests.Logging;

public sealed class WholeLineFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own path and none can see
    /// another's file.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "squadrun-lines-" + Guid.NewGuid().ToString("N") + ".jsonl");

    /// <summary>
    /// File.Delete does not mind a missing file, as after the tests that never create one at this
    /// path.
    /// </summary>
    public void Dispose() => File.Delete(_path);

    // As another process reads it while it is being written.
    private string OnDisk()
    {
        // The writer still has the file open, so the reader must share it for writing too or the
        // open can fail.
        using var stream = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Lines_reach_the_file_at_flush_and_a_line_still_being_written_waits()
    {
        using var file = new WholeLineFile(_path);
        file.WriteLine("{\"a\":1}");
        file.Write("{\"b\":");
        Assert.Equal("", OnDisk());

        file.Flush();
        Assert.Equal("{\"a\":1}\n", OnDisk().ReplaceLineEndings("\n"));

        // Completes the line begun before the first flush; its two halves must come out joined.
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

        // Compares raw bytes, because reading the file as text would silently drop a byte order
        // mark. The unfinished "tail" is there too: closing, unlike a flush, does not hold it
        // back.
        Assert.Equal("Größe"u8.ToArray().Concat(Environment.NewLine.Select(c => (byte)c)).Concat("tail"u8.ToArray()), File.ReadAllBytes(_path));
    }

    [Fact]
    public void Opening_empties_an_old_file()
    {
        File.WriteAllText(_path, "old\n");

        using (var file = new WholeLineFile(_path)) file.WriteLine("new");

        Assert.Equal("new", File.ReadAllText(_path).TrimEnd());
    }

    /// <summary>A disk with room for so many bytes: a write that does not fit puts in what fits, then fails.</summary>
    private sealed class SmallDisk(int room) : MemoryStream
    {
        /// <summary>
        /// Sends the span overload through the array one, so the limit holds whichever the writer
        /// calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            var fits = (int)Math.Max(0, Math.Min(count, room - Length));
            base.Write(buffer, offset, fits);
            if (fits < count) throw new IOException("No space left on device");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(20)]
    public void A_full_disk_keeps_the_whole_lines_written_before_it_and_is_reported_once(int room)
    {
        var disk = new SmallDisk(room);
        var failures = new List<string>();
        var file = new WholeLineFile(disk) { OnFailed = failures.Add };

        file.Write("{\"n\":1}\n");
        file.Flush();
        file.Write("{\"n\":2}\n{\"n\":3}\n");
        file.Flush();
        file.Write("{\"n\":4}\n");
        file.Flush();
        var kept = System.Text.Encoding.UTF8.GetString(disk.ToArray());
        file.Dispose();

        Assert.Equal(room >= 8 ? "{\"n\":1}\n" : "", kept);
        Assert.Equal(["No space left on device"], failures);
        Assert.Equal("No space left on device", file.Failure);
    }

    [Fact]
    public void A_device_that_takes_nothing_is_reported_and_does_not_throw()
    {
        // Systems without this device, whose writes fail for lack of space, have nothing to check
        // here.
        if (!File.Exists("/dev/full")) return;
        var failures = new List<string>();

        using (var file = new WholeLineFile("/dev/full") { OnFailed = failures.Add })
        {
            file.WriteLine("{\"a\":1}");
            file.Flush();
            file.WriteLine("{\"b\":2}");
        }

        Assert.Single(failures);
    }
}
