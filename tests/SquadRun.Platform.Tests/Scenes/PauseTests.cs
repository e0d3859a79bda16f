/*
 * Checks what stops and what goes on while Runtime.Paused is set. Scene builds a runtime with an
 * ordinary probe, "game", and a "minder" that runs while paused, then runs one frame and clears
 * the journal. Each test pauses from there, so 1/60 s of game time has already passed. Frames, the
 * unscaled clock and input go on during a pause; game time, fixed steps, routines and ordinary
 * callbacks wait.
 */
using System.Collections;
using SquadRun.Platform.Input;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;
using SquadRun.Platform.Timing;

namespace SquadRun.Platform.Tests.Scenes;

public class PauseTests
{
    /// <summary>
    /// A behaviour that opts in through RunsWhilePaused. It writes its entries in the same
    /// "name.Callback" form as the probe, so both can share a journal.
    /// </summary>
    private sealed class PauseMinder(List<string> journal) : Behaviour
    {
        protected internal override bool RunsWhilePaused => true;
        protected internal override void Update() => journal.Add("minder.Update");
        protected internal override void LateUpdate() => journal.Add("minder.LateUpdate");
    }

    private static (Runtime Runtime, List<string> Journal) Scene()
    {
        var runtime = new Runtime();
        var journal = new List<string>();
        var game = new SceneObject("game");
        game.AddComponent(new Probe(journal));
        var minder = new SceneObject("minder");
        minder.AddComponent(new PauseMinder(journal));
        runtime.Add(game);
        runtime.Add(minder);
        // Gets Awake, OnEnable and Start out of the way, so the journal starts empty and holds
        // only later callbacks.
        Frames.Run(runtime, 1);
        journal.Clear();
        return (runtime, journal);
    }

    [Fact]
    public void Paused_frames_count_and_keep_the_unscaled_clock_but_no_game_time_or_physics_step_passes()
    {
        var (runtime, _) = Scene();
        var time = runtime.Time.TimeSinceStart;
        var steps = runtime.Time.FixedStepCount;
        var unscaled = runtime.Time.UnscaledTimeSinceStart;
        runtime.Paused = true;
        Frames.Run(runtime, 60);
        Assert.Equal(time, runtime.Time.TimeSinceStart);
        Assert.Equal(steps, runtime.Time.FixedStepCount);
        Assert.Equal(0f, runtime.Time.DeltaTime);
        // One frame from Scene and 60 paused ones.
        Assert.Equal(61, runtime.Time.FrameCount);
        Assert.Equal(unscaled + 1f, runtime.Time.UnscaledTimeSinceStart, 4);

        runtime.Paused = false;
        Frames.Run(runtime, 60);
        Assert.Equal(time + 1f, runtime.Time.TimeSinceStart, 4);
        // After the pause 60 frames add 1 s, which is 50 steps of 0.02 s. The 1/60 s left from
        // Scene's frame brings the total to 1.0167 s, still short of a 51st step.
        Assert.Equal(steps + 50, runtime.Time.FixedStepCount);
    }

    [Fact]
    public void Only_the_behaviours_that_run_while_paused_get_their_frame_callbacks()
    {
        var (runtime, journal) = Scene();
        runtime.Paused = true;
        Frames.Run(runtime, 2);
        Assert.Equal(["minder.Update", "minder.LateUpdate", "minder.Update", "minder.LateUpdate"], journal);
        runtime.Paused = false;
        journal.Clear();
        Frames.Run(runtime, 1);
        Assert.Contains("game.Update", journal);
        // The frame from Scene and this one make 0.0333 s of game time, enough for one fixed step;
        // a single frame from zero would give none.
        Assert.Contains("game.FixedUpdate", journal);
    }

    /// <summary>
    /// The 30 paused frames last 0.5 s, well beyond the 0.1 s wait, yet nothing wakes. The 10
    /// frames afterwards last 0.167 s, enough for all three kinds.
    /// </summary>
    [Fact]
    public void Routines_of_every_kind_wait_while_paused()
    {
        var (runtime, _) = Scene();
        var owner = runtime.FindObjectOfType<Probe>()!;
        var woke = new List<string>();
        owner.StartRoutine(Waiting(Wait.Seconds(0.1f), "seconds", woke));
        owner.StartRoutine(Waiting(null, "frame", woke));
        owner.StartRoutine(Waiting(Wait.PhysicsStep, "physics", woke));
        runtime.Paused = true;
        Frames.Run(runtime, 30);
        Assert.Empty(woke);
        runtime.Paused = false;
        Frames.Run(runtime, 10);
        // Sorted by name, because the test is about which routines wake and not about the order
        // they do it in.
        Assert.Equal(["frame", "physics", "seconds"], woke.Order());
    }

    [Fact]
    public void Input_is_read_and_scripted_steps_come_on_the_unscaled_clock_while_paused()
    {
        var (runtime, _) = Scene();
        runtime.Paused = true;
        runtime.Input.AddSource(new ScriptedInput([new ScriptStep.KeyPress(0.5f, Key.Escape)]));
        var seen = false;
        // Looks after each frame and stops at the first sighting, so the key press is caught in
        // the frame it shows. The limit of 60 frames is 1 s, twice the scripted 0.5 s.
        for (var i = 0; i < 60 && !seen; i++)
        {
            runtime.Frame(Frames.Sixtieth);
            seen = runtime.Input.GetKeyDown(Key.Escape);
        }
        Assert.True(seen);
        // Game time still stands at Scene's single frame, so the script can only have been timed
        // by the unscaled clock.
        Assert.Equal(Frames.Sixtieth, runtime.Time.TimeSinceStart, 5);
    }

    /// <summary>
    /// The name is added only once the wait handed to the runtime is over; a null wait lasts until
    /// the next frame.
    /// </summary>
    private static IEnumerator Waiting(object? wait, string name, List<string> woke)
    {
        yield return wait;
        woke.Add(name);
    }
}
