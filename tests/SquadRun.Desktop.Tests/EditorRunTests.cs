/*
 * Runs the level editor without a window through Program.Run, driving it with scripts of timed
 * key, tap and pointer events. The tests then compare the level file on disk, the error text and
 * the trace with what the session should have left. Refused runs must leave the file as it was,
 * while accepted ones must save a level that LevelFileReader can read. Each test works in its own
 * temporary directory.
 */
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Desktop.Tests;

/// <summary>The editor through the executable: --edit's own errors, a repeatable session, a new file.</summary>
public sealed class EditorRunTests
{
    /// <summary>
    /// Presses Ctrl+S. Control goes down on the line before S although both have the time 0.1, and
    /// it comes up only at 0.2, so a run must last beyond that. The saved-level tests use this
    /// script too.
    /// </summary>
    internal static readonly string[] SaveScript =
    [
        """{"t": 0.1, "key": "Control", "action": "down"}""",
        """{"t": 0.1, "key": "S"}""",
        """{"t": 0.2, "key": "Control", "action": "up"}""",
    ];

    [Theory]
    [InlineData("""{ "length": """, "not valid JSON")]
    [InlineData("[1, 2]", "expected an object")]
    public void Edit_refuses_a_file_that_holds_no_level_object_and_leaves_it_alone(string text, string problem)
    {
        // One row is JSON cut short, the other is valid JSON whose root is an array; each has its
        // own message.
        using var dir = new TempDirectory();
        var file = dir.File("broken.json", text);
        var errors = new StringWriter();
        Assert.Equal(ExitCodes.Usage, Program.Run(["--headless", "--edit", file, "--frames", "1"], new StringWriter(), errors));
        Assert.Contains($"--edit {file}: {problem}", errors.ToString());
        // The file helper ends the text with a line end, so the untouched file is the text plus
        // one.
        Assert.Equal(text + Environment.NewLine, File.ReadAllText(file));
    }

    [Fact]
    public void The_same_editor_script_gives_the_same_trace_and_the_same_saved_file()
    {
        using var dir = new TempDirectory();
        // Places a hammer, saves with Ctrl+S, starts a playtest with P and leaves it with Escape
        // at 8.0 s, inside the 9 seconds that the run lasts.
        string[] session =
        [
            """{"t": 0.3, "tap": "Place hammer"}""",
            """{"t": 0.5, "pointer": "down", "x": 300, "y": 260}""",
            """{"t": 0.55, "pointer": "up"}""",
            """{"t": 0.8, "key": "Control", "action": "down"}""",
            """{"t": 0.85, "key": "S"}""",
            """{"t": 0.9, "key": "Control", "action": "up"}""",
            """{"t": 1.0, "key": "P"}""",
            // The first start's consent card waits for an answer, from the designer as from anyone.
            """{"t": 2.0, "tap": "ConsentDeclineButton"}""",
            """{"t": 8.0, "key": "Escape"}""",
        ];
        var script = dir.File("session.jsonl", session);
        var file = Path.Combine(dir.Path, "level.json");
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        (byte[] Trace, string Level) Run()
        {
            // The session saves over this file, so the shipped level is copied in again before
            // each run; otherwise the second run would start with the first one's hammer.
            File.Copy(Path.Combine(LevelDirectory.Shipped, "10-the-doll.json"), file, overwrite: true);
            var data = Path.Combine(dir.Path, "data");
            // Data left by the first run, such as the answer to the consent card, would make the
            // second run differ. Both runs use the same paths, so a path written to the trace
            // cannot differ either.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            string[] args = ["--headless", "--edit", file, "--input-script", script, "--seconds", "9", "--seed", "3", "--data-dir", data, "--trace", trace];
            Assert.Equal(ExitCodes.Ok, Program.Run(args, new StringWriter(), new StringWriter()));
            return (File.ReadAllBytes(trace), File.ReadAllText(file));
        }

        var first = Run();
        var second = Run();
        var text = System.Text.Encoding.UTF8.GetString(first.Trace);
        // These checks show that the session really played, saved and went back. Without them, two
        // runs that ignored the script would also be equal.
        Assert.Contains("\"action\":\"playtest\"", text);
        Assert.Contains("\"state\":\"Running\"", text);
        Assert.Contains("\"action\":\"back\"", text);
        Assert.Contains("\"kind\": \"hammer\"", first.Level);
        Assert.Equal(first.Level, second.Level);
        Assert.True(first.Trace.AsSpan().SequenceEqual(second.Trace), "the two traces differ");
    }

    [Fact]
    public void A_trace_to_the_edited_level_is_refused_before_anything_is_written()
    {
        const string output = "--trace";
        using var dir = new TempDirectory();
        var file = dir.File("level.json", LevelDocumentStarter);
        var errors = new StringWriter();
        // The same path is given to --edit and to the trace, and a trace opened for writing would
        // replace the level being edited.
        Assert.Equal(ExitCodes.Usage, Program.Run(["--headless", "--edit", file, output, file, "--frames", "1"], new StringWriter(), errors));
        Assert.Contains($"{output} {file}: is also the --edit file", errors.ToString());
        Assert.Equal(LevelDocumentStarter + Environment.NewLine, File.ReadAllText(file));
    }

    [Fact]
    public void Edit_of_a_file_that_does_not_exist_yet_starts_from_the_starter_and_saves_a_level_that_reads()
    {
        using var dir = new TempDirectory();
        var file = Path.Combine(dir.Path, "new.json");
        var script = dir.File("save.jsonl", SaveScript);
        // Nothing creates new.json beforehand, so the read below finds a file only if Ctrl+S wrote
        // one.
        Assert.Equal(ExitCodes.Ok, Program.Run(["--headless", "--edit", file, "--input-script", script, "--frames", "20", "--data-dir", Path.Combine(dir.Path, "data")],
            new StringWriter(), new StringWriter()));
        Assert.True(LevelFileReader.TryRead("new.json", File.ReadAllText(file), out _, out var problem), problem);
    }

    /// <summary>
    /// The trailing line end is trimmed because the file helper adds one; the text plus one line
    /// end is then exactly what the file holds.
    /// </summary>
    private static readonly string LevelDocumentStarter = Game.Editor.LevelDocument.StarterText.TrimEnd();
}
