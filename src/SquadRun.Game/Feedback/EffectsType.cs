namespace SquadRun.Game.Feedback;

/// <summary>The kinds of short-lived effect; a Soul rises only as part of a Death at a scene object.</summary>
public enum EffectsType
{
    Poof = 0,
    Happy = 1,
    Death = 2,
    Soul = 3,

    /// <summary>A look only: a Death in water, shown and reported as a Death, splashing instead of bursting red.</summary>
    Drowned = 4,
}
