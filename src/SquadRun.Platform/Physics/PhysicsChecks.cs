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
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W)
            || value.LengthSquared() < 1e-12f)
            throw new ArgumentException($"{property} of {owner} must be a finite, non-zero rotation, got {value}.", property);
    }

    public static void Positive(float value, object owner, string property)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of {owner} must be positive and finite.");
    }

    public static void NotNegative(float value, object owner, string property)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of {owner} must be zero or more and finite.");
    }

    public static void Positive(Vector3 value, object owner, string property)
    {
        if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            throw new ArgumentOutOfRangeException(property, value, $"{property} of {owner} must be positive and finite on every axis.");
    }
}
