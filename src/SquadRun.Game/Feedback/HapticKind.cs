namespace SquadRun.Game.Feedback;

/// <summary>The kinds of haptic pulse the game asks for.</summary>
public enum HapticKind
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
}
