using SquadRun.Game.Feedback;
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>On a vehicle's colliders: kills every living character it runs into, and cheers at its first.</summary>
public sealed class VehicleCollisionTrigger : Behaviour
{
    private TrapsFeature _trapsFeature = null!;
    private MovingObjectZoneFeature _movingObjectZoneFeature = null!;
    private EffectsFeature _effectsFeature = null!;
    private MovingObjectRefs? _vehicle;

    protected override void Awake()
    {
        _trapsFeature = Need<TrapsFeature>();
        _movingObjectZoneFeature = Need<MovingObjectZoneFeature>();
        _effectsFeature = Need<EffectsFeature>();
        _vehicle = GetComponentInParent<MovingObjectRefs>();
        if (_vehicle == null) Log.Error($"Vehicle part '{SceneObject.Name}' belongs to no vehicle; its hits are ignored");
    }

    /// <summary>There is no level-state test: a vehicle is deadly whenever it drives. The Death effect comes with the kill itself.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var character = collision.Collider.GetComponent<CharacterRefs>();
        if (character == null || character.isDead || _vehicle == null) return;
        _trapsFeature.Kill(character, _vehicle.Transform, KillCause.Vehicle);
        if (_vehicle.isReact) return;
        _effectsFeature.ShowEffect(_vehicle.SceneObject, EffectsType.Happy, 100f, true);
        _vehicle.isReact = true;
    }
}
