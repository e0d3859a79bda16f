/*
 * Checks how a camera with a 60 degree vertical view adapts to the window's shape: below the
 * narrowest aspect the vertical view grows so that the sideways one is kept, and from there on it
 * stays at 60.
 */
using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Rendering;

public class CameraAspectTests
{
    /// <summary>
    /// The screen size belongs to the runtime, so comparing two window shapes takes two runtimes.
    /// </summary>
    private static Camera Camera(Runtime runtime, int width, int height)
    {
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        var obj = new SceneObject("camera");
        var camera = obj.AddComponent(new Camera { FieldOfView = 60f, NarrowestAspect = 9f / 16f });
        runtime.Add(obj);
        return camera;
    }

    /// <summary>Where a point 3 units to the side at depth 10 lands, as a fraction of the picture's width from its centre.</summary>
    private static float SidewaysFraction(Camera camera, Runtime runtime) =>
        (camera.WorldToScreenPoint(new Vector3(3f, 0, 10f)).X - runtime.Screen.Width / 2f) / runtime.Screen.Width;

    [Theory]
    [InlineData(360, 900)]
    [InlineData(200, 1000)]
    public void A_window_narrower_than_the_narrowest_aspect_keeps_its_sideways_view(int width, int height)
    {
        var reference = new Runtime();
        var wide = new Runtime();
        var narrow = Camera(wide, width, height);
        // At 540 by 960 the aspect is exactly 9:16, the limit, so this is the sideways view to
        // keep. At 360 by 900, aspect 0.4, the vertical view has to open to about 78 degrees for
        // that.
        var expected = SidewaysFraction(Camera(reference, 540, 960), reference);

        Assert.Equal(expected, SidewaysFraction(narrow, wide), 4);
        Assert.True(narrow.FieldOfViewFor(width, height) > 60f);
        // Screen to world goes the same way back.
        var pixel = narrow.WorldToScreenPoint(new Vector3(3f, 1f, 10f));
        var back = narrow.ScreenToWorldPoint(pixel);
        Assert.Equal(3f, back.X, 3);
        Assert.Equal(1f, back.Y, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void At_the_narrowest_aspect_or_wider_the_vertical_view_is_the_field_of_view(int width, int height)
    {
        var runtime = new Runtime();
        Assert.Equal(60f, Camera(runtime, width, height).FieldOfViewFor(width, height), 4);
    }
}
