using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Bench;

/// <summary>
/// A level with nothing on it but a long floor as wide as the game's tracks, walled on both sides as they are, the
/// squad's carrier and its kinematic joint body (as the game's test levels are built): the squad can run for a minute,
/// and a big squad is squeezed between the walls as it is in play.
/// </summary>
public static class StraightLevel
{
    public const float Length = 1000f;
    public const float Width = 8f;
    public const float RunUp = 20f;
    private const float WallThickness = 0.3f;
    private const float WallHeight = 2.5f;

    /// <summary>The two side walls as (centre, size) boxes.</summary>
    public static (Vector3 Center, Vector3 Size)[] Walls() =>
    [.. from side in new[] { -1f, 1f }
        select (new Vector3(side * (Width + WallThickness) / 2, WallHeight / 2, -Length / 2 + RunUp), new Vector3(WallThickness, WallHeight, Length))];

    public static Template Create() => new("Straight Level", () =>
    {
        var root = new SceneObject("Straight Level");
        var refs = root.AddComponent<LevelRefs>();
        var floor = new SceneObject("Floor");
        floor.AddComponent(new BoxCollider());
        floor.Transform.SetParent(root.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, -Length / 2 + RunUp);
        floor.Transform.LocalScale = new Vector3(Width, 1f, Length);
        foreach (var (center, size) in Walls())
        {
            var wall = new SceneObject("Wall");
            wall.AddComponent(new BoxCollider());
            wall.Transform.SetParent(root.Transform, false);
            wall.Transform.LocalPosition = center;
            wall.Transform.LocalScale = size;
        }
        var carrier = new SceneObject("charactersParent");
        carrier.Transform.SetParent(root.Transform, false);
        var jointBody = new SceneObject("JointBody");
        jointBody.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        jointBody.Transform.SetParent(carrier.Transform, false);
        jointBody.Transform.LocalPosition = new Vector3(0, 1f, 0);
        refs.charactersParent = carrier.Transform;
        return root;
    });
}
