/*
 * Guards that keep NaN, infinity and out-of-range numbers from reaching the physics engine. The
 * void checks throw, so callers such as the Center setter run them before storing anything and a
 * refused value leaves the old one in place. The two IsFinite tests only answer, for Collider,
 * which logs a broken transform and carries on.
 */
using System.Numerics;

namespace SquadRun.Platform.Physics;

/// <summary>Argument checks that name the component and the property at fault.</summary>
internal static class PhysicsChecks
{
    public static void Finite(Vector3 value, object owner, string property)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            throw new ArgumentException($"{property} of {owner} must be finite, got {value}.", property);
    }

    public static void Finite(Quaternion value, object owner, string property)
    {
        // A rotation need not be normalized, but one shorter than about 1e-6 (squared, 1e-12) has
        // no usable direction: (0, 0, 0, 0) is finite and still refused.
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W)
            || value.LengthSquared() < 1e-12f)
            throw new ArgumentException($"{property} of {owner} must be a finite, non-zero rotation, got {value}.", property);
    }

    public static void Positive(float value, object owner, string property)
    {
        // NaN fails every comparison, so the negated form catches it where value <= 0f would let
        // it through; positive infinity passes the comparison and needs the second test.
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of {owner} must be positive and finite.");
    }

    public static void NotNegative(float value, object owner, string property)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of {owner} must be zero or more and finite.");
    }

    /// <summary>A collider dimension: positive and at most <see cref="ShapeSizes.Largest"/>.</summary>
    public static void Size(float value, object owner, string property)
    {
        // The upper bound also rules out infinity, so no separate finiteness test is needed.
        if (!(value > 0f && value <= ShapeSizes.Largest))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of {owner} must be positive and at most {ShapeSizes.Largest}.");
    }

    /// <summary>A collider length that may be zero (a capsule's height).</summary>
    public static void Length(float value, object owner, string property)
    {
        if (!(value >= 0f && value <= ShapeSizes.Largest))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of {owner} must be zero or more and at most {ShapeSizes.Largest}.");
    }

    public static void Size(Vector3 value, object owner, string property)
    {
        // One bad axis is enough to refuse the whole vector: (1, 0, 1) throws.
        if (!(value.X > 0f && value.Y > 0f && value.Z > 0f && value.X <= ShapeSizes.Largest && value.Y <= ShapeSizes.Largest
              && value.Z <= ShapeSizes.Largest))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of {owner} must be positive and at most {ShapeSizes.Largest} on every axis.");
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Unlike the throwing check, this accepts an all-zero quaternion.
    /// </summary>
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
