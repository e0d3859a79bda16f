/*
 * Checks that ScreenToWorldPoint with a given rotation returns exactly what the camera returned
 * while it stood in that rotation. The test records three points, tilts the camera and reads the
 * same pixels again.
 */
using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Rendering;

public class CameraReadingTests
{
    [Fact]
    public void A_point_read_in_a_given_rotation_is_exactly_the_point_the_camera_gave_turned_that_way()
    {
        var runtime = new Runtime();
        runtime.Screen.Width = 540;
        runtime.Screen.Height = 960;
        var eye = new SceneObject("camera");
        var camera = eye.AddComponent(new Camera { FieldOfView = 60f });
        runtime.Add(eye);
        eye.Transform.Position = new Vector3(0.3f, 9f, 11f);
        eye.Transform.EulerAngles = new Vector3(35f, 180f, 0f);
        // Quaternion is a struct, so this copy keeps the 35 degree pitch when the eye is turned
        // below.
        var untilted = eye.Transform.Rotation;
        var pixels = new[] { new Vector3(270f, 700f, 10f), new Vector3(31.5f, 672.25f, 10f), new Vector3(512f, 12f, 29f) };
        var before = pixels.Select(camera.ScreenToWorldPoint).ToList();

        Assert.Equal(before, pixels.Select(p => camera.ScreenToWorldPoint(p, untilted)));
        eye.Transform.EulerAngles = new Vector3(-2f, 180f, 0f);
        // Shows that the new tilt matters; otherwise the last comparison would prove nothing.
        Assert.NotEqual(before, pixels.Select(camera.ScreenToWorldPoint));
        Assert.Equal(before, pixels.Select(p => camera.ScreenToWorldPoint(p, untilted)));
    }
}
