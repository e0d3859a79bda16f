using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>On a vehicle's root: its kind, its speed and its body.</summary>
public sealed class MovingObjectRefs : Behaviour
{
    public EnumMovingObjType type;

    /// <summary>Driving speed, units per second.</summary>
    public float speed = 10f;

    public Rigidbody? rigBody;

    /// <summary>Set at the vehicle's first hit of a character, never cleared.</summary>
    public bool isReact;

    /// <summary>The lane it drives on, while it drives.</summary>
    public VehicleRoute? route;
}
