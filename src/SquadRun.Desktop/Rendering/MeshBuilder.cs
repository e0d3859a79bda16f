using System.Numerics;

namespace SquadRun.Desktop.Rendering;

/// <summary>
/// Builds the primitives raylib has no generator for, centred on the origin as the game's unit shapes are:
/// capsule 1 wide and 2 tall, cylinder 1 wide and 1 tall; and flat-shaded copies of custom triangle meshes.
/// </summary>
internal static class MeshBuilder
{
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal);

    public static MeshData Capsule(int segments = 20, int capRings = 6)
    {
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= capRings; i++) profile.Add(CapPoint(-MathF.PI / 2 + MathF.PI / 2 * i / capRings, -0.5f));
        for (var i = 0; i <= capRings; i++) profile.Add(CapPoint(MathF.PI / 2 * i / capRings, 0.5f));
        return Lathe(profile, segments);
    }

    public static MeshData Cylinder(int segments = 20)
    {
        var down = new Vector2(0, -1);
        var side = new Vector2(1, 0);
        var up = new Vector2(0, 1);
        return Lathe(
        [
            new(0f, -0.5f, down), new(0.5f, -0.5f, down),
            new(0.5f, -0.5f, side), new(0.5f, 0.5f, side),
            new(0.5f, 0.5f, up), new(0f, 0.5f, up),
        ], segments);
    }

    /// <summary>Every triangle gets its own vertices and its face normal, the crisp low-poly look.</summary>
    public static MeshData Flat(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        var positions = new Vector3[indices.Count];
        var normals = new Vector3[indices.Count];
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            var (a, b, c) = (vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            var normal = cross.LengthSquared() > 1e-20f ? Vector3.Normalize(cross) : Vector3.UnitY;
            (positions[i], positions[i + 1], positions[i + 2]) = (a, b, c);
            normals[i] = normals[i + 1] = normals[i + 2] = normal;
        }
        return new MeshData(positions, normals);
    }

    private static ProfilePoint CapPoint(float angle, float centreY) =>
        new(0.5f * MathF.Cos(angle), centreY + 0.5f * MathF.Sin(angle), new Vector2(MathF.Cos(angle), MathF.Sin(angle)));

    // Sweeps a profile (bottom to top, radius and height) around the y axis.
    private static MeshData Lathe(IReadOnlyList<ProfilePoint> profile, int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var (lower, upper) = (profile[i], profile[i + 1]);
            if (lower.Radius == upper.Radius && lower.Y == upper.Y) continue;
            for (var j = 0; j < segments; j++)
            {
                var a0 = 2f * MathF.PI * j / segments;
                var a1 = 2f * MathF.PI * (j + 1) / segments;
                AddTriangle(positions, normals, (lower, a0), (lower, a1), (upper, a1));
                AddTriangle(positions, normals, (lower, a0), (upper, a1), (upper, a0));
            }
        }
        return new MeshData(positions.ToArray(), normals.ToArray());
    }

    private static void AddTriangle(List<Vector3> positions, List<Vector3> normals,
        (ProfilePoint P, float A) a, (ProfilePoint P, float A) b, (ProfilePoint P, float A) c)
    {
        var corners = new[] { a, b, c };
        var points = corners.Select(v => Around(v.P.Radius, v.P.Y, v.A)).ToArray();
        // Triangles that touch the axis collapse to a line on one side; skip them.
        if (Vector3.Cross(points[1] - points[0], points[2] - points[0]).LengthSquared() < 1e-14f) return;
        positions.AddRange(points);
        foreach (var (p, angle) in corners) normals.Add(Vector3.Normalize(Around(p.Normal.X, p.Normal.Y, angle)));
    }

    // Angle 0 is +x and a quarter turn is -z, so the sweep runs counter-clockwise seen from above (+y).
    private static Vector3 Around(float radius, float y, float angle) => new(radius * MathF.Cos(angle), y, -radius * MathF.Sin(angle));
}
