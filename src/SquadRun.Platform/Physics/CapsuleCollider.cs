/*
 * Turns a radius, a tip-to-tip height and an axis into a Jitter capsule shape. Each setter checks
 * its value, returns early if it is unchanged, and otherwise stores it and calls Changed.
 * CreateShape works out sizes only; AxisRotation separately gives the turn from y to the chosen
 * axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SquadRun.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/> along local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// <see cref="Height"/> is the total length tip to tip; a height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Turning -90 degrees about z takes +y to +x; +90 about x, below, takes +y to +z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            PhysicsChecks.Length(value, this, nameof(Height));
            if (_height == value) return;
            _height = value;
            Changed();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(Direction), value, $"Direction of {this} must be 0 (x), 1 (y) or 2 (z).");
            if (_direction == value) return;
            _direction = value;
            Changed();
        }
    }

    internal override Quaternion AxisRotation => _direction switch
    {
        0 => YToX,
        2 => YToZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var along = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // A capsule's cross-section stays round, so the larger of the two cross scales sets the
        // radius.
        var across = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        var radius = ShapeSizes.Clamp(_radius * across);
        // Keeps the straight part passed on below between 0 and ShapeSizes.Largest. Default sizes
        // at scale (2, 1, 1) give radius 1 (if not clamped) and height 2, so 0 is left: a sphere.
        var height = Math.Clamp(_height * along, 2f * radius, 2f * radius + ShapeSizes.Largest);
        return new ColliderCapsuleShape(this, radius, height - 2f * radius);
    }
}
