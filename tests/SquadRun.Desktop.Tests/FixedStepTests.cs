namespace SquadRun.Desktop.Tests;

/// <summary>--fixed-step: the window's game steps as a headless run's does, so a frame is the same moment anywhere.</summary>
public sealed class FixedStepTests
{
    // Lines only a window writes: the run's own description, the missing audio device, the frame-time report.
    private static readonly string[] WindowOnly = ["\"event\":\"run\"", "No audio device", "Window frame time"];

    [Fact]
    public void A_window_run_with_a_fixed_step_gives_the_headless_run_s_trace()
    {
        if (!SquadRunProcess.CanOpenWindow) return;
        using var dir = new TempDirectory();
        string[] run = ["--autoplay", "--frames", "600", "--seed", "5"];
        var windowTrace = Path.Combine(dir.Path, "window.jsonl");
        var headlessTrace = Path.Combine(dir.Path, "headless.jsonl");

        using (var game = SquadRunProcess.InWindow([.. run, "--fixed-step", "--data-dir", Path.Combine(dir.Path, "w"), "--trace", windowTrace]))
            Assert.Equal(ExitCodes.Ok, game.WaitForExit());
        Assert.Equal(ExitCodes.Ok, Program.Run([.. run, "--headless", "--data-dir", Path.Combine(dir.Path, "h"), "--trace", headlessTrace], new StringWriter(), new StringWriter()));

        string[] GameLines(string trace) => [.. File.ReadAllLines(trace).Where(line => !WindowOnly.Any(line.Contains))];
        var headless = GameLines(headlessTrace);
        Assert.Contains(headless, line => line.Contains("\"event\":\"gate\""));
        Assert.Equal(headless, GameLines(windowTrace));
    }
}
