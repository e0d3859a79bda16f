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
/// track, and at the finish a tilt of the run camera followed by the hand-over to the final camera, which
/// frames the climbing pyramid and the steps ahead of it, then closes in on the top character and the
/// fireworks over its step.
/// </summary>
public sealed class CameraMoveLogic : Behaviour
{
    private const float HandOverSeconds = 1f;
    private const int LowPositionSteps = 200;
    // How quickly the final camera's angles and distance follow the shot, per second.
    private const float ShotEase = 2.5f;

    private LevelsFeature _levelsFeature = null!;
    private CameraFeature _cameraFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private FinishFeature _finishFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    // False when the rig lacks a camera or a rest pose (reported in Awake): the cameras are then left alone.
    private bool _rigComplete;

    // The finish shot: what the final camera frames, and how far back it stands to fit it.
    private readonly FinishShot _shot = new();
    private SceneObject? _shotCentre;
    private bool _isFramingFinish;
    private float _shotDistance;
    private float _shotLow;
    private Vector3 _shotAngles;

    public Transform? finalTarget;
    public CameraFinalTargetMover? mover;

    /// <summary>The run camera: its follow offset is what rises and sinks.</summary>
    public VirtualCamera? runCamTransposer;
    public float startRunCamTransposer_Y_Pos;
    // The finish moves the run camera sideways with the squad; the reset puts it back.
    private float _startRunCamOffsetX;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _cameraFeature = Need<CameraFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _finishFeature = Need<FinishFeature>();
        _subscriptions
            .Add(() => _levelsFeature.OnStateChanged += CameraMoveLogicChange, () => _levelsFeature.OnStateChanged -= CameraMoveLogicChange)
            .On(_finishFeature.OnStairTakeLastCharacter, ChangeFinalTarget);
        mover = finalTarget?.SceneObject.GetComponent<CameraFinalTargetMover>();
        _rigComplete = _cameraFeature.IsComplete;
        if (!_rigComplete)
        {
            Log.Error(CameraFeature.IncompleteMessage);
            return;
        }
        runCamTransposer = RunCamera;
        startRunCamTransposer_Y_Pos = RunCamera.FollowOffset.Y;
        _startRunCamOffsetX = RunCamera.FollowOffset.X;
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

    /// <summary>The top character is on its step: the shot closes in on it and on the fireworks above the step below.</summary>
    public void ChangeFinalTarget(CharacterRefs character, StairRefs stair)
    {
        if (!_isFramingFinish) return;
        var stairs = _levelsFeature.currentLevel?.stairsParent?.stairs;
        var index = stairs?.IndexOf(stair) ?? -1;
        var flashed = index > 0 ? stairs![index - 1] : stair;
        var label = stair.label?.Transform.Position ?? character.Transform.Position;
        _shot.TopReached(character, label, flashed.Transform.Position + FireWorkLogic.LaunchOffset);
    }

    /// <summary>After every frame's moves, the final target and the final camera's distance follow the finish shot.</summary>
    protected override void LateUpdate()
    {
        if (!_isFramingFinish || _shotCentre == null || !_shot.Frame(_charactersFeature, _finishFeature, Time.DeltaTime)) return;
        _shotCentre.Transform.Position = _shot.Centre;
        mover?.ChangeTarget(_shotCentre.Transform);
        var t = Math.Clamp(ShotEase * Time.DeltaTime, 0f, 1f);
        _shotAngles = Vector3.Lerp(_shotAngles, _shot.Angles, t);
        _shotLow += (_shot.Low - _shotLow) * t;
        _shotDistance += (DistanceToFit() - _shotDistance) * t;
        AimFinalCamera();
    }

    /// <summary>The shot's distance for the picture as the window's shape gives it: a wide window sees less from top to bottom.</summary>
    private float DistanceToFit() => _shot.DistanceToFit(_shotAngles, FieldOfViewOnScreen(), Runtime.Screen.Aspect, _shotLow);

    private float FieldOfViewOnScreen() => Runtime.Render.FieldOfViewOn(Runtime.Screen, FinalCamera.FieldOfView);

