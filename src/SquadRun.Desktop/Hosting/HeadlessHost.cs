using SquadRun.Desktop.Crashes;

namespace SquadRun.Desktop.Hosting;

/// <summary>
/// Runs the frame loop without a window as fast as it goes, on a fixed 1/60 s clock or on the time steps an
/// input script recorded. A stop signal ends it between frames, as the frame limit does; an exception that
/// escapes a frame ends it through the crash path.
/// </summary>
public static class HeadlessHost
{
    public static int Run(CommandLineOptions options, TextWriter errors, TextWriter? traceFile, StopSignals stop)
    {
        using var session = GameSession.Start(options, errors, traceFile);
        var runtime = session.Runtime;
        var frames = options.HeadlessFrameCount;
        try
        {
            for (var i = 0; i < frames && !runtime.QuitRequested && stop.Received == null; i++) session.HeadlessFrame();
        }
        catch (Exception e)
        {
            return CrashExit.End(session, e, options, errors, CrashThreads.Game);
        }
        if (stop.Received is { } signal) runtime.Log.Info($"Stopped by {signal}");
        return ExitCodes.Ok;
    }
}
