/*
 * Runs the generate-levels command in process through Program.Run and checks its exit code, its
 * two text outputs and the files it leaves. A success is compared with what LevelGenerator and
 * LevelDirectory say about the same levels, and refusals must give the usage code. The last test
 * skips the command: it drafts one level directly, writes it to disk and has the headless game
 * play it. Each test works in its own temporary directory.
 */
using System.Text.Json;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Desktop.Tests;

public sealed class GenerateLevelsTests
{
    /// <summary>
    /// Both writers are handed to Program.Run, so messages are checked without starting a process
    /// or touching the console.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Fact]
    public void It_writes_the_campaign_as_level_files_that_the_game_loads_in_order()
    {
        using var dir = new TempDirectory();
        var levels = Path.Combine(dir.Path, "levels");

        var (code, output, errors) = Run("generate-levels", "--out", levels, "--count", "12", "--seed", "5", "--difficulty", "0..6");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal("", errors);
        // Directory.GetFiles promises no order, so the names are sorted ordinally. The comparison
        // with Campaign below then also proves that name order is campaign order.
        var files = Directory.GetFiles(levels, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(12, files.Count);
        Assert.Equal(LevelGenerator.Campaign(5, 12, 0f, 6f).Select(l => l.FileName), files);
        Assert.Contains($"12 level files in {levels}", output, StringComparison.Ordinal);
        Assert.Equal(12, LevelDirectory.CountPlayable(levels));
    }

    /// <summary>
    /// Each case adds its arguments after a valid --out, so the extra part alone causes the
    /// refusal. 99999999999 does not fit in 32 bits and gets a different message from 0, which
    /// parses but lies outside 1 to 999.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--count", "0" }, "--count: must be 1 to 999, got 0")]
    [InlineData(new[] { "--difficulty", "3..11" }, "generate-levels --difficulty: must be FROM..TO with each from 0 to 10, e.g. 0..10, got \"3..11\"")]
    [InlineData(new[] { "--difficulty", "5" }, "must be FROM..TO")]
    [InlineData(new[] { "--colour", "red" }, "squadrun: generate-levels: unknown option --colour (see --help)")]
    [InlineData(new[] { "--seed", "abc" }, "squadrun: generate-levels --seed: must be a whole number, got \"abc\"")]
    [InlineData(new[] { "--count", "99999999999" }, "generate-levels --count: out of range: must be a 32-bit whole number")]
    [InlineData(new[] { "--count", "2", "--count", "3" }, "squadrun: generate-levels --count: given more than once")]
    [InlineData(new[] { "stray" }, "squadrun: generate-levels: unexpected argument \"stray\"")]
    public void Wrong_options_are_refused_with_one_line_naming_them(string[] extra, string message)
    {
        using var dir = new TempDirectory();

        var (code, _, errors) = Run(["generate-levels", "--out", Path.Combine(dir.Path, "levels"), .. extra]);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(message, errors, StringComparison.Ordinal);
        // TrimEnd drops the final line break, which would otherwise count as a second, empty line
        // after the split.
        Assert.Single(errors.TrimEnd().Split('\n'));
    }

    [Fact]
    public void Its_help_names_the_command_and_its_options()
    {
        var (code, output, _) = Run("generate-levels", "--help");

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Contains(" generate-levels [options]", output, StringComparison.Ordinal);
        Assert.Contains("--difficulty <FROM..TO>", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_directory_that_already_holds_level_files_is_left_untouched()
    {
        using var dir = new TempDirectory();
        var mine = dir.File("01-mine.json", "{ \"my\": \"work\" }");

        var (code, _, errors) = Run("generate-levels", "--out", dir.Path, "--count", "3");

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("already holds level files (01-mine.json)", errors, StringComparison.Ordinal);
        // The directory must list exactly the file that was there before, so a refusal comes
        // before any level is written.
        Assert.Equal([mine], Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void The_built_in_player_wins_a_hard_drafted_level_that_mixes_several_kinds()
    {
        using var dir = new TempDirectory();
        var levels = Path.Combine(dir.Path, "levels");
        Directory.CreateDirectory(levels);
        var level = LevelGenerator.Draft(seed: 1, index: 0, difficulty: 8.5f);
        // Guards the premise: the drafted level's idea must name a mix, or a win would prove
        // nothing about mixed kinds.
        Assert.Contains(", with ", level.Idea, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(levels, level.FileName), level.Text);
        var trace = Path.Combine(dir.Path, "trace.jsonl");

        var (code, _, _) = Run("--headless", "--autoplay", "--levels", levels, "--seconds", "150", "--seed", "1",
            "--data-dir", Path.Combine(dir.Path, "data"), "--trace", trace);

        Assert.Equal(ExitCodes.Ok, code);
        var states = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("event").GetString() == "state").Select(l => l.GetProperty("state").GetString()).ToList();
        // Must come before the order check: a missing LevelComplete has index -1, which is less
        // than any other index and would pass there.
        Assert.Contains("LevelComplete", states);
        // The first win must come before the first loss. With no loss IndexOf gives -1, which is
        // replaced by int.MaxValue so that any win precedes it; a failure after the win is
        // allowed.
        Assert.True(states.IndexOf("LevelComplete") < (states.IndexOf("LevelFailed") is var lost and >= 0 ? lost : int.MaxValue),
            $"{level.Idea}: {string.Join(", ", states)}\n{level.Text}");
    }
}
