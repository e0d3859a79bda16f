using System.Numerics;
using SquadRun.Game.Cameras;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using static SquadRun.Game.Content.Pieces.PieceParts;

namespace SquadRun.Game.Content.Pieces;

/// <summary>One lane of a zone as a level gives it: the side its vehicles come from, its speed and pause range (zero: the defaults).</summary>
public sealed record VehicleLaneSpec(bool FromLeft, float Speed, Vector2 DelayRange);

/// <summary>
/// Builds roads and railways across the track. The zone's root stands at the near edge (the side the squad comes
/// from); its lanes follow one after another along -z. Each lane's centre carries the start point, facing across the
/// track, and the end trigger on the far side, so the whole route slides sideways with the squad. The ground is
/// drawn as asphalt with lane markings and a zebra crossing, or as ballast with sleepers and rails.
/// </summary>
public static class VehicleZonePieces
{
    public const float RoadLaneDepth = 3.5f;
    public const float RailLaneDepth = 4.5f;

    /// <summary>How far from the squad a vehicle starts and is taken back, either side: out of the run's view.</summary>
    public const float CarRouteHalf = 40f;
    public const float TrainRouteHalf = 50f;

    private const float Kerb = 0.5f;
    private const float SurfaceTop = 0.012f;
    private const float BedBottom = -0.55f;

    private static readonly Material Asphalt = new("Asphalt", Color.FromHex("#4A4E57"));
    private static readonly Material KerbStone = new("Kerb", Color.FromHex("#C9CED6"));
    private static readonly Material Marking = new("Road Marking", Color.FromHex("#FFFFFF"));
    private static readonly Material Ballast = new("Ballast", Color.FromHex("#8D8478"));
    private static readonly Material Sleeper = new("Sleeper", Color.FromHex("#6B4A2E"));
    private static readonly Material RailSteel = new("Rail Steel", Color.FromHex("#D5DAE1"));
    private static readonly Material SignRed = new("Crossing Red", Color.FromHex("#E32B2B"));
    private static readonly Material SignWhite = new("Crossing White", Color.FromHex("#FFFFFF"));
    private static readonly Material SignPost = new("Crossing Post", Color.FromHex("#3B4048"));
    private static readonly Material LampOff = new("Crossing Lamp", Color.FromHex("#5A1414"));
    private static readonly Material LampOn = new("Crossing Lamp Lit", Color.FromHex("#FF3B30")) { Emission = Color.FromHex("#FF3B30"), Unlit = true };
    private static readonly Color CueYellow = Color.FromHex("#FFD23F");
    private static readonly Color CueOutline = Color.FromHex("#7A0010");

    public static float LaneDepth(EnumMovingObjType kind) => kind == EnumMovingObjType.Train ? RailLaneDepth : RoadLaneDepth;

    /// <summary>How far the zone reaches along the track, kerbs or ballast included.</summary>
    public static float Depth(EnumMovingObjType kind, int lanes) => lanes * LaneDepth(kind) + 2 * Kerb;

    /// <summary>A zone whose root carries MovingZoneRefs, to be placed at (0, 0, -distance); groundHalf is how far the ground reaches either side.</summary>
    public static SceneObject Build(EnumMovingObjType kind, IReadOnlyList<VehicleLaneSpec> lanes, float trackWidth, float groundHalf)
    {
        if (lanes.Count == 0) throw new ArgumentException("A vehicle zone needs at least one lane.", nameof(lanes));
        RequirePositive(trackWidth, nameof(trackWidth));
        RequirePositive(groundHalf, nameof(groundHalf));
        var root = new SceneObject(kind == EnumMovingObjType.Train ? "Railway" : "Road");
        var zone = root.AddComponent(new MovingZoneRefs { movingObjType = kind });
        var depth = Depth(kind, lanes.Count);
        var span = 2 * groundHalf;
        Shape(root, "Bed", Mesh.Box, kind == EnumMovingObjType.Train ? Ballast : Asphalt,
            new Vector3(0, (SurfaceTop + BedBottom) / 2, -depth / 2), new Vector3(span, SurfaceTop - BedBottom, depth));
        for (var i = 0; i < lanes.Count; i++)
            zone.motionLines.Add(Lane(root, kind, i, lanes[i]));
        if (kind == EnumMovingObjType.Train) RailwayLook(root, lanes.Count, trackWidth, groundHalf);
        else RoadLook(root, lanes.Count, trackWidth, groundHalf);
        Warning(root, zone, kind, trackWidth);
        return root;
    }

