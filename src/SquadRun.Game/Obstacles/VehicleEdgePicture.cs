using System.Numerics;
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Obstacles;

/// <summary>
/// A picture of the vehicle a crossing ahead warns of, at the side of the screen it comes from, while the vehicle
/// itself is still outside the picture: from the lamps' first flash it stands at that edge just above its lane and
/// grows as the vehicle nears, a car or a train. It goes once the vehicle drives into view.
/// </summary>
public sealed class VehicleEdgePicture : Behaviour
{
    // How far in from its edge the picture stands, in canvas units, how much it grows by the vehicle's arrival, and
    // how far above its lane it stands, as a share of the screen's height, leaving the lane and its arrows in sight.
    private const float Inset = 12f;
    private const float StartScale = 0.7f;
    private const float AboveLane = 0.025f;
    // The band of the screen's height it keeps to: below the run's bar, above the banner.
    private const float HighestShare = 0.22f;
    private const float LowestShare = 0.8f;
    // A lane the squad has just stepped past still counts: its rear rows are on it.
    private const float LaneBehind = 2f;

    public UiElement? picture;
    public SceneObject? car;
    public SceneObject? train;

    private LevelsFeature _levelsFeature = null!;
    private readonly Subscriptions _subscriptions = new();
    private List<CrossingWarning> _crossings = new();
    private MovingZoneLogic? _traffic;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _subscriptions.On(_levelsFeature.OnLevelLoadedAndInit, FindCrossings);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    private void FindCrossings()
    {
        _crossings = _levelsFeature.currentLevel?.GetComponentsInChildren<CrossingWarning>() ?? new List<CrossingWarning>();
        _traffic = FindObjectOfType<MovingZoneLogic>();
    }

    /// <summary>Whether it stands on the screen now, and on which side.</summary>
    public bool Shown => picture is { SceneObject.ActiveSelf: true };

    public bool FromLeft { get; private set; }

    protected override void LateUpdate()
    {
        if (picture == null) return;
        var coming = _levelsFeature.state == EnumLevelState.Running ? Coming() : null;
        picture.SceneObject.SetActive(coming != null);
        if (coming is not var (lane, crossing, fromLeft)) return;
        FromLeft = fromLeft;
        var near = 1f - Math.Clamp((lane.arrivesAt - Time.TimeSinceStart) / MovingZoneLogic.WarningSeconds, 0f, 1f);
        var laneY = Runtime.Render.MainCamera?.WorldToScreenPoint(lane.Transform.Position).Y ?? 0f;
        var down = Math.Clamp(laneY / Math.Max(1, Runtime.Screen.Height) - AboveLane, HighestShare, LowestShare);
        var side = fromLeft ? 0f : 1f;
        picture.AnchorMin = picture.AnchorMax = new Vector2(side, down);
        picture.Pivot = new Vector2(side, 1f);
        picture.Position = new Vector2((fromLeft ? 1f : -1f) * Inset, 0f);
        picture.Scale = StartScale + (1f - StartScale) * near;
        var isTrain = crossing.zone?.movingObjType == EnumMovingObjType.Train;
        car?.SetActive(!isTrain);
        train?.SetActive(isTrain);
    }

    /// <summary>The nearest lane ahead, or under the squad, whose warning runs while its vehicle is still out of the picture.</summary>
    private (MotionLineRefs Lane, CrossingWarning Crossing, bool FromLeft)? Coming()
    {
        var squad = _levelsFeature.currentLevel?.charactersParent;
        if (squad == null) return null;
        (MotionLineRefs, CrossingWarning, bool)? nearest = null;
        var nearestGap = float.PositiveInfinity;
        foreach (var crossing in _crossings)
        {
            if (crossing.SceneObject.IsDestroyed || crossing.WarningLane() is not { centerRefs.startPoint: { } start } lane) continue;
            // From the range the camera watches a crossing's sides from to the lane under the squad's feet.
            var gap = squad.Position.Z - lane.Transform.Position.Z;
            if (gap < -LaneBehind || gap > CrossingWarning.SightRange || gap >= nearestGap || InView(lane)) continue;
            nearestGap = gap;
            nearest = (lane, crossing, start.LocalPosition.X < 0f);
        }
        return nearest;
    }

    private bool InView(MotionLineRefs lane)
    {
        var camera = Runtime.Render.MainCamera;
        if (_traffic == null || camera == null) return false;
        foreach (var vehicle in _traffic.movingObjects)
        {
            if (vehicle.route?.Lane != lane) continue;
            var seen = camera.WorldToScreenPoint(vehicle.Transform.Position);
            if (seen.Z > 0f && seen.X >= 0f && seen.X <= Runtime.Screen.Width) return true;
        }
        return false;
    }
}
