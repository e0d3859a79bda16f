/*
 * Plays scripts into a Runtime and checks what a game would read from its input on each frame. A
 * ScriptedInput is added to the runtime as an input source; each call of Runtime.Frame moves the
 * clock on and lets the script apply the steps that are due, and the input state is read after it.
 * The steps come from InputScript.Parse, from a list made by hand, or from direct calls such as
 * Down and Move. With frames of a sixtieth of a second, a step at time t falls on frame t times
 * 60, which is where the expected frame numbers come from.
 */
using System.Numerics;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>What the game would read from the pointer on each frame.</summary>
    private sealed record Reading(int Frame, bool Down, bool Held, bool Up, Vector2 Position);

    /// <summary>
    /// Adds the script before the first frame, then reads the pointer once after each frame. Frames
    /// count from 1, so on a fresh runtime readings[5] is frame 6.
    /// </summary>
    private static List<Reading> Play(Runtime runtime, ScriptedInput script, int frames)
    {
        runtime.Input.AddSource(script);
        var readings = new List<Reading>();
        for (var i = 0; i < frames; i++)
        {
            runtime.Frame(Frames.Sixtieth);
            var input = runtime.Input;
            readings.Add(new Reading(runtime.Time.FrameCount, input.PointerWentDown, input.PointerHeld, input.PointerWentUp, input.PointerPosition));
        }
        return readings;
    }

    /// <summary>
    /// At 60 frames a second the times 0.5, 0.6 and 1.0 fall on frames 30, 36 and 60.
    /// </summary>
    [Fact]
    public void Timed_steps_fire_on_the_first_frame_that_reaches_their_time()
    {
        // Given out of order: the steps play in the order of their times.
        var script = new ScriptedInput([
            new ScriptStep.Pointer(1.0f, PointerAction.Up, null),
            new ScriptStep.Pointer(0.5f, PointerAction.Down, new Vector2(270, 700)),
            new ScriptStep.Pointer(0.6f, PointerAction.Move, new Vector2(300, 700)),
        ]);

        var readings = Play(new Runtime(), script, 70);

        Assert.Equal(30, readings.Single(r => r.Down).Frame);
        Assert.Equal(new Vector2(270, 700), readings.Single(r => r.Down).Position);
        Assert.Equal(new Vector2(300, 700), readings.Single(r => r.Frame == 36).Position);
        // One frame before the move the pointer is still where it went down, so the step does not
        // come early.
        Assert.Equal(new Vector2(270, 700), readings.Single(r => r.Frame == 35).Position);
        Assert.Equal(60, readings.Single(r => r.Up).Frame);
        // Checks all 70 frames: held from the press on frame 30 up to frame 59, and already not
        // held on frame 60, the frame that reports the release.
        Assert.All(readings, r => Assert.Equal(r.Frame is >= 30 and < 60, r.Held));
        Assert.True(script.Finished);
    }

    /// <summary>
    /// Both steps are due on frame 6 (0.1 times 60), but the release waits for frame 7. Applied
    /// together, the press would be over before the game could read it as held.
    /// </summary>
    [Fact]
    public void A_press_and_a_release_in_one_frame_show_down_this_frame_and_up_the_next()
    {
        var script = new ScriptedInput(InputScript.Parse([
            """{"t": 0.1, "pointer": "down", "x": 10, "y": 20}""",
            """{"t": 0.1, "pointer": "up"}""",
        ]).Steps);

        var readings = Play(new Runtime(), script, 10);

        Assert.Equal(new Reading(6, true, true, false, new Vector2(10, 20)), readings[5]);
        Assert.Equal(new Reading(7, false, false, true, new Vector2(10, 20)), readings[6]);
        Assert.Single(readings, r => r.Down);
        Assert.Single(readings, r => r.Up);
    }

    /// <summary>
    /// All five steps are due on frame 6, yet a frame takes only one press or release, so they
    /// spread over frames 6 to 9. The move is no such change and joins the second press on frame 8,
    /// which therefore shows (35, 40) and never (30, 40).
    /// </summary>
    [Fact]
    public void Two_taps_in_one_frame_are_played_out_one_change_per_frame()
    {
        var script = new ScriptedInput(InputScript.Parse([
            """{"t": 0.1, "pointer": "down", "x": 10, "y": 20}""",
            """{"t": 0.1, "pointer": "up"}""",
            """{"t": 0.1, "pointer": "down", "x": 30, "y": 40}""",
            """{"t": 0.1, "pointer": "move", "x": 35, "y": 40}""",
            """{"t": 0.1, "pointer": "up"}""",
        ]).Steps);

        var readings = Play(new Runtime(), script, 12);

        // Skip(5) starts at frame 6; frame 10 shows that nothing is left waiting and the position
        // stays.
        Assert.Equal([
            new Reading(6, true, true, false, new Vector2(10, 20)),
            new Reading(7, false, false, true, new Vector2(10, 20)),
            new Reading(8, true, true, false, new Vector2(35, 40)),
            new Reading(9, false, false, true, new Vector2(35, 40)),
            new Reading(10, false, false, false, new Vector2(35, 40)),
        ], readings.Skip(5).Take(5));
    }

    /// <summary>
    /// A key line without "action" needs no release line: 0.2 times 60 is frame 12, and the other
    /// 19 frames must not report the key as going down.
    /// </summary>
    [Fact]
    public void A_key_line_is_a_press_for_one_frame()
    {
        var runtime = new Runtime();
        runtime.Input.AddSource(new ScriptedInput(InputScript.Parse(["""{"t": 0.2, "key": "H"}"""]).Steps));
        var downFrames = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            runtime.Frame(Frames.Sixtieth);
            if (runtime.Input.GetKeyDown(Key.H)) downFrames.Add(runtime.Time.FrameCount);
        }
        Assert.Equal([12], downFrames);
    }

    /// <summary>
    /// Both steps have time 0 and would be due at once by the clock; only their frame numbers, 3
    /// and 5, keep them apart.
    /// </summary>
    [Fact]
    public void A_step_that_names_a_frame_is_taken_at_that_frame_whatever_its_time()
    {
        // Frames that do not advance the clock, as a recorded paused or stalled window gives them.
        var runtime = new Runtime();
        var script = new ScriptedInput(InputScript.Parse([
            """{"t": 0, "frame": 3, "pointer": "down", "x": 10, "y": 20}""",
            """{"t": 0, "frame": 5, "pointer": "up", "x": 15, "y": 20}""",
        ]).Steps);
        runtime.Input.AddSource(script);
        var readings = new List<Reading>();
        for (var i = 0; i < 6; i++)
        {
            // A frame time of 0 counts the frame but leaves the clock standing, so time cannot be
            // what triggers the steps.
            runtime.Frame(0f);
            var input = runtime.Input;
            readings.Add(new Reading(runtime.Time.FrameCount, input.PointerWentDown, input.PointerHeld, input.PointerWentUp, input.PointerPosition));
        }

        Assert.Equal(3, readings.Single(r => r.Down).Frame);
        Assert.Equal(new Reading(5, false, false, true, new Vector2(15, 20)), readings.Single(r => r.Up));
        Assert.Equal([3, 4], readings.Where(r => r.Held).Select(r => r.Frame));
    }

    /// <summary>
    /// Down at 0.05 is frame 3 and up at 0.1 is frame 6, so the key is held on 3, 4 and 5, while
    /// GetKeyDown is true on the first of them only.
    /// </summary>
    [Fact]
    public void A_key_down_line_holds_the_key_until_its_up_line()
    {
        var runtime = new Runtime();
        runtime.Input.AddSource(new ScriptedInput(InputScript.Parse([
            """{"t": 0.05, "key": "Left", "action": "down"}""",
            """{"t": 0.1, "key": "Left", "action": "up"}""",
        ]).Steps));
        var held = new List<int>();
        var pressed = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            runtime.Frame(Frames.Sixtieth);
            if (runtime.Input.GetKey(Key.Left)) held.Add(runtime.Time.FrameCount);
            if (runtime.Input.GetKeyDown(Key.Left)) pressed.Add(runtime.Time.FrameCount);
        }

        Assert.Equal([3, 4, 5], held);
        Assert.Equal([3], pressed);
    }

    /// <summary>
    /// The script knows only the element's name; ResolveElement turns it into a position when the
    /// tap is played. The press lands on frame 30 and the release on 31, and the button must count
    /// one click for the pair.
    /// </summary>
    [Fact]
    public void A_tap_presses_and_releases_on_the_centre_of_the_named_element_and_clicks_it()
    {
        var ui = new UiScene();
        var clicks = new List<string>();
        ui.Button("PlayButton", new Vector2(0, 600), clicks);
        var script = new ScriptedInput(InputScript.Parse(["""{"t": 0.5, "tap": "PlayButton"}"""]).Steps)
        {
            ResolveElement = ui.Runtime.Ui.FindElementCenter,
        };

        var readings = Play(ui.Runtime, script, 40);

        Assert.Equal(new Reading(30, true, true, false, new Vector2(270, 780)), readings.Single(r => r.Down));
        Assert.Equal(31, readings.Single(r => r.Up).Frame);
        Assert.Equal(["PlayButton"], clicks);
        Assert.True(script.Finished);
    }

    /// <summary>
    /// Three frames run but only one problem is expected: the tap is dropped, not tried again on
    /// the next frame.
    /// </summary>
    [Fact]
    public void A_tap_on_an_unknown_element_is_reported_and_skipped()
    {
        var ui = new UiScene();
        var problems = new List<string>();
        var script = new ScriptedInput([new ScriptStep.Tap(0f, "Nothing")])
        {
            ResolveElement = ui.Runtime.Ui.FindElementCenter,
            OnProblem = problems.Add,
        };

        var readings = Play(ui.Runtime, script, 3);

        Assert.Equal(["Tap skipped: no UI element named 'Nothing'"], problems);
        Assert.DoesNotContain(readings, r => r.Down || r.Held);
    }

    /// <summary>
    /// Down, Move and Up only queue a change; the runtime's input stays as it was until the next
    /// Frame, as the check straight after Down shows.
    /// </summary>
    [Fact]
    public void Immediate_controls_take_effect_at_the_next_frame()
    {
        var runtime = new Runtime();
        var script = new ScriptedInput();
        runtime.Input.AddSource(script);

        script.Down(100, 200);
        Assert.False(runtime.Input.PointerHeld);
        runtime.Frame(Frames.Sixtieth);
        Assert.True(runtime.Input.PointerWentDown);
        script.Move(150, 200);
        runtime.Frame(Frames.Sixtieth);
        // Moving while pressed changes the position and keeps the pointer held, but must not
        // report a second press.
        Assert.Equal((false, true, new Vector2(150, 200)), (runtime.Input.PointerWentDown, runtime.Input.PointerHeld, runtime.Input.PointerPosition));
        script.Up();
        runtime.Frame(Frames.Sixtieth);
        Assert.True(runtime.Input.PointerWentUp);
        Assert.False(runtime.Input.PointerHeld);
    }
}
