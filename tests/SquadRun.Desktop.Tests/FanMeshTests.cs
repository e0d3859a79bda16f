/*
 * Checks the indices of several triangle fans that share one vertex list, where each fan has a
 * centre vertex followed by its rim vertices.
 */
using SquadRun.Desktop.Rendering;

namespace SquadRun.Desktop.Tests;

public sealed class FanMeshTests
{
    [Fact]
    public void Each_fan_closes_its_rim_and_uses_only_its_own_vertices()
    {
        const int rim = 5;
        var indices = Indices(rim, fans: 3);

        Assert.Equal(3 * rim * 3, indices.Length);
        for (var f = 0; f < 3; f++)
        {
            // With 5 rim points a fan takes 6 vertices, so the centres are 0, 6 and 12.
            var centre = f * (rim + 1);
            var triangles = Enumerable.Range(0, rim).Select(t => indices.AsSpan((f * rim + t) * 3, 3).ToArray()).ToList();
            Assert.All(triangles, t => Assert.Equal(centre, t[0]));
            Assert.All(triangles, t => Assert.InRange(t[1], centre + 1, centre + rim));
            // Walking the rim edges comes back to the first rim point: no gap between the last and the first.
            var rimEdges = triangles.Select(t => (t[1], t[2])).ToList();
            Assert.Equal(rim, rimEdges.Select(e => e.Item1).Distinct().Count());
            // Equal sorted lists mean each rim point starts one edge and ends one, which leaves no
            // open end.
            Assert.Equal(rimEdges.Select(e => e.Item1).Order(), rimEdges.Select(e => e.Item2).Order());
        }
    }

    private static int[] Indices(int rim, int fans) => FanMesh.FanIndices(rim, fans).Select(i => (int)i).ToArray();
}
