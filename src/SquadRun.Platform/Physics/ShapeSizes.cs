using System.Numerics;

namespace SquadRun.Platform.Physics;

internal static class ShapeSizes
{
    /// <summary>Jitter refuses zero sizes; a transform scaled to nothing keeps a speck of a shape.</summary>
    public const float Smallest = 1e-4f;

    /// <summary>Beyond this Jitter's tree loses precision (and refuses boxes much larger); a scaled shape stops here.</summary>
    public const float Largest = 1e5f;

    public static float Clamp(float size) => Math.Clamp(size, Smallest, Largest);

    public static Vector3 Clamp(Vector3 size) => Vector3.Clamp(size, new Vector3(Smallest), new Vector3(Largest));

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
