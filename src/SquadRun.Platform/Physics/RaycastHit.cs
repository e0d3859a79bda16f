using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Physics;

/// <summary>The first collider a ray met: where, with which surface normal, and how far from the origin.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
}
