/*
 * Compares the traces of headless runs byte for byte, first for runs one after another and then
 * for runs at the same time in one process. Both tests write the same crowded level to a temporary
 * directory, and each has a local Play that runs the program and returns the trace's bytes. On a
 * mismatch FirstDifferentLine gives the line to look at.
 */
namespace SquadRun.Desktop.Tests;

/// <summary>A headless run is a pure function of its seed, input script, level files and starting prefs.</summary>
public sealed class RepeatableRunTests
{
    // A crowd that takes gates and meets traps, so contacts, triggers and deaths all play a part (the blades leave a
    // lane narrower than the close crowd, so the built-in player cannot take all of it past them).
    private static readonly string[] CrowdedLevel =
    [
        """{ "length": 140, "width": 8, "trackColor": "#FFF4E0", "groundColor": "#E76F51",""",
        """  "gates": [ { "distance": 20, "pair": [ { "kind": "Plus", "count": 20 }, { "kind": "RandomPlus" } ] },""",
        """             { "distance": 90, "pair": [ { "kind": "FullRandom" }, { "kind": "Multiplier", "count": 2 } ] } ],""",
        """  "traps": [ { "kind": "hammer", "distance": 50 }, { "kind": "blades", "distance": 70, "x": -1, "width": 6 } ],""",
        """  "finish": { "distance": 140, "stairs": 8 } }""",
    ];

    // Answer the first run's consent dialog, play, then hold and sweep from side to side for the rest of the run.
    private static readonly string[] SteeringScript =
    [
        """{"t": 0.6, "tap": "ConsentDeclineButton"}""",
        """{"t": 0.8, "tap": "PlayButton"}""",
        """{"t": 1.0, "pointer": "down", "x": 270, "y": 700}""",
        """{"t": 3.0, "pointer": "move", "x": 120, "y": 700}""",
        """{"t": 6.0, "pointer": "move", "x": 420, "y": 700}""",
        """{"t": 9.0, "pointer": "move", "x": 200, "y": 700}""",
        """{"t": 14.0, "pointer": "move", "x": 380, "y": 700}""",
    ];

    /// <summary>
    /// The two drivers cover both sources of input: the built-in player and scripted pointer moves.
    /// </summary>
    [Theory]
    [InlineData("autoplay", 45)]
    [InlineData("script", 30)]
    public void The_same_seed_script_levels_and_prefs_give_the_same_trace_byte_for_byte(string driver, int seconds)
    {
        using var dir = new TempDirectory();
        var levels = Path.Combine(dir.Path, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllLines(Path.Combine(levels, "01-crowded.json"), CrowdedLevel);
        var script = dir.File("script.jsonl", SteeringScript);
        var data = Path.Combine(dir.Path, "data");
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        // Both runs use the same arguments and paths, so nothing in the command line can explain a
        // difference.
        string[] args =
        [
            "--headless", "--seconds", seconds.ToString(), "--seed", "11", "--levels", levels, "--data-dir", data, "--trace", trace,
            .. driver == "autoplay" ? ["--autoplay"] : new[] { "--input-script", script },
        ];
        byte[] Play()
        {
            // The first run saves prefs, such as the consent answer, in the data directory.
            // Without deleting it the second run would start from a different state and its trace
            // would differ.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            Assert.Equal(ExitCodes.Ok, Program.Run(args, new StringWriter(), new StringWriter()));
            return File.ReadAllBytes(trace);
        }

        var first = Play();
        var second = Play();
        var text = System.Text.Encoding.UTF8.GetString(first);
        // Traces of a run in which little happened could match easily, so gates and kills must be
        // present.
        Assert.Contains("\"event\":\"gate\"", text);
        Assert.Contains("\"event\":\"kill\"", text);
        Assert.True(first.AsSpan().SequenceEqual(second), "the two traces differ from line " + FirstDifferentLine(first, second));
    }

    [Fact]
    public void Runs_side_by_side_in_one_process_give_the_trace_of_a_run_alone()
    {
        using var dir = new TempDirectory();
        var levels = Path.Combine(dir.Path, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllLines(Path.Combine(levels, "01-crowded.json"), CrowdedLevel);
        byte[] Play(string name)
        {
            var trace = Path.Combine(dir.Path, name + ".jsonl");
            // Each run has its own data directory and trace file, so they share no files but the
            // level. As these names differ between runs that must match, the trace can't contain
            // them.
            string[] args = ["--headless", "--autoplay", "--seconds", "20", "--seed", "11", "--levels", levels, "--data-dir", Path.Combine(dir.Path, name), "--trace", trace];
            Assert.Equal(ExitCodes.Ok, Program.Run(args, new StringWriter(), new StringWriter()));
            return File.ReadAllBytes(trace);
        }

        var alone = Play("alone");
        var together = new byte[3][];
        // Allows all three runs to overlap, so state shared across the process would show up as a
        // difference from the run alone.
        Parallel.For(0, together.Length, new ParallelOptions { MaxDegreeOfParallelism = together.Length }, i => together[i] = Play("together" + i));
        // Makes sure that ads took part, so their events are covered by the comparison too.
        Assert.Contains("\"event\":\"ad\"", System.Text.Encoding.UTF8.GetString(alone));
        foreach (var trace in together)
            Assert.True(alone.AsSpan().SequenceEqual(trace), "a run beside others differs from line " + FirstDifferentLine(alone, trace));
    }

    /// <summary>
    /// Counts lines from 1 and moves on after a line break that both sides share: "a\nb" and "a\nc"
    /// give 2. If one trace is the start of the other, the result is the line where the shorter one
    /// ends.
    /// </summary>
    private static int FirstDifferentLine(byte[] a, byte[] b)
    {
        var line = 1;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (a[i] != b[i]) return line;
            if (a[i] == '\n') line++;
        }
        return line;
    }
}
