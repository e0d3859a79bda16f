namespace SquadRun.Desktop.Hosting;

/// <summary>Runs the frame loop without a window on a fixed 1/60 s clock, as fast as it goes.</summary>
public static class HeadlessHost
{
    public static int Run(CommandLineOptions options, TextWriter errors, TextWriter? traceFile)
    {
        using var session = GameSession.Start(options, errors, traceFile);
        var runtime = session.Runtime;
        var frames = options.HeadlessFrameCount;
        for (var i = 0; i < frames && !runtime.QuitRequested; i++) runtime.Frame(CommandLineOptions.HeadlessFrameTime);
        return ExitCodes.Ok;
    }
}
