using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>
/// Builds the camera rig of the game scene: the main camera with its brain, the merge, run and final
/// virtual cameras with their rest poses, and the objects they follow.
/// </summary>
public static class CameraRig
{
    public const float BlendSeconds = 0.6f;
    public const float FieldOfView = 60f;
    // The run camera keeps its pitch as it rises, so the squad slides down the picture: 300 characters still show whole.
    public const float ScaleRange = 45f;
    public const float FinalCameraXEuler = 25f;
    public const float WidestAspect = 4f / 3f;

    // The lobby looks at the squad's faces: from the far side of the start, back towards +z and down.
    public static readonly Vector3 MergeOffset = new(0f, 7.5f, -11.5f);
    public static readonly Vector3 MergeEuler = new(30f, 0f, 0f);

    // The run looks down the track from behind the squad; the scaler raises it as the squad grows.
    public static readonly Vector3 RunOffset = new(0f, 9f, 11f);
    public static readonly Vector3 RunEuler = new(35f, 180f, 0f);

    // The finish looks across the stairs from behind and to the left; the angles are fixed by the hand-over.
    public static readonly Vector3 FinalEuler = new(50f, 132f, 0f);
    public const float FinalDistance = 26f;
    public const float FinalAimHeight = 1.5f;

    // Only a rest pose: at the finish the target jumps onto the level's first stair.
    private static readonly Vector3 StairsStart = new(0f, 0f, -200f);

    public static CameraFeature Build()
    {
        var rig = new SceneObject("CameraRig");
        var feature = rig.AddComponent(new CameraFeature { finalCamera_X_Euler = FinalCameraXEuler });
        AddMainCamera(rig);

        var squadCenter = Child(rig, "SquadCenter", Vector3.Zero);
        feature.squadCenterTransform = squadCenter.Transform;
        feature.mergeCenterTransform = Child(squadCenter, "MergeCenter", Vector3.Zero).Transform;

        var runTarget = Child(rig, "RunningCameraTarget", Vector3.Zero);
        runTarget.AddComponent<CameraTargetMover>();
        feature.runningCameraTarget = runTarget.Transform;
        // Sways with the drag, ahead of the squad; no camera turns to it, so every view keeps its rest rotation.
        Child(runTarget, "LookAtPoint", new Vector3(0f, 0f, -10f)).AddComponent<LookAtTransformMover>();

        var finalTarget = Child(rig, "FinalTarget", StairsStart);
        finalTarget.AddComponent<CameraFinalTargetMover>();

        var finalOffset = FinalOffset();
        AddVirtualCamera(feature, rig, "MergeCamera", priority: 10, MergeOffset, MergeOffset, MergeEuler);
        AddVirtualCamera(feature, rig, "RunCamera", priority: 10, RunOffset, RunOffset, RunEuler);
        // Above the run camera: once both are on at the finish, the final one is shown.
        AddVirtualCamera(feature, rig, "FinalCamera", priority: 20, finalOffset, StairsStart + finalOffset, FinalEuler);

        rig.AddComponent(new CameraMoveLogic { finalTarget = finalTarget.Transform });
        rig.AddComponent(new CameraScalerLogic { scaleRange = ScaleRange });
        return feature;
    }

    /// <summary>Where the final camera holds itself from its target: back along its view, aimed a little above the step.</summary>
    public static Vector3 FinalOffset()
    {
        var forward = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(FinalEuler));
        return new Vector3(0f, FinalAimHeight, 0f) - forward * FinalDistance;
    }

    private static void AddMainCamera(SceneObject rig)
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Narrower than the phone's 9:16 the view grows taller, so stragglers and trap posts at the sides stay in it;
        // wider than 4:3 it grows shorter, so a landscape window frames the squad large, not a strip of empty ground.
        main.AddComponent(new Camera { FieldOfView = FieldOfView, ClearColor = Palette.Sky, NarrowestAspect = 9f / 16f, WidestAspect = WidestAspect });
        main.AddComponent(new CameraBrain { BlendSeconds = BlendSeconds });
        main.Transform.SetParent(rig.Transform, false);
        main.Transform.Position = MergeOffset;
        main.Transform.EulerAngles = MergeEuler;
    }

    private static void AddVirtualCamera(CameraFeature feature, SceneObject rig, string name, int priority, Vector3 followOffset, Vector3 restPosition, Vector3 restEuler)
    {
        var camera = new SceneObject(name);
        feature.virtualCameras.Add(camera.AddComponent(new VirtualCamera { Priority = priority, FollowOffset = followOffset, FieldOfView = FieldOfView }));
        camera.Transform.SetParent(rig.Transform, false);
        camera.SetActive(false);

        var rest = Child(rig, name + "Rest", restPosition);
        rest.Transform.EulerAngles = restEuler;
        feature.defaultMergeCamTransform.Add(rest.Transform);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
