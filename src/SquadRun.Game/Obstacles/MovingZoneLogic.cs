using System.Collections;
using System.Numerics;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Obstacles;

/// <summary>
/// The traffic: fills the vehicle pools once, and while a level runs sends one vehicle at a time down every lane,
/// each after a random pause, taking it back when it has left the lane's end. Lanes follow the squad sideways.
/// </summary>
public sealed class MovingZoneLogic : Behaviour
{
    private MovingObjectZoneFeature _movingObjectZoneFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private FinishFeature _finishFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    /// <summary>Vehicles now driving, in launch order.</summary>
    public readonly List<MovingObjectRefs> movingObjects = new();

    public bool isActive;

    /// <summary>
    /// How long before a vehicle reaches the squad's line its crossing starts to warn: time enough to see it and stop
    /// at the run's speed. A lane whose pause and drive would be shorter waits that much longer before it sends one.
    /// </summary>
    public const float WarningSeconds = 1.5f;

    /// <summary>Where idle vehicles are parked, far from everything.</summary>
    public Vector3 ebenia = new(1000, 1000, 1000);

    protected override void Awake()
    {
        _movingObjectZoneFeature = Need<MovingObjectZoneFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _finishFeature = Need<FinishFeature>();
        _subscriptions
            .On(_movingObjectZoneFeature.OnVehiclesEndTriggerEnter, RouteCompletedHandler)
            .On(_finishFeature.OnStairTakeLastCharacter, GoToGarage)
            .On(_levelsFeature.OnLevelLoadedAndInit, Activator)
            .On(_levelsFeature.OnLevelComplete, Disactivator);
        foreach (var train in _movingObjectZoneFeature.transports.trains) AddToPool(train.prefab);
        foreach (var car in _movingObjectZoneFeature.transports.cars) AddToPool(car.prefab);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    public void Activator() => isActive = true;

    /// <summary>The level is won: every vehicle goes back, running pauses end, and the lanes of the next level start free.</summary>
    public void Disactivator()
    {
        foreach (var vehicle in movingObjects) OnPool(vehicle);
        movingObjects.Clear();
        StopAllRoutines();
        isActive = false;
    }

    protected override void Update()
    {
        if (!isActive) return;
        MoveLanes();
        foreach (var vehicle in movingObjects) Drive(vehicle);
    }

    private void MoveLanes()
    {
        var squad = _charactersFeature.squadParentTransform;
        var zones = _movingObjectZoneFeature.movingZoneRefs;
        for (var zone = 0; zone < zones.Length; zone++)
        {
            if (zones[zone].SceneObject.IsDestroyed) continue;
            var lanes = zones[zone].motionLines;
            for (var lane = 0; lane < lanes.Count; lane++)
            {
                var line = lanes[lane];
                if (squad != null && line.centerRefs != null)
                {
                    var center = line.centerRefs.Transform;
                    center.Position = center.Position with { X = squad.Position.X };
                }
                if (!line.isBusy) StartRoutine(StartNewVehicles(line, zones[zone].movingObjType, zone, lane));
            }
        }
    }

    private void Drive(MovingObjectRefs vehicle)
    {
        if (vehicle.rigBody == null || vehicle.route is not { } route) return;
        var speed = route.Lane.speed > 0f ? route.Lane.speed : vehicle.speed;
        route.Position += vehicle.Transform.Forward * (Time.DeltaTime * speed);
        vehicle.rigBody.MovePosition(route.Position);
    }

    public IEnumerator StartNewVehicles(MotionLineRefs lane, EnumMovingObjType type, int zone, int laneIndex)
    {
        lane.isBusy = true;
        var range = PauseRange(lane, type);
        var pause = Runtime.Random.Range(range.X, range.Y);
        var drive = DriveSeconds(lane, lane.speed);
        if (drive > 0f) pause = MathF.Max(pause, WarningSeconds - drive);
        lane.arrivesAt = drive > 0f ? Time.TimeSinceStart + pause + drive : float.PositiveInfinity;
        yield return Wait.Seconds(pause);
        if (lane.SceneObject.IsDestroyed || lane.centerRefs?.startPoint is not { } start) yield break;
        var pool = PoolOf(type);
        if (pool.Count == 0 && TemplatesOf(type).Count == 0)
        {
            Log.Error($"No {type} vehicle templates; lane {laneIndex} of zone {zone} stays empty");
            yield break;
        }
        var vehicle = pool.Count > 0 ? pool[Runtime.Random.Range(0, pool.Count)] : GetNewVehicleToPool(type);
        vehicle.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        vehicle.route = new VehicleRoute(lane, zone, laneIndex, start.Position);
        vehicle.SceneObject.SetActive(true);
        _movingObjectZoneFeature.trainsPool.Remove(vehicle);
        _movingObjectZoneFeature.carsPool.Remove(vehicle);
        movingObjects.Add(vehicle);
        // A lane that leaves the speed to each vehicle learns when it arrives only now.
        if (lane.speed <= 0f) lane.arrivesAt = Time.TimeSinceStart + DriveSeconds(lane, vehicle.speed);
        TraceVehicle(vehicle.route, "launch");
    }

    /// <summary>From the start point to the squad's line at the speed; 0 when either is unknown.</summary>
    private static float DriveSeconds(MotionLineRefs lane, float speed) =>
        speed > 0f && lane.centerRefs?.startPoint is { } start ? MathF.Abs(start.LocalPosition.X) / speed : 0f;

    /// <summary>
    /// A vehicle has left its lane (or, with no lane, is taken off the road). One that is not driving (a late exit
    /// of a vehicle already taken back) changes nothing, so no lane is freed twice.
    /// </summary>
    public void RouteCompletedHandler(MotionLineRefs? lane, MovingObjectRefs vehicle)
    {
        if (!movingObjects.Contains(vehicle)) return;
        if (lane != null) lane.isBusy = false;
        movingObjects.Remove(vehicle);
        OnPool(vehicle);
    }

    /// <summary>The top character has reached its step: every vehicle leaves the road; the lanes stay busy.</summary>
    public void GoToGarage(CharacterRefs character, StairRefs stair)
    {
        foreach (var vehicle in _movingObjectZoneFeature.transportsObjects.ToArray())
            if (vehicle.ActiveSelf && vehicle.GetComponent<MovingObjectRefs>() is { } refs) RouteCompletedHandler(null, refs);
    }

    /// <summary>One more vehicle of the kind, for a pool that ran dry: a random template of the kind, parked and idle.</summary>
    public MovingObjectRefs GetNewVehicleToPool(EnumMovingObjType type)
    {
        var templates = TemplatesOf(type);
        var vehicle = AddToPool(templates[Runtime.Random.Range(0, templates.Count)].prefab);
        Log.Error("AddNew!!!");
        return vehicle;
    }

    private MovingObjectRefs AddToPool(Template prefab)
    {
        var copy = Runtime.Instantiate(prefab, ebenia, Quaternion.Identity);
        copy.SetActive(false);
        _movingObjectZoneFeature.transportsObjects.Add(copy);
        var vehicle = copy.GetComponent<MovingObjectRefs>()!;
        PoolOf(vehicle.type).Add(vehicle);
        if (_movingObjectZoneFeature.environmentParent != null) copy.Transform.SetParent(_movingObjectZoneFeature.environmentParent, keepWorld: true);
        return vehicle;
    }

    private void OnPool(MovingObjectRefs vehicle)
    {
        if (vehicle.route is { } route) TraceVehicle(route, "garage");
        vehicle.route = null;
        vehicle.SceneObject.SetActive(false);
        vehicle.Transform.Position = ebenia;
        PoolOf(vehicle.type).Add(vehicle);
    }

    private List<MovingObjectRefs> PoolOf(EnumMovingObjType type) =>
        type == EnumMovingObjType.Train ? _movingObjectZoneFeature.trainsPool : _movingObjectZoneFeature.carsPool;

    private List<TransportSettings> TemplatesOf(EnumMovingObjType type) =>
        type == EnumMovingObjType.Train ? _movingObjectZoneFeature.transports.trains : _movingObjectZoneFeature.transports.cars;

    private Vector2 PauseRange(MotionLineRefs lane, EnumMovingObjType type)
    {
        if (lane.delayRange != Vector2.Zero) return lane.delayRange;
        return type == EnumMovingObjType.Train ? _movingObjectZoneFeature.trainsDelayRange : _movingObjectZoneFeature.carsDelayRange;
    }

    private void TraceVehicle(VehicleRoute route, string phase) =>
        Runtime.Trace.Write("vehicle", ("zone", route.Zone), ("lane", route.LaneIndex), ("phase", phase));
}
