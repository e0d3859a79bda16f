using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>One deadly half of a sliding wall: relays what touches it to its wall.</summary>
public sealed class SlidingWallHalf : Behaviour
{
    public SlidingWall? wall;

    protected override void Awake()
    {
        if (wall == null) Log.Error($"Wall part '{SceneObject.Name}' belongs to no sliding wall; its contacts are ignored");
    }

    protected override void OnTriggerEnter(Collider other) => wall?.Touched(other);
}
