/*
 * Feeds TriangleBatch triangle fans and checks how it splits them into chunks and empties them
 * again. Both tests draw through Fan, which follows the batch's order of calls: BeginShape with
 * the vertex count, then the vertices, then triangles built from the indices Vertex returned.
 */
using System.Numerics;
using SquadRun.Desktop.Rendering;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Tests;

public sealed class TriangleBatchTests
{
    /// <summary>
    /// Emits rim + 1 vertices and rim triangles, the last closing the ring back to the first rim
    /// vertex: 14 gives 15 vertices and 42 indices.
    /// </summary>
    private static void Fan(TriangleBatch batch, int rim)
    {
        batch.BeginShape(rim + 1);
        var centre = batch.Vertex(Vector3.Zero, RlColor.Black);
        var first = batch.Vertex(Vector3.UnitX, RlColor.Blank);
        var previous = first;
        for (var i = 1; i < rim; i++)
        {
            var next = batch.Vertex(new Vector3(MathF.Cos(i), 0, MathF.Sin(i)), RlColor.Blank);
            batch.Triangle(centre, previous, next);
            previous = next;
        }
        batch.Triangle(centre, previous, first);
    }

    [Fact]
    public void A_shape_that_does_not_fit_the_buffer_starts_the_next_with_its_own_indices_from_zero()
    {
        using var batch = new TriangleBatch();
        const int rim = 14;
        var fansInOne = TriangleBatch.MaxChunkVertices / (rim + 1);
        // The <= draws one fan more than fits, which forces a second chunk.
        for (var f = 0; f <= fansInOne; f++) Fan(batch, rim);

        Assert.Equal(2, batch.ChunkCount);
        Assert.Equal(fansInOne * rim * 3, batch.IndicesOf(0).Length);
        Assert.Equal([0, 1, 2], batch.IndicesOf(1)[..3].ToArray().Select(i => (int)i));
        Assert.All(batch.IndicesOf(1).ToArray(), i => Assert.InRange(i, 0, rim));
    }

    [Fact]
    public void Clear_empties_every_buffer_for_the_next_frame()
    {
        using var batch = new TriangleBatch();
        for (var f = 0; f < 5000; f++) Fan(batch, 14);
        batch.Clear();

        Assert.Equal(0, batch.ChunkCount);
        Fan(batch, 14);
        Assert.Equal(1, batch.ChunkCount);
        Assert.Equal(0, batch.IndicesOf(0)[0]);
    }
}
