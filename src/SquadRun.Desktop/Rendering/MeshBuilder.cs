using System.Numerics;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Builds the round primitives, centred on the origin as the game's unit shapes are: sphere 1 across,
/// capsule 1 wide and 2 tall, cylinder 1 wide and 1 tall; and flat-shaded copies of custom triangle meshes.
/// Round shapes come indexed in three levels of detail: software GL pays for every triangle, so the many
/// small ones on screen get few.
/// </summary>
internal static class MeshBuilder
{
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    public static MeshData Sphere(MeshDetail detail)
    {
        var stacks = detail switch { MeshDetail.Far => 3, MeshDetail.Coarse => 4, MeshDetail.Normal => 6, _ => 10 };
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= stacks; i++) profile.Add(ArcPoint(-MathF.PI / 2 + MathF.PI * i / stacks, 0f));
        return Lathe(profile, SegmentsFor(detail));
    }

    public static MeshData Capsule(MeshDetail detail)
    {
        var capStacks = detail switch { MeshDetail.Far or MeshDetail.Coarse => 1, MeshDetail.Normal => 2, _ => 4 };
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= capStacks; i++) profile.Add(ArcPoint(-MathF.PI / 2 + MathF.PI / 2 * i / capStacks, -0.5f));
        for (var i = 0; i <= capStacks; i++) profile.Add(ArcPoint(MathF.PI / 2 * i / capStacks, 0.5f));
        return Lathe(profile, SegmentsFor(detail));
    }

    public static MeshData Cylinder(MeshDetail detail)
    {
        var down = new Vector2(0, -1);
        var side = new Vector2(1, 0);
        var up = new Vector2(0, 1);
        if (detail is MeshDetail.Far or MeshDetail.Coarse)
        {
            // Small on screen: one rim each, its normal between cap and side, reads the same at half the vertices.
            var lowerRim = Vector2.Normalize(side + down);
            var upperRim = Vector2.Normalize(side + up);
            return Lathe([new(0f, -0.5f, down), new(0.5f, -0.5f, lowerRim), new(0.5f, 0.5f, upperRim), new(0f, 0.5f, up)], SegmentsFor(detail));
        }
        // Each rim appears twice, with the cap's and the side's normal, so the edges stay sharp.
        return Lathe(
        [
            new(0f, -0.5f, down), new(0.5f, -0.5f, down),
            new(0.5f, -0.5f, side), new(0.5f, 0.5f, side),
            new(0.5f, 0.5f, up), new(0f, 0.5f, up),
        ], SegmentsFor(detail));
    }

    /// <summary>The unit cube, four vertices a face so that every face keeps its own normal.</summary>
    public static MeshData Box()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (var (normal, u) in new[]
        {
            (Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitY, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX),
            (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, -Vector3.UnitX),
        })
            AddSquare(positions, normals, indices, normal, u);
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>The unit square on the x-z plane, facing +y.</summary>
    public static MeshData Plane()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        AddSquare(positions, normals, indices, Vector3.UnitY, Vector3.UnitX, 0f);
        return new MeshData(positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// Every triangle gets its face normal, the crisp low-poly look; corners that share both position and normal
    /// (the two halves of a flat quad) share one vertex.
    /// </summary>
    public static MeshData Flat(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            var (a, b, c) = (vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            var normal = cross.LengthSquared() > 1e-20f ? Vector3.Normalize(cross) : Vector3.UnitY;
            positions.AddRange([a, b, c]);
            normals.AddRange([normal, normal, normal]);
        }
        return Weld(positions, normals, Enumerable.Range(0, positions.Count).ToList());
    }

    // A unit square facing `normal`, offset half a unit along it unless told; u x v = normal, so the corners
    // taken in u, v order run counter-clockwise seen from outside.
    private static void AddSquare(List<Vector3> positions, List<Vector3> normals, List<ushort> indices, Vector3 normal, Vector3 u, float offset = 0.5f)
    {
        var v = Vector3.Cross(normal, u);
        var first = (ushort)positions.Count;
        foreach (var (a, b) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
        {
            positions.Add(normal * offset + u * a + v * b);
            normals.Add(normal);
        }
        foreach (var corner in new[] { 0, 1, 2, 0, 2, 3 }) indices.Add((ushort)(first + corner));
    }

    private static int SegmentsFor(MeshDetail detail) => detail switch { MeshDetail.Far => 5, MeshDetail.Coarse => 6, MeshDetail.Normal => 8, _ => 16 };

    private static ProfilePoint ArcPoint(float angle, float centreY) =>
        new(0.5f * MathF.Cos(angle), centreY + 0.5f * MathF.Sin(angle), new Vector2(MathF.Cos(angle), MathF.Sin(angle)));

    // Sweeps a profile (bottom to top) around the y axis: one ring of vertices per profile point, the seam
    // vertex repeated, and two triangles per ring step, less the ones that collapse on the axis.
    private static MeshData Lathe(IReadOnlyList<ProfilePoint> profile, int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        foreach (var p in profile)
        {
            for (var j = 0; j <= segments; j++)
            {
                var angle = 2f * MathF.PI * j / segments;
                positions.Add(Around(p.Radius, p.Y, angle));
                normals.Add(Vector3.Normalize(Around(p.Normal.X, p.Normal.Y, angle)));
            }
        }
        var indices = new List<ushort>();
        var ring = segments + 1;
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                int lower = i * ring + j, upper = (i + 1) * ring + j;
                AddTriangle(indices, positions, lower, lower + 1, upper + 1);
                AddTriangle(indices, positions, lower, upper + 1, upper);
            }
        }
        return Weld(positions, normals, indices.Select(i => (int)i).ToList());
    }

    // Rings of radius 0 (poles, cap centres), the seam and the corners of flat quads repeat vertices; each costs
    // the same as any other in software GL, so copies that agree in position and normal become one.
    private static MeshData Weld(List<Vector3> positions, List<Vector3> normals, IReadOnlyList<int> indices)
    {
        var kept = new Dictionary<(Vector3, Vector3), int>();
        var weldedPositions = new List<Vector3>();
        var weldedNormals = new List<Vector3>();
        var remap = new int[positions.Count];
        for (var i = 0; i < positions.Count; i++)
        {
            var key = (Snap(positions[i]), Snap(normals[i]));
            if (!kept.TryGetValue(key, out var index))
            {
                index = weldedPositions.Count;
                kept[key] = index;
                weldedPositions.Add(positions[i]);
                weldedNormals.Add(normals[i]);
            }
            remap[i] = index;
        }
        // 16-bit indices reach 65536 vertices; a bigger mesh keeps three vertices a triangle.
        if (weldedPositions.Count > ushort.MaxValue + 1)
            return new MeshData(indices.Select(i => positions[i]).ToArray(), indices.Select(i => normals[i]).ToArray());
        return new MeshData(weldedPositions.ToArray(), weldedNormals.ToArray(), indices.Select(i => (ushort)remap[i]).ToArray());
    }

    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 5) + 0f, MathF.Round(v.Y, 5) + 0f, MathF.Round(v.Z, 5) + 0f);

    /// <summary>Shared corners keep one normal, the area-weighted average of their faces: a soft, rounded look.</summary>
    public static MeshData Smooth(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        var normals = new Vector3[vertices.Count];
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        if (vertices.Count > ushort.MaxValue + 1) return new MeshData(indices.Select(i => vertices[i]).ToArray(), indices.Select(i => normals[i]).ToArray());
        return new MeshData([.. vertices], normals, indices.Select(i => (ushort)i).ToArray());
    }

    private static void AddTriangle(List<ushort> indices, List<Vector3> positions, int a, int b, int c)
    {
        if (Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).LengthSquared() < 1e-14f) return;
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    // Angle 0 is +x and a quarter turn is -z, so the sweep runs counter-clockwise seen from above (+y).
    private static Vector3 Around(float radius, float y, float angle) => new(radius * MathF.Cos(angle), y, -radius * MathF.Sin(angle));
}
