/*
 * Checks the runtime's clock: frame and fixed deltas, step counts, time scale, smoothing and the
 * cap on long frames. Time advances by the deltas passed to Runtime.Frame, directly or through
 * Frames.Run, so no test waits for real time. The results are then read from the runtime's Time.
 */
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Timing;

public class GameTimeTests
{
    private readonly Runtime _runtime = new();
    private readonly List<string> _journal = new();

    [Fact]
    public void Sixty_frames_of_a_sixtieth_run_fifty_fixed_steps_that_see_the_fixed_delta()
    {
        Frames.Spawn(_runtime, "A", _journal, out var probe);
        var fixedDeltas = new List<float>();
        var frameDeltas = new List<float>();
        // The same property is read in both hooks: it must give the fixed step here and the
        // frame's length in Update.
        probe.OnFixedUpdate = _ => fixedDeltas.Add(_runtime.Time.DeltaTime);
        probe.OnUpdate = _ => frameDeltas.Add(_runtime.Time.DeltaTime);

        Frames.Run(_runtime, 60);

        Assert.Equal(0.02f, _runtime.Time.FixedDeltaTime);
        // 60 frames of 1/60 s make 1 s, and 1 / 0.02 is 50 steps.
        Assert.Equal(50, fixedDeltas.Count);
        Assert.Equal(50, _runtime.Time.FixedStepCount);
        Assert.All(fixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(frameDeltas, d => Assert.Equal(1f / 60f, d));
        Assert.Equal(60, _runtime.Time.FrameCount);
        Assert.Equal(1f, _runtime.Time.TimeSinceStart, 5);
    }

    [Fact]
    public void The_clock_stays_exact_over_a_long_run()
    {
        // 36,000 / 60 is 600 s, or 30,000 steps of 0.02 s. Adding up that many deltas in a float
        // would drift visibly.
        Frames.Run(_runtime, 36_000);

        Assert.Equal(600f, _runtime.Time.TimeSinceStart, 3);
        Assert.Equal(30_000, _runtime.Time.FixedStepCount);
    }

    [Fact]
    public void Smoothed_delta_starts_at_the_first_frame_and_follows_changes_gradually()
    {
        _runtime.Frame(0.02f);
        Assert.Equal(0.02f, _runtime.Time.SmoothDeltaTime, 6);

        // The smoothed value must move off 0.02 without jumping to 0.1.
        _runtime.Frame(0.1f);
        Assert.InRange(_runtime.Time.SmoothDeltaTime, 0.021f, 0.099f);

        Frames.Run(_runtime, 100, 0.05f);
        Assert.Equal(0.05f, _runtime.Time.SmoothDeltaTime, 4);
    }

    [Fact]
    public void TimeScale_slows_GameTime_but_not_unscaled_time()
    {
        // One real second at half speed is 0.5 s of game time, so 0.5 / 0.02 gives 25 steps.
        _runtime.Time.TimeScale = 0.5f;
        Frames.Run(_runtime, 60);

        Assert.Equal(0.5f, _runtime.Time.TimeSinceStart, 4);
        Assert.Equal(1f, _runtime.Time.UnscaledTimeSinceStart, 4);
        Assert.Equal(1f / 60f, _runtime.Time.UnscaledDeltaTime, 6);
        Assert.Equal(25, _runtime.Time.FixedStepCount);
    }

    [Fact]
    public void A_stalled_frame_is_not_caught_up_beyond_the_longest_frame()
    {
        // The 5 s are cut to 1/3 s, which holds 16 whole steps of 0.02 s (0.32 s).
        _runtime.Frame(5f);

        Assert.Equal(1f / 3f, _runtime.Time.DeltaTime, 6);
        Assert.Equal(16, _runtime.Time.FixedStepCount);
    }
}
