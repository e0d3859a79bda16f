using SquadRun.Platform.Logging;

namespace SquadRun.Platform.Scenes;

/// <summary>Logs a game callback that threw; the frame goes on.</summary>
internal static class CallbackErrors
{
    public static void Report(Logger log, object where, string callback, Exception e)
    {
        log.Error($"{callback} of {where} threw {e.GetType().Name}: {e.Message}");
    }
}
