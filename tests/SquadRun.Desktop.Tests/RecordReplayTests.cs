/*
 * Checks that a recorded window run can be replayed headless with the same outcome, and that the
 * command line and trace carry what a replay needs. The two round-trip tests drive a window
 * session through HostInput frame by frame, keep what the game shows after every frame, then start
 * a second session on the recording and compare the two lists. Both sessions need the same seed
 * and a data directory of their own, and input for a frame must be given before that frame is run.
 * The remaining tests cover the trace's run line and how recorded frame times set the length and
 * clock of a headless run.
 */
using System.Numerics;
using System.Text.Json;
using SquadRun.Desktop.Ads;
using SquadRun.Desktop.Hosting;
using SquadRun.Game.Levels;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

namespace SquadRun.Desktop.Tests;

public sealed class RecordReplayTests
{
    /// <summary>What the game reads of its clock, screen and input on one frame, and where the level stands.</summary>
    private sealed record Reading(int Frame, double Time, float DeltaTime, int Width, int Height, bool Down, bool Held, bool Up, Vector2 Position,
        bool KeyHeld, bool KeyPressed, string Focus, EnumLevelState? State);

    /// <summary>
    /// Appends a sign for each focus message, so the whole history is in every reading: a message
    /// lost, doubled or late by one frame makes two readings differ.
    /// </summary>
    private sealed class FocusProbe : Behaviour
    {
        public string Seen { get; private set; } = "";

        protected override void OnApplicationFocus(bool focused) => Seen += focused ? "+" : "-";
    }

    /// <summary>
    /// Added before the first frame in the window run and the replay alike, so both probes can hear
    /// the same messages.
    /// </summary>
    private static FocusProbe AddProbe(Runtime runtime)
    {
        var probe = new SceneObject("FocusProbe");
        var component = probe.AddComponent<FocusProbe>();
        runtime.Add(probe);
        return component;
    }

    /// <summary>
    /// Called right after a frame. State is null while no LevelsFeature is found. Reading is a
    /// record, so two readings are equal only when all their fields are, floats to the last bit.
    /// </summary>
    private static Reading Read(Runtime runtime, FocusProbe probe)
    {
        var input = runtime.Input;
        return new Reading(runtime.Time.FrameCount, runtime.Time.TimeSinceStart, runtime.Time.UnscaledDeltaTime, runtime.Screen.Width, runtime.Screen.Height,
            input.PointerWentDown, input.PointerHeld, input.PointerWentUp, input.PointerPosition, input.GetKey(Key.Y), input.GetKeyDown(Key.Y),
            probe.Seen, runtime.FindObjectOfType<LevelsFeature>()?.state);
    }

    /// <summary>
    /// Plays the window's side without raylib: uneven frame times (the first 0, as raylib gives it), an answer to
    /// the first run's consent dialog, a press and release on the play button, a held and steered pointer, a held key, a resize and a lost focus.
    /// </summary>
    private static List<Reading> PlayAsTheWindow(GameSession session, HostInput host, FocusProbe probe, int frames)
    {
        // The fixed seed gives the same uneven frame times on every test run.
        var random = new Random(3);
        var readings = new List<Reading>();
        var (width, height, focused) = (GameSession.DefaultWidth, GameSession.DefaultHeight, true);
        for (var frame = 1; frame <= frames; frame++)
        {
            // FindElementCenter gives null for an element it can't find, and Value then throws, so
            // the dialog must be up by frame 30 and the play button by frame 40.
            if (frame == 30) host.Pointer(PointerAction.Down, session.Runtime.Ui.FindElementCenter(LocalAdCards.AcceptName)!.Value);
            if (frame == 31) host.Pointer(PointerAction.Up, session.Runtime.Ui.FindElementCenter(LocalAdCards.AcceptName)!.Value);
            if (frame == 40) host.Pointer(PointerAction.Down, session.Runtime.Ui.FindElementCenter("PlayButton")!.Value);
            if (frame == 41) host.Pointer(PointerAction.Up, session.Runtime.Ui.FindElementCenter("PlayButton")!.Value);
            // Fractions test that the recording keeps pointer positions exactly and does not round
            // them to whole pixels.
            if (frame == 60) host.Pointer(PointerAction.Down, new Vector2(270.5f, 700.25f));
            if (frame is > 60 and < 150) host.Pointer(PointerAction.Move, new Vector2(270.5f + 60f * MathF.Sin(frame * 0.1f), 700.25f));
            if (frame == 150) host.Pointer(PointerAction.Up, new Vector2(300.125f, 650f));
            if (frame == 70) host.Key(Key.Y, down: true);
            if (frame == 75) host.Key(Key.Y, down: false);
            if (frame == 90) (width, height) = (600, 1000);
            // Focus is away for frames 100 to 109, which should reach the probe as one "-" and one
            // "+".
            if (frame == 100) focused = false;
            if (frame == 110) focused = true;
            // Steps lie between 5 and 100 milliseconds, so a replay on a fixed clock would drift
            // from the recorded times at once.
            var deltaTime = frame == 1 ? 0f : 0.005f + 0.095f * random.NextSingle();
            // Events handed to the host above belong to this frame; sending them after the call
            // would move them to the next one.
            session.Frame(deltaTime, width, height, focused);
            readings.Add(Read(session.Runtime, probe));
        }
        return readings;
    }

