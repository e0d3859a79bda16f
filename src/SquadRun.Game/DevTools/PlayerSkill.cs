namespace SquadRun.Game.DevTools;

/// <summary>
/// How well the built-in player plays. The expert sees and acts at once; a novice reacts late (a reaction time, for
/// stopping, going again and steering alike), steers with a shaky finger (an offset across the track, drawn anew at
/// each reaction), now and then takes the other gate of a pair, and now and then misjudges a crossing, running on
/// where it should have waited.
/// </summary>
public sealed record PlayerSkill(float ReactionSeconds, float SteerNoise, float WorseGateChance, float MisjudgeChance)
{
    public static readonly PlayerSkill Expert = new(0f, 0f, 0f, 0f);

    /// <summary>A first-time player of a phone runner, as the difficulty curve is measured against.</summary>
    public static readonly PlayerSkill Novice = new(ReactionSeconds: 0.3f, SteerNoise: 0.8f, WorseGateChance: 0.2f, MisjudgeChance: 0.15f);

    public bool IsExpert => this == Expert;
}
