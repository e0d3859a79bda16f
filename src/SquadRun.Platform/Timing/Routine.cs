using System.Collections;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Timing;

/// <summary>A running timed routine. Yield a Wait, null (one frame) or another Routine (until it ends).</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }
    internal IEnumerator Steps { get; }
    internal object? Current { get; set; }
    internal int YieldFrame { get; set; }
    internal long YieldFixedStep { get; set; }
    internal double ResumeAt { get; set; }

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.Routines.Remove(this);
    }

    internal void Finish() => Stop();
}
