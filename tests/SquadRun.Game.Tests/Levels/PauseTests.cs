/*
 * Runs the whole game frame by frame through GameHarness and checks the pause from outside: keys,
 * taps and focus changes go in, and clock, squad, panel, trace and store are read back. Most tests
 * begin with Running, which leaves a squad on the move with the finger still down, and then press
 * Escape, which both pauses and resumes. Input takes effect when a frame is stepped, so each press
 * is followed by a step before anything is asserted. Tests of stored settings pass in their own
 * in-memory store to see what outlives a game.
 */
using SquadRun.Game.Feedback;
using SquadRun.Game.Input;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Input;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Levels;

public sealed class PauseTests
{
    /// <summary>
    /// The finger stays down on return, so a test that goes on to tap a button lifts it first with
    /// Input.Up. The caller owns the game and must dispose of it.
    /// </summary>
    private static GameHarness Running()
    {
        var game = SquadGame.Start();
        game.StartRunning();
        game.StepSeconds(0.5f);
        return game;
    }

    private static PauseFeature Pause(GameHarness game) => game.Find<PauseFeature>();

    /// <summary>
    /// The step is part of the press: without it the game has not yet seen the key, and the pause
    /// state is still the old one.
    /// </summary>
    private static void PressEscape(GameHarness game)
    {
        game.Input.Key(Key.Escape);
        game.Step(1);
    }

    [Fact]
    public void While_paused_no_game_time_passes_and_the_squad_physics_and_routines_stand_still()
    {
        using var game = Running();
        PressEscape(game);
        Assert.True(Pause(game).isPaused);
        Assert.True(game.Runtime.Paused);
        // The frame that saw Escape still ran; the standing still begins with the next.
        game.Step(1);
        var time = game.Runtime.Time.TimeSinceStart;
        var steps = game.Runtime.Time.FixedStepCount;
        var carrier = game.Squad().squadParentTransform!;
        var at = carrier.Position;
        // ToList takes the positions now. A lazy query would be run only at the comparison and
        // would compare the later positions with themselves.
        var bodies = game.Squad().characters.Select(c => c.rigidBody!.Position).ToList();
        var frame = game.Frame;

        game.StepSeconds(2f);

        Assert.Equal(time, game.Runtime.Time.TimeSinceStart);
        Assert.Equal(steps, game.Runtime.Time.FixedStepCount);
        Assert.Equal(at, carrier.Position);
        Assert.Equal(bodies, game.Squad().characters.Select(c => c.rigidBody!.Position));
        // Frames go on while time stands still: 2 seconds at 60 frames a second are 120 frames, so
        // input can still be seen and the pause ended.
        Assert.Equal(frame + 120, game.Frame);
        Assert.True(game.Find<PauseFeature>().pausePanel!.ActiveSelf);

        PressEscape(game);
        game.StepSeconds(1f);
        Assert.False(game.Runtime.Paused);
        Assert.False(Pause(game).pausePanel!.ActiveSelf);
        // One second is stepped after the resume, and the range leaves room for the frame or so in
        // which Escape itself is handled.
        Assert.InRange(game.Runtime.Time.TimeSinceStart - time, 0.99f, 1.05f);
        // Running forward lowers Z, so the squad has gone on by more than 1 unit.
        Assert.True(carrier.Position.Z < at.Z - 1f, "the held finger runs the squad on after the resume");
    }

    [Fact]
    public void A_routine_waiting_seconds_waits_the_paused_time_out_as_well()
    {
        using var game = Running();
        var fired = 0;
        var pauseLogic = game.Find<PauseLogic>();
        pauseLogic.StartRoutine(WaitThenCount());
        PressEscape(game);
        // Three paused seconds are well over the routine's wait of 1, so a wait measured in frames
        // or real time would have fired by now.
        game.StepSeconds(3f);
        Assert.Equal(0, fired);
        PressEscape(game);
        // The wait runs on from where it stopped, and a tenth of a second more than the full wait
        // covers the frames' rounding.
        game.StepSeconds(1.1f);
        Assert.Equal(1, fired);

        // The local routine raises the captured counter, so a second firing would show as 2 as
        // well as a missing one as 0.
        System.Collections.IEnumerator WaitThenCount()
        {
            yield return Platform.Timing.Wait.Seconds(1f);
            fired++;
        }
    }

