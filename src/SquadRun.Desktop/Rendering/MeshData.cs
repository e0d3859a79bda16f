using System.Numerics;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Vertices with a normal each, and triangles as index triples (counter-clockwise seen from outside);
/// without indices every three vertices make a triangle.
/// </summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, ushort[]? Indices = null)
{
    public int TriangleCount => (Indices?.Length ?? Positions.Length) / 3;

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
