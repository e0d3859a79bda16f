using System.Numerics;

namespace SquadRun.Desktop.Rendering;

/// <summary>A triangle list (three vertices per triangle, counter-clockwise seen from outside) with a normal per vertex.</summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals)
{
    /// <summary>Distance from the origin to the farthest vertex, for culling.</summary>
    public float BoundingRadius
    {
        get
        {
            var max = 0f;
            foreach (var p in Positions) max = MathF.Max(max, p.LengthSquared());
            return MathF.Sqrt(max);
        }
    }
}
