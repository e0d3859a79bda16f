/*
 * Plays the game headless and judges each run by its exit code, its error text and the files it
 * leaves in a temporary data directory. Most runs go through Program.Run inside the test process;
 * the killed-copy test also starts the real executable through SquadRunProcess, because a kill
 * must not take the test down with it. Tests that need signals or /dev/full return early, and so
 * count as passed, on a system without them.
 */
using System.Text.Json;
using SquadRun.Desktop.Hosting;
using SquadRun.Game.Levels;

namespace SquadRun.Desktop.Tests;

/// <summary>What keeps a player's progress and console sane: one copy a data directory, a full disk, the console's lines.</summary>
public sealed class RunSafetyTests
{
    /// <summary>
    /// Each call gets its own writers and drops standard output, so the returned text holds the
    /// errors of that run alone and can be compared whole.
    /// </summary>
    private static (int Code, string Errors) Run(params string[] args)
    {
        var errors = new StringWriter();
        var code = Program.Run(args, new StringWriter(), errors);
        return (code, errors.ToString());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_is_refused_in_one_line_and_the_first_keeps_it()
    {
        using var dir = new TempDirectory();
        // The test itself plays the first copy, so the lock has to refuse a second taker even
        // within one process.
        using (var first = DataDirectoryLock.TryTake(dir.Path, out var problem))
        {
            Assert.NotNull(first);
            Assert.Null(problem);

            var (code, errors) = Run("--headless", "--frames", "5", "--data-dir", dir.Path);

            Assert.Equal(ExitCodes.Usage, code);
            // The whole error text is compared, so an extra line fails the test as surely as a
            // wrong one.
            Assert.Equal($"squadrun: --data-dir {dir.Path}: another copy of the game is using it ({Path.Combine(dir.Path, DataDirectoryLock.FileName)} is locked); "
                         + $"close that copy or give another --data-dir{Environment.NewLine}", errors);
            Assert.False(File.Exists(Path.Combine(dir.Path, "prefs.json")));
        }

        // The same arguments succeed once the using block has released the lock, which shows that
        // the lock caused the refusal.
        Assert.Equal(ExitCodes.Ok, Run("--headless", "--frames", "5", "--data-dir", dir.Path).Code);
    }

    [Fact]
    public void A_lock_left_by_a_killed_copy_does_not_block_the_next_start()
    {
        if (!SquadRunProcess.CanSignal) return;
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        using (var game = new SquadRunProcess("--headless", "--autoplay", "--seconds", "600", "--seed", "1", "--data-dir", dir.Path, "--trace", trace))
        {
            // Reaching frame 30 proves the game was past its start and playing when the kill
            // comes; 600 seconds of play leave ample time for that.
            Assert.True(game.WaitForFrame(trace, 30), $"the run never started: {game.Errors}");
            game.Signal(SquadRunProcess.SigKill);
            // The next start must not overlap the dying process, so its end is awaited first.
            game.WaitForExit();
        }
        // SIGKILL cannot be handled, so the file stays behind. The run below therefore meets an
        // existing lock file and must start without any message.
        Assert.True(File.Exists(Path.Combine(dir.Path, DataDirectoryLock.FileName)));

        Assert.Equal((ExitCodes.Ok, ""), Run("--headless", "--frames", "5", "--data-dir", dir.Path));
    }

    [Fact]
    public void A_trace_on_a_full_device_is_named_once_and_the_run_plays_on_and_saves()
    {
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempDirectory();

        var (code, errors) = Run("--headless", "--autoplay", "--seconds", "30", "--seed", "1", "--trace", "/dev/full", "--data-dir", dir.Path);

        Assert.Equal(ExitCodes.Ok, code);
        // Splitting by line lets Single reject a message repeated for later trace writes, not just
        // a missing one.
        Assert.Single(errors.Split('\n'), line => line.Contains("--trace /dev/full: cannot write it any more (No space left on device"));
        Assert.Contains("; playing on without the trace", errors);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty(StoredKeys.LevelNumber).GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_a_player_errors_and_warnings_and_the_rest_with_verbose_while_the_trace_keeps_every_line(bool verbose)
    {
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        // A tap on nothing is a warning that concerns the player; the level's load and money lines are the game's notes.
        var script = dir.File("s.jsonl", "{\"t\": 0.2, \"tap\": \"NoSuchElement\"}");
        string[] args = ["--headless", "--autoplay", "--seconds", "25", "--seed", "1", "--trace", trace, "--input-script", script, "--data-dir", Path.Combine(dir.Path, "data")];

        var (code, errors) = Run(verbose ? [.. args, "--verbose"] : args);

        Assert.Equal(ExitCodes.Ok, code);
        var logged = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).Where(l => l.GetProperty("event").GetString() == "log")
            .Select(l => $"[{l.GetProperty("level").GetString()}] {l.GetProperty("text").GetString()}").ToList();
        // These three checks make sure the trace holds warnings and info lines that the quiet
        // console must hide; otherwise the comparison below could pass without any filtering.
        Assert.Contains("[Warning] Load level 0", logged);
        Assert.Contains(logged, l => l.StartsWith("[Warning] Add money ", StringComparison.Ordinal));
        Assert.Contains(logged, l => l.StartsWith("[Info] ", StringComparison.Ordinal));
        var shown = errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Without --verbose only the skipped tap is expected, although the level and money lines
        // are warnings too. The comparison covers order and count as well as text.
        var expected = verbose ? logged : logged.Where(l => l.StartsWith("[Warning] Tap skipped", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected, shown);
    }
}
