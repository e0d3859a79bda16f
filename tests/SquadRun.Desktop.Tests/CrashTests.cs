/*
 * Checks how the game ends when a thread throws, then several smaller promises of the desktop
 * program. The crash test starts the real executable as a separate process and afterwards reads
 * what it left in a temporary directory: the error output, the trace, the report and prefs.json,
 * which must agree with each other. The option and version tests call Program.Run in this process
 * with string writers for its output. The last two tests call RecentLines and DataDirectory
 * directly, with no game running.
 */
using System.Text.Json;
using SquadRun.Desktop.Crashes;
using SquadRun.Desktop.Hosting;
using SquadRun.Game.Content;
using SquadRun.Game.Levels;

namespace SquadRun.Desktop.Tests;

/// <summary>An exception raised on purpose on each of the game's threads, in the real executable: how the game ends.</summary>
public sealed class CrashTests
{
    // The game's row crashes after the first level is won (about 20 s in), so the save has something to keep.
    [Theory]
    [InlineData(CrashThreads.Game, 1500, 1)]
    [InlineData(CrashThreads.Window, 240, 0)]
    [InlineData(CrashThreads.Audio, 240, 0)]
    public void An_exception_on_any_thread_saves_the_game_flushes_the_trace_writes_a_full_report_says_where_in_one_line_and_exits_70(string thread, int frame, int winsBefore)
    {
        // The window and audio threads need a window, so their rows run without --headless. Where
        // no window can open, the row returns here and counts as passed without having checked
        // anything.
        var inWindow = thread != CrashThreads.Game;
        if (inWindow && !SquadRunProcess.CanOpenWindow) return;
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        // The 60 seconds are only an upper limit, as the raised exception should end the run
        // first. The array is kept because the report must repeat this command line word for word.
        string[] args = [.. inWindow ? [] : new[] { "--headless" }, "--autoplay", "--seconds", "60", "--seed", "5", "--data-dir", dir.Path, "--trace", trace, "--raise-at", $"{thread}:{frame}"];

        using var game = inWindow ? SquadRunProcess.InWindow(args) : new SquadRunProcess(args);
        var code = game.WaitForExit();

        Assert.True(code == ExitCodes.Crash, $"exit code {code}: {game.Errors}");
        // Assert.Single also hands back the one file it found, so a second report would fail the
        // test here.
        var report = Assert.Single(Directory.GetFiles(dir.Path, CrashReport.FilePrefix + "*.txt"));
        // Lines are split at '\n' alone, so on Windows each keeps a '\r', which TrimEnd takes off
        // below.
        var crashLines = game.Errors.Split('\n').Where(line => line.StartsWith("squadrun:")).ToList();
        Assert.Equal($"squadrun: the game crashed ({nameof(DeveloperCrashException)} on the {thread} thread); the report is {report}", Assert.Single(crashLines).TrimEnd());
        // .NET begins each stack frame with "   at ", so this keeps the stack trace out of the
        // error output; the report must hold it instead.
        Assert.DoesNotContain("   at ", game.Errors);

        var traceLines = File.ReadAllLines(trace);
        // Parsing the last line also shows that it reached the file whole: a trace cut off in
        // mid-line would throw here.
        var last = JsonDocument.Parse(traceLines[^1]).RootElement;
        Assert.Equal("crash", last.GetProperty("event").GetString());
        Assert.Equal(thread, last.GetProperty("thread").GetString());
        Assert.Equal(frame, last.GetProperty("frame").GetInt32());
        // Wins are counted by matching raw text, so the count depends on the trace writing no
        // space after the colon.
        var wins = traceLines.Count(line => line.Contains("\"state\":\"LevelComplete\""));
        Assert.True(wins >= winsBefore, $"the run won {wins} levels before the crash, fewer than the test needs");

        var text = File.ReadAllText(report);
        // The report is read as it stands and matched with a bare '\n', so its line ends must be
        // '\n' on every system.
        Assert.Contains($"Version: {GameVersion.Text}\n", text);
        Assert.Contains("Seed: 5\n", text);
        // The arguments are joined with single spaces and no quotes, and the report must show them
        // the same way.
        Assert.Contains($"Command line: squadrun {string.Join(' ', args)}\n", text);
        Assert.Contains($"Thread: {thread}\nFrame: {frame}\n", text);
        Assert.Contains($"Progress: saved in {Path.Combine(dir.Path, "prefs.json")}\n", text);
        Assert.Contains($"{typeof(DeveloperCrashException).FullName}: Raised on purpose by --raise-at {thread}:{frame}", text);
        Assert.Contains($"   at {typeof(RaiseAt).FullName}.{nameof(RaiseAt.Check)}", text);
        // The report ends with the trace's last lines, the crash line last, as the trace file has them.
        var kept = Math.Min(CrashReport.TraceLines, traceLines.Length);
        // Takes one line more than kept, for the heading. With 3 trace lines and a larger limit,
        // kept is 3 and the last 4 lines are taken: tail[0] is the heading and tail[1..] the 3
        // trace lines.
        var tail = text.TrimEnd('\n').Split('\n')[^(kept + 1)..];
        Assert.Equal($"Last {kept} trace lines:", tail[0]);
        Assert.Equal(traceLines[^kept..], tail[1..]);

        // prefs.json is whole, holds what only a quit writes, and is not behind the levels won.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
        Assert.True(prefs.RootElement.TryGetProperty(StoredKeys.StoredData, out _), $"the game was not saved at the crash: {prefs.RootElement}");
        // A missing level number counts as 0, so a run that crashed before its first win still has
        // to match its 0 wins.
        Assert.Equal(wins, prefs.RootElement.TryGetProperty(StoredKeys.LevelNumber, out var levelNumber) ? levelNumber.GetInt32() : 0);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.bad*"));
    }

