/*
 * Checks how CameraBrain moves the main camera when another VirtualCamera becomes active. Build
 * makes a scene with two views, leaves only Front active and runs one frame, so that each test
 * starts settled on it. Activating Behind then starts a blend of 0.6 s, which the tests step
 * through at 60 frames a second. They cover the swing around a shared subject, the straight path
 * when the new view has none, and a cut.
 */
using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Tests.Rendering;

public class CameraBrainTests
{
    private const float FrameTime = 1f / 60f;

    private sealed record Rig(Runtime Runtime, Transform Main, Transform Subject, VirtualCamera Front, VirtualCamera Behind);

    // A subject seen from the front and above, and a second view from behind and above: a half turn apart.
    private static Rig Build(bool behindFollowsSubject = true)
    {
        var runtime = new Runtime();
        var subject = runtime.Add(new SceneObject("Subject")).Transform;
        var main = new SceneObject("Main");
        main.AddComponent(new Camera());
        main.AddComponent(new CameraBrain { BlendSeconds = 0.6f });
        runtime.Add(main);
        var front = View(runtime, "Front", subject, new Vector3(0f, 7.5f, -11.5f), new Vector3(30f, 0f, 0f));
        // Without a subject to follow, this view simply stays where View placed it.
        var behind = View(runtime, "Behind", behindFollowsSubject ? subject : null, new Vector3(0f, 9f, 11f), new Vector3(35f, 180f, 0f));
        // Must happen before the first frame, so that the brain starts at Front and switching
        // Behind on later begins a blend.
        behind.SceneObject.SetActive(false);
        runtime.Frame(FrameTime);
        return new Rig(runtime, main.Transform, subject, front, behind);
    }

    private static VirtualCamera View(Runtime runtime, string name, Transform? follow, Vector3 offset, Vector3 euler)
    {
        var obj = new SceneObject(name);
        obj.Transform.EulerAngles = euler;
        // The subject stands at the origin, so the offset is also the right world position, and a
        // view that follows nothing still has a place.
        obj.Transform.Position = offset;
        var camera = obj.AddComponent(new VirtualCamera { Follow = follow, FollowOffset = offset });
        runtime.Add(obj);
        return camera;
    }

    private static float DegreesOffCentre(Transform camera, Vector3 point)
    {
        var cos = Vector3.Dot(Vector3.Normalize(point - camera.Position), camera.Forward);
        // Rounding can take the cosine of two unit vectors slightly past 1, where Acos returns
        // NaN; the clamp prevents that.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void Swinging_from_one_view_to_the_other_keeps_the_subject_in_the_middle_and_the_horizon_level()
    {
        var rig = Build();
        // Front looks down 30 degrees while the subject lies about 33 degrees below it, so even a
        // settled view is about 3 degrees off.
        Assert.True(DegreesOffCentre(rig.Main, rig.Subject.Position) < 10f, "the front view looks at the subject");

        rig.Behind.SceneObject.SetActive(true);
        // 36 frames of 1/60 s make up the whole 0.6 s blend, so the subject and the horizon are
        // checked all the way round.
        for (var frame = 0; frame < 36; frame++)
        {
            rig.Runtime.Frame(FrameTime);
            Assert.True(DegreesOffCentre(rig.Main, rig.Subject.Position) < 12f,
                $"frame {frame}: the subject is {DegreesOffCentre(rig.Main, rig.Subject.Position):F1} degrees off the centre");
            // The camera's right vector has no height as long as the camera does not roll.
            Assert.True(MathF.Abs(rig.Main.Right.Y) < 1e-3f, $"frame {frame}: the horizon tilts ({rig.Main.Right})");
        }

        rig.Runtime.Frame(FrameTime);
        Assert.True(Vector3.Distance(rig.Behind.Transform.Position, rig.Main.Position) < 1e-3f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Behind.Transform.Rotation, rig.Main.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_new_view_without_a_subject_is_reached_in_a_straight_line()
    {
        var rig = Build(behindFollowsSubject: false);
        var from = rig.Main.Position;
        var to = rig.Behind.Transform.Position;

        rig.Behind.SceneObject.SetActive(true);
        // 18 frames are 0.3 s, half of the blend.
        for (var frame = 0; frame < 18; frame++) rig.Runtime.Frame(FrameTime);

        // On the segment between the two positions, somewhere inside it.
        var along = Vector3.Dot(rig.Main.Position - from, Vector3.Normalize(to - from));
        // The point on the line nearest the camera; its distance from the camera is how far the
        // path has strayed.
        var closest = from + Vector3.Normalize(to - from) * along;
        Assert.True(Vector3.Distance(closest, rig.Main.Position) < 1e-3f, $"{rig.Main.Position} left the line");
        Assert.InRange(along, 0.1f, Vector3.Distance(from, to) - 0.1f);
    }

    [Fact]
    public void A_cut_ends_a_running_blend_so_the_next_frame_is_at_the_new_view()
    {
        var rig = Build();
        rig.Behind.SceneObject.SetActive(true);
        rig.Runtime.Frame(FrameTime);
        rig.Runtime.Frame(FrameTime);
        Assert.True(Vector3.Distance(rig.Behind.Transform.Position, rig.Main.Position) > 1f, "the blend has begun, far from its end");

        // Only two of the 36 frames have run. The cut is judged after one more frame, which has to
        // place the camera at the new view.
        rig.Main.SceneObject.GetComponent<CameraBrain>()!.Cut();
        rig.Runtime.Frame(FrameTime);

        Assert.True(Vector3.Distance(rig.Behind.Transform.Position, rig.Main.Position) < 1e-3f);
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Behind.Transform.Rotation, rig.Main.Rotation)) > 0.99999f);
    }
}
