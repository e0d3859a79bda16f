using System.Numerics;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Vertices with a normal each, and triangles as index triples (counter-clockwise seen from outside);
/// without indices every three vertices make a triangle.
/// </summary>
internal sealed record MeshData(Vector3[] Positions, Vector3[] Normals, ushort[]? Indices = null)
{
    public int TriangleCount => (Indices?.Length ?? Positions.Length) / 3;

    /// <summary>The largest |x|, |y| and |z| of any vertex: half the size of the box around the origin that holds it.</summary>
    public Vector3 HalfExtents => Positions.Aggregate(Vector3.Zero, (max, p) => Vector3.Max(max, Vector3.Abs(p)));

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
