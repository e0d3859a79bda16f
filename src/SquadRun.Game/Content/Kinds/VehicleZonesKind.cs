/*
 * Turns the `vehicleZones` list of a level file into road and railway crossings laid across the
 * track. Read takes each entry through ReadZone, ReadLane and ReadDelay, then checks the list as a
 * whole for overlaps and for the number of lanes. Build and Spans later go over the level's
 * entries, the one to place the pieces, the other to report the stretch of track each covers. The
 * static field lists describe the same JSON to PieceFields and supply the field names that reading
 * accepts, so a new field needs both a list entry and code that reads it.
 */
using System.Text.Json.Nodes;
using System.Numerics;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Feedback;
using SquadRun.Game.Obstacles;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

/// <summary>A road or railway across the track: Distance is its near edge; its lanes follow one after another.</summary>
public sealed record VehicleZoneEntry(float Distance, EnumMovingObjType Kind, IReadOnlyList<VehicleLaneSpec> Lanes)
{
    /// <summary>
    /// Grows with the number of lanes; the finish check, the overlap check and Spans all rely on
    /// it.
    /// </summary>
    public float FarEdge => Distance + VehicleZonePieces.Depth(Kind, Lanes.Count);
}

/// <summary>The level file's `vehicleZones`: roads and railways, in file order; the built-in player waits at the kerb.</summary>
public sealed class VehicleZonesKind : PieceKind<VehicleZoneEntry>
{
    /// <summary>
    /// Static initializers run from top to bottom, so this instance is made before the static
    /// readonly fields below are set; a constructor that read them would find null.
    /// </summary>
    public static readonly VehicleZonesKind Instance = new();

    public const int MaxVehicleZones = 20;
    public const int MaxLanesPerZone = 4;

    /// <summary>Vehicles need no level state to kill: a lane this close would reach the squad waiting in the lobby.</summary>
    public const float VehicleZoneClearance = 12f;

    public const float MinVehicleSpeed = 4f;
    public const float MaxVehicleSpeed = 40f;
    public const float MinVehicleDelay = 0.2f;
    public const float MaxVehicleDelay = 30f;

    /// <summary>The names files use for zone kinds.</summary>
    public static readonly IReadOnlyDictionary<string, EnumMovingObjType> ZoneKinds =
        new Dictionary<string, EnumMovingObjType> { ["road"] = EnumMovingObjType.Road, ["railway"] = EnumMovingObjType.Train };

    private static readonly string[] Sides = ["left", "right"];
    /// <summary>
    /// Must stay above LaneFieldList, which in turn must stay above ZoneFieldList: each takes the
    /// one before it as a value while the class initializes.
    /// </summary>
    private static readonly PieceField[] DelayFieldList =
        [PieceField.Number("min", MinVehicleDelay, MaxVehicleDelay, 0.1f), PieceField.Number("max", MinVehicleDelay, MaxVehicleDelay, 0.1f)];
    private static readonly PieceField[] LaneFieldList =
    [
        PieceField.Choice("from", Sides),
        PieceField.Number("speed", MinVehicleSpeed, MaxVehicleSpeed, 0.5f),
        PieceField.Group("delay", DelayFieldList) with { NewItem = () => new JsonObject { ["min"] = 1, ["max"] = 3 } },
    ];
    private static readonly PieceField[] ZoneFieldList =
    [
        PieceField.Number("distance", VehicleZoneClearance, MaxLength, 1f),
        PieceField.Choice("kind", ZoneKinds.Keys),
        PieceField.List("lanes", 1, MaxLanesPerZone, () => Lane("right"), LaneFieldList),
    ];
    private static readonly string[] ZoneFields = PieceField.Names(ZoneFieldList);
    private static readonly string[] LaneFields = PieceField.Names(LaneFieldList);
    private static readonly string[] DelayFields = PieceField.Names(DelayFieldList);

    private VehicleZonesKind() { }

    /// <summary>
    /// CheckZonesApart and CheckLanesKeptReady spell this key out in their errors, so a rename has
    /// to reach them too.
    /// </summary>
    public override string Section => "vehicleZones";
    public override KillCause? Cause => KillCause.Vehicle;
    public override EnumSound KillSound => EnumSound.VehiclePassing;

    private protected override IReadOnlyList<VehicleZoneEntry> Read(JsonFields level, LevelTrack track)
    {
        // Entries are read and checked singly first, so the checks below can count on known kinds
        // and 1 to MaxLanesPerZone lanes in each zone.
        var zones = level.List(Section, (item, path) => ReadZone(new JsonFields(item, path, ZoneFields), track), most: MaxVehicleZones);
        CheckZonesApart(zones);
        CheckLanesKeptReady(zones, EnumMovingObjType.Road, "road", VehicleTemplates.CarsKeptReady, "cars");
        CheckLanesKeptReady(zones, EnumMovingObjType.Train, "railway", VehicleTemplates.TrainsKeptReady, "trains");
        return zones;
    }

    public override IReadOnlyList<PieceField> PieceFields => ZoneFieldList;