    private static float LaneCenter(EnumMovingObjType kind, int lane) => -(Kerb + (lane + 0.5f) * LaneDepth(kind));

    private static MotionLineRefs Lane(SceneObject root, EnumMovingObjType kind, int index, VehicleLaneSpec spec)
    {
        var lane = Node(root, $"Lane {index}", new Vector3(0, 0, LaneCenter(kind, index)));
        var refs = lane.AddComponent(new MotionLineRefs { speed = spec.Speed, delayRange = spec.DelayRange });
        var center = Node(lane, "Center", Vector3.Zero);
        var centerRefs = center.AddComponent<MovingCenterRefs>();
        refs.centerRefs = centerRefs;
        var half = kind == EnumMovingObjType.Train ? TrainRouteHalf : CarRouteHalf;
        var from = spec.FromLeft ? -1f : 1f;
        var start = Node(center, "StartPoint", new Vector3(from * half, 0, 0), Turn(Vector3.UnitY, spec.FromLeft ? 90f : -90f));
        centerRefs.startPoint = start.Transform;
        var end = Node(center, "EndPoint", new Vector3(-from * (half + 1f), 2f, 0));
        end.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 4f, LaneDepth(kind) * 0.8f) });
        end.AddComponent(new EndPointTrigger { motionLineRefs = refs });
        return refs;
    }

    /// <summary>Kerbs along both edges, dashed lines between lanes, and a zebra crossing where the track meets the road.</summary>
    private static void RoadLook(SceneObject root, int lanes, float trackWidth, float groundHalf)
    {
        var depth = Depth(EnumMovingObjType.Road, lanes);
        var span = 2 * groundHalf;
        foreach (var z in new[] { -Kerb / 2, -depth + Kerb / 2 })
            Shape(root, "Kerb", Mesh.Box, KerbStone, new Vector3(0, SurfaceTop + 0.01f, z), new Vector3(span, 0.04f, Kerb));
        foreach (var z in new[] { -Kerb - 0.15f, -depth + Kerb + 0.15f })
            Shape(root, "Edge Line", Mesh.Box, Marking, new Vector3(0, SurfaceTop + 0.005f, z), new Vector3(span, 0.02f, 0.12f));
        const float dash = 2f;
        for (var k = 1; k < lanes; k++)
        {
            var z = -Kerb - k * RoadLaneDepth;
            for (var x = -groundHalf + dash / 2; x < groundHalf; x += 2 * dash)
            {
                if (MathF.Abs(x) < trackWidth / 2 + dash) continue; // the zebra crossing takes over on the track
                Shape(root, "Lane Dash", Mesh.Box, Marking, new Vector3(x, SurfaceTop + 0.005f, z), new Vector3(dash, 0.02f, 0.14f));
            }
        }
        const float bar = 0.55f;
        var bars = (int)(trackWidth / (2 * bar));
        for (var i = 0; i < bars; i++)
        {
            var x = -trackWidth / 2 + bar * (2 * i + 1);
            Shape(root, "Zebra", Mesh.Box, Marking, new Vector3(x, SurfaceTop + 0.005f, -depth / 2), new Vector3(bar, 0.02f, depth - 2 * Kerb - 0.6f));
        }
    }

    /// <summary>Sleepers across each line every metre or so and two rails along it.</summary>
    private static void RailwayLook(SceneObject root, int lanes, float trackWidth, float groundHalf)
    {
        const float pitch = 1.1f;
        var span = 2 * groundHalf;
        for (var lane = 0; lane < lanes; lane++)
        {
            var z = LaneCenter(EnumMovingObjType.Train, lane);
            for (var x = -groundHalf + pitch / 2; x < groundHalf; x += pitch)
                Shape(root, "Sleeper", Mesh.Box, Sleeper, new Vector3(x, SurfaceTop + 0.04f, z), new Vector3(0.42f, 0.08f, VehicleTemplates.RailGauge + 0.9f));
            foreach (var side in new[] { -1f, 1f })
                Shape(root, "Rail", Mesh.Box, RailSteel, new Vector3(0, SurfaceTop + 0.14f, z + side * VehicleTemplates.RailGauge / 2), new Vector3(span, 0.12f, 0.12f));
        }
    }

    /// <summary>
    /// A crossing sign either side of the track on the squad's side, each with a pair of lamps that flash in turn when
    /// a vehicle comes; at a railway a barrier beside each sign, raised until then; and the arrows at the picture's side.
    /// </summary>
    private static void Warning(SceneObject root, MovingZoneRefs zone, EnumMovingObjType kind, float trackWidth)
    {
        var warning = root.AddComponent(new CrossingWarning { zone = zone, lampOff = LampOff, lampOn = LampOn });
        foreach (var side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * (trackWidth / 2 + 1.2f), 0, 0.4f);
            warning.lamps.AddRange(CrossingSign(root, at, kind == EnumMovingObjType.Train));
            if (kind == EnumMovingObjType.Train) warning.barriers.Add(Barrier(root, at with { Z = 0.9f }, trackWidth / 2 + 0.9f));
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var sight = Node(root, "Lane Sight", new Vector3(side * CrossingWarning.SightAside, 0.5f, 0f)).AddComponent(new CameraSight { range = CrossingWarning.SightRange, isActive = false });
            warning.sights.Add(sight);
        }
        var cue = Node(root, "Approach Cue", new Vector3(0, 1.2f, 0));
        warning.cue = cue.AddComponent(new TextLabel3D { Text = ">>", Size = CrossingWarning.CueSize, Color = CueYellow, OutlineColor = CueOutline });
        cue.SetActive(false);
    }

    /// <summary>A post with its two lamps side by side; a railway's has the white cross with red edges above them.</summary>
    private static IEnumerable<MeshRenderer> CrossingSign(SceneObject root, Vector3 at, bool railway)
    {
        var sign = Node(root, "Crossing Sign", at);
        Shape(sign, "Post", Mesh.Box, SignPost, new Vector3(0, 1.2f, 0), new Vector3(0.14f, 2.4f, 0.14f));
        if (railway)
            foreach (var angle in new[] { 40f, -40f })
            {
                Shape(sign, "Cross", Mesh.Box, SignWhite, new Vector3(0, 2.2f, 0.09f), new Vector3(1.5f, 0.26f, 0.04f), Turn(Vector3.UnitZ, angle));
                Shape(sign, "Cross Edge", Mesh.Box, SignRed, new Vector3(0, 2.2f, 0.08f), new Vector3(1.6f, 0.34f, 0.03f), Turn(Vector3.UnitZ, angle));
            }
        else Shape(sign, "Sign Plate", Mesh.Box, SignWhite, new Vector3(0, 2.15f, 0.08f), new Vector3(0.9f, 0.5f, 0.04f));
        Shape(sign, "Lamp Plate", Mesh.Box, SignPost, new Vector3(0, 1.55f, 0.08f), new Vector3(0.95f, 0.38f, 0.05f));
        foreach (var x in new[] { -0.26f, 0.26f })
            yield return Shape(sign, "Lamp", Mesh.Sphere, LampOff, new Vector3(x, 1.55f, 0.14f), new Vector3(0.28f)).GetComponent<MeshRenderer>()!;
    }

    /// <summary>A red and white arm on a pivot, reaching towards the track's middle when down; it starts raised.</summary>
    private static Transform Barrier(SceneObject root, Vector3 at, float reach)
    {
        var side = at.X < 0f ? 1f : -1f;
        var pivot = Node(root, "Barrier", at with { Y = 1f }, Turn(Vector3.UnitZ, side * 90f));
        const int stripes = 6;
        var piece = reach / stripes;
        for (var i = 0; i < stripes; i++)
            Shape(pivot, "Barrier Arm", Mesh.Box, i % 2 == 0 ? SignRed : SignWhite, new Vector3(side * piece * (i + 0.5f), 0, 0), new Vector3(piece, 0.14f, 0.08f));
        return pivot.Transform;
    }
}
