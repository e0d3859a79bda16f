using System.Globalization;

namespace SquadRun.Desktop.Crashes;

/// <summary>
/// The developer option --raise-at THREAD:FRAME: an exception thrown on purpose on one of the game's threads when
/// that frame has been played, so the crash path can be seen and tested end to end.
/// </summary>
public sealed record RaiseAt(string Thread, int Frame)
{
    public const string Usage = "THREAD:FRAME, THREAD one of game, window, audio";

    /// <summary>The threads it can name: the game's frames, the window's drawing and the hand-over of sounds to the audio device.</summary>
    public static readonly string[] Threads = [CrashThreads.Game, CrashThreads.Window, CrashThreads.Audio];

    /// <summary>Reads "window:120"; null with the problem when the text is not that.</summary>
    public static RaiseAt? Parse(string text, out string? problem)
    {
        problem = null;
        var parts = text.Split(':');
        if (parts.Length != 2 || !Threads.Contains(parts[0]))
        {
            problem = $"must be {Usage}, got \"{text}\"";
            return null;
        }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            problem = $"the frame must be a whole number from 1, got \"{parts[1]}\"";
            return null;
        }
        return new RaiseAt(parts[0], frame);
    }

    /// <summary>Throws when this is the thread and the frame asked for.</summary>
    public void Check(string thread, int frame)
    {
        if (thread == Thread && frame == Frame) throw new DeveloperCrashException($"Raised on purpose by --raise-at {Thread}:{Frame}");
    }
}

/// <summary>The exception --raise-at throws.</summary>
public sealed class DeveloperCrashException(string message) : Exception(message);
