namespace SquadRun.Desktop.Crashes;

/// <summary>
/// The threads an exception can escape on, as a crash report names them. The name travels in the exception's
/// Data from where it was thrown, as a worker's failure is thrown again on the window thread.
/// </summary>
public static class CrashThreads
{
    public const string Game = "game";
    public const string Window = "window";
    public const string Audio = "audio";

    private const string DataKey = "SquadRun.Thread";

    /// <summary>Notes the thread on the exception unless an inner handler did first; false, for use as an exception filter that catches nothing.</summary>
    public static bool Mark(Exception e, string thread)
    {
        if (!e.Data.Contains(DataKey)) e.Data[DataKey] = thread;
        return false;
    }

    /// <summary>Runs the work; what escapes it leaves noted as escaped on the thread named.</summary>
    public static void Run(string thread, Action work)
    {
        try { work(); }
        catch (Exception e) when (Mark(e, thread)) { throw; }
    }

    /// <summary>The thread noted on the exception, or the one it was caught on.</summary>
    public static string Of(Exception e, string caughtOn) => e.Data[DataKey] as string ?? caughtOn;
}
