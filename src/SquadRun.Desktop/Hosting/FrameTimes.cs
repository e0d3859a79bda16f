/*
 * Keeps the latest 300 positive frame times in a ring buffer and turns their mean into one line of
 * text.
 */
using System.Globalization;

namespace SquadRun.Desktop.Hosting;

/// <summary>The window's recent frame times, reported when the window closes to show how fast it ran.</summary>
public sealed class FrameTimes
{
    private const int Kept = 300;
    private readonly float[] _times = new float[Kept];
    private int _count;
    private int _next;

    public void Add(float seconds)
    {
        if (seconds <= 0f) return;
        _times[_next] = seconds;
        _next = (_next + 1) % Kept;
        _count = Math.Min(_count + 1, Kept);
    }

    public string Report()
    {
        if (_count == 0) return "Window frame time: no frames";
        // Until the ring wraps, only the first _count slots are filled; after that order doesn't
        // matter to a mean.
        var average = _times.Take(_count).Average();
        // A 0.02 s average prints as 20.0 ms and 50.0 fps.
        return string.Format(CultureInfo.InvariantCulture, "Window frame time: {0:0.0} ms on average over the last {1} frames ({2:0.0} fps)",
            average * 1000f, _count, 1f / average);
    }
}
