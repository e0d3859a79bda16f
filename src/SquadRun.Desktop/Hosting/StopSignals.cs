using System.Runtime.InteropServices;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// Ctrl-C (SIGINT) and SIGTERM ask the run to stop. The handler, on a thread of its own, only notes the signal;
/// the host's frame loop sees it between frames and ends as when the window closes: the game quits and saves, the
/// trace is flushed, exit code 0. A second signal while the first is pending ends the process at once.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];
    }

    /// <summary>The signal that asked to stop ("SIGTERM"), or null while none came.</summary>
    public string? Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }

    private void Handle(PosixSignalContext context)
    {
        if (_received != null) return;
        context.Cancel = true;
        _received = context.Signal.ToString();
    }
}
