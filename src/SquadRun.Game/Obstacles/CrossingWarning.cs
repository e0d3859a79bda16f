using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Obstacles;

/// <summary>
/// A crossing's warning while one of its lanes has a vehicle coming: the lamps flash in turn, a railway's barriers
/// come down, arrows at the side of the picture the vehicle comes from beat with them, pointing the way it drives, and
/// the run camera backs off to show that side of the road further out, where the vehicle comes into view.
/// </summary>
public sealed class CrossingWarning : Behaviour
{
    private const float FlashSeconds = 0.3f;
    private const float BarrierDegreesPerSecond = 120f;
    // The arrows' centre, as a share of the picture's width in from its edge.
    private const float CueInset = 0.12f;
    private const float CueHeight = 1.2f;
    private const int CueSteps = 12;
    public const float CueSize = 1.4f;
    // The arrows beat with the lamps.
    private const float CuePulse = 1.3f;

    public MovingZoneRefs? zone;

    /// <summary>Lamps in pairs: the even ones light, then the odd ones.</summary>
    public List<MeshRenderer> lamps = new();
    public Material? lampOff;
    public Material? lampOn;

    /// <summary>Barrier arms, turned about their own z: straight up when raised, across when down.</summary>
    public List<Transform> barriers = new();
    public TextLabel3D? cue;

    /// <summary>Points out along the road either side (left, then right): the camera keeps the warning side's in view.</summary>
    public List<CameraSight> sights = new();

    // How far out along the road the picture reaches on the side a vehicle comes from, and from how far before the
    // crossing: enough to see it come in without the squad shrinking to dots.
    public const float SightAside = 10f;
    public const float SightRange = 22f;

    private float _flashFor;
    private float _barrierDegrees = 90f;

    protected override void LateUpdate()
    {
        var lane = WarningLane();
        _flashFor = lane == null ? 0f : _flashFor + Time.DeltaTime;
        var evenLit = ((int)(_flashFor / FlashSeconds) & 1) == 0;
        for (var i = 0; i < lamps.Count; i++)
            lamps[i].SharedMaterial = (lane != null && (i % 2 == 0) == evenLit ? lampOn : lampOff) ?? lamps[i].SharedMaterial;
        LowerBarriers(lane != null);
        PlaceCue(lane, evenLit);
        WatchTheSide(lane);
    }

    private void WatchTheSide(MotionLineRefs? lane)
    {
        var fromLeft = lane?.centerRefs?.startPoint is { } start && start.LocalPosition.X < 0f;
        for (var i = 0; i < sights.Count; i++) sights[i].isActive = lane != null && (i == 0) == fromLeft;
    }

    /// <summary>The lane a vehicle is coming down now, while its warning runs; none otherwise.</summary>
    public MotionLineRefs? WarningLane()
    {
        if (zone == null) return null;
        var now = Time.TimeSinceStart;
        foreach (var lane in zone.motionLines)
            if (lane.Warning(now)) return lane;
        return null;
    }

    private void LowerBarriers(bool down)
    {
        var step = BarrierDegreesPerSecond * Time.DeltaTime;
        _barrierDegrees = down ? MathF.Max(0f, _barrierDegrees - step) : MathF.Min(90f, _barrierDegrees + step);
        foreach (var barrier in barriers)
        {
            var side = barrier.LocalPosition.X < 0f ? 1f : -1f;
            barrier.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * _barrierDegrees * MathF.PI / 180f);
        }
    }

    /// <summary>
    /// On the lane, between the squad's line and the vehicle's start, where the picture shows it a little in from the
    /// side the vehicle comes from (or at the start point, when that is already in the picture).
    /// </summary>
    private void PlaceCue(MotionLineRefs? lane, bool big)
    {
        if (cue == null) return;
        var camera = Runtime.Render.MainCamera;
        if (lane?.centerRefs is not { startPoint: { } start } center || camera == null)
        {
            cue.SceneObject.SetActive(false);
            return;
        }
        var fromLeft = start.LocalPosition.X < 0f;
        cue.Text = fromLeft ? ">>" : "<<";
        var width = Runtime.Screen.Width;
        var edge = fromLeft ? width * CueInset : width * (1f - CueInset);
        var (near, far) = (center.Transform.Position with { Y = CueHeight }, start.Position with { Y = CueHeight });
        bool Inside(Vector3 p) => fromLeft ? camera.WorldToScreenPoint(p).X >= edge : camera.WorldToScreenPoint(p).X <= edge;
        var at = far;
        if (!Inside(far))
        {
            for (var i = 0; i < CueSteps; i++)
            {
                var middle = Vector3.Lerp(near, far, 0.5f);
                if (Inside(middle)) near = middle;
                else far = middle;
            }
            at = near;
        }
        cue.Transform.Position = at;
        cue.Size = big ? CueSize * CuePulse : CueSize;
        cue.SceneObject.SetActive(true);
    }
}
