namespace SquadRun.Desktop.Ads;

/// <summary>How the local stand-in for the advertising network behaves. Times are game seconds.</summary>
public sealed record LocalAdSettings
{
    /// <summary>An ad load takes a random time between these two.</summary>
    public float MinimumLoadSeconds { get; init; } = 0.3f;
    public float MaximumLoadSeconds { get; init; } = 1.5f;

    /// <summary>The share of loads that fail, 0 to 1.</summary>
    public float FailureRate { get; init; } = 0.1f;

    /// <summary>How long a full-screen card stands before it may be closed.</summary>
    public float CountdownSeconds { get; init; } = 3f;

    /// <summary>
    /// With nobody at the window (headless, or the built-in player), cards close themselves this long after their
    /// countdown and the consent dialog is answered with AutoAnswerAccepts; null waits for a click.
    /// </summary>
    public float? AutoAnswerSeconds { get; init; }

    public bool AutoAnswerAccepts { get; init; }

    /// <summary>The identifier this machine reports; the game lists it as its test device to get test consent.</summary>
    public string DeviceId { get; init; } = "5C1A0E3B9F2D4A6877C3E1B0D9F8A2C4";
}
