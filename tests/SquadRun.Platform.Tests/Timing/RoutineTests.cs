/*
 * Drives coroutines through a live runtime and checks when they start, resume and end. xUnit
 * builds a fresh instance of the class for each test, so the runtime, journal and owner are not
 * shared between tests. A test starts an iterator on the owner, which runs it up to its first
 * yield at once, then advances whole frames and compares the recorded frame numbers, tick counts
 * or journal order. Expected values are therefore counted from the frame in which StartRoutine was
 * called.
 */
using System.Collections;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;
using SquadRun.Platform.Timing;

namespace SquadRun.Platform.Tests.Timing;

public class RoutineTests
{
    private readonly Runtime _runtime = new();
    private readonly List<string> _journal = new();
    private readonly SceneObject _obj;
    private readonly Probe _owner;

    public RoutineTests()
    {
        // The extra frame lets the owner get through its start-up before a test begins, and
        // clearing the journal drops what it wrote meanwhile. That frame also leaves time in the
        // fixed-step accumulator, which the frame order test relies on.
        _obj = Frames.Spawn(_runtime, "Owner", _journal, out _owner);
        Frames.Run(_runtime, 1);
        _journal.Clear();
    }

    private int Frame => _runtime.Time.FrameCount;

    /// <summary>Yields the wait, then notes the frame it resumed on; repeats for each wait.</summary>
    private static IEnumerator Resumes(List<int> frames, Func<int> frame, params object?[] waits)
    {
        // The frame is read through a delegate after the yield returns, so the list holds the
        // frame of resumption and not the one in which the routine was started.
        foreach (var wait in waits)
        {
            yield return wait;
            frames.Add(frame());
        }
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine()
    {
        var ran = false;
        IEnumerator Steps() { ran = true; yield return null; }

        var routine = _owner.StartRoutine(Steps());

        Assert.True(ran);
        // The iterator is parked at its only yield, so it takes one more frame to run off its end
        // and count as done.
        Assert.False(routine.IsDone);
        Frames.Run(_runtime, 1);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Frame_waits_resume_one_frame_later()
    {
        var frames = new List<int>();
        var start = Frame;
        // A null and Wait.Frame must behave alike, so three waits in a row give three consecutive
        // frames, and the two spare frames add nothing.
        _owner.StartRoutine(Resumes(frames, () => Frame, null, Wait.Frame, null));
        Frames.Run(_runtime, 5);
        Assert.Equal([start + 1, start + 2, start + 3], frames);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void SecondsWait_resumes_on_the_first_frame_that_reaches_the_time(float seconds, int framesLater)
    {
        var frames = new List<int>();
        var start = Frame;
        _owner.StartRoutine(Resumes(frames, () => Frame, Wait.Seconds(seconds)));
        Assert.Empty(frames);

        // Stopping one frame short pins both sides: for 0.5 s at 60 frames a second, nothing may
        // resume by frame 29 and the routine must resume on frame 30. Zero seconds still costs one
        // frame.
        Frames.Run(_runtime, framesLater - 1);
        Assert.Empty(frames);
        Frames.Run(_runtime, 1);
        Assert.Equal([start + framesLater], frames);
    }

    [Fact]
    public void A_zero_second_wait_started_during_update_resumes_next_frame()
    {
        var frames = new List<int>();
        var start = Frame;
        _owner.OnUpdate = p =>
        {
            // Clearing the hook first makes this a single start; otherwise the next Update would
            // start another routine.
            p.OnUpdate = null;
            p.StartRoutine(Resumes(frames, () => Frame, Wait.Seconds(0)));
        };
        // Update runs in frame start + 1, and routines are stepped later in that same frame. The
        // new wait must not count as over in that pass, so it resumes in start + 2.
        Frames.Run(_runtime, 1);
        Assert.Empty(frames);
        Frames.Run(_runtime, 1);
        Assert.Equal([start + 2], frames);
    }

    [Fact]
    public void PhysicsStep_waits_resume_inside_each_fixed_step()
    {
        var inStep = new List<(bool InStep, float Delta)>();
        IEnumerator Steps()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                inStep.Add((_runtime.Time.InFixedStep, _runtime.Time.DeltaTime));
            }
        }
        _owner.StartRoutine(Steps());
        var stepsBefore = _runtime.Time.FixedStepCount;

        Frames.Run(_runtime, 60);

        // Sixty frames are about one second, or 50 steps of 0.02 s. The exact check is against the
        // runtime's own step counter; the range leaves room for time carried over and for
        // rounding.
        Assert.Equal(_runtime.Time.FixedStepCount - stepsBefore, inStep.Count);
        Assert.InRange(inStep.Count, 49, 51);
        Assert.All(inStep, s => Assert.Equal((true, 0.02f), s));
    }

    [Fact]
    public void UntilWait_resumes_the_frame_after_the_condition_holds()
    {
        var open = false;
        var frames = new List<int>();
        _owner.StartRoutine(Resumes(frames, () => Frame, Wait.Until(() => open)));
        Frames.Run(_runtime, 3);
        Assert.Empty(frames);

        // The condition changes between frames, so the next frame is the first that can see it and
        // must already resume the routine.
        open = true;
        Frames.Run(_runtime, 1);
        Assert.Equal([Frame], frames);
    }

    [Fact]
    public void Yielding_a_routine_or_an_enumerator_waits_for_it_to_end()
    {
        var order = new List<string>();
        IEnumerator Inner(string name)
        {
            order.Add(name + " begins");
            yield return Wait.Seconds(0.1f);
            order.Add(name + " ends");
        }
        IEnumerator Outer()
        {
            // Inner runs to its first wait inside this call, then Outer is held until that routine
            // ends.
            yield return _owner.StartRoutine(Inner("started"));
            order.Add("after started");
            // A bare enumerator is run by the yield itself, with no StartRoutine call. Each inner
            // wait lasts about 6 frames, so both fit well within the 30 frames run below.
            yield return Inner("plain");
            order.Add("after plain");
        }

        _owner.StartRoutine(Outer());
        Frames.Run(_runtime, 30);

        Assert.Equal(["started begins", "started ends", "after started", "plain begins", "plain ends", "after plain"], order);
    }

    [Fact]
    public void StopAllRoutines_and_StopRoutine_cancel_them()
    {
        var ticks = new int[2];
        IEnumerator Tick(int index) { while (true) { ticks[index]++; yield return null; } }
        var first = _owner.StartRoutine(Tick(0));
        _owner.StartRoutine(Tick(1));
        // Each counter is 1 from the start call and gains one per frame, so both stand at 3 here.
        // Stopping the first leaves it at 3 while the other goes on to 5.
        Frames.Run(_runtime, 2);

        _owner.StopRoutine(first);
        Frames.Run(_runtime, 2);
        Assert.Equal([3, 5], ticks);
        Assert.True(first.IsDone);

        _owner.StopAllRoutines();
        Frames.Run(_runtime, 2);
        Assert.Equal([3, 5], ticks);
        Assert.Equal(0, _runtime.Routines.Count);
    }

    public static TheoryData<string> Endings => new() { "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void An_owner_that_leaves_the_scene_stops_its_routines_for_good(string ending)
    {
        var ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var routine = _owner.StartRoutine(Tick());
        Frames.Run(_runtime, 2);

        switch (ending)
        {
            case "disable": _owner.Enabled = false; break;
            case "deactivate": _obj.SetActive(false); break;
            default: _runtime.Destroy(_obj); break;
        }
        // The count was 3 before the ending. This frame may or may not bring one last tick, hence
        // the range of 3 to 4 below; what matters is that the count stays put afterwards.
        Frames.Run(_runtime, 1);
        var atEnd = ticks;
        // Bringing the owner back must not revive the routine. These two lines also run in the
        // destroy case, on an object that has already been destroyed.
        _owner.Enabled = true;
        _obj.SetActive(true);
        Frames.Run(_runtime, 3);

        Assert.True(routine.IsDone);
        Assert.InRange(atEnd, 3, 4);
        Assert.Equal(atEnd, ticks);
    }

    [Fact]
    public void A_routine_started_in_awake_runs()
    {
        var frames = new List<int>();
        var obj = new SceneObject("Early");
        obj.AddComponent(new Probe(_journal) { OnAwake = p => p.StartRoutine(Resumes(frames, () => Frame, Wait.Frame)) });
        _runtime.Add(obj);
        Frames.Run(_runtime, 1);

        Assert.Equal([Frame], frames);
        // Starting a routine on an inactive owner logs a warning, so a clean log shows that the
        // owner already counted as active during Awake.
        Assert.DoesNotContain(_runtime.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_routine_of_an_inactive_owner_does_not_start()
    {
        var ran = false;
        IEnumerator Steps() { ran = true; yield break; }
        _obj.SetActive(false);

        // The call still returns a routine, already done, so a caller can read IsDone without a
        // null check.
        var routine = _owner.StartRoutine(Steps());

        Assert.False(ran);
        Assert.True(routine.IsDone);
        Assert.Contains(_runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Owner"));
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_alone()
    {
        var ticks = 0;
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("bad step"); }
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var faulty = _owner.StartRoutine(Faulty());
        _owner.StartRoutine(Tick());

        Frames.Run(_runtime, 3);

        Assert.True(faulty.IsDone);
        // One tick from the start call plus one for each of three frames: the neighbour missed
        // none when the faulty routine threw.
        Assert.Equal(4, ticks);
        var error = Assert.Single(_runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Owner", error.Text);
        Assert.Contains(nameof(Probe), error.Text);
        Assert.Contains("bad step", error.Text);
    }

    [Fact]
    public void One_frame_runs_fixed_steps_then_update_then_routines_then_LateUpdate()
    {
        IEnumerator Physics() { while (true) { yield return Wait.PhysicsStep; _journal.Add("Owner.PhysicsRoutine"); } }
        IEnumerator PerFrame() { while (true) { yield return null; _journal.Add("Owner.FrameRoutine"); } }
        _owner.StartRoutine(Physics());
        _owner.StartRoutine(PerFrame());
        // Cleared after the starts, so the journal holds just the single frame that follows.
        _journal.Clear();

        // 1/60 s already accumulated, plus 0.01 s: one fixed step this frame.
        _runtime.Frame(0.01f);

        Assert.Equal(["FixedUpdate", "PhysicsRoutine", "Update", "FrameRoutine", "LateUpdate"], _journal.Of("Owner", withFixedSteps: true));
    }
}
