/*
 * Turns a vehicle's exit from the trigger into an event naming lane and vehicle, which
 * MovingZoneLogic answers by freeing the lane and pooling the vehicle if it is still driving.
 */
using SquadRun.Game.Squad;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>A lane's end: a vehicle leaving this trigger has finished its drive.</summary>
public sealed class EndPointTrigger : Behaviour
{
    private MovingObjectZoneFeature _movingObjectZoneFeature = null!;

    public MotionLineRefs? motionLineRefs;

    protected override void Awake() => _movingObjectZoneFeature = Need<MovingObjectZoneFeature>();

    protected override void OnTriggerExit(Collider other)
    {
        // Without a lane no event is raised, so the exit frees nothing.
        if (other.Tag != CharacterRefs.VehicleTag || motionLineRefs == null) return;
        // MovingObjectRefs sits on the vehicle's root, while the collider may belong to a child.
        if (other.GetComponentInParent<MovingObjectRefs>() is { } vehicle)
            _movingObjectZoneFeature.OnVehiclesEndTriggerEnter.Raise(motionLineRefs, vehicle);
    }
}
