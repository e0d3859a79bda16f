using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Obstacles;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

/// <summary>A zone of CountZone soldiers at (x, -distance); the squad entering its square trigger of side TriggerSize sets them on.</summary>
public sealed record SoldierZoneEntry(float Distance, float X, int CountZone, float TriggerSize);

/// <summary>The level file's `soldierZones`; the built-in player steers round a zone not yet set on, as round a trap.</summary>
public sealed class SoldierZonesKind : PieceKind<SoldierZoneEntry>
{
    public static readonly SoldierZonesKind Instance = new();

    public const int MaxSoldierZones = 20;
    public const int MaxZoneSoldiers = 100;
    public const float DefaultTriggerSize = 12f;
    public const float MinTriggerSize = 2f;
    public const float MaxTriggerSize = 60f;

    private static readonly PieceField[] FieldList =
    [
        PieceField.Number("distance", StartClearance, MaxLength, 1f),
        PieceField.Number("x", -MaxWidth / 2, MaxWidth / 2, 0.25f, 0f),
        PieceField.Whole("countZone", 1, MaxZoneSoldiers),
        PieceField.Number("triggerSize", MinTriggerSize, MaxTriggerSize, 0.5f, DefaultTriggerSize),
    ];
    private static readonly string[] Fields = PieceField.Names(FieldList);
    // Fewer than the squad a level starts with, so a new zone can be beaten wherever it stands.
    private const int StarterSoldiers = 3;

    private SoldierZonesKind() { }

    public override string Section => "soldierZones";
    public override KillCause? Cause => KillCause.Soldier;

    private protected override IReadOnlyList<SoldierZoneEntry> Read(JsonFields level, LevelTrack track) =>
        level.List(Section, (item, path) => ReadZone(new JsonFields(item, path, Fields), track), most: MaxSoldierZones);

    public override IReadOnlyList<PieceField> PieceFields => FieldList;

    public override IReadOnlyList<StarterPiece> Starters =>
        [new("soldiers", (distance, _) => new JsonObject { ["distance"] = distance, ["countZone"] = StarterSoldiers })];

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var zone in In(level)) site.Place(EnemyPieces.SoldierZone(zone.CountZone, zone.TriggerSize), zone.X, zone.Distance);
    }

    public override IEnumerable<PiecePlace> Places(LevelFile level) => PlacesOf(level, z => z.X, z => z.Distance);

    /// <summary>
    /// A zone whose trigger spans the track cannot be steered past: its soldiers take one character each, from where
    /// the squad steps into the trigger.
    /// </summary>
    public override IEnumerable<SquadStep> SquadSteps(LevelFile level) => In(level)
        .Select((zone, i) => (zone, i))
        .Where(z => z.zone.X - z.zone.TriggerSize / 2 <= -level.Width / 2 && z.zone.X + z.zone.TriggerSize / 2 >= level.Width / 2)
        .Select(z => new SquadStep(z.zone.Distance - z.zone.TriggerSize / 2, size => size - z.zone.CountZone, $"{Section}[{z.i}].countZone",
            squad => $"{z.zone.CountZone} soldiers, across the whole track, leave none of {AtMost(squad)}; fewer, or a trigger that leaves a lane free"));

    /// <summary>Zones not yet set on: dodging spares the squad a fight where the trigger leaves a lane free (and costs nothing where it spans the track).</summary>
    public override AutoPlayHint NewHint() => new DodgeHint(level =>
        level.soldiersZone.Where(zone => zone.IsActiveAndEnabled && !zone.triggered && zone.soldiers.Count > 0).Select(zone => zone.Transform));

    /// <summary>
    /// The trigger must not reach back over the start line: the squad standing in the lobby would set the soldiers on
    /// before play is pressed.
    /// </summary>
    private static SoldierZoneEntry ReadZone(JsonFields fields, LevelTrack track)
    {
        var distance = BeforeFinish(fields, track);
        var x = OnTrack(fields, track);
        var count = Whole(fields, "countZone", 1, MaxZoneSoldiers);
        var reach = new Limit(2 * (distance - StartClearance), "twice the way from the start clearance to the zone");
        var size = Number(fields, "triggerSize", DefaultTriggerSize, MinTriggerSize, reach.Value < MaxTriggerSize ? reach : MaxTriggerSize);
        return new SoldierZoneEntry(distance, x, count, size);
    }
}
