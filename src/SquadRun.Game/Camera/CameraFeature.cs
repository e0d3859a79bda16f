using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Cameras;

/// <summary>The camera rig's settings: the three virtual cameras, their rest poses, their targets and the start control.</summary>
public sealed class CameraFeature : Behaviour
{
    public const int MergeCameraIndex = 0;
    public const int RunCameraIndex = 1;
    public const int FinalCameraIndex = 2;
    public const string IncompleteMessage = "CameraFeature needs the merge, run and final virtual cameras and a rest pose for each";

    /// <summary>Merge (lobby), run and final camera, in that order.</summary>
    public List<VirtualCamera> virtualCameras = new();
    public Transform? squadCenterTransform;
    public Transform? mergeCenterTransform;

    /// <summary>Rest pose of each virtual camera, parallel to virtualCameras.</summary>
    public List<Transform> defaultMergeCamTransform = new();
    public Transform? runningCameraTarget;
    public float finalCamera_X_Euler;
    public SceneObject? startButton;

    /// <summary>The rig is usable only with all three cameras and a rest pose for each.</summary>
    public bool IsComplete => virtualCameras.Count > FinalCameraIndex && defaultMergeCamTransform.Count >= virtualCameras.Count;
}
