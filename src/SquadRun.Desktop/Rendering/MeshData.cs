using System.Numerics;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Vertices with a normal each, and triangles as index triples (counter-clockwise seen from outside);
/// without indices every three vertices make a triangle.
/// </summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, ushort[]? Indices = null)
{
    public int TriangleCount => (Indices?.Length ?? Positions.Length) / 3;

    /// <summary>Half the size of the box that holds the vertices, wherever it lies (a limb hangs below its origin).</summary>
    public Vector3 HalfExtents => Positions.Length == 0
        ? Vector3.Zero
        : (Positions.Aggregate(Vector3.Max) - Positions.Aggregate(Vector3.Min)) / 2;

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
