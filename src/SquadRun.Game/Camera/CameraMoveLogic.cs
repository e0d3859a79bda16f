using System.Collections;
using System.Numerics;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Cameras;

/// <summary>
/// Switches the virtual cameras with the level state: the merge camera in the lobby, the run camera on the
/// track, and at the finish a tilt of the run camera followed by the hand-over to the final camera.
/// </summary>
public sealed class CameraMoveLogic : Behaviour
{
    private const float HandOverSeconds = 1f;
    private const int LowPositionSteps = 200;
    private static readonly Vector3 FinalCameraEuler = new(50f, 132f, 0f);

    private LevelsFeature _levelsFeature = null!;
    private CameraFeature _cameraFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private FinishFeature _finishFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    // False when the rig lacks a camera or a rest pose (reported in Awake): the cameras are then left alone.
    private bool _rigComplete;

    public Transform? finalTarget;
    public CameraFinalTargetMover? mover;

    /// <summary>The run camera: its follow offset is what rises and sinks.</summary>
    public VirtualCamera? runCamTransposer;
    public float startRunCamTransposer_Y_Pos;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _cameraFeature = Need<CameraFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _finishFeature = Need<FinishFeature>();
        _subscriptions
            .Add(() => _levelsFeature.OnStateChanged += CameraMoveLogicChange, () => _levelsFeature.OnStateChanged -= CameraMoveLogicChange)
            .On(_finishFeature.OnStairTake, ChangeFinalTarget);
        mover = finalTarget?.SceneObject.GetComponent<CameraFinalTargetMover>();
        _rigComplete = _cameraFeature.IsComplete;
        if (!_rigComplete)
        {
            Log.Error(CameraFeature.IncompleteMessage);
            return;
        }
        runCamTransposer = RunCamera;
        startRunCamTransposer_Y_Pos = RunCamera.FollowOffset.Y;
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void CameraMoveLogicChange(EnumLevelState levelState)
    {
        if (!_rigComplete) return;
        switch (levelState)
        {
            case EnumLevelState.Lobby or EnumLevelState.LevelComplete:
                DisableAll();
                CameraEnabler(CameraFeature.MergeCameraIndex);
                break;
            case EnumLevelState.Running:
                CameraEnabler(CameraFeature.RunCameraIndex);
                break;
            case EnumLevelState.BonusRunning:
                StartRoutine(BonusRanningDelay());
                break;
        }
    }

    /// <summary>Puts the main camera straight at the live camera's pose, ending a blend: for a change the player does not see.</summary>
    public void SnapCamera()
    {
        // A scene whose main camera has no brain has no blend to end.
        if (FindObjectOfType<CameraBrain>() is { } brain) brain.Cut();
    }

    public void ChangeFinalTarget(CharacterRefs character, StairRefs stair) => mover?.ChangeTarget(stair.Transform);

    /// <summary>Back to the rest rig: no routines, every camera off at its rest pose with nothing to follow.</summary>
    public void DisableAll()
    {
        StopAllRoutines();
        var rig = _cameraFeature;
        for (var i = 0; i < rig.virtualCameras.Count; i++)
        {
            if (rig.squadCenterTransform != null) rig.squadCenterTransform.Position = Vector3.Zero;
            var camera = rig.virtualCameras[i];
            var rest = rig.defaultMergeCamTransform[i];
            camera.Transform.Position = rest.Position;
            camera.Transform.EulerAngles = rest.EulerAngles;
            camera.SceneObject.SetActive(false);
            camera.Follow = null;
        }
        RunCamera.FollowOffset = RunCamera.FollowOffset with { Y = startRunCamTransposer_Y_Pos };
    }

    public void CameraEnabler(int index)
    {
        var rig = _cameraFeature;
        rig.virtualCameras[index].SceneObject.SetActive(true);
        if (index == CameraFeature.RunCameraIndex)
        {
            DisableAll();
            RunCamera.SceneObject.SetActive(true);
            RunCamera.Follow = rig.runningCameraTarget;
        }
        else
        {
            if (index == CameraFeature.MergeCameraIndex) rig.virtualCameras[index].Follow = rig.mergeCenterTransform;
            StartRoutine(FinalCameraActivate());
        }
        rig.startButton?.SetActive(index == CameraFeature.MergeCameraIndex);
    }

    private VirtualCamera RunCamera => _cameraFeature.virtualCameras[CameraFeature.RunCameraIndex];
    private VirtualCamera FinalCamera => _cameraFeature.virtualCameras[CameraFeature.FinalCameraIndex];

    private IEnumerator FinalCameraActivate()
    {
        yield return Wait.Frame;
        if (finalTarget != null) FinalCamera.Follow = finalTarget;
    }

    private IEnumerator BonusRanningDelay()
    {
        var final = FinalCamera;
        final.Transform.EulerAngles = FinalCameraEuler;
        final.Transform.Position = RunCamera.Transform.Position;
        if (FirstStair() is { } stair) mover?.StartMove(stair.Transform);
        final.Follow = finalTarget;
        StartRoutine(LerpToLowPosition());
        yield return Wait.Seconds(HandOverSeconds);
        CameraEnabler(CameraFeature.FinalCameraIndex);
    }

    private StairRefs? FirstStair()
    {
        var stairs = _levelsFeature.currentLevel?.stairsParent?.stairs;
        if (stairs is { Count: > 0 }) return stairs[0];
        Log.Warning("The current level has no stairs for the final camera");
        return null;
    }

    private IEnumerator LerpToLowPosition()
    {
        var runCamera = RunCamera;
        var camera = runCamera.Transform;
        var targetAngles = camera.EulerAngles with { X = _cameraFeature.finalCamera_X_Euler };
        var isLargeSquad = _charactersFeature.isLargeSquad;
        var targetHeight = runCamera.FollowOffset.Y + _charactersFeature.extraHeight;
        for (var i = 0; i < LowPositionSteps; i++)
        {
            yield return Wait.PhysicsStep;
            var step = Time.FixedDeltaTime;
            // Plain per-component interpolation: the rest poses keep every angle clear of the 0/360 seam.
            camera.EulerAngles = Vector3.Lerp(camera.EulerAngles, targetAngles, Math.Clamp(2f * step, 0f, 1f));
            if (isLargeSquad)
            {
                var offset = runCamera.FollowOffset;
                runCamera.FollowOffset = offset with { Y = offset.Y + (targetHeight - offset.Y) * Math.Clamp(step, 0f, 1f) };
            }
        }
    }
}
