using System.Numerics;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>The traffic's settings, its pools of idle vehicles, and the vehicle zones of the current level.</summary>
public sealed class MovingObjectZoneFeature : Behaviour
{
    /// <summary>A vehicle has passed its lane's end.</summary>
    public readonly GameEvent<MotionLineRefs, MovingObjectRefs> OnVehiclesEndTriggerEnter = new();

    public TransportsList transports = new();

    /// <summary>The zones of the current level, handed over at every level build.</summary>
    public MovingZoneRefs[] movingZoneRefs = [];

    public readonly List<MovingObjectRefs> trainsPool = new();
    public readonly List<MovingObjectRefs> carsPool = new();

    /// <summary>Every vehicle ever created, in creation order.</summary>
    public readonly List<SceneObject> transportsObjects = new();

    /// <summary>Pause before a train, in seconds: x the least, y the most.</summary>
    public Vector2 trainsDelayRange = new(2f, 5f);

    /// <summary>Pause before a car, in seconds: x the least, y the most.</summary>
    public Vector2 carsDelayRange = new(1f, 3f);

    public Transform? environmentParent;
}
