/*
 * Checks where blob shadows fall, how large and dark they are, and which ones a capture keeps. The
 * tests of a single shadow build a caster with Caster and read the result of BlobShadows.Of under
 * one of two fixed sun directions. The last two run Collect against a view frustum, one counting
 * what survives and the other comparing the generated corners with what Of gives for the same
 * caster. Expected numbers follow from the caster's size, its height and the slope of the sun.
 */
using System.Numerics;
using SquadRun.Desktop.Rendering;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Desktop.Tests;

public sealed class BlobShadowsTests
{
    /// <summary>
    /// Sun vectors point the way the light travels. Straight down, a caster's height moves its
    /// shadow nowhere.
    /// </summary>
    private static readonly Vector3 Overhead = -Vector3.UnitY;
    // 45 degrees up, shining towards +x: a point lands one unit sideways per unit of height.
    private static readonly Vector3 FromTheLeft = new(1f, -1f, 0f);

    /// <summary>
    /// Position is the foot of the caster, with Height rising from it. Without settings the caster
    /// keeps the component's defaults.
    /// </summary>
    private static ShadowCaster Caster(Vector3 position, float yawDegrees = 0f, ShadowCaster? settings = null)
    {
        var body = new SceneObject("Caster");
        body.Transform.Position = position;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return body.AddComponent(settings ?? new ShadowCaster());
    }

    /// <summary>
    /// The axis is the caster's local x on the ground, its Y component holding world z. A positive
    /// quarter turn about the y axis carries +x to -z, hence (0, -1) for 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, -1f)]
    [InlineData(180f, -1f, 0f)]
    public void A_rectangle_turns_with_its_caster_and_keeps_its_size_under_an_overhead_sun(float yaw, float axisX, float axisZ)
    {
        var shadow = BlobShadows.Of(Caster(new Vector3(3f, 0f, -5f), yaw, new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(4f, 1f) }), Overhead);

