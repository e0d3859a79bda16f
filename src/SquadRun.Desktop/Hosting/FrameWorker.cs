using System.Runtime.ExceptionServices;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// One thread that runs a job handed to it while the window thread draws, and hands back when done. Only one job
/// is out at a time, and the window thread touches nothing the job uses until <see cref="Wait"/> returns; what the
/// job throws is thrown again there.
/// </summary>
internal sealed class FrameWorker : IDisposable
{
    private const int StackBytes = 16 * 1024 * 1024;

    private readonly Thread _thread;
    private readonly SemaphoreSlim _started = new(0);
    private readonly SemaphoreSlim _finished = new(0);
    private Action? _job;
    private ExceptionDispatchInfo? _failure;
    private bool _busy;
    private bool _stopping;

    public FrameWorker()
    {
        _thread = new Thread(Work, StackBytes) { IsBackground = true, Name = "Game frame" };
        _thread.Start();
    }

    public void Start(Action job)
    {
        if (_busy) throw new InvalidOperationException("the previous frame has not been waited for");
        _busy = true;
        _job = job;
        _started.Release();
    }

    /// <summary>Returns at once when no job is out.</summary>
    public void Wait()
    {
        if (!_busy) return;
        _finished.Wait();
        _busy = false;
        var failure = _failure;
        _failure = null;
        failure?.Throw();
    }

    public void Dispose()
    {
        Wait();
        _stopping = true;
        _started.Release();
        _thread.Join();
        _started.Dispose();
        _finished.Dispose();
    }

    private void Work()
    {
        while (true)
        {
            _started.Wait();
            if (_stopping) return;
            try { _job!(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
            _finished.Release();
        }
    }
}
