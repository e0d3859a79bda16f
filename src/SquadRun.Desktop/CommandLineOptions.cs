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
    public string? InputScriptPath { get; init; }
    public IReadOnlyList<ScriptStep> InputScript { get; init; } = [];
    public string? TracePath { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? ScreenshotFrame { get; init; }
    public string? LevelsDirectory { get; init; }
    public bool Msaa { get; init; }

    /// <summary>How many 1/60 s frames a headless run lasts.</summary>
    public int HeadlessFrameCount => Frames ?? SecondsToFrames(Seconds ?? HeadlessDefaultSeconds);

    /// <summary>Parses and checks the arguments; null with a one-line error (no "squadrun:" prefix) when they are wrong.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var command = new SquadRunCommand();
        return command.Read(command.Parse(args), out error);
    }

    // The small tolerance keeps 0.1 s at 6 frames despite float rounding.
    private static int SecondsToFrames(float seconds) => (int)Math.Ceiling(seconds / HeadlessFrameTime - 1e-3);
}
