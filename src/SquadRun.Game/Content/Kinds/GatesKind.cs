using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Obstacles;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

/// <summary>A pair of gates (one or two) across the track; the first gate stands on the left.</summary>
public sealed record GatePairEntry(float Distance, IReadOnlyList<GateSpec> Pair);

/// <summary>The level file's `gates`: pairs of bonus gates; the built-in player steers to the better one.</summary>
public sealed class GatesKind : PieceKind<GatePairEntry>
{
    public static readonly GatesKind Instance = new();

    public const int MaxGatePairs = 100;
    public const int MaxCount = 1000;
    public const int MaxMultiplier = 10;

    /// <summary>The largest squad a level may grow, from the squad a new player starts with, by its gates.</summary>
    public const int MaxSquad = 1000;

    // The most each random gate can give (the gates draw their numbers).
    private const int RandomPlusMost = 59;
    private const int RandomMultiplierMost = 4;
    private const int RandomMultiplierCap = 100;

    private static readonly PieceField[] GateFieldList = [PieceField.Choice("kind", Enum.GetNames<EnumBarierType>()), PieceField.Whole("count", 1, MaxCount)];
    private static readonly PieceField[] PairFieldList =
        [PieceField.Number("distance", StartClearance, MaxLength, 1f), PieceField.List("pair", 1, 2, () => Gate("Plus", 10), GateFieldList)];
    private static readonly string[] PairFields = PieceField.Names(PairFieldList);
    private static readonly string[] GateFields = PieceField.Names(GateFieldList);
    private static readonly EnumBarierType[] FixedKinds = [EnumBarierType.Plus, EnumBarierType.Minus, EnumBarierType.Multiplier];

    private GatesKind() { }

    public override string Section => "gates";
    public override string PieceName => "gate pairs";

    private protected override IReadOnlyList<GatePairEntry> Read(JsonFields level, LevelTrack track)
    {
        var gates = level.List(Section, (item, path) => ReadPair(new JsonFields(item, path, PairFields), track), most: MaxGatePairs);
        CheckSquadGrowth(gates);
        return gates;
    }

    public override IReadOnlyList<PieceField> PieceFields => PairFieldList;

    public override IReadOnlyList<StarterPiece> Starters =>
    [
        new("gate pair", (distance, _) => Pair(distance, Gate("Plus", 10), Gate("Minus", 5))),
        new("one gate", (distance, _) => Pair(distance, Gate("Multiplier", 2))),
    ];

    private static JsonObject Pair(float distance, params JsonObject[] gates) => new() { ["distance"] = distance, ["pair"] = new JsonArray(gates) };

    private static JsonObject Gate(string kind, int count) => new() { ["kind"] = kind, ["count"] = count };

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var gates in In(level)) site.Place(GatePieces.Pair(gates.Pair, level.Width), 0f, gates.Distance);
    }

    public override IEnumerable<PiecePlace> Places(LevelFile level) => PlacesOf(level, _ => 0f, g => g.Distance);

    public override IEnumerable<SquadStep> SquadSteps(LevelFile level) =>
        In(level).Select(pair => new SquadStep(pair.Distance, size => pair.Pair.Max(gate => LargestAfter(size, gate))));

    public override AutoPlayHint NewHint() => new GateHint();

    /// <summary>
    /// A player taking the larger gate of every pair, in the order they stand, must not grow the squad beyond
    /// <see cref="MaxSquad"/>: the gates' numbers are each in range, but they multiply.
    /// </summary>
    private static void CheckSquadGrowth(IReadOnlyList<GatePairEntry> gates)
    {
        var size = GameScene.StartingSquad;
        foreach (var i in Enumerable.Range(0, gates.Count).OrderBy(i => gates[i].Distance))
        {
            size = gates[i].Pair.Max(gate => LargestAfter(size, gate));
            if (size > MaxSquad)
                throw new LevelFileException($"gates[{i}]", $"the squad can grow to {size} here (from {GameScene.StartingSquad}, taking the larger gate of each pair); at most {MaxSquad}");
        }
    }

    /// <summary>The largest squad a gate can leave. The sizes stay far from overflow: the check stops at the first one too large.</summary>
    public static int LargestAfter(int size, GateSpec gate) => gate.Kind switch
    {
        EnumBarierType.Plus => size + gate.Count,
        EnumBarierType.Multiplier => size * gate.Count,
        EnumBarierType.Minus => Math.Max(size - gate.Count, 1),
        EnumBarierType.RandomPlus => size + RandomPlusMost,
        EnumBarierType.RandomMultiplier => RandomMultiplied(size),
        EnumBarierType.RandomMinus => size,
        _ => Math.Max(size + RandomPlusMost, RandomMultiplied(size)),
    };

    private static int RandomMultiplied(int size) => Math.Max(size, Math.Min(size * RandomMultiplierMost, RandomMultiplierCap));

    private static GatePairEntry ReadPair(JsonFields fields, LevelTrack track)
    {
        var distance = BeforeFinish(fields, track);
        var pair = fields.List("pair", (item, path) => ReadGate(new JsonFields(item, path, GateFields)), required: true);
        if (pair.Count is < 1 or > 2) throw new LevelFileException(fields.PathOf("pair"), $"must hold one or two gates, got {pair.Count}");
        return new GatePairEntry(distance, pair);
    }

    private static GateSpec ReadGate(JsonFields fields)
    {
        var name = fields.Text("kind");
        if (!Enum.GetNames<EnumBarierType>().Contains(name)) throw UnknownKind(fields, name, Enum.GetNames<EnumBarierType>());
        var kind = Enum.Parse<EnumBarierType>(name);
        if (!FixedKinds.Contains(kind))
        {
            if (fields.Has("count")) throw new LevelFileException(fields.PathOf("count"), $"not used by {kind} gates (their number is drawn)");
            return new GateSpec(kind, 0);
        }
        return new GateSpec(kind, Whole(fields, "count", 1, kind == EnumBarierType.Multiplier ? MaxMultiplier : MaxCount));
    }
}
