/*
 * Switches on the current level's trap animators when the level state turns to Running, and turns
 * contacts relayed by TrappsCollisionTriggerCatcher into kills through TrapsFeature. Awake sets up
 * both subscriptions, but the state one is bound only while the component is enabled. Both paths
 * act only in the Running state.
 */
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Starts the level's traps when the run starts, and kills the living characters that touch their deadly parts.</summary>
public sealed class TrapLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    // Heard from creation on, let go at the first disabling or at destruction; not bound again on re-enabling.
    private readonly Subscriptions _trapContacts = new();

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _subscriptions.Add(() => _levelsFeature.OnStateChanged += TrapsActivate, () => _levelsFeature.OnStateChanged -= TrapsActivate);
        _trapContacts.Add(
            () => TrappsCollisionTriggerCatcher.OnTriggerEnterEvent += OnTrapsReaction,
            () => TrappsCollisionTriggerCatcher.OnTriggerEnterEvent -= OnTrapsReaction);
        _trapContacts.Bind();
    }

    protected override void OnEnable() => _subscriptions.Bind();

    protected override void OnDisable()
    {
        _trapContacts.Release();
        _subscriptions.Release();
    }

    /// <summary>
    /// The contact event is class-wide, so a handler left in it would still be called after this
    /// component is gone.
    /// </summary>
    protected override void OnDestroy() => _trapContacts.Release();

    public void TrapsActivate(EnumLevelState state)
    {
        // Other states leave the animators as they are; nothing here switches them off again.
        if (state != EnumLevelState.Running || _levelsFeature.currentLevel is not { } level) return;
        foreach (var trap in level.traps)
            if (trap.animator != null) trap.animator.Enabled = true;
    }

    public void OnTrapsReaction(Collider collider, TrapRefs trapRefs)
    {
        var character = collider.GetComponent<CharacterRefs>();
        if (character == null || _levelsFeature.state != EnumLevelState.Running || character.isDead) return;
        // Only the collider that touched is switched off, before the kill's events are raised.
        collider.Enabled = false;
        // The push points away from the trap's root, not from the part touched.
        _trapsFeature.Kill(character, trapRefs.Transform, KillCause.Trap);
    }
}
