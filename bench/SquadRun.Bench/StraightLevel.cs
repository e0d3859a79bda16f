using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Bench;

/// <summary>
/// A level with nothing on it but a long, wide floor, the squad's carrier and its kinematic joint body (as the game's
/// test levels are built): the squad can run for a minute, and a thousand characters fit side by side on it.
/// </summary>
public static class StraightLevel
{
    public const float Length = 1000f;
    public const float Width = 40f;
    public const float RunUp = 20f;

    public static Template Create() => new("Straight Level", () =>
    {
        var root = new SceneObject("Straight Level");
        var refs = root.AddComponent<LevelRefs>();
        var floor = new SceneObject("Floor");
        floor.AddComponent(new BoxCollider());
        floor.Transform.SetParent(root.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, -Length / 2 + RunUp);
        floor.Transform.LocalScale = new Vector3(Width, 1f, Length);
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