    [Theory]
    [InlineData("--raise-at game", "--raise-at: must be THREAD:FRAME, THREAD one of game, window, audio, got \"game\"")]
    [InlineData("--raise-at sound:5", "--raise-at: must be THREAD:FRAME, THREAD one of game, window, audio, got \"sound:5\"")]
    [InlineData("--raise-at game:0", "--raise-at: the frame must be a whole number from 1, got \"0\"")]
    [InlineData("--raise-at game:-3", "--raise-at: the frame must be a whole number from 1, got \"-3\"")]
    [InlineData("--headless --raise-at window:5", "--raise-at: the window thread needs the window, so it cannot be used with --headless")]
    [InlineData("--headless --raise-at audio:5", "--raise-at: the audio thread needs the window, so it cannot be used with --headless")]
    public void A_wrong_raise_at_is_refused_with_one_line(string args, string message)
    {
        using var dir = new TempDirectory();
        var errors = new StringWriter();

        // The row's text is split at each space, so no argument in these rows can hold a space
        // itself.
        var code = Program.Run([.. args.Split(' '), "--data-dir", dir.Path], new StringWriter(), errors);

        Assert.Equal(ExitCodes.Usage, code);
        // The whole error output is compared, so a second line or a stack trace would fail as
        // well.
        Assert.Equal($"squadrun: {message}{Environment.NewLine}", errors.ToString());
    }

    [Fact]
    public void The_version_is_the_builds_own_with_its_commit()
    {
        var output = new StringWriter();

        var code = Program.Run(["--version"], output, new StringWriter());

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(GameVersion.Text + Environment.NewLine, output.ToString());
        // The text before '+' must be the assembly's first three version numbers: 1.2.3+abc would
        // have to match 1.2.3.
        Assert.Equal(typeof(Program).Assembly.GetName().Version!.ToString(3), GameVersion.Text.Split('+')[0]);
    }

    /// <summary>
    /// An unfinished last line, such as "cd" with no line end, is not among the kept lines but
    /// still reaches the inner writer.
    /// </summary>
    [Theory]
    [InlineData("ab\ncd\n", new[] { "ab", "cd" })]
    [InlineData("ab\ncd", new[] { "ab" })]
    [InlineData("1\n2\n3\n4\n", new[] { "2", "3", "4" })]
    [InlineData("a\r\nb\r\n", new[] { "a", "b" })]
    public void Recent_lines_keep_the_last_whole_lines_and_pass_everything_on(string written, string[] kept)
    {
        // The limit is 3 lines. Pieces of 3 characters cut "1\n2\n3\n4\n" into "1\n2", "\n3\n" and
        // "4\n", so the 2 arrives apart from its line end and must be joined across writes.
        var file = new StringWriter();
        using var recent = new RecentLines(3, file);

        // In pieces, as a writer may send them.
        foreach (var piece in written.Chunk(3)) recent.Write(new string(piece));

        Assert.Equal(kept, recent.Lines);
        Assert.Equal(written, file.ToString());
    }

    [Theory]
    [InlineData(DataDirectory.HostSystem.Linux, null, "/home/ann/.local/share/SquadRun")]
    [InlineData(DataDirectory.HostSystem.Linux, "/data/ann", "/data/ann/SquadRun")]
    [InlineData(DataDirectory.HostSystem.Linux, "relative/dir", "/home/ann/.local/share/SquadRun")]
    [InlineData(DataDirectory.HostSystem.MacOS, "/data/ann", "/home/ann/Library/Application Support/SquadRun")]
    [InlineData(DataDirectory.HostSystem.Windows, null, "/roaming/SquadRun")]
    public void The_data_directory_is_each_systems_usual_place(DataDirectory.HostSystem system, string? xdgDataHome, string expected)
    {
        // The environment, home and roaming folders are passed in, so the result does not depend
        // on the machine. Only Linux heeds XDG_DATA_HOME, and only when it is an absolute path.
        var path = DataDirectory.For(system, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ann", "/roaming");

        Assert.Equal(expected, path);
    }
}
