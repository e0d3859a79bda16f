/*
 * Drives each routine's enumerator step by step. Start runs the first step at once, and Advance
 * stores what was yielded together with the frame, physics step count and, for timed waits, the
 * time to resume at. Later passes through Run ask IsReady whether that wait is over and advance
 * the routines that are due. A stopped routine is only marked done, and stays listed until a pass
 * ends and sweeps it out.
 */
using System.Collections;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Timing;

/// <summary>Runs timed routines: once per frame after Update, and in each physics step for physics waits.</summary>
public sealed class RoutineScheduler
{
    private readonly GameTime _time;
    private readonly Logger _log;
    private readonly List<Routine> _running = new();

    internal RoutineScheduler(GameTime time, Logger log)
    {
        _time = time;
        _log = log;
    }

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.CanRunRoutines)
        {
            _log.Warning($"Routine not started: '{owner}' is inactive");
            // The caller still gets a routine, already done, so another routine that yields it is
            // not held up.
            routine.Finish();
            return routine;
        }
        owner.Routines.Add(routine);
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Resumes the routines whose frame or time wait is over. Routines started meanwhile wait their turn.</summary>
    internal void RunFrameWaits() => Run(physicsStep: false);

    internal void RunPhysicsWaits() => Run(physicsStep: true);

    private void Run(bool physicsStep)
    {
        // Routines started during the pass are appended past this count, which keeps them out of
        // it.
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var routine = _running[i];
            if (!routine.IsDone && IsReady(routine, physicsStep)) Advance(routine);
        }
        _running.RemoveAll(r => r.IsDone);
    }

    private bool IsReady(Routine routine, bool physicsStep)
    {
        switch (routine.Current)
        {
            case Wait.PhysicsStepWait:
                return physicsStep && _time.FixedStepCount > routine.YieldFixedStep;
            case Routine inner:
                return !physicsStep && inner.IsDone;
            case Wait.SecondsWait:
                // The frame test makes even Seconds(0) wait until the next frame; the 1e-6 absorbs
                // rounding in the summed time.
                return !physicsStep && _time.FrameCount > routine.YieldFrame && _time.PreciseTimeSinceStart >= routine.ResumeAt - 1e-6;
            case Wait.UntilWait until:
                return !physicsStep && _time.FrameCount > routine.YieldFrame && SafeCondition(routine, until.Condition);
            default:
                return !physicsStep && _time.FrameCount > routine.YieldFrame;
        }
    }

    private bool SafeCondition(Routine routine, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            CallbackErrors.Report(_log, routine.Owner, "routine condition", e);
            routine.Finish();
            // False keeps Run from advancing the routine that has just been ended.
            return false;
        }
    }

    private void Advance(Routine routine)
    {
        bool more;
        try { more = routine.Steps.MoveNext(); }
        catch (Exception e)
        {
            CallbackErrors.Report(_log, routine.Owner, "routine", e);
            more = false;
        }
        // A step can stop its own routine while MoveNext runs; what it yielded is then dropped.
        if (!more || routine.IsDone)
        {
            routine.Finish();
            return;
        }
        // A plain enumerator yielded runs as a nested routine of the same owner.
        routine.Current = routine.Steps.Current is IEnumerator nested ? Start(routine.Owner, nested) : routine.Steps.Current;
        routine.YieldFrame = _time.FrameCount;
        routine.YieldFixedStep = _time.FixedStepCount;
        // Counted from the yield: 0.5 seconds yielded at 2.0 resumes in the first later frame at
        // about 2.5 or after.
        if (routine.Current is Wait.SecondsWait seconds) routine.ResumeAt = _time.PreciseTimeSinceStart + seconds.Duration;
    }
}
