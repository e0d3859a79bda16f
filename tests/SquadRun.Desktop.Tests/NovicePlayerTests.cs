/*
 * Checks the --novice option of the built-in player through whole headless runs. Play runs the
 * program with a fixed level and seed and returns the parsed trace, from which Steering takes the
 * carrier of each snapshot while the game is running. Comparing these lists shows whether two runs
 * were steered alike.
 */
using System.Text.Json;

namespace SquadRun.Desktop.Tests;

public sealed class NovicePlayerTests
{
    private static List<JsonElement> Play(TempDirectory dir, string name, params string[] extra)
    {
        // Trace and data directory are named after the run, so no run starts from prefs that
        // another one saved.
        var trace = Path.Combine(dir.Path, name + ".jsonl");
        var code = Program.Run(["--headless", "--autoplay", "--level", "1", "--seconds", "40", "--seed", "3",
            "--data-dir", Path.Combine(dir.Path, name), "--trace", trace, .. extra], new StringWriter(), new StringWriter());
        Assert.Equal(ExitCodes.Ok, code);
        return [.. File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)];
    }

    /// <summary>
    /// Snapshots in other states are left out, so a difference has to come from the play itself.
    /// </summary>
    private static List<string> Steering(List<JsonElement> trace) =>
        [.. trace.Where(l => l.GetProperty("event").GetString() == "snapshot" && l.GetProperty("state").GetString() == "Running")
            .Select(l => l.GetProperty("carrier").ToString())];

    [Fact]
    public void A_novice_plays_its_own_way_the_same_for_the_same_seed_and_says_so_in_the_run_line()
    {
        using var dir = new TempDirectory();

        var expert = Play(dir, "expert");
        var novice = Play(dir, "novice", "--novice");
        var again = Play(dir, "again", "--novice");

        // Same seed and option give the same path; against the expert, --novice is the only play
        // setting that differs.
        Assert.Equal(Steering(novice), Steering(again));
        Assert.NotEqual(Steering(expert), Steering(novice));
        // The first trace line is the run line, and it carries the novice flag in both cases.
        Assert.True(novice[0].GetProperty("novice").GetBoolean());
        Assert.False(expert[0].GetProperty("novice").GetBoolean());
    }

    [Fact]
    public void Novice_without_the_built_in_player_is_refused()
    {
        using var dir = new TempDirectory();
        var errors = new StringWriter();

        var code = Program.Run(["--headless", "--novice", "--data-dir", dir.Path], new StringWriter(), errors);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("--novice: sets how the built-in player plays, so it needs --autoplay", errors.ToString(), StringComparison.Ordinal);
    }
}