    /// <summary>
    /// Parses the whole file before filtering, so a line that is not JSON or has no "event" fails
    /// the test whichever event is asked for.
    /// </summary>
    private static List<JsonElement> TraceLines(string path, string eventName) =>
        [.. File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement).Where(line => line.GetProperty("event").GetString() == eventName)];

    [Fact]
    public void A_recorded_window_run_replays_headless_with_the_same_clock_screen_and_input_on_every_frame()
    {
        using var dir = new TempDirectory();
        var record = Path.Combine(dir.Path, "record.jsonl");
        var windowTrace = Path.Combine(dir.Path, "window.jsonl");
        var replayTrace = Path.Combine(dir.Path, "replay.jsonl");
        const int frames = 200;

        var windowOptions = CommandLineOptions.Parse(["--seed", "5", "--data-dir", Path.Combine(dir.Path, "window-data"), "--record", record, "--trace", windowTrace], out var error)!;
        Assert.Null(error);
        Assert.Equal(record, windowOptions.RecordPath);
        var host = new HostInput();
        List<Reading> played;
        // The session is disposed at the end of this statement, before the recording is read back
        // below.
        using (var window = GameSession.Start(windowOptions, new StringWriter(), new WholeLineFile(windowTrace), host, new WholeLineFile(record)))
            played = PlayAsTheWindow(window, host, AddProbe(window.Runtime), frames);

        // The replay gets its own data directory, so it too begins as a first run and meets the
        // consent dialog that the recorded taps answer. No frame count is given.
        var replayOptions = CommandLineOptions.Parse(["--headless", "--seed", "5", "--data-dir", Path.Combine(dir.Path, "replay-data"), "--input-script", record], out error)!;
        Assert.Null(error);
        // The length comes from the recording: 200 recorded frames make 200 headless ones.
        Assert.Equal(frames, replayOptions.HeadlessFrameCount);
        var replayed = new List<Reading>();
        // No HostInput is passed here, so the input can come only from the script.
        using (var replay = GameSession.Start(replayOptions, new StringWriter(), new WholeLineFile(replayTrace)))
        {
            var probe = AddProbe(replay.Runtime);
            for (var i = 0; i < replayOptions.HeadlessFrameCount; i++)
            {
                replay.HeadlessFrame();
                replayed.Add(Read(replay.Runtime, probe));
            }
        }

        Assert.Equal(played, replayed);
        // The run really was played: the tap on play started it, the steering was followed, the focus went and came back.
        Assert.Equal(EnumLevelState.Running, played[^1].State);
        Assert.Equal("-+", played[^1].Focus);
        // The raw text is compared, so the fields and the way numbers are written must match too.
        // Only state lines are taken, as the run lines of a window and a headless run differ by
        // design.
        Assert.Equal(
            TraceLines(windowTrace, "state").Select(line => line.GetRawText()),
            TraceLines(replayTrace, "state").Select(line => line.GetRawText()));
        // The window says how to replay what it recorded.
        Assert.Contains(TraceLines(windowTrace, "log"), line => line.GetProperty("text").GetString()!.Contains($"replay it with --headless --input-script {record} --seed 5"));
    }

    /// <summary>The squad's carrier each frame and whether the game stood paused, as the window played it by keys and pad.</summary>
    private static List<(Vector3 Carrier, bool Paused)> SteerByKeysAndPad(GameSession session, HostInput host, int frames)
    {
        // The entry for a frame is at index frame - 1, which the test's picks from this list
        // depend on.
        var positions = new List<(Vector3, bool)>();
        for (var frame = 1; frame <= frames; frame++)
        {
            // A first start: Enter answers the consent dialog, then dismisses the key overlay, then presses play.
            if (frame is 40 or 45 or 50) host.Key(Key.Enter, down: true);
            if (frame is 41 or 46 or 51) host.Key(Key.Enter, down: false);
            if (frame == 60) host.Key(Key.Space, down: true);
            // Right is held for frames 70 to 89, while Space is held from 60 to 169, across the
            // pause.
            if (frame == 70) host.Key(Key.Right, down: true);
            if (frame == 90) host.Key(Key.Right, down: false);
            if (frame == 100) host.Key(Key.Escape, down: true);
            if (frame == 101) host.Key(Key.Escape, down: false);
            // The game stands paused from Escape at frame 100 until this press, so the stick is
            // moved only after it, at frame 140.
            if (frame == 130) host.Key(Key.GamepadStart, down: true);
            if (frame == 131) host.Key(Key.GamepadStart, down: false);
            if (frame == 140) host.Stick(new Vector2(-0.75f, 0.1f));
            // The stick keeps its last value until another is sent, so it has to be centred by
            // hand.
            if (frame == 160) host.Stick(Vector2.Zero);
            if (frame == 170) host.Key(Key.Space, down: false);
            // Equal steps after a first one of 0; size and focus stay constant, leaving keys and
            // stick as the only things that change.
            session.Frame(frame == 1 ? 0f : 1f / 60f, GameSession.DefaultWidth, GameSession.DefaultHeight, focused: true);
            positions.Add((Carrier(session.Runtime), session.Runtime.Paused));
        }
        return positions;
    }

    // The carrier comes with the first level, a few frames in.
    private static Vector3 Carrier(Runtime runtime) =>
        runtime.FindObjectOfType<Game.Squad.CharactersFeature>()!.squadParentTransform is { } carrier ? carrier.Position : Vector3.Zero;

    [Fact]
    public void Keys_and_the_gamepad_are_recorded_and_replayed_headless_to_the_same_squad_and_pauses()
    {
        using var dir = new TempDirectory();
        var record = Path.Combine(dir.Path, "record.jsonl");
        var windowTrace = Path.Combine(dir.Path, "window.jsonl");
        var replayTrace = Path.Combine(dir.Path, "replay.jsonl");
        const int frames = 200;

        var windowOptions = CommandLineOptions.Parse(["--seed", "9", "--no-ads", "--data-dir", Path.Combine(dir.Path, "window-data"), "--record", record, "--trace", windowTrace], out _)!;
        var host = new HostInput();
        List<(Vector3, bool)> played;
        using (var window = GameSession.Start(windowOptions, new StringWriter(), new WholeLineFile(windowTrace), host, new WholeLineFile(record)))
            played = SteerByKeysAndPad(window, host, frames);

        // Seed and --no-ads are repeated from the window run, because a replay under other options
        // could play out differently from the same input.
        var replayOptions = CommandLineOptions.Parse(["--headless", "--seed", "9", "--no-ads", "--data-dir", Path.Combine(dir.Path, "replay-data"), "--input-script", record, "--trace", replayTrace], out _)!;
        var replayed = new List<(Vector3, bool)>();
        using (var replay = GameSession.Start(replayOptions, new StringWriter(), new WholeLineFile(replayTrace)))
        {
            for (var i = 0; i < frames; i++)
            {
                replay.HeadlessFrame();
                replayed.Add((Carrier(replay.Runtime), replay.Runtime.Paused));
            }
        }

        Assert.Equal(played, replayed);
        // Enter pressed play, Space ran, Right and the stick steered both ways, Escape paused and Start resumed.
        Assert.True(played[^1].Item1.Z < -2f);
        Assert.Contains(played, p => p.Item2);
        // Index 65 is frame 66, before Right goes down, and index 95 is frame 96, after it is let
        // go and before the pause.
        Assert.NotEqual(played[95].Item1.X, played[65].Item1.X);
        // Frames 136 and 166 lie on either side of the stick's push at 140 to 159, both after the
        // game resumed.
        Assert.NotEqual(played[165].Item1.X, played[135].Item1.X);
        var pauses = TraceLines(windowTrace, "pause").Select(line => line.GetProperty("paused").GetBoolean()).ToList();
        // Exactly two pause events: a key that acted twice, or on release as well, would add more.
        Assert.Equal([true, false], pauses);
        Assert.Equal(
            TraceLines(windowTrace, "pause").Select(line => line.GetRawText()),
            TraceLines(replayTrace, "pause").Select(line => line.GetRawText()));
    }

    [Fact]
    public void The_trace_run_line_names_what_a_replay_needs()
    {
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        var script = dir.File("s.jsonl", "{\"t\": 0.1, \"key\": \"Y\"}");
        var levels = Directory.CreateDirectory(Path.Combine(dir.Path, "levels")).FullName;
        // A copy of the shipped levels in a directory of the test's own lets the run line be
        // checked for the path given, not a default one.
        foreach (var file in Directory.GetFiles(Game.Content.LevelFiles.LevelDirectory.Shipped)) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));

        // The negative seed also checks that "-8" is read as the value of --seed and not as
        // another option.
        var code = Program.Run(["--headless", "--frames", "2", "--seed", "-8", "--level", "1", "--autoplay", "--levels", levels, "--input-script", script,
            "--trace", trace, "--data-dir", dir.Path], new StringWriter(), new StringWriter());

        Assert.Equal(ExitCodes.Ok, code);
        var run = Assert.Single(TraceLines(trace, "run"));
        Assert.Equal(-8, run.GetProperty("seed").GetInt32());
        Assert.True(run.GetProperty("headless").GetBoolean());
        Assert.Equal(1, run.GetProperty("level").GetInt32());
        Assert.True(run.GetProperty("autoplay").GetBoolean());
        Assert.Equal(levels, run.GetProperty("levels").GetString());
        Assert.Equal(script, run.GetProperty("inputScript").GetString());
        // The property must be there with a null value when nothing is recorded; GetProperty
        // throws if it is left out.
        Assert.Equal(JsonValueKind.Null, run.GetProperty("record").ValueKind);
    }

    /// <summary>
    /// Writes one line a frame, numbered from 1, each with a step of 0.05 s and no input: 30 frames
    /// last 1.5 s.
    /// </summary>
    private static string TwentyFramesASecond(TempDirectory dir, int frames) =>
        dir.File("record.jsonl", [.. Enumerable.Range(1, frames).Select(frame => $"{{\"frame\": {frame}, \"dt\": 0.05}}")]);

    /// <summary>
    /// With no length given the 30 recorded frames decide; 1 second takes 1 / 0.05 = 20 of them; 45
    /// frames are taken as asked, though the recording has only 30.
    /// </summary>
    [Theory]
    [InlineData("", 30)]
    [InlineData("--seconds 1", 20)]
    [InlineData("--seconds 2", 60)]
    [InlineData("--frames 45", 45)]
    public void A_script_with_frame_steps_lasts_its_own_frames_or_the_time_asked_for_on_its_steps(string args, int frames)
    {
        using var dir = new TempDirectory();
        var record = TwentyFramesASecond(dir, 30);

        // Removing empty entries makes the "" case pass no extra argument at all, where a plain
        // split would pass one empty string.
        var options = CommandLineOptions.Parse([.. args.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--headless", "--input-script", record], out var error);

        Assert.Null(error);
        // 30 steps of 0.05 s reach 1.5 s; the last half second of "--seconds 2" goes at 1/60 s a frame.
        Assert.Equal(frames, options!.HeadlessFrameCount);
    }

    [Fact]
    public void The_headless_executable_steps_by_the_recorded_frame_times_then_by_its_fixed_clock()
    {
        using var dir = new TempDirectory();
        var record = TwentyFramesASecond(dir, 30);
        var trace = Path.Combine(dir.Path, "trace.jsonl");

        var code = Program.Run(["--headless", "--frames", "120", "--input-script", record, "--trace", trace, "--data-dir", dir.Path], new StringWriter(), new StringWriter());

        Assert.Equal(ExitCodes.Ok, code);
        // Snapshots come once a game second: at frame 20 on the recorded 0.05 s steps, then 60 frames later on 1/60 s.
        var snapshots = TraceLines(trace, "snapshot").Select(line => (line.GetProperty("frame").GetInt32(), line.GetProperty("t").GetDouble())).ToList();
        // Frame 60 comes at 1.5 + 30 / 60 = 2.0 s and frame 120 at 1.5 + 90 / 60 = 3.0 s. The
        // times are compared exactly, so drift from adding up steps must not show in the trace.
        Assert.Equal([(1, 0.05), (20, 1.0), (60, 2.0), (120, 3.0)], snapshots);
    }
}
