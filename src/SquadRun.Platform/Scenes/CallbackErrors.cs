using SquadRun.Platform.Logging;

namespace SquadRun.Platform.Scenes;

/// <summary>Logs a game callback that threw; the frame goes on.</summary>
internal static class CallbackErrors
{
    /// <summary>
    /// One error entry: its first line names the callback, the object and the exception (tests and tools match
    /// on it), the stack trace follows on the lines below. One entry, so one failure stays one error to count.
    /// </summary>
    public static void Report(Logger log, object where, string callback, Exception e)
    {
        var summary = $"{callback} of {where} threw {e.GetType().Name}: {e.Message}";
        log.Error(e.StackTrace is { Length: > 0 } stack ? $"{summary}\n{stack}" : summary);
    }
}
