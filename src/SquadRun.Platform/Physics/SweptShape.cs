using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace SquadRun.Platform.Physics;

/// <summary>
/// A capsule or sphere in its body's frame: the middle and half the length of the segment its surface is swept
/// around (a sphere's is a point), and the radius.
/// </summary>
internal readonly record struct SweptShape(Vector3 Center, Vector3 HalfAxis, float Radius)
{
    /// <summary>The same shape moved by a translation and turned by a rotation on the body (an offset collider).</summary>
    public SweptShape Placed(JVector translation, in JMatrix rotation)
    {
        JVector center = Center, half = HalfAxis;
        return new SweptShape((Vector3)(translation + JVector.Transform(center, rotation)), JVector.Transform(half, rotation), Radius);
    }

    /// <summary>The world-space segment where the body now is.</summary>
    public SweptSegment InWorld(in RigidBodyData body)
    {
        var rotation = (Quaternion)body.Orientation;
        var center = (Vector3)body.Position;
        if (Center != Vector3.Zero) center += Vector3.Transform(Center, rotation);
        var half = Vector3.Transform(HalfAxis, rotation);
        return new SweptSegment(center - half, center + half, Radius);
    }
}

/// <summary>A capsule or sphere in world space: the segment its surface is swept around, and the radius.</summary>
internal readonly record struct SweptSegment(Vector3 Start, Vector3 End, float Radius);