    public override IReadOnlyList<StarterPiece> Starters =>
    [
        .. ZoneKinds.Keys.Select(name => new StarterPiece(name, (distance, _) =>
            new JsonObject { ["distance"] = distance, ["kind"] = name, ["lanes"] = new JsonArray(Lane("left")) })),
    ];

    private static JsonObject Lane(string from) => new() { ["from"] = from };

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var zone in In(level))
            site.Place(VehicleZonePieces.Build(zone.Kind, zone.Lanes, level.Width, site.GroundWidth / 2), 0f, zone.Distance);
    }

    public override IEnumerable<PieceSpan> Spans(LevelFile level) => In(level).Select((z, i) =>
        new PieceSpan($"{Section}[{i}]", z.Kind == EnumMovingObjType.Road ? "on the road" : "on the railway", z.Distance, z.FarEdge));

    public override AutoPlayHint NewHint() => new TrafficHint();

    private static VehicleZoneEntry ReadZone(JsonFields fields, LevelTrack track)
    {
        var name = fields.Text("kind");
        if (!ZoneKinds.TryGetValue(name, out var kind)) throw UnknownKind(fields, name, ZoneKinds.Keys);
        var distance = Number(fields, "distance", new Limit(VehicleZoneClearance, "clear of the squad at the start"), new Limit(track.Length, TrackLength));
        var lanes = fields.List("lanes", (item, path) => ReadLane(new JsonFields(item, path, LaneFields)), required: true);
        // A missing list is already refused by `required`, but an empty one gets this far, so the
        // lower bound is tested here too.
        if (lanes.Count is < 1 or > MaxLanesPerZone)
            throw new LevelFileException(fields.PathOf("lanes"), $"must hold 1 to {MaxLanesPerZone} lanes, got {lanes.Count}");
        var zone = new VehicleZoneEntry(distance, kind, lanes);
        // The distance limit above looks only at the near edge. This looks at the last lane, and a
        // zone ending exactly at the finish is refused as well.
        if (zone.FarEdge >= track.Finish)
            throw new LevelFileException(fields.PathOf("distance"),
                $"must leave room before the finish at {JsonFields.Format(track.Finish)} (its lanes reach {JsonFields.Format(zone.FarEdge)}), got {JsonFields.Format(distance)}");
        return zone;
    }

    private static VehicleLaneSpec ReadLane(JsonFields fields)
    {
        var side = fields.Text("from");
        if (!Sides.Contains(side)) throw new LevelFileException(fields.PathOf("from"), $"unknown side '{side}' (sides: {string.Join(", ", Sides)})");
        // Since 0 is below MinVehicleSpeed, it can only mean that the file gave no speed;
        // Vector2.Zero marks an absent delay in the same way.
        var speed = fields.Has("speed") ? Number(fields, "speed", MinVehicleSpeed, MaxVehicleSpeed) : 0f;
        var delay = fields.Has("delay") ? ReadDelay(fields.Object("delay", DelayFields)) : Vector2.Zero;
        return new VehicleLaneSpec(side == "left", speed, delay);
    }

    private static Vector2 ReadDelay(JsonFields fields)
    {
        var min = Number(fields, "min", MinVehicleDelay, MaxVehicleDelay);
        // The min just read is the lower limit here, so the order matters: min 3 with max 1 is
        // refused.
        var max = Number(fields, "max", new Limit(min, "min"), MaxVehicleDelay);
        return new Vector2(min, max);
    }

    /// <summary>Two zones on top of each other would make one confusing crossing with lanes the player cannot tell apart.</summary>
    private static void CheckZonesApart(IReadOnlyList<VehicleZoneEntry> zones)
    {
        // Sorts indexes, not zones, so errors can name the place in the file: distances 50 and 20
        // give the order 1, 0, and an overlap is reported at vehicleZones[0].
        var order = Enumerable.Range(0, zones.Count).OrderBy(i => zones[i].Distance).ToList();
        for (var k = 1; k < order.Count; k++)
        {
            // Neighbours are enough: once a pair passes, the earlier zone ends no later than the
            // next begins, and the sort puts the rest further on.
            var reach = zones[order[k - 1]].FarEdge;
            var zone = zones[order[k]];
            // Zones that just touch are allowed.
            if (zone.Distance < reach)
                throw new LevelFileException($"vehicleZones[{order[k]}].distance",
                    $"overlaps vehicleZones[{order[k - 1]}], which reaches {JsonFields.Format(reach)}, got {JsonFields.Format(zone.Distance)}");
        }
    }

    /// <summary>Every lane may have its vehicle out at once; beyond the vehicles kept ready the game must make more.</summary>
    private static void CheckLanesKeptReady(IReadOnlyList<VehicleZoneEntry> zones, EnumMovingObjType kind, string name, int ready, string vehicles)
    {
        // Adds up lanes over the whole level, however far apart the zones are: roads of 4 and 3
        // lanes count as 7. No single zone is at fault, so the error names the section.
        var lanes = zones.Where(z => z.Kind == kind).Sum(z => z.Lanes.Count);
        if (lanes > ready) throw new LevelFileException("vehicleZones", $"{lanes} {name} lanes in all; at most {ready} (the {vehicles} kept ready)");
    }
}
