using System.Numerics;
using SquadRun.Desktop.Rendering;

namespace SquadRun.Desktop.Tests;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => ["capsule", "cylinder"];

    private static MeshData Build(string shape) => shape == "capsule" ? MeshBuilder.Capsule() : MeshBuilder.Cylinder();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_counter_clockwise_seen_from_outside_and_agree_with_their_normals(string shape)
    {
        var mesh = Build(shape);

        Assert.NotEmpty(mesh.Positions);
        Assert.Equal(0, mesh.Positions.Length % 3);
        for (var i = 0; i < mesh.Positions.Length; i += 3)
        {
            var (a, b, c) = (mesh.Positions[i], mesh.Positions[i + 1], mesh.Positions[i + 2]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape} triangle {i / 3} faces inwards");
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[i + k]) > 0.2f, $"{shape} triangle {i / 3} disagrees with its normal {k}");
        }
    }

    [Theory]
    [InlineData("capsule", 1f, 2f)]
    [InlineData("cylinder", 1f, 1f)]
    public void Shapes_are_unit_sized_and_centred(string shape, float width, float height)
    {
        var mesh = Build(shape);
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);

        Assert.Equal(new Vector3(-width / 2, -height / 2, -width / 2), min, new Vector3Tolerance(1e-4f));
        Assert.Equal(new Vector3(width / 2, height / 2, width / 2), max, new Vector3Tolerance(1e-4f));
    }

    [Fact]
    public void A_custom_mesh_is_flat_shaded_with_face_normals()
    {
        Vector3[] vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, -1)];
        int[] indices = [0, 1, 2, 0, 3, 1];

        var mesh = MeshBuilder.Flat(vertices, indices);

        Assert.Equal(6, mesh.Positions.Length);
        Assert.Equal([vertices[0], vertices[1], vertices[2], vertices[0], vertices[3], vertices[1]], mesh.Positions);
        Assert.All(mesh.Normals[..3], n => Assert.Equal(Vector3.UnitZ, n));
        Assert.All(mesh.Normals[3..], n => Assert.Equal(-Vector3.UnitY, n));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
