/*
 * Checks when a figure hides a label, using a small scene with one camera and one ShadowCaster.
 * Scene builds the pair, and Hidden captures the covers from the camera and then tests the label's
 * screen point against them. The captured list has to be filled before Covered is asked.
 */
using System.Numerics;
using SquadRun.Desktop.Rendering;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using Xunit;
using LabelCover = SquadRun.Desktop.Rendering.LabelRenderer.LabelCover;

namespace SquadRun.Desktop.Tests;

public class LabelCoverTests
{
    /// <summary>A camera at the origin looking along +z, and a figure 2 units wide and 6 tall standing 10 ahead.</summary>
    private static (Camera Camera, ShadowCaster Figure) Scene(bool hidesLabels)
    {
        // The figure's base is at y -3, so it spans -3 to 3, centred on the line of sight.
        var runtime = new Runtime();
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        var eye = new SceneObject("camera");
        var camera = eye.AddComponent(new Camera { FieldOfView = 60f });
        runtime.Add(eye);
        var body = new SceneObject("figure");
        body.Transform.Position = new Vector3(0f, -3f, 10f);
        var figure = body.AddComponent(new ShadowCaster { Radius = 1f, Height = 6f, HidesLabels = hidesLabels });
        runtime.Add(body);
        return (camera, figure);
    }

    private static bool Hidden(Camera camera, Vector3 label)
    {
        var covers = new List<LabelCover>();
        // The scale is pixels per unit at depth 1: 960 / (2 * tan 30°), about 831. It has to agree
        // with the 60 degree view and 960 pixel height in Scene, or covers and label points would
        // be measured differently. At depth 10 the figure reaches about 83 pixels sideways and 249
        // up; a label at (5, 0, 30) lands about 139 sideways and stays visible.
        LabelRenderer.CaptureCovers(camera, 960f / (2f * MathF.Tan(MathF.PI / 6f)), covers);
        return LabelRenderer.Covered(camera.WorldToScreenPoint(label), covers);
    }

    [Theory]
    [InlineData(0f, 0f, 30f, true)]      // straight behind her
    [InlineData(0f, 2.5f, 40f, true)]    // behind her, head high
    [InlineData(0f, 0f, 8f, false)]      // in front of her
    [InlineData(5f, 0f, 30f, false)]     // behind, but beside her on the screen
    [InlineData(0f, 12f, 30f, false)]    // behind, but above her head on the screen
    public void A_label_is_hidden_only_where_it_stands_behind_the_figure(float x, float y, float z, bool hidden)
    {
        var (camera, _) = Scene(hidesLabels: true);
        Assert.Equal(hidden, Hidden(camera, new Vector3(x, y, z)));
    }

    [Fact]
    public void A_figure_that_does_not_hide_labels_lets_them_show_through()
    {
        var (camera, _) = Scene(hidesLabels: false);
        Assert.False(Hidden(camera, new Vector3(0f, 0f, 30f)));
    }

    [Fact]
    public void A_shrunk_figure_hides_only_what_its_shrunk_size_covers()
    {
        var (camera, figure) = Scene(hidesLabels: true);
        // The base stays at y -3, so the figure now spans -3 to -1.5, about 249 to 125 pixels
        // below the centre. A label at y -7.5, depth 30, falls about 208 below and is hidden,
        // while one at the centre is clear.
        figure.Transform.LocalScale = new Vector3(0.25f);
        Assert.True(Hidden(camera, new Vector3(0f, -7.5f, 30f)));
        Assert.False(Hidden(camera, new Vector3(0f, 0f, 30f)));
    }
}
