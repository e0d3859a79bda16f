using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Cameras;

/// <summary>Pulls the run camera up as the squad grows, so a big squad stays whole in the picture.</summary>
public sealed class CameraScalerLogic : Behaviour
{
    private CameraFeature _cameraFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;

    /// <summary>Characters per unit of extra camera height; must not be 0.</summary>
    public float scaleRange = 20f;
    public VirtualCamera? virtualCamera;

    /// <summary>The run camera, whose follow offset is scaled; none when the rig is incomplete.</summary>
    public VirtualCamera? transposer;
    public Vector3 defaultOffset;

    protected override void Awake()
    {
        _cameraFeature = Need<CameraFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        InitVirtualCameraData();
    }

    private void InitVirtualCameraData()
    {
        if (!_cameraFeature.IsComplete) return;
        virtualCamera = _cameraFeature.virtualCameras[CameraFeature.RunCameraIndex];
        transposer = virtualCamera;
        defaultOffset = transposer.FollowOffset;
        if (scaleRange == 0f) Log.Error("CameraScalerLogic: scaleRange must not be 0; the run camera keeps its height");
    }

    protected override void Update()
    {
        if (_levelsFeature.state == EnumLevelState.Running) CameraScale();
    }

    private void CameraScale()
    {
        if (transposer == null || scaleRange == 0f) return;
        transposer.FollowOffset = GetFollowOffset();
    }

    public Vector3 GetFollowOffset()
    {
        var count = _charactersFeature.characters.Count;
        var target = defaultOffset with { Y = defaultOffset.Y + count / scaleRange };
        var current = transposer!.FollowOffset;
        return current + (target - current) * Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
    }
}
