using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Obstacles;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

/// <summary>A trap centred at x; Width is how far it reaches across (the track's width unless the file narrows it).</summary>
public sealed record TrapEntry(TrapKind Kind, float Distance, float X, float Speed, float Width);

/// <summary>The level file's `traps`: animated hazards, listed in the level's index; the built-in player steers clear.</summary>
public sealed class TrapsKind : PieceKind<TrapEntry>
{
    public static readonly TrapsKind Instance = new();

    public const int MaxTraps = 100;
    public const float MinSpeed = 0.25f;
    public const float MaxSpeed = 4f;
    public const float MinWidth = 1f;
    public const float DefaultSpeed = 1f;

    /// <summary>The names files use for trap kinds: "hammer", "spinningBar", "blades".</summary>
    public static readonly IReadOnlyDictionary<string, TrapKind> Kinds =
        Enum.GetValues<TrapKind>().ToDictionary(kind => char.ToLowerInvariant(kind.ToString()[0]) + kind.ToString()[1..]);

    private static readonly PieceField[] FieldList =
    [
        PieceField.Choice("kind", Kinds.Keys),
        PieceField.Number("distance", StartClearance, MaxLength, 1f),
        PieceField.Number("x", -MaxWidth / 2, MaxWidth / 2, 0.25f, 0f),
        PieceField.Number("speed", MinSpeed, MaxSpeed, 0.05f, DefaultSpeed),
        PieceField.Number("width", MinWidth, MaxWidth, 0.25f),
    ];
    private static readonly string[] Fields = PieceField.Names(FieldList);

    private TrapsKind() { }

    public override string Section => "traps";
    public override string PieceName => "traps";
    public override KillCause? Cause => KillCause.Trap;

    private protected override IReadOnlyList<TrapEntry> Read(JsonFields level, LevelTrack track) =>
        level.List(Section, (item, path) => ReadTrap(new JsonFields(item, path, Fields), track), most: MaxTraps);

    public override IReadOnlyList<PieceField> PieceFields => FieldList;

    /// <summary>A hammer spans the track; a bar or blades reach over half of it, leaving the left side free, as the built-in levels do.</summary>
    public override IReadOnlyList<StarterPiece> Starters =>
    [
        .. Kinds.Keys.Select(name => new StarterPiece(name, (distance, width) => Kinds[name] == TrapKind.Hammer
            ? new JsonObject { ["kind"] = name, ["distance"] = distance }
            : new JsonObject { ["kind"] = name, ["distance"] = distance, ["x"] = width / 4, ["width"] = width / 2 + 0.5f })),
    ];

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var trap in In(level))
        {
            var piece = site.Place(TrapPieces.Build(trap.Kind, trap.Speed, trap.Width), trap.X, trap.Distance);
            site.Refs.traps.Add(piece.GetComponent<TrapRefs>()!);
        }
    }

    public override IEnumerable<PiecePlace> Places(LevelFile level) => PlacesOf(level, t => t.X, t => t.Distance);

    public override AutoPlayHint NewHint() => new DodgeHint(level => level.traps.Where(t => t.IsActiveAndEnabled).Select(t => t.Transform));

    private static TrapEntry ReadTrap(JsonFields fields, LevelTrack track)
    {
        var name = fields.Text("kind");
        if (!Kinds.TryGetValue(name, out var kind)) throw UnknownKind(fields, name, Kinds.Keys);
        var distance = BeforeFinish(fields, track);
        var x = OnTrack(fields, track);
        var speed = Number(fields, "speed", DefaultSpeed, MinSpeed, MaxSpeed);
        var width = Number(fields, "width", track.Width, MinWidth, new Limit(track.Width, "the track's width"));
        return new TrapEntry(kind, distance, x, speed, width);
    }
}
