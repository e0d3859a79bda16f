using System.Numerics;
using SquadRun.Game.Input;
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

    // For a giant: how far the camera comes down at most (from 9 to 3.5, still over the top bar of a gate it passes)
    // and how far it tilts up at most (from its running 35 degrees down to a little above level), and the tilt left
    // at which it is back at rest.
    private const float LookUpDrop = 5.5f;
    private const float MaxTilt = 37f;
    private const float SettledTilt = 0.01f;
    // The lowest the squad's rear row may stand while the camera looks up, as a share of the half-height below the
    // picture's middle.
    private const float SquadLowest = 0.9f;
    private float _tilt;
    private Quaternion _untilted;

    private CameraFeature _cameraFeature = null!;
    private List<CameraSight> _sights = new();
    private readonly List<Vector3> _inRange = new();
    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private InputFeature _inputFeature = null!;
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
        _inputFeature = Need<InputFeature>();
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
        // The rig's reset has put the camera's rotation back.
        _tilt = 0f;
        _inputFeature.steeringRotation = null;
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
        else _inputFeature.steeringRotation = null;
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
        var (offset, tilt) = FramedToSee(target);
        var t = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        TiltTowards(tilt, t);
        var current = transposer!.FollowOffset;
        return current + (offset - current) * t;
    }

    /// <summary>
    /// The offset, and the tilt up from the running pitch, that bring every sight ahead of the squad into the picture
    /// (a change for the doll and the crossings: the giant and her number, the lanes the vehicles come down). For a
    /// giant the camera first comes down and tilts up, as far as it must; then for any sight it backs off along its
    /// view, no further than it must. Only y and z move and the camera turns only about its own right-hand axis, so
    /// every drag's sideways reading stays exactly as it was.
    /// </summary>
    private (Vector3 Offset, float Tilt) FramedToSee(Vector3 offset)
    {
        if (_sights.Count == 0 || _cameraFeature.runningCameraTarget is not { } follow) return (offset, 0f);
        // Ahead of the squad itself: at a run's first frame the camera's target still stands where the last level
        // ended, which can be right in front of this level's boss.
        var looksUp = SightsInRange(_charactersFeature.squadParentTransform?.Position.Z ?? follow.Position.Z);
        if (_inRange.Count == 0) return (offset, 0f);
        var untilted = _tilt > 0f ? _untilted : transposer!.Transform.Rotation;
        var fieldOfView = Runtime.Render.FieldOfViewOn(Runtime.Screen, transposer!.FieldOfView);
        SightView ViewAt(float share) => new(Tilted(untilted, share * MaxTilt), fieldOfView, Runtime.Screen.Aspect);
        bool SeenAt(float share) => ViewAt(share).SeesAll(follow.Position + Lowered(offset, share), _inRange);
        Vector3 PlacedAt(float share) => BackedOffToSee(ViewAt(share), follow.Position, Lowered(offset, share));
        // Coming down and tilting up moves the squad down the picture, backing off moves it up: where the camera ends
        // up, the squad's rear row stays above the bottom edge.
        var rear = follow.Position + new Vector3(0f, 0f, CrowdSlots.Rear(_charactersFeature.characters.Count) + EdgeClearance);
        bool SquadSeenAt(float share) => ViewAt(share).ShowsAbove(follow.Position + PlacedAt(share), rear, SquadLowest);
        var share = looksUp ? MathF.Min(LeastShare(SeenAt), MostShare(SquadSeenAt)) : 0f;
        return (PlacedAt(share), share * MaxTilt);
    }

    /// <summary>Gathers the sights now ahead of the squad within their ranges; whether one of them is a giant's.</summary>
    private bool SightsInRange(float squadZ)
    {
        _inRange.Clear();
        var looksUp = false;
        foreach (var sight in _sights)
        {
            if (sight.SceneObject.IsDestroyed) continue;
            var z = sight.Transform.Position.Z;
            if (!sight.isActive || z >= squadZ || z <= squadZ - sight.range) continue;
            _inRange.Add(sight.Transform.Position);
            looksUp |= sight.looksUp;
        }
        return looksUp;
    }

    /// <summary>The least share of the way down and up (0 to 1) at which the sights are seen; all of it if none is enough.</summary>
    private static float LeastShare(Func<float, bool> seenAt) =>
        seenAt(0f) ? 0f : !seenAt(1f) ? 1f : LeastWhere(seenAt, 1f);

    /// <summary>The least value from 0 to high at which it holds, found by halving: once it holds, it holds further on.</summary>
    private static float LeastWhere(Func<float, bool> holds, float high)
    {
        var low = 0f;
        for (var i = 0; i < BackOffSteps; i++)
        {
            var middle = (low + high) / 2f;
            if (holds(middle)) high = middle;
            else low = middle;
        }
        return high;
    }

    /// <summary>The most share of the way down and up (0 to 1) at which the squad is still seen; none if it never is.</summary>
    private static float MostShare(Func<float, bool> seenAt)
    {
        if (seenAt(1f)) return 1f;
        if (!seenAt(0f)) return 0f;
        float low = 0f, high = 1f;
        for (var i = 0; i < BackOffSteps; i++)
        {
            var middle = (low + high) / 2f;
            if (seenAt(middle)) low = middle;
            else high = middle;
        }
        return low;
    }

    private static Vector3 Lowered(Vector3 offset, float share) => offset with { Y = offset.Y - share * LookUpDrop };

    private static Quaternion Tilted(Quaternion untilted, float tilt) =>
        tilt == 0f ? untilted : untilted * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -tilt * MathF.PI / 180f);

    /// <summary>The offset moved back along the view, no further than it must, until the sights are in the picture.</summary>
    private Vector3 BackedOffToSee(SightView view, Vector3 follow, Vector3 offset)
    {
        var back = new Vector3(0f, -view.Forward.Y, -view.Forward.Z);
        if (view.SeesAll(follow + offset, _inRange)) return offset;
        // Seeing more never needs less backing off.
        return offset + back * LeastWhere(distance => view.SeesAll(follow + offset + back * distance, _inRange), MaxBackOff);
    }

    /// <summary>
    /// Eases the camera's tilt towards the wanted one. Untilted it is given its rest pose again the way the rig's reset
    /// gives it, so its rotation is exactly what it was and a run with no giant never has it rewritten.
    /// </summary>
    private void TiltTowards(float tilt, float t)
    {
        if (tilt == 0f && _tilt == 0f)
        {
            // Drags go back to the main camera's own rotation once it has taken the untilted one again.
            if (_inputFeature.steeringRotation == Runtime.Render.MainCamera?.Transform.Rotation) _inputFeature.steeringRotation = null;
            return;
        }
        var camera = transposer!.Transform;
        if (_tilt == 0f)
        {
            _untilted = camera.Rotation;
            _inputFeature.steeringRotation ??= Runtime.Render.MainCamera?.Transform.Rotation;
        }
        _tilt += (tilt - _tilt) * t;
        if (tilt == 0f && _tilt < SettledTilt)
        {
            _tilt = 0f;
            camera.EulerAngles = _cameraFeature.defaultMergeCamTransform[CameraFeature.RunCameraIndex].EulerAngles;
        }
        else camera.Rotation = Tilted(_untilted, _tilt);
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
