/*
 * Checks how copies of one small mesh are joined into a single mesh. PlaceCopies writes the moved
 * positions and normals, RepeatIndices shifts the triangles to match, and the constructor limits
 * the mesh size. Copies lie one after another, so vertex v of copy c is at c times the vertex
 * count plus v.
 */
using System.Numerics;
using SquadRun.Desktop.Rendering;

namespace SquadRun.Desktop.Tests;

public sealed class MergedBatchTests
{
    /// <summary>
    /// The first matrix scales unevenly, turns and moves, while the second only moves, so a mix-up
    /// between copies shows.
    /// </summary>
    private static readonly Matrix4x4[] Worlds =
    [
        Matrix4x4.CreateScale(0.2f, 3f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(4, -2, 9),
        Matrix4x4.CreateTranslation(-1, 0, 0),
    ];

    [Fact]
    public void Copies_are_moved_into_place_one_after_another()
    {
        var box = MeshBuilder.Box();
        var positions = new Vector3[box.Positions.Length * Worlds.Length];
        var normals = new Vector3[positions.Length];

        MergedBatch.PlaceCopies(box, Worlds, positions, normals);

        for (var c = 0; c < Worlds.Length; c++)
            for (var v = 0; v < box.Positions.Length; v++)
                Assert.Equal(Vector3.Transform(box.Positions[v], Worlds[c]), positions[c * box.Positions.Length + v]);
    }

    [Fact]
    public void Normals_stay_square_to_their_faces_under_uneven_scale()
    {
        var box = MeshBuilder.Box();
        var positions = new Vector3[box.Positions.Length * Worlds.Length];
        var normals = new Vector3[positions.Length];

        MergedBatch.PlaceCopies(box, Worlds, positions, normals);

        var indices = MergedBatch.RepeatIndices(box.Indices!, box.Positions.Length, Worlds.Length);
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
            // The expected normal comes from the moved corners themselves. A cosine above 0.9999
            // allows about 0.8 degrees, and a normal pointing inward would give a negative one.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            foreach (var k in new[] { indices[i], indices[i + 1], indices[i + 2] })
                Assert.True(Vector3.Dot(face, Vector3.Normalize(normals[k])) > 0.9999f, $"normal {normals[k]} of vertex {k} leaves its face {face}");
        }
    }

    [Fact]
    public void Each_copy_of_the_triangles_points_at_its_own_vertices()
    {
        ushort[] triangle = [0, 2, 1];

        var indices = MergedBatch.RepeatIndices(triangle, 3, 3);

        // Copy c adds 3 times c to each index, so 0, 2, 1 becomes 3, 5, 4 in copy 1 and keeps its
        // winding.
        Assert.Equal(new ushort[] { 0, 2, 1, 3, 5, 4, 6, 8, 7 }, indices);
    }

    /// <summary>
    /// Just outside the allowed range at either end: an empty mesh and one vertex too many.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(MergedBatch.MaxMeshVertices + 1)]
    public void Only_small_meshes_are_merged(int vertexCount)
    {
        var mesh = new MeshData(new Vector3[vertexCount], new Vector3[vertexCount]);

        Assert.Throws<ArgumentException>(() => new MergedBatch(mesh));
    }
}
