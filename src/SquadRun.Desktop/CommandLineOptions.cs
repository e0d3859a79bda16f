using SquadRun.Desktop.Crashes;
using SquadRun.Platform.Input;

namespace SquadRun.Desktop;

/// <summary>What one run of the executable was asked to do, after every value was checked.</summary>
public sealed record CommandLineOptions
{
    public const float HeadlessDefaultSeconds = 600f;
    public const float HeadlessFrameTime = 1f / 60f;

    public required string DataDirectory { get; init; }
    public required int Seed { get; init; }
    public int? Level { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>The built-in player plays as a novice.</summary>
    public bool Novice { get; init; }
    public string? InputScriptPath { get; init; }
    public IReadOnlyList<ScriptStep> InputScript { get; init; } = [];

    /// <summary>The input script's recorded frame steps, from the first frame; empty for a script without them.</summary>
    public IReadOnlyList<FrameStep> FrameSteps { get; init; } = [];

    /// <summary>Where the window writes the player's input as an input script that replays the run.</summary>
    public string? RecordPath { get; init; }
    public string? TracePath { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }
    public string? LevelsDirectory { get; init; }

    /// <summary>The level file --edit opens the editor on.</summary>
    public string? EditFile { get; init; }
    public bool Msaa { get; init; }

    /// <summary>The window draws without smoothing edges (by default a screen pass smooths them).</summary>
    public bool NoAntialiasing { get; init; }
    public bool NoAds { get; init; }

    /// <summary>The window's size for this run (--window WxH), in place of the remembered one; null when not given.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The window does not wait for 60 fps.</summary>
    public bool Uncapped { get; init; }

    /// <summary>The window's game steps 1/60 s a frame, however long the frame took, as a headless run does.</summary>
    public bool FixedStep { get; init; }

    /// <summary>A developer's exception raised on purpose on a chosen thread at a chosen frame; null in a normal run.</summary>
    public RaiseAt? RaiseAt { get; init; }

    /// <summary>The command line as given, for a crash report.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>The console shows every log line, not only errors and the warnings that concern the player.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// How many frames a headless run lasts: --frames, or the frames that reach --seconds (the script's recorded
    /// steps, then 1/60 s each); without either, a recorded script's own length, else 600 s.
    /// </summary>
    public int HeadlessFrameCount => Frames ?? (Seconds is { } seconds ? FramesFor(seconds)
        : FrameSteps.Count > 0 ? FrameSteps.Count : FramesFor(HeadlessDefaultSeconds));

    /// <summary>Parses and checks the arguments; null with a one-line error (no "squadrun:" prefix) when they are wrong.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var command = new SquadRunCommand();
        return command.Read(command.Parse(args), out error);
    }

    private int FramesFor(float seconds)
    {
        if (FrameSteps.Count == 0) return SecondsToFrames(seconds);
        // Summed and compared as the window does, so a replay stops at the frame the recorded run stopped at.
        var time = 0.0;
        var frames = 0;
        while (frames < FrameSteps.Count && !Reached(time, seconds)) time += FrameSteps[frames++].DeltaTime;
        return Reached(time, seconds) ? frames : frames + SecondsToFrames((float)(seconds - time));
    }

    /// <summary>Whether game time (summed in double, as GameTime sums it) has reached a --seconds limit.</summary>
    public static bool Reached(double time, float seconds) => (float)time >= seconds - 1e-4f;

    // The small tolerance keeps 0.1 s at 6 frames despite float rounding.
    private static int SecondsToFrames(float seconds) => (int)Math.Ceiling(seconds / HeadlessFrameTime - 1e-3);
}