    /// <summary>
    /// Losing the focus in the lobby does nothing, though Escape does pause there, as the tests
    /// that start without running show.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Losing_the_focus_pauses_only_during_the_run(bool running, bool pauses)
    {
        using var game = running ? Running() : SquadGame.Start();
        game.Runtime.NotifyFocus(false);
        game.Step(1);
        Assert.Equal(pauses, Pause(game).isPaused);
        // Coming back does not resume by itself: the player does.
        game.Runtime.NotifyFocus(true);
        game.Step(1);
        Assert.Equal(pauses, game.Runtime.Paused);
    }

    [Fact]
    public void Pausing_and_resuming_are_traced()
    {
        var trace = new StringWriter();
        using var game = Running();
        // The writer is attached after the run has begun, so the trace holds what follows from
        // here on. It is given the runtime's own clock.
        game.Runtime.Trace = new TraceWriter(trace, game.Runtime.Time);
        PressEscape(game);
        game.Input.Up();
        game.Step(3);
        game.Tap("ResumeButton");
        // Lines may still sit in the writer's buffer, so it is flushed before the text is read.
        game.Runtime.Trace.Flush();
        // Other events may be traced in the same frames; filtering by event name keeps the count
        // of 2 to one pause and one resume.
        var lines = trace.ToString().Split('\n').Where(line => line.Contains("\"event\":\"pause\"")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("\"paused\":true", lines[0]);
        Assert.Contains("\"paused\":false", lines[1]);
    }

    [Fact]
    public void Enter_presses_the_focused_button_which_is_resume_at_first_and_Down_moves_the_focus()
    {
        using var game = Running();
        PressEscape(game);
        game.Step(20);
        // Keys are looked up once and asked again after each step, as Focused changes with the
        // arrow keys.
        var keys = game.Find<PanelKeysLogic>();
        Assert.Equal("ResumeButton", keys.Focused!.SceneObject.Name);
        game.Input.Key(Key.Down);
        game.Step(1);
        Assert.Equal("SoundsVolumeDownButton", keys.Focused!.SceneObject.Name);
        game.Input.Key(Key.Enter);
        game.Step(1);
        // One press takes the volume down by ten, from 100 to 90, which proves that Enter reached
        // the newly focused button and not Resume.
        Assert.Equal(90f, game.Find<AudioFeature>().soundsVolumeInPercent);
        // Up goes back to the resume button, so the next Enter ends the pause.
        game.Input.Key(Key.Up);
        game.Step(1);
        game.Input.Key(Key.Enter);
        game.Step(2);
        Assert.False(game.Runtime.Paused);
    }

    [Fact]
    public void The_panel_volumes_and_vibration_switch_are_the_stored_ones()
    {
        var store = KeyValueStore.InMemory();
        // The first game is disposed of before the second starts, so the store is all that links
        // them.
        using (var game = SquadGame.Start(store))
        {
            PressEscape(game);
            game.Step(20);
            game.Tap("TrackVolumeDownButton");
            game.Tap("TrackVolumeDownButton");
            game.Tap("SoundsVolumeUpButton");
            game.Tap("PauseVibrationsButton");
            // Two presses down take the music from 100 to 80, while a press up leaves the sounds
            // at 100, the top of the range.
            Assert.Equal("80%", Pause(game).trackVolumeTxt!.Text);
            Assert.Equal("100%", Pause(game).soundsVolumeTxt!.Text);
            Assert.Equal("VIBRATION: OFF", Pause(game).vibrationsTxt!.Text);
        }
        using var again = SquadGame.Start(store);
        Assert.Equal(80f, again.Find<AudioFeature>().trackVolumeInPercent);
        Assert.Equal(100f, again.Find<AudioFeature>().soundsVolumeInPercent);
        Assert.False(again.Find<VibrationsLogic>().isEnable);
    }

    /// <summary>
    /// Stands in for a gamepad's motor: pulses are recorded instead of felt, and the Motor name is
    /// what the panel shows in brackets after the vibration state.
    /// </summary>
    private sealed class PadRumble : Platform.Haptics.IHapticsDevice
    {
        public readonly List<Platform.Haptics.HapticPulse> Played = new();
        public void Play(Platform.Haptics.HapticPulse pulse) => Played.Add(pulse);
        public string? Motor => "GAMEPAD";
    }

    [Fact]
    public void With_a_gamepad_rumbling_the_vibration_row_says_so_and_the_switch_still_stops_the_pulses()
    {
        using var game = SquadGame.Start();
        var pad = new PadRumble();
        // The device is set before the pause, so the panel already names it when it opens.
        game.Runtime.Haptics = pad;
        PressEscape(game);
        Assert.Equal("VIBRATION: ON (GAMEPAD)", Pause(game).vibrationsTxt!.Text);
        game.Find<VibrationsFeature>().OnVibrate.Raise(HapticKind.HeavyImpact);
        Assert.Single(pad.Played);

        game.Tap("PauseVibrationsButton");
        Assert.Equal("VIBRATION: OFF (GAMEPAD)", Pause(game).vibrationsTxt!.Text);
        game.Find<VibrationsFeature>().OnVibrate.Raise(HapticKind.HeavyImpact);
        // The list still holds the one pulse from before the switch, so the second raise never
        // reached the device.
        Assert.Single(pad.Played);
    }

    [Fact]
    public void Restart_builds_the_level_again_unpaused_and_quit_saves()
    {
        var store = KeyValueStore.InMemory();
        // Two levels and an own store are given, so the save at the end can be looked for in a
        // store no other test touches.
        using var game = new GameHarness(new Content.GameOptions { LevelTemplates = TestLevels.Levels(2) }, store);
        game.StepUntil(() => game.Squad().characters.Count > 0, maxFrames: 120);
        game.StartRunning();
        game.StepSeconds(0.5f);
        PressEscape(game);
        game.Step(20);
        // The finger that ran lets go to press the panel's button.
        game.Input.Up();
        game.Tap("RestartButton");
        // A rebuild takes several frames, so the test waits for the lobby and a filled squad; 120
        // frames is the limit before it gives up.
        game.StepUntil(() => game.Levels().state == EnumLevelState.Lobby && game.Squad().characters.Count > 0, maxFrames: 120);
        Assert.False(game.Runtime.Paused);
        Assert.False(Pause(game).isPaused);
        // Z 0 is the start line: the half second of running has been undone, which a mere resume
        // would not do.
        Assert.Equal(0f, game.Squad().squadParentTransform!.Position.Z, 3);

        PressEscape(game);
        game.Step(20);
        game.Tap("QuitButton");
        Assert.True(game.Runtime.QuitRequested);
        // Quitting must leave the save in the store, not only ask the runtime to stop; the key's
        // presence is checked, not its contents.
        Assert.True(store.HasKey(StoredKeys.StoredData));
    }

    [Fact]
    public void A_release_while_paused_ends_the_hold_at_the_resume()
    {
        using var game = Running();
        PressEscape(game);
        // The finger is lifted during the pause, so the resumed game has to learn of a release
        // that happened while the squad stood still.
        game.Input.Up();
        game.Step(5);
        PressEscape(game);
        game.Step(1);
        Assert.False(game.Find<InputFeature>().isInputActive);
        var carrier = game.Squad().squadParentTransform!;
        var at = carrier.Position;
        game.StepSeconds(0.5f);
        // Had the release been lost, the squad would run on here as if still held, as it does in
        // the first test.
        Assert.Equal(at, carrier.Position);
    }
}
