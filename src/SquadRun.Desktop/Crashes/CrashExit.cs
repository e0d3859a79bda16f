using SquadRun.Desktop.Hosting;

namespace SquadRun.Desktop.Crashes;

/// <summary>
/// How the game ends when an exception escapes, whichever thread it came from: the progress saved when the store
/// is sound, the trace flushed, a crash report in the data directory, one line on standard error saying where it
/// is, and exit code 70.
/// </summary>
public static class CrashExit
{
    /// <summary>
    /// Ends the run. The session (null when the game had not started) must stand between frames: the hosts call
    /// this once the game's thread has finished its frame.
    /// </summary>
    public static int End(GameSession? session, Exception exception, CommandLineOptions options, TextWriter errors, string caughtOn)
    {
        var thread = CrashThreads.Of(exception, caughtOn);
        var progress = session?.EndAfterCrash(exception, thread) ?? "not saved: the game had not started";
        var report = new CrashReport
        {
            Exception = exception,
            Thread = thread,
            Seed = options.Seed,
            Arguments = options.Arguments,
            Frame = session?.Runtime.Time.FrameCount,
            Progress = progress,
            RecentTrace = session?.RecentTrace ?? [],
        };
        var path = report.Write(options.DataDirectory, DateTime.UtcNow, out var problem);
        var what = $"{exception.GetType().Name} on the {thread} thread";
        errors.WriteLine(path != null
            ? $"squadrun: the game crashed ({what}); the report is {path}"
            : $"squadrun: the game crashed ({what}: {exception.Message}) and {problem}");
        errors.Flush();
        return ExitCodes.Crash;
    }
}