        Assert.Equal(ShadowShape.Rectangle, shadow.Shape);
        Assert.Equal(axisX, shadow.Axis.X, 3);
        Assert.Equal(axisZ, shadow.Axis.Y, 3);
        // Half of the 4 by 1 size, whatever the yaw.
        Assert.Equal(2f, shadow.HalfLength, 3);
        Assert.Equal(0.5f, shadow.HalfWidth, 3);
        Assert.Equal(3f, shadow.Centre.X, 3);
        Assert.Equal(-5f, shadow.Centre.Z, 3);
    }

    [Theory]
    // Unturned, the sun runs along the rectangle's width; turned a quarter, along its depth.
    [InlineData(0f, 1.6f, 1f)]
    [InlineData(90f, 1f, 1.6f)]
    public void A_low_sun_pushes_a_rectangle_away_and_stretches_it_along_the_sun_only(float yaw, float halfLength, float halfWidth)
    {
        var shadow = BlobShadows.Of(Caster(Vector3.Zero, yaw, new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(2f, 2f), Height = 2f }), FromTheLeft);

        // The top, 2 units up, lands 2 units along x and the foot stays at 0, so the middle moves
        // by 1.
        Assert.Equal(1f, shadow.Centre.X, 3);
        Assert.Equal(0f, shadow.Centre.Z, 3);
        // The half extent along the sun grows from 1 to 1.6 and the other stays 1. After a quarter
        // turn the sun runs across the axis, so the growth shows in HalfWidth.
        Assert.Equal(halfLength, shadow.HalfLength, 3);
        Assert.Equal(halfWidth, shadow.HalfWidth, 3);
    }

    [Fact]
    public void A_round_shadow_lies_at_its_casters_feet_when_no_ground_is_given()
    {
        var shadow = BlobShadows.Of(Caster(new Vector3(0f, 2.4f, -30f), settings: new ShadowCaster { Radius = 0.5f, Height = 1f }), FromTheLeft);

        Assert.Equal(ShadowShape.Round, shadow.Shape);
        // Compared to one decimal only, which leaves room for a small lift off the ground.
        Assert.Equal(2.4f, shadow.Centre.Y, 1);
        // Half of the height of 1, thrown sideways at 45 degrees.
        Assert.Equal(0.5f, shadow.Centre.X, 3);
        Assert.Equal(0.5f, shadow.HalfWidth, 3);
        Assert.Equal(0.8f, shadow.HalfLength, 3);
        Assert.Equal(1f, shadow.Darkness, 3);
    }

    [Fact]
    public void A_caster_hanging_over_the_ground_throws_its_shadow_down_there_further_and_fainter()
    {
        var hanging = new ShadowCaster { Radius = 0.5f, Height = 1f, GroundHeight = 0f };
        var shadow = BlobShadows.Of(Caster(new Vector3(0f, 3f, 0f), settings: hanging), FromTheLeft);

        Assert.Equal(0f, shadow.Centre.Y, 1);
        // The drop of 3 units carries the shadow 3 along x, and half of the caster's own height
        // adds 0.5.
        Assert.Equal(3.5f, shadow.Centre.X, 3);
        Assert.InRange(shadow.Darkness, 0.5f, 0.8f);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-0.25f, 0.75f, 1f)]
    [InlineData(-0.5f, 0.5f, 1f)]
    [InlineData(-1.5f, 0f, 1f)]
    // A see-through caster halfway down.
    [InlineData(-0.5f, 0.25f, 0.5f)]
    public void A_caster_sunk_into_the_ground_casts_only_with_the_part_that_shows(float y, float darkness, float strength)
    {
        // With a height of 1, the part above ground is 1 + y: at -0.25 it is 0.75. At -1.5 nothing
        // shows and darkness stops at 0 instead of going negative. Strength multiplies the result,
        // so 0.5 showing at strength 0.5 gives 0.25.
        var settings = new ShadowCaster { Shape = ShadowShape.Rectangle, Height = 1f, GroundHeight = 0f, Strength = strength };
        var shadow = BlobShadows.Of(Caster(new Vector3(0f, y, 0f), settings: settings), Overhead);

        Assert.Equal(darkness, shadow.Darkness, 3);
    }

    [Fact]
    public void A_capture_keeps_the_shadows_that_reach_into_view_and_drops_the_rest()
    {
        // At the origin looking down -z, as the run camera looks along the track.
        var view = new ViewFrustum(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, 540f / 960f, 0.1f, 100f);
        // Unturned, the 40 units run along z, so placed at z = 15 the fence spans from 35 behind
        // the camera to 5 in front of it.
        var longFence = new ShadowCaster { Shape = ShadowShape.Rectangle, Size = new Vector2(0.2f, 40f) };
        ShadowCaster[] casters =
        [
            Caster(new Vector3(0f, -2f, -10f)),
            Caster(new Vector3(0f, -2f, 10f)),
            Caster(new Vector3(0f, -2f, -300f)),
            // Its middle is behind the camera, its far end in front.
            Caster(new Vector3(0f, -2f, 15f), settings: longFence),
        ];
        var shadows = new BlobShadows();

        shadows.Collect(casters, Overhead, view, pixelsPerUnit: 800f);

        // The caster 10 units ahead and the fence remain. The one at z = 10 is behind the camera
        // and the one at -300 lies past the far distance of 100. Judging the fence by its middle
        // alone would give 1.
        Assert.Equal(2, shadows.CollectedCount);
    }

    [Fact]
    public void With_the_fading_shader_a_round_shadow_is_one_quad_whose_places_run_across_its_ellipse()
    {
        var view = new ViewFrustum(new Vector3(0f, 5f, 10f), -Vector3.UnitZ, Vector3.UnitY, 60f, 540f / 960f, 0.1f, 100f);
        var caster = Caster(new Vector3(2f, 0f, -4f), settings: new ShadowCaster { Radius = 0.5f, Height = 1f, GroundHeight = 0f });
        // Of supplies the ellipse that the collected corners are measured against, so this test
        // ties the two paths together.
        var expected = BlobShadows.Of(caster, FromTheLeft);
        var shadows = new BlobShadows();

        shadows.Collect([caster], FromTheLeft, view, pixelsPerUnit: 800f, roundAsQuads: true);

        var positions = shadows.Collected.PositionsOf(0);
        var places = shadows.Collected.PlacesOf(0);
        Assert.Equal(4, positions.Length);
        // Two triangles sharing the four corners.
        Assert.Equal(6, shadows.Collected.IndicesOf(0).Length);
        var along = new Vector3(expected.Axis.X, 0f, expected.Axis.Y) * expected.HalfLength;
        // The axis turned a quarter on the ground, scaled to the ellipse's other half extent. A
        // place of (1, -1) therefore means centre + along - across.
        var across = new Vector3(-expected.Axis.Y, 0f, expected.Axis.X) * expected.HalfWidth;
        for (var v = 0; v < 4; v++)
        {
            // The shader fades by the distance of the place from the middle, so each corner's place must be where it lies.
            Assert.Equal(1f, MathF.Abs(places[v].X));
            Assert.Equal(1f, MathF.Abs(places[v].Y));
            var lies = expected.Centre + along * places[v].X + across * places[v].Y;
            Assert.True(Vector3.Distance(lies, positions[v]) < 1e-4f, $"corner {v} lies at {positions[v]}, its place says {lies}");
        }
    }
}
