using System.Text.Json;
using SquadRun.Game.Levels;

namespace SquadRun.Desktop.Tests;

/// <summary>The executable stopped by a signal or killed outright, run as a real process.</summary>
public sealed class StopTests
{
    private static string[] AutoplayArgs(string dataDirectory, string trace, int seed) =>
        ["--headless", "--autoplay", "--seconds", "3000", "--seed", $"{seed}", "--data-dir", dataDirectory, "--trace", trace];

    /// <summary>The trace's lines when every one is whole JSON, else what is wrong with it.</summary>
    private static (List<JsonElement> Lines, string? Problem) ReadTrace(string path)
    {
        var text = SquadRunProcess.ReadShared(path) ?? "";
        if (text.Length == 0) return ([], "the trace is empty");
        if (!text.EndsWith('\n')) return ([], $"the trace ends inside a line: ...{text[^Math.Min(80, text.Length)..]}");
        var lines = new List<JsonElement>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            try { lines.Add(JsonDocument.Parse(line).RootElement); }
            catch (JsonException) { return ([], $"a trace line is not JSON: {line}"); }
        }
        return (lines, null);
    }

    private static int Wins(List<JsonElement> trace) => trace.Count(line =>
        line.GetProperty("event").GetString() == "state" && line.GetProperty("state").GetString() == nameof(EnumLevelState.LevelComplete));

    /// <summary>The stored count of levels won (the level number, which only a win moves on), or what is wrong with prefs.json; 0 when there is none yet.</summary>
    private static (int LevelsWon, string? Problem) ReadPrefs(string dataDirectory)
    {
        var text = SquadRunProcess.ReadShared(Path.Combine(dataDirectory, "prefs.json"));
        if (text == null) return (0, null);
        try
        {
            using var prefs = JsonDocument.Parse(text);
            return (prefs.RootElement.TryGetProperty(StoredKeys.LevelNumber, out var count) ? count.GetInt32() : 0, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return (0, $"prefs.json cannot be read: {e.Message}");
        }
    }

    [Theory]
    [InlineData(SquadRunProcess.SigTerm, "SIGTERM")]
    [InlineData(SquadRunProcess.SigInt, "SIGINT")]
    public void A_stop_signal_ends_the_run_between_frames_with_the_game_saved_the_trace_whole_and_exit_code_0(int signal, string name)
    {
        if (!SquadRunProcess.CanSignal) return;
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        // The console shows info lines with --verbose.
        using var game = new SquadRunProcess([.. AutoplayArgs(dir.Path, trace, seed: 2), "--verbose"]);
        Assert.True(game.WaitForFile(trace, "\"state\":\"Running\""), $"the run never started: {game.Errors}");

        game.Signal(signal);

        Assert.Equal(ExitCodes.Ok, game.WaitForExit());
        var (lines, problem) = ReadTrace(trace);
        Assert.Null(problem);
        Assert.Equal($"Stopped by {name}", lines[^1].GetProperty("text").GetString());
        Assert.Contains($"[Info] Stopped by {name}", game.Errors);
        // The game's own data is saved when it quits, not before, so it is in prefs.json only after a clean stop.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
        Assert.True(prefs.RootElement.TryGetProperty(StoredKeys.StoredData, out _), $"prefs.json was not saved at the stop: {prefs.RootElement}");
    }

    [Fact]
    public void Killed_at_random_moments_the_game_never_leaves_its_progress_unreadable_or_behind_its_last_win()
    {
        if (!SquadRunProcess.CanSignal) return;
        const int chains = 5;
        const int runsPerChain = 4;
        // Each chain plays on from where its last killed run left its data directory; the chains run side by side.
        var results = Enumerable.Range(0, chains).AsParallel().WithDegreeOfParallelism(chains).Select(chain => KillChain(chain, runsPerChain)).ToList();

        var problems = results.SelectMany(result => result.Problems).ToList();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // Without a win in any trace there would be nothing to be behind.
        Assert.True(results.Sum(result => result.Wins) > 0, "no killed run got as far as a win");
    }

    /// <summary>
    /// Runs that are killed at a seeded frame (a moment in the game, whatever the machine's speed) plus a few
    /// milliseconds, by SIGKILL or SIGTERM.
    /// </summary>
    private static (List<string> Problems, int Wins) KillChain(int chain, int runs)
    {
        using var dir = new TempDirectory();
        var random = new Random(9000 + chain);
        var problems = new List<string>();
        var winsSoFar = 0;
        for (var run = 0; run < runs; run++)
        {
            var signal = random.Next(2) == 0 ? SquadRunProcess.SigKill : SquadRunProcess.SigTerm;
            var frame = random.Next(60, 3600);
            var extra = random.Next(0, 30);
            var what = $"chain {chain} run {run} ({(signal == SquadRunProcess.SigKill ? "SIGKILL" : "SIGTERM")} at frame {frame} + {extra} ms)";
            var trace = Path.Combine(dir.Path, $"trace-{run}.jsonl");
            using (var game = new SquadRunProcess(AutoplayArgs(dir.Path, trace, seed: chain * 100 + run)))
            {
                if (!game.WaitForFrame(trace, frame))
                {
                    problems.Add($"{what}: the run ended or stalled before that frame: {game.Errors}");
                    continue;
                }
                Thread.Sleep(extra);
                game.Signal(signal);
                var code = game.WaitForExit();
                if (signal == SquadRunProcess.SigTerm && code != ExitCodes.Ok) problems.Add($"{what}: exit code {code?.ToString() ?? "none (it hung)"}");
            }
            var (lines, traceProblem) = ReadTrace(trace);
            if (traceProblem != null) problems.Add($"{what}: {traceProblem}");
            winsSoFar += Wins(lines);
            var (levelsWon, prefsProblem) = ReadPrefs(dir.Path);
            if (prefsProblem != null) problems.Add($"{what}: {prefsProblem}");
            else if (levelsWon < winsSoFar) problems.Add($"{what}: prefs.json holds {levelsWon} levels won, the traces show {winsSoFar}");
        }
        // A file the game could not read would have been moved aside at the next start.
        problems.AddRange(Directory.GetFiles(dir.Path, "prefs.json.bad*").Select(file => $"chain {chain}: {Path.GetFileName(file)} was set aside"));
        return (problems, winsSoFar);
    }
}
