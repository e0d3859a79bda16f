namespace SquadRun.Bench;

/// <summary>
/// The calling thread's own CPU time, where Linux tells it (/proc/thread-self/schedstat): on a shared machine the
/// wall clock also counts the time other processes had the core, this does not. Elsewhere it is not available.
/// </summary>
public static class ThreadClock
{
    private const string SchedStat = "/proc/thread-self/schedstat";

    public static bool Available { get; } = File.Exists(SchedStat);

    /// <summary>Nanoseconds this thread has run on a CPU; 0 where that is not known.</summary>
    public static long Nanoseconds()
    {
        if (!Available) return 0;
        var text = File.ReadAllText(SchedStat);
        return long.Parse(text.AsSpan(0, text.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);
    }
}
