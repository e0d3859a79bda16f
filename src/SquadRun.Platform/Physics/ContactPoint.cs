using System.Numerics;

namespace SquadRun.Platform.Physics;

/// <summary>
/// One point of a contact, in world space. Normal points from the other collider towards the collider
/// that receives the callback (the direction that pushes the receiver out).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);
