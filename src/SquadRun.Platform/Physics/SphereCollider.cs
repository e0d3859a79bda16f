using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SquadRun.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            PhysicsChecks.Size(value, this, nameof(Radius));
            if (_radius == value) return;
            _radius = value;
            Changed();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new ColliderSphereShape(this, ShapeSizes.Clamp(_radius * ShapeSizes.MaxComponent(scale)));
}
