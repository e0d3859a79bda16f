/*
 * Runs the program end to end through Program.Run and checks what it leaves behind: the exit code,
 * the JSON trace and the error text. The headless tests use a fixed 1/60 s clock, so frame numbers
 * can be worked out from script times. The last test asks for a window instead and expects a
 * one-line refusal; it changes environment variables, which belong to the whole process, and puts
 * them back afterwards.
 */
using System.Text.Json;

namespace SquadRun.Desktop.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_writes_a_trace_of_json_lines_with_frame_time_and_log_lines()
    {
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        // No element has this name, so the tap has to be skipped, which produces the log line
        // checked below.
        var script = dir.File("s.jsonl", "{\"t\": 0.2, \"tap\": \"NoSuchElement\"}");
        var errors = new StringWriter();

        var code = Program.Run(["--headless", "--frames", "60", "--seed", "7", "--data-dir", dir.Path, "--trace", trace, "--input-script", script], new StringWriter(), errors);

        Assert.Equal(ExitCodes.Ok, code);
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Every line needs a frame and a time, whatever its event. Both 0 and 60 are allowed for a
        // run of 60 frames.
        Assert.All(lines, line =>
        {
            Assert.Equal(JsonValueKind.Number, line.GetProperty("frame").ValueKind);
            Assert.Equal(JsonValueKind.Number, line.GetProperty("t").ValueKind);
            Assert.InRange(line.GetProperty("frame").GetInt32(), 0, 60);
        });
        var run = lines.First();
        Assert.Equal("run", run.GetProperty("event").GetString());
        Assert.Equal(7, run.GetProperty("seed").GetInt32());

        // The skipped tap is logged as a warning at 0.2 s (frame 12 on the 1/60 s clock), to the trace and to stderr.
        var tap = Assert.Single(lines, l => l.GetProperty("event").GetString() == "log" && l.GetProperty("text").GetString()!.Contains("NoSuchElement"));
        Assert.Equal("Warning", tap.GetProperty("level").GetString());
        Assert.Equal(12, tap.GetProperty("frame").GetInt32());
        // Compared to three decimals, since a time kept in floating point need not be exactly 0.2.
        Assert.Equal(0.2, tap.GetProperty("t").GetDouble(), 3);
        Assert.Contains("[Warning] Tap skipped: no UI element named 'NoSuchElement'", errors.ToString());
    }

    [Fact]
    public void A_headless_run_traces_its_music_and_sounds_without_looking_for_an_audio_device()
    {
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        var errors = new StringWriter();

        var code = Program.Run(["--headless", "--autoplay", "--seconds", "8", "--seed", "1", "--data-dir", dir.Path, "--trace", trace], new StringWriter(), errors);

        Assert.Equal(ExitCodes.Ok, code);
        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var tracks = lines.Where(l => l.GetProperty("event").GetString() == "track").Select(l => l.GetProperty("track").GetString());
        // The whole list is compared, so tracing the same track twice would fail too.
        Assert.Equal(["Lobby", "Run"], tracks);
        Assert.Contains(lines, l => l.GetProperty("event").GetString() == "sound");
        Assert.DoesNotContain(Audio.RaylibAudio.NoDeviceWarning, errors.ToString());
    }

    [Fact]
    public void A_tap_on_the_play_button_finds_it_through_the_ui()
    {
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        var script = dir.File("s.jsonl", "{\"t\": 0.1, \"tap\": \"PlayButton\"}");

        // Half a second is 30 frames, well past the tap at frame 6.
        var code = Program.Run(["--headless", "--seconds", "0.5", "--data-dir", dir.Path, "--trace", trace, "--input-script", script], new StringWriter(), new StringWriter());

        Assert.Equal(ExitCodes.Ok, code);
        // A tap that finds its element is recognised only by the missing warning.
        Assert.DoesNotContain("Tap skipped", File.ReadAllText(trace));
    }

    /// <summary>
    /// Null removes the variable; ":4711" names a display that is not expected to exist, so opening
    /// the window has to fail later than the check for a missing one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]
    public void Window_mode_without_a_usable_display_says_what_to_do_and_exits_1_without_crashing(string? display)
    {
        // Elsewhere the test passes without checking anything, as these variables do not decide
        // there whether a window can open.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        var savedDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        var savedWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display);
        // Cleared in both rows, so a Wayland session on the test machine cannot serve as the
        // display.
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            var errors = new StringWriter();
            var code = Program.Run(["--frames", "1", "--data-dir", dir.Path], new StringWriter(), errors);

            Assert.Equal(ExitCodes.Failure, code);
            var line = Assert.Single(errors.ToString().TrimEnd().Split('\n'));
            // Only the row without a display has a fixed text; the other is checked by its start
            // and the hint at --headless.
            if (display == null) Assert.Equal($"squadrun: {Hosting.DisplayCheck.NoDisplay}", line);
            Assert.StartsWith("squadrun: ", line);
            Assert.Contains("--headless", line);
        }
        finally
        {
            // A saved null removes the variable again, so the tests that follow see the
            // environment as it was.
            Environment.SetEnvironmentVariable("DISPLAY", savedDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", savedWayland);
        }
    }
}
