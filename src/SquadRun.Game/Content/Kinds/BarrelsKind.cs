/*
 * Turns a level's barrel list into checked entries, and those entries into barrels on the track.
 * Read parses each item and validates it against the level's track; Build and Places then go
 * through the resulting entries without checking them again. One field list supplies both the
 * published piece fields and the names handed to the item parser, so the two cannot drift apart.
 */
using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

/// <summary>A barrel lying across the track at x: a plain one shoves the squad aside, a spiked one kills.</summary>
public sealed record BarrelEntry(float Distance, float X, float Speed, BarrelKind Kind = BarrelKind.Plain);

/// <summary>The level file's `barrels`: they roll at the squad once it comes near (a spiked one's kills are a trap's).</summary>
public sealed class BarrelsKind : PieceKind<BarrelEntry>
{
    public static readonly BarrelsKind Instance = new();

    public const int MaxBarrels = 100;
    public const float MinSpeed = 1f;
    public const float MaxSpeed = 30f;
    public const float DefaultSpeed = 8f;

    /// <summary>The names files use for barrel kinds: "plain", "spiked".</summary>
    public static readonly IReadOnlyDictionary<string, BarrelKind> Kinds =
        Enum.GetValues<BarrelKind>().ToDictionary(kind => kind.ToString().ToLowerInvariant());

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Kinds, whose keys it
    /// reads, and above Fields, which is derived from it. The x range spans the widest track
    /// allowed; ReadBarrel checks against the level's own track.
    /// </summary>
    private static readonly PieceField[] FieldList =
    [
        PieceField.Number("distance", StartClearance, MaxLength, 1f),
        PieceField.Number("x", -MaxWidth / 2, MaxWidth / 2, 0.25f, 0f),
        PieceField.Number("speed", MinSpeed, MaxSpeed, 0.5f, DefaultSpeed),
        PieceField.Choice("kind", Kinds.Keys),
    ];
    private static readonly string[] Fields = PieceField.Names(FieldList);

    private BarrelsKind() { }

    public override string Section => "barrels";
    public override string PieceName => "barrels";

    private protected override IReadOnlyList<BarrelEntry> Read(JsonFields level, LevelTrack track) =>
        level.List(Section, (item, path) => ReadBarrel(new JsonFields(item, path, Fields), track), most: MaxBarrels);

    public override IReadOnlyList<PieceField> PieceFields => FieldList;

    /// <summary>
    /// One starter per kind, so a new BarrelKind value gets its own. Speed is left out and reads
    /// back as DefaultSpeed, 8.
    /// </summary>
    public override IReadOnlyList<StarterPiece> Starters =>
    [
        .. Kinds.Keys.Select(name => new StarterPiece($"{name} barrel", (distance, _) => new JsonObject { ["distance"] = distance, ["kind"] = name })),
    ];

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var barrel in In(level)) site.Place(PropPieces.Barrel(barrel.Speed, barrel.Kind), barrel.X, barrel.Distance);
    }

    public override IEnumerable<PiecePlace> Places(LevelFile level) => PlacesOf(level, b => b.X, b => b.Distance);

    private static BarrelEntry ReadBarrel(JsonFields fields, LevelTrack track)
    {
        var kind = BarrelKind.Plain;
        // A missing kind stays Plain. The lookup is case-sensitive and the keys are lower case, so
        // "Spiked" is rejected where "spiked" passes.
        if (fields.Has("kind") && !Kinds.TryGetValue(fields.Text("kind"), out kind))
            throw UnknownKind(fields, fields.Text("kind"), Kinds.Keys);
        return new BarrelEntry(BeforeFinish(fields, track), OnTrack(fields, track), Number(fields, "speed", DefaultSpeed, MinSpeed, MaxSpeed), kind);
    }
}
