using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>Starts the level's traps when the run starts, and kills the living characters that touch their deadly parts.</summary>
public sealed class TrapLogic : Behaviour
{
    private LevelsFeature _levelsFeature = null!;
    private TrapsFeature _trapsFeature = null!;
    private VibrationsFeature _vibrationsFeature = null!;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _trapsFeature = Need<TrapsFeature>();
        _vibrationsFeature = Need<VibrationsFeature>();
        TrappsCollisionTriggerCatcher.OnTriggerEnterEvent += OnTrapsReaction;
    }

    protected override void OnEnable() => _levelsFeature.OnStateChanged += TrapsActivate;

    protected override void OnDisable()
    {
        TrappsCollisionTriggerCatcher.OnTriggerEnterEvent -= OnTrapsReaction;
        _levelsFeature.OnStateChanged -= TrapsActivate;
    }

    protected override void OnDestroy() => TrappsCollisionTriggerCatcher.OnTriggerEnterEvent -= OnTrapsReaction;

    public void TrapsActivate(EnumLevelState state)
    {
        if (state != EnumLevelState.Running || _levelsFeature.currentLevel is not { } level) return;
        foreach (var trap in level.traps)
            if (trap.animator != null) trap.animator.Enabled = true;
    }

    public void OnTrapsReaction(Collider collider, TrapRefs trapRefs)
    {
        // The event is class-wide: hear only the traps of this game (tests run several games in one process).
        if (trapRefs.SceneObject.Runtime != SceneObject.Runtime) return;
        var character = collider.GetComponent<CharacterRefs>();
        if (character == null || _levelsFeature.state != EnumLevelState.Running || character.isDead) return;
        collider.Enabled = false;
        Runtime.Trace.Write("kill", ("by", "trap"));
        _trapsFeature.OnCharacterInTrap.Raise(character, trapRefs.Transform, false);
        _vibrationsFeature.OnVibrate.Raise(HapticKind.LightImpact);
    }
}
