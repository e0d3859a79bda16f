using System.Numerics;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Physics;

namespace SquadRun.Game.DevTools;

/// <summary>
/// Crossing roads and railways as a careful player does: at the kerb, look both ways; go only when no vehicle in
/// sight, nor one that might set off right now, can reach the squad before all of it is across; else wait.
/// </summary>
public sealed class TrafficHint : AutoPlayHint
{
    /// <summary>Within this of a zone the squad's front decides; a squad told to wait stops a unit or so short of it.</summary>
    private const float DecideGap = 3f;

    /// <summary>Closer than this the squad is on its way across and keeps going: stopping on the road is worse.</summary>
    private const float CommittedGap = 0.5f;

    /// <summary>
    /// After waiting this long a player stops fearing vehicles not yet in sight: a squad too deep to cross before any
    /// possible car would otherwise wait for ever.
    /// </summary>
    private const float PatienceSeconds = 3f;

    private const float SideClearance = 1.2f;
    private const float TimeClearance = 0.4f;

    private MovingObjectZoneFeature? _traffic;
    private MovingZoneLogic? _trafficLogic;
    private float _kerbWaitSince = -1f;

    private readonly record struct SquadSpan(float Front, float Tail, float Left, float Right);

    public override bool Waits(AutoPlayer player)
    {
        _traffic ??= player.Need<MovingObjectZoneFeature>();
        _trafficLogic ??= player.Need<MovingZoneLogic>();
        var waits = Span(player) is { } squad && _traffic.movingZoneRefs.Any(zone => MustWaitFor(player, zone, squad));
        if (!waits) _kerbWaitSince = -1f;
        else if (_kerbWaitSince < 0f) _kerbWaitSince = player.Time.TimeSinceStart;
        return waits;
    }

    private bool MustWaitFor(AutoPlayer player, MovingZoneRefs zone, SquadSpan squad)
    {
        if (zone.SceneObject.IsDestroyed) return false;
        var gap = squad.Front - zone.Transform.Position.Z;
        if (gap < CommittedGap || gap > DecideGap) return false;
        // Standing at the kerb the squad needs a moment to get going.
        var start = player.Holding ? 0f : 0.2f;
        var fearUnseen = _kerbWaitSince < 0f || player.Time.TimeSinceStart - _kerbWaitSince < PatienceSeconds;
        return !SafeToCross(zone, squad, GameSettings.Current.charactersSpeed, start, fearUnseen);
    }

    private static SquadSpan? Span(AutoPlayer player)
    {
        var living = player.Characters.characters.Where(c => !c.isDead).Select(c => c.Transform.Position).ToList();
        if (living.Count == 0) return null;
        return new SquadSpan(living.Min(p => p.Z), living.Max(p => p.Z), living.Min(p => p.X), living.Max(p => p.X));
    }

    private bool SafeToCross(MovingZoneRefs zone, SquadSpan squad, float speed, float start, bool fearUnseen)
    {
        var kind = zone.movingObjType;
        var depth = VehicleZonePieces.LaneDepth(kind);
        var kerbs = (VehicleZonePieces.Depth(kind, zone.motionLines.Count) - zone.motionLines.Count * depth) / 2;
        for (var k = 0; k < zone.motionLines.Count; k++)
        {
            var lane = zone.motionLines[k];
            var near = zone.Transform.Position.Z - kerbs - k * depth;
            var enters = MathF.Max(0f, start + (squad.Front - near) / speed - TimeClearance);
            var leaves = start + (squad.Tail - (near - depth)) / speed + TimeClearance;
            var driving = _trafficLogic!.movingObjects.Where(v => v.route?.Lane == lane).ToList();
            if (driving.Count == 0 && fearUnseen && MightSetOffNow(lane, kind, squad, enters, leaves)) return false;
            if (driving.Any(v => Meets(v, SpeedOn(lane, v), squad, enters, leaves))) return false;
        }
        return true;
    }

    /// <summary>The worst a lane in its pause can do: its fastest, longest vehicle setting off this moment.</summary>
    private bool MightSetOffNow(MotionLineRefs lane, EnumMovingObjType kind, SquadSpan squad, float enters, float leaves)
    {
        if (lane.centerRefs?.startPoint is not { } start) return false;
        var vehicles = _traffic!.transportsObjects.Select(o => o.GetComponent<MovingObjectRefs>()).OfType<MovingObjectRefs>().Where(v => v.type == kind).ToList();
        if (vehicles.Count == 0) return false;
        var speed = vehicles.Max(v => SpeedOn(lane, v));
        var front = vehicles.Max(v => Extent(v).Front);
        var direction = start.Forward;
        var at = Vector3.Dot(start.Position, direction);
        return Overlaps(at + front, at + vehicles.Min(v => Extent(v).Back), direction, speed, squad, enters, leaves);
    }

    private static bool Meets(MovingObjectRefs vehicle, float speed, SquadSpan squad, float enters, float leaves)
    {
        var direction = vehicle.Transform.Forward;
        var at = Vector3.Dot(vehicle.Transform.Position, direction);
        var (front, back) = Extent(vehicle);
        return Overlaps(at + front, at + back, direction, speed, squad, enters, leaves);
    }

    /// <summary>Whether a vehicle spanning [back, front] along its way, driving at speed, is across the squad's path at some time between enters and leaves.</summary>
    private static bool Overlaps(float front, float back, Vector3 direction, float speed, SquadSpan squad, float enters, float leaves)
    {
        var a = MathF.Min(squad.Left * direction.X, squad.Right * direction.X) - SideClearance;
        var b = MathF.Max(squad.Left * direction.X, squad.Right * direction.X) + SideClearance;
        var from = (a - front) / speed;
        var to = (b - back) / speed;
        return from <= leaves && to >= enters;
    }

    /// <summary>How far the vehicle's body reaches ahead of and behind its origin.</summary>
    private static (float Front, float Back) Extent(MovingObjectRefs vehicle) =>
        vehicle.GetComponent<BoxCollider>() is { } box ? (box.Center.Z + box.Size.Z / 2, box.Center.Z - box.Size.Z / 2) : (1f, -1f);

    private static float SpeedOn(MotionLineRefs lane, MovingObjectRefs vehicle) => lane.speed > 0f ? lane.speed : vehicle.speed;
}