    // The angles are kept here and not read back from the transform, which reports them in [0, 360). A shot framed
    // below the picture's middle has the camera raised along its up, so the box comes out lower in the picture.
    private void AimFinalCamera()
    {
        FinalCamera.Transform.EulerAngles = _shotAngles;
        var rotation = EulerMath.FromEuler(_shotAngles);
        var lift = _shotLow * MathF.Tan(FieldOfViewOnScreen() * MathF.PI / 360f) * _shotDistance;
        FinalCamera.FollowOffset = -FinishShot.Forward(_shotAngles) * _shotDistance + Vector3.Transform(Vector3.UnitY, rotation) * lift;
    }

    /// <summary>Back to the rest rig: no routines, every camera off at its rest pose with nothing to follow.</summary>
    public void DisableAll()
    {
        StopAllRoutines();
        _isFramingFinish = false;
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
        RunCamera.FollowOffset = RunCamera.FollowOffset with { X = _startRunCamOffsetX, Y = startRunCamTransposer_Y_Pos };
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
            StartRoutine(CutToTheRun());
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

    /// <summary>
    /// The lobby looks at the squad's faces and the run from behind it: a blend between the two swings the camera
    /// round the squad's side, the track seen across for half a second while the player already steers. The run's
    /// view comes at once instead, once the brain has taken the run camera (the frame after it is switched on).
    /// </summary>
    private IEnumerator CutToTheRun()
    {
        yield return Wait.Frame;
        SnapCamera();
    }

    private IEnumerator FinalCameraActivate()
    {
        yield return Wait.Frame;
        if (finalTarget != null) FinalCamera.Follow = finalTarget;
    }

    private IEnumerator BonusRanningDelay()
    {
        var final = FinalCamera;
        final.Transform.EulerAngles = FinishShot.Euler;
        final.Transform.Position = RunCamera.Transform.Position;
        StartFinishShot();
        final.Follow = finalTarget;
        StartRoutine(LerpToLowPosition());
        yield return Wait.Seconds(HandOverSeconds);
        CameraEnabler(CameraFeature.FinalCameraIndex);
    }

    /// <summary>The final target jumps onto the middle of the pyramid about to form, the final camera back far enough to see it whole.</summary>
    private void StartFinishShot()
    {
        _shot.Start(_charactersFeature.characters);
        if (!_shot.Frame(_charactersFeature, _finishFeature, 0f))
        {
            Log.Warning("The squad has no carrier for the final camera to frame");
            return;
        }
        _shotCentre ??= NewShotCentre();
        _shotCentre.Transform.Position = _shot.Centre;
        mover?.StartMove(_shotCentre.Transform);
        _shotAngles = FinishShot.Euler;
        _shotLow = 0f;
        _shotDistance = DistanceToFit();
        AimFinalCamera();
        _isFramingFinish = true;
    }

    private SceneObject NewShotCentre()
    {
        var centre = new SceneObject("FinishShotCentre");
        centre.Transform.SetParent(Transform, keepWorld: false);
        if (centre.Runtime == null) Runtime.Add(centre);
        return centre;
    }

    private IEnumerator LerpToLowPosition()
    {
        var runCamera = RunCamera;
        var camera = runCamera.Transform;
        var targetAngles = camera.EulerAngles with { X = _cameraFeature.finalCamera_X_Euler };
        var isLargeSquad = _charactersFeature.isLargeSquad;
        // A large squad's pyramid rises high, so the camera rises with it; a small one's never takes it below its running height.
        var targetHeight = runCamera.FollowOffset.Y + MathF.Max(0f, _charactersFeature.extraHeight);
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
            FollowTheLane(runCamera, Math.Clamp(2f * step, 0f, 1f));
        }
    }

    /// <summary>The squad is pulled sideways to the finish lane, and its target stays on the track's middle: the camera goes along.</summary>
    private void FollowTheLane(VirtualCamera runCamera, float t)
    {
        if (_charactersFeature.squadParentTransform is not { } carrier || runCamera.Follow is not { } target) return;
        var offset = runCamera.FollowOffset;
        var lane = carrier.Position.X - target.Position.X;
        runCamera.FollowOffset = offset with { X = offset.X + (lane - offset.X) * t };
    }
}
