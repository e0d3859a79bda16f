/*
 * Checks the geometry MeshBuilder makes: winding, normals, closedness, size and shared vertices.
 * Shapes pairs the three round shapes with the detail levels, Build turns such a pair into a mesh,
 * and Triangles reads that mesh as index triples whether or not it has an index list. Custom, box
 * and plane meshes have tests of their own with corners written out or known exactly. Positions
 * that must count as one point go through Round first, while Vector3Tolerance compares computed
 * vectors that may differ in their last digits.
 */
using System.Numerics;
using SquadRun.Desktop.Rendering;

namespace SquadRun.Desktop.Tests;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// The levels come from the enum itself, so a new MeshDetail value is tested for the three
    /// shapes without a change here.
    /// </summary>
    public static TheoryData<string, MeshDetail> Shapes()
    {
        var data = new TheoryData<string, MeshDetail>();
        foreach (var shape in new[] { "sphere", "capsule", "cylinder" })
            foreach (var detail in Enum.GetValues<MeshDetail>())
                data.Add(shape, detail);
        return data;
    }

    /// <summary>
    /// Any name other than sphere or capsule builds a cylinder, so a new shape needs its own arm as
    /// well as its entry in Shapes.
    /// </summary>
    private static MeshData Build(string shape, MeshDetail detail) => shape switch
    {
        "sphere" => MeshBuilder.Sphere(detail),
        "capsule" => MeshBuilder.Capsule(detail),
        _ => MeshBuilder.Cylinder(detail),
    };

    /// <summary>
    /// Without an index list, three positions in a row make a triangle: triangle 1 is then 3, 4, 5.
    /// With one, the same three slots are looked up in the list.
    /// </summary>
    private static IEnumerable<(int A, int B, int C)> Triangles(MeshData mesh)
    {
        for (var t = 0; t < mesh.TriangleCount; t++)
            yield return mesh.Indices is { } i ? (i[3 * t], i[3 * t + 1], i[3 * t + 2]) : (3 * t, 3 * t + 1, 3 * t + 2);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_counter_clockwise_seen_from_outside_and_agree_with_their_normals(string shape, MeshDetail detail)
    {
        var mesh = Build(shape, detail);

        // The far level is a few pixels across: five sides are enough there.
        Assert.True(mesh.TriangleCount >= (detail == MeshDetail.Far ? 16 : 24));
        foreach (var (ia, ib, ic) in Triangles(mesh))
        {
            var (a, b, c) = (mesh.Positions[ia], mesh.Positions[ib], mesh.Positions[ic]);
            // The cross product points at the viewer who sees a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives +z.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centroid = (a + b + c) / 3f;
            // The shapes are convex and centred on the origin, so the direction to a triangle's
            // centroid also points outwards. This test would not hold for a hollow or off-centre
            // mesh.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape} triangle {ia} {ib} {ic} faces inwards");
            // Smooth normals may lean away from the face but not far: for unit normals, 0.2 allows
            // about 78 degrees between them.
            foreach (var k in new[] { ia, ib, ic })
                Assert.True(Vector3.Dot(face, mesh.Normals[k]) > 0.2f, $"{shape} triangle {ia} {ib} {ic} disagrees with the normal of {k}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_is_closed_every_edge_is_shared_by_two_triangles_in_opposite_directions(string shape, MeshDetail detail)
    {
        var mesh = Build(shape, detail);
        // Seam and rim vertices are repeated, so edges are compared by position.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var (a, b, c) in Triangles(mesh))
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
            {
                // The key keeps the direction of the edge, so a to b and b to a are counted apart.
                var key = (Round(mesh.Positions[from]), Round(mesh.Positions[to]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        // On a closed surface neighbours walk their common edge in opposite directions, so an edge
        // seen once needs its reverse seen once. At a hole the reverse is missing and counts 0,
        // and a flipped triangle upsets the counts too.
        Assert.All(edges, e => Assert.Equal(e.Value, edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1))));
    }

    /// <summary>
    /// Four decimals merge points that differ only by float error, such as 0.49999997 and 0.5.
    /// Adding 0f turns negative zero into plain zero, so a point on an axis plane has a single
    /// form.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("cylinder")]
    public void Finer_levels_have_more_triangles_and_the_usual_one_stays_within_a_crowd_budget(string shape)
    {
        var (far, coarse, normal, fine) = (Build(shape, MeshDetail.Far), Build(shape, MeshDetail.Coarse), Build(shape, MeshDetail.Normal), Build(shape, MeshDetail.Fine));

        Assert.True(far.TriangleCount < coarse.TriangleCount && coarse.TriangleCount < normal.TriangleCount && normal.TriangleCount < fine.TriangleCount);
        // Software GL draws about five million triangles a second; thousands of small parts must stay near a box's 12.
        Assert.InRange(normal.TriangleCount, 12, 80);
    }

    [Theory]
    [InlineData("sphere", 1f, 1f)]
    [InlineData("capsule", 1f, 2f)]
    [InlineData("cylinder", 1f, 1f)]
    public void Shapes_are_unit_sized_and_centred(string shape, float width, float height)
    {
        var mesh = Build(shape, MeshDetail.Fine);
        // Min and Max work on each component apart, so the result is the corner of the bounding
        // box and need not be a vertex. For the capsule the box runs from (-0.5, -1, -0.5) to
        // (0.5, 1, 0.5).
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);

        Assert.Equal(new Vector3(-width / 2, -height / 2, -width / 2), min, new Vector3Tolerance(1e-4f));
        Assert.Equal(new Vector3(width / 2, height / 2, width / 2), max, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void A_custom_quad_shares_the_two_corners_its_triangles_have_in_common()
    {
        Vector3[] vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        int[] indices = [0, 1, 2, 0, 2, 3];

        var mesh = MeshBuilder.Flat(vertices, indices);

        // Six indices use four vertices: corners 0 and 2 have the same position and the same
        // normal in both triangles, so they need no second copy.
        Assert.Equal(vertices, mesh.Positions);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, mesh.Indices);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitZ, n));
    }

    [Fact]
    public void A_custom_mesh_is_flat_shaded_with_face_normals()
    {
        // The two triangles share the edge from 0 to 1 but face different ways, +z and -y. A
        // vertex holds one normal, so those corners must be repeated and four corners become six
        // vertices.
        Vector3[] vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, -1)];
        int[] indices = [0, 1, 2, 0, 3, 1];

        var mesh = MeshBuilder.Flat(vertices, indices);

        Assert.Equal(6, mesh.Positions.Length);
        Assert.Equal([vertices[0], vertices[1], vertices[2], vertices[0], vertices[3], vertices[1]], mesh.Positions);
        Assert.All(mesh.Normals[..3], n => Assert.Equal(Vector3.UnitZ, n));
        Assert.All(mesh.Normals[3..], n => Assert.Equal(-Vector3.UnitY, n));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_two_vertices_agree_in_both_position_and_normal(string shape, MeshDetail detail)
    {
        var mesh = Build(shape, detail);

        // Vertices on a seam or rim may repeat a position only with a different normal; a full
        // duplicate makes the distinct count fall short of the length.
        var distinct = mesh.Positions.Zip(mesh.Normals).Select(v => (Round(v.First), Round(v.Second))).Distinct().Count();
        Assert.Equal(mesh.Positions.Length, distinct);
        // These shapes must have an index list, since a null one fails here.
        Assert.All(mesh.Indices!, i => Assert.InRange(i, 0, mesh.Positions.Length - 1));
    }

    [Fact]
    public void A_smooth_mesh_keeps_its_corners_with_a_normal_leaning_out_of_all_their_faces()
    {
        // x varies slowest and z fastest, so a corner's index is 4x + 2y + z with 0 for -0.5 and 1
        // for 0.5: corner 5 is (0.5, -0.5, 0.5). The index list below relies on this order.
        Vector3[] corners = [.. from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, y, z)];
        // Two triangles a face, counter-clockwise seen from outside.
        int[] indices =
        [
            0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, // x = -0.5, x = +0.5
            0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, // y = -0.5, y = +0.5
            0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3, // z = -0.5, z = +0.5
        ];

        var mesh = MeshBuilder.Smooth(corners, indices);

        Assert.Equal(corners, mesh.Positions);
        Assert.Equal(indices.Select(i => (ushort)i), mesh.Indices!);
        // Corner 1 lies in one triangle of its x face, one of its y face and two of its z face.
        // Weighing these equally gives a normal along (1, 1, 2) in size, whose dot with the
        // diagonal is 4 / (√6 * √3) = 0.94, just inside the limit.
        for (var i = 0; i < corners.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 1e-5f);
            // A corner sits in one or two triangles of each of its three faces, so its normal leans a little.
            Assert.True(Vector3.Dot(Vector3.Normalize(corners[i]), mesh.Normals[i]) > 0.9f, $"corner {corners[i]} has normal {mesh.Normals[i]}");
        }
    }

    [Fact]
    public void The_box_is_the_closed_unit_cube_with_a_flat_normal_on_each_face()
    {
        var box = MeshBuilder.Box();

        // Four corners for each of six faces: a cube corner is stored three times because its
        // three faces have different normals.
        Assert.Equal(24, box.Positions.Length);
        Assert.Equal(12, box.TriangleCount);
        Assert.All(box.Positions, p => Assert.Equal(new Vector3(0.5f), Vector3.Abs(p)));
        foreach (var (a, b, c) in Triangles(box))
        {
            var face = Vector3.Normalize(Vector3.Cross(box.Positions[b] - box.Positions[a], box.Positions[c] - box.Positions[a]));
            Assert.All(new[] { a, b, c }, k => Assert.Equal(face, box.Normals[k], new Vector3Tolerance(1e-5f)));
            // The outward normal is the axis on which every corner of the face sits at +-0.5.
            Assert.All(new[] { a, b, c }, k => Assert.Equal(0.5f, Vector3.Dot(box.Positions[k], face), 1e-5f));
        }
    }

    [Fact]
    public void The_plane_is_a_unit_square_facing_up()
    {
        var plane = MeshBuilder.Plane();

        Assert.All(plane.Positions, p => Assert.Equal(new Vector3(0.5f, 0f, 0.5f), Vector3.Abs(p)));
        // A positive y in the cross product means the triangle runs counter-clockwise seen from
        // above, in agreement with the stored normals checked next.
        Assert.All(Triangles(plane), t =>
            Assert.True(Vector3.Cross(plane.Positions[t.B] - plane.Positions[t.A], plane.Positions[t.C] - plane.Positions[t.A]).Y > 0f));
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to grant that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

