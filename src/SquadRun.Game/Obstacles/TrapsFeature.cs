using SquadRun.Game.Feedback;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Owns the one kill report that every obstacle and enemy raises, and the one call that makes it.</summary>
public sealed class TrapsFeature : Behaviour
{
    /// <summary>(character, activator the push points away from, withPhyzics — false at every raiser).</summary>
    public readonly GameEvent<CharacterRefs, Transform, bool> OnCharacterInTrap = new();

    /// <summary>Raised after <see cref="OnCharacterInTrap"/> with what made the kill, for whoever tells kills apart.</summary>
    public readonly GameEvent<CharacterRefs, KillCause> OnCharacterKilled = new();

    private VibrationsFeature _vibrationsFeature = null!;
    private EffectsFeature _effectsFeature = null!;

    protected override void Awake()
    {
        _vibrationsFeature = Need<VibrationsFeature>();
        _effectsFeature = Need<EffectsFeature>();
    }

    /// <summary>
    /// Every killer calls this for a living character it takes. The killer's light pulse comes first, so the Death
    /// effect's heavy one (within the cool-down) never drowns it; then the death itself, then its sound.
    /// </summary>
    public void Kill(CharacterRefs character, Transform activator, KillCause cause)
    {
        Runtime.Trace.Write("kill", ("by", TraceName(cause)));
        _vibrationsFeature.OnVibrate.Raise(HapticKind.LightImpact);
        character.killedBy = cause;
        _effectsFeature.ShowEffect(character.SceneObject, EffectsType.Death, 100f, false, cause == KillCause.River ? EffectsType.Drowned : null);
        OnCharacterInTrap.Raise(character, activator, false);
        OnCharacterKilled.Raise(character, cause);
    }

    public static string TraceName(KillCause cause) => cause.ToString().ToLowerInvariant();
}
