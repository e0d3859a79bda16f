// The frame loop: Frame runs its stages in the order the class summary gives; change both together.
namespace SquadRun.Platform.Scenes;

public sealed partial class Runtime
{
    /// <summary>
    /// While set, frames stand the game still: no game time, physics steps, tweens, routines or camera moves,
    /// and only the behaviours that run while paused get Update and LateUpdate. Input and UI clicks go on.
    /// A change takes effect from the next frame.
    /// </summary>
    public bool Paused { get; set; }

    public void Frame(float deltaTime)
    {
        Enter();
        Time.BeginFrame(deltaTime, Paused);
        // Scripts run on the unscaled clock, so a scripted step still comes while the game stands paused.
        Input.BeginFrame(Time.UnscaledTimeSinceStart);
        Ui.ProcessPointer(Input);
        RunPhysicsSteps();
        FlushStarts();
        Render.BeginFrame();
        RunList(_updates, static b => b.Update(), "Update");
        RunFigureLoops();
        if (!Time.IsPaused)
        {
            Tweens.Update(Time.DeltaTime);
            Routines.RunFrameWaits();
        }
        RunList(_lateUpdates, static b => b.LateUpdate(), "LateUpdate");
        if (!Time.IsPaused) Render.UpdateCameras(Time.DeltaTime);
        EndOfFrame();
        OnFrameEnd.Raise();
    }

    private void RunPhysicsSteps()
    {
        var step = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= step - 1e-6f)
        {
            // Behaviours made in the previous step start before this one's FixedUpdate.
            FlushStarts();
            Time.FixedAccumulator -= step;
            Time.InFixedStep = true;
            Time.FixedStepCount++;
            try
            {
                RunList(_fixedUpdates, static b => b.FixedUpdate(), "FixedUpdate");
                Routines.RunPhysicsWaits();
                Physics.Step(step);
            }
            finally { Time.InFixedStep = false; }
        }
    }

    private void RunList(List<Behaviour?> list, Action<Behaviour> call, string name)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b == null || !b.IsLive || !b.Started || (Time.IsPaused && !b.RunsWhilePaused)) continue;
            try { call(b); }
            catch (Exception e) { ReportException(b, name, e); }
        }
        if (_holesInUpdateLists > 64) CompactUpdateLists();
    }

    // Part of Update: each figure's loop in turn, posing the parts only where a renderer shows them.
    private void RunFigureLoops()
    {
        if (Time.IsPaused) return;
        var deltaTime = Time.DeltaTime;
        var figures = Render.Figures;
        for (var i = 0; i < figures.Count; i++)
        {
            try { figures[i].PlayLoop(deltaTime); }
            catch (Exception e) { ReportException(figures[i], "Update", e); }
        }
    }

    private void EndOfFrame()
    {
        DestroyDueDelayed();
        ProcessDestroyQueues();
        if (_requestedScene != null)
        {
            LoadRequestedScene();
            // Objects that destroy themselves while the new scene wakes go before its first frame.
            ProcessDestroyQueues();
        }
        Store.Flush();
    }
}
