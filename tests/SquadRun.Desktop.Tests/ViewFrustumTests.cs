using System.Numerics;
using SquadRun.Desktop.Rendering;

namespace SquadRun.Desktop.Tests;

public sealed class ViewFrustumTests
{
    // A camera at the origin looking down -z (the way the track runs), 60 degrees tall, portrait 540 x 960.
    private static readonly ViewFrustum View = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 540f / 960f, 0.1f, 100f);

    [Theory]
    [InlineData(0f, 0f, -10f, 0.5f, true)]
    [InlineData(0f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 0f, -150f, 0.5f, false)]
    [InlineData(0f, 0f, -150f, 60f, true)]
    // tan 30 = 0.577, so at depth 10 the picture is 5.77 tall each way and 3.25 wide.
    [InlineData(0f, 5.5f, -10f, 0.1f, true)]
    [InlineData(0f, 6.5f, -10f, 0.1f, false)]
    [InlineData(0f, 6.5f, -10f, 1f, true)]
    // 1.23 above the edge at that depth, but only 1.07 from the slanted top side, so a 1.1 sphere reaches in.
    [InlineData(0f, 7f, -10f, 1.1f, true)]
    [InlineData(0f, 7f, -10f, 1f, false)]
    [InlineData(3f, 0f, -10f, 0.1f, true)]
    [InlineData(-4f, 0f, -10f, 0.1f, false)]
    [InlineData(-4f, 0f, -10f, 1f, true)]
    public void Only_spheres_wholly_outside_a_side_are_left_out(float x, float y, float z, float radius, bool shows)
    {
        Assert.Equal(shows, View.MayShow(new Vector3(x, y, z), radius));
    }
}
