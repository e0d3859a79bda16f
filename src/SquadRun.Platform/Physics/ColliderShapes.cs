using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SquadRun.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it stands for, so filters, contacts and queries map back.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }

    /// <summary>Whether the collider was built as a trigger; kept here too, where the contact filter reads it first.</summary>
    bool IsTrigger { get; set; }

    /// <summary>For a capsule or sphere, where it lies on its body (its contacts are found without Jitter); else null.</summary>
    SweptShape? Swept { get; }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape, IDynamicTreeProxy
{
    JVector IDynamicTreeProxy.Velocity => Carried.Velocity(this);
    public Collider Collider { get; } = collider;
    public bool IsTrigger { get; set; }
    public SweptShape? Swept => null;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape, IDynamicTreeProxy
{
    JVector IDynamicTreeProxy.Velocity => Carried.Velocity(this);
    public Collider Collider { get; } = collider;
    public bool IsTrigger { get; set; }
    public SweptShape? Swept { get; } = new(Vector3.Zero, Vector3.Zero, radius);
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape, IDynamicTreeProxy
{
    JVector IDynamicTreeProxy.Velocity => Carried.Velocity(this);
    public Collider Collider { get; } = collider;
    public bool IsTrigger { get; set; }
    public SweptShape? Swept { get; } = new(Vector3.Zero, new Vector3(0f, 0.5f * length, 0f), radius);
}

/// <summary>A collider placed off a body's centre of mass or turned against it (compound bodies, sideways capsules).</summary>
internal sealed class ColliderOffsetShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape, IDynamicTreeProxy
{
    JVector IDynamicTreeProxy.Velocity => Carried.Velocity(this);
    public Collider Collider { get; } = collider;
    public bool IsTrigger { get; set; }
    public SweptShape? Swept { get; } = (shape as IColliderShape)?.Swept?.Placed(translation, rotation);
}

/// <summary>
/// The velocity the broad phase enlarges a shape's box by: its body's own, plus the carry of a body its parent moved
/// this step (the move is written straight into the pose, so the body's velocity does not show it). With it, a
/// squad carried along keeps its boxes in the tree for several steps instead of every body being reinserted each step.
/// </summary>
internal static class Carried
{
    public static JVector Velocity(RigidBodyShape shape) => shape.RigidBody switch
    {
        { Tag: Rigidbody body } jitterBody => (Vector3)jitterBody.Velocity + body.CarryVelocity,
        { } jitterBody => jitterBody.Velocity,
        _ => JVector.Zero,
    };
}

/// <summary>Where one collider's primitive goes on its body, before the centre of mass is known.</summary>
internal readonly record struct ShapePlacement(Collider Collider, RigidBodyShape Shape, Vector3 Position, Quaternion Rotation);
