using System.Numerics;

namespace SquadRun.Platform.Physics;

internal static class ShapeSizes
{
    /// <summary>Jitter refuses zero sizes; a transform scaled to nothing keeps a speck of a shape.</summary>
    public const float Smallest = 1e-4f;

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
