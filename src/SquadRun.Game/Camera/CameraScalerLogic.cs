using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Cameras;

/// <summary>Pulls the run camera up as the squad grows, so a big squad stays whole in the picture.</summary>
public sealed class CameraScalerLogic : Behaviour
{
    // Shares of the picture's height a big crowd is framed inside of: the banner and a little more at the bottom,
    // the counter and the track ahead at the top.
    private const float BottomMargin = 0.12f;
    private const float TopMargin = 0.3f;
    // From the outer rows' centres to the edges of their figures and shadows.
    private const float EdgeClearance = 0.6f;

    // The furthest the camera backs off to see a sight, and the halvings that find how far it must.
    private const float MaxBackOff = 30f;
    private const int BackOffSteps = 12;

    private CameraFeature _cameraFeature = null!;
    private List<CameraSight> _sights = new();
    private readonly List<Vector3> _inRange = new();
    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private readonly Subscriptions _subscriptions = new();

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
        _subscriptions.On(_levelsFeature.OnLevelLoadedAndInit, RestoreDistance);
        InitVirtualCameraData();
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    /// <summary>
    /// A new level's run starts at the default distance: the camera rig's reset restores only the height, and a big
    /// crowd of the last level stood the camera further back.
    /// </summary>
    private void RestoreDistance()
    {
        if (transposer != null) transposer.FollowOffset = transposer.FollowOffset with { Z = defaultOffset.Z };
        _sights = _levelsFeature.currentLevel?.GetComponentsInChildren<CameraSight>(includeInactive: true) ?? new List<CameraSight>();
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
        var target = CrowdSlots.IsCrowd(count) && CrowdFraming(count) is { } framed
            ? framed
            : defaultOffset with { Y = defaultOffset.Y + count / scaleRange };
        target = BackedOffToSee(target);
        var current = transposer!.FollowOffset;
        return current + (target - current) * Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
    }

    /// <summary>
    /// The offset moved back along the camera's view, no further than it must, until every sight ahead of the squad
    /// is in the picture (a change for the doll and the crossings: the giant and her number, the lanes the
    /// vehicles come down). Only y and z move, so the camera's x, and with it every drag's sideways reading, stays exactly as it was.
    /// </summary>
    private Vector3 BackedOffToSee(Vector3 offset)
    {
        if (_sights.Count == 0 || _cameraFeature.runningCameraTarget is not { } follow) return offset;
        var squadZ = follow.Position.Z;
        _inRange.Clear();
        foreach (var sight in _sights)
        {
            if (sight.SceneObject.IsDestroyed) continue;
            var z = sight.Transform.Position.Z;
            if (sight.isActive && z < squadZ && z > squadZ - sight.range) _inRange.Add(sight.Transform.Position);
        }
        if (_inRange.Count == 0) return offset;
        var view = new SightView(transposer!.Transform, Runtime.Render.FieldOfViewOn(Runtime.Screen, transposer.FieldOfView), Runtime.Screen.Aspect);
        var back = new Vector3(0f, -view.Forward.Y, -view.Forward.Z);
        if (view.SeesAll(follow.Position + offset, _inRange)) return offset;
        // Seeing more never needs less backing off: halve the interval to the least that shows them all.
        float low = 0f, high = MaxBackOff;
        for (var i = 0; i < BackOffSteps; i++)
        {
            var middle = (low + high) / 2f;
            if (view.SeesAll(follow.Position + offset + back * middle, _inRange)) high = middle;
            else low = middle;
        }
        return offset + back * high;
    }

    /// <summary>
    /// The offset that shows a big crowd whole (a change for big squads: past a hundred the crowd stands as a column
    /// along the track, and a camera that only rises moves the picture's bottom edge forward, off the column's rear,
    /// and shrinks the figures more than it needs to). The camera keeps its angle; its height is the larger of the
    /// rise at a hundred and the height at which the column's front row meets the top line and its last row the
    /// bottom line of the picture, and it stands back so that the last row sits on the bottom line, above the banner.
    /// Null when the camera looks too flat for that.
    /// </summary>
    private Vector3? CrowdFraming(int count)
    {
        var pitch = MathF.Asin(Math.Clamp(-transposer!.Transform.Forward.Y, -1f, 1f));
        var fieldOfView = Runtime.Render.FieldOfViewOn(Runtime.Screen, transposer.FieldOfView);
        var halfView = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var lowest = pitch + MathF.Atan(halfView * (1f - 2f * BottomMargin));
        var highest = pitch - MathF.Atan(halfView * (1f - 2f * TopMargin));
        if (highest <= 0f || lowest >= MathF.PI / 2) return null;
        var rear = CrowdSlots.Rear(count) + EdgeClearance;
        var front = CrowdSlots.Front(count) + EdgeClearance;
        var fitted = (front + rear) / (1f / MathF.Tan(highest) - 1f / MathF.Tan(lowest));
        var height = MathF.Max(defaultOffset.Y + CrowdSlots.LargestPlainSquad / scaleRange, fitted);
        return new Vector3(defaultOffset.X, height, rear + height / MathF.Tan(lowest));
    }
}
