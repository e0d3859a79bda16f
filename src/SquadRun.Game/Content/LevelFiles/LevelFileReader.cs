using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// Reads a level file's JSON text into a checked <see cref="LevelFile"/>. The first problem found is reported
/// as "file: path: what is wrong"; a file with any problem gives no level.
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>A level file is read whole before parsing, so its size is bounded; a shipped level is a few kilobytes.</summary>
    public const int MaxFileMegabytes = 1;
    public const int MaxFileBytes = MaxFileMegabytes * 1024 * 1024;

    // A finish closer than this is crossed by the squad standing in the lobby.
    public const float MinLength = 10f;
    public const float MaxLength = 2000f;
    // Two lanes of gates still let characters through; a hair-thin track drops the squad.
    public const float MinWidth = 3f;
    public const float MaxWidth = 40f;
    public const int MaxStairs = 50;
    public const int MaxCount = 1000;
    public const int MaxMultiplier = 10;

    /// <summary>Gates, traps and barrels closer to the start line than this touch the squad standing in the lobby.</summary>
    public const float StartClearance = 5f;

    /// <summary>Decorations stand on the ground around the track, which reaches at least this far either side.</summary>
    public const float MaxPropX = 60f;

    public const float MinTrapSpeed = 0.25f;
    public const float MaxTrapSpeed = 4f;
    public const float MinTrapWidth = 1f;
    public const float MinBarrelSpeed = 1f;
    public const float MaxBarrelSpeed = 30f;
    public const float DefaultTrapSpeed = 1f;
    public const float DefaultBarrelSpeed = 8f;

    public const int MaxGatePairs = 100;
    public const int MaxTraps = 100;
    public const int MaxBarrels = 100;
    public const int MaxProps = 500;
    public const int MaxPieces = 600;

    /// <summary>The largest squad a level may grow, from the squad a new player starts with, by its gates.</summary>
    public const int MaxSquad = 1000;

    // The most each random gate can give (the gates draw their numbers).
    private const int RandomPlusMost = 59;
    private const int RandomMultiplierMost = 4;
    private const int RandomMultiplierCap = 100;

    /// <summary>Names kept for pieces still to come; a file using them is rejected so nobody thinks they work.</summary>
    private static readonly string[] LevelFields = ["length", "width", "trackColor", "groundColor", "gates", "traps", "barrels", "props", "finish", "vehicleZones", "rivers", "soldierZones", "doll"];
    private static readonly string[] FinishFields = ["distance", "stairs"];
    private static readonly string[] PairFields = ["distance", "pair"];
    private static readonly string[] GateFields = ["kind", "count"];
    private static readonly string[] TrapFields = ["kind", "distance", "x", "speed", "width"];
    private static readonly string[] BarrelFields = ["distance", "x", "speed", "kind"];
    private static readonly string[] PropFields = ["kind", "distance", "x", "idleShake"];

    private static readonly EnumBarierType[] FixedKinds = [EnumBarierType.Plus, EnumBarierType.Minus, EnumBarierType.Multiplier];

    /// <summary>The names files use for trap kinds: "hammer", "spinningBar", "blades".</summary>
    public static readonly IReadOnlyDictionary<string, BarrelKind> BarrelKinds =
        Enum.GetValues<BarrelKind>().ToDictionary(kind => kind.ToString().ToLowerInvariant());

    public static readonly IReadOnlyDictionary<string, TrapKind> TrapKinds =
        Enum.GetValues<TrapKind>().ToDictionary(kind => char.ToLowerInvariant(kind.ToString()[0]) + kind.ToString()[1..]);

    /// <summary>How deep objects and arrays may nest in a level file; a level needs three.</summary>
    private const int MaxJsonDepth = 64;

    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = MaxJsonDepth };

    public static bool TryRead(string fileName, string text, [NotNullWhen(true)] out LevelFile? level, [NotNullWhen(false)] out string? error)
    {
        try
        {
            level = Read(text);
            error = null;
            return true;
        }
        catch (LevelFileException e)
        {
            level = null;
            error = $"{fileName}: {e.Message}";
            return false;
        }
    }

    /// <summary>Reads and checks the text; throws <see cref="LevelFileException"/> at the first problem.</summary>
    public static LevelFile Read(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new LevelFileException("", "the file is empty");
        using var document = Parse(text);
        var fields = new JsonFields(document.RootElement, "", LevelFields);
        var length = Number(fields, "length", MinLength, MaxLength);
        var width = Number(fields, "width", MinWidth, MaxWidth);
        var trackColor = Colour(fields, "trackColor");
        var groundColor = Colour(fields, "groundColor");
        var finish = ReadFinish(fields.Object("finish", FinishFields), length);
        var track = new Track(length, width, finish.Distance);
        var gates = fields.List("gates", (item, path) => ReadPair(new JsonFields(item, path, PairFields), track), most: MaxGatePairs);
        CheckSquadGrowth(gates);
        var traps = fields.List("traps", (item, path) => ReadTrap(new JsonFields(item, path, TrapFields), track), most: MaxTraps);
        var barrels = fields.List("barrels", (item, path) => ReadBarrel(new JsonFields(item, path, BarrelFields), track), most: MaxBarrels);
        var props = fields.List("props", (item, path) => ReadProp(new JsonFields(item, path, PropFields), track), most: MaxProps);
        var pieces = gates.Count + traps.Count + barrels.Count + props.Count;
        if (pieces > MaxPieces) throw new LevelFileException("", $"{pieces} pieces in all (gate pairs, traps, barrels and props); at most {MaxPieces}");
        var vehicleZones = ReadVehicleZones(fields, track);
        var soldierZones = ReadSoldierZones(fields, track);
        var doll = ReadDoll(fields, track);
        var rivers = RiversSection.Read(fields, width, finish.Distance);
        RiversSection.CheckNothingStandsIn(rivers, ("gates", gates.Select(g => g.Distance)), ("traps", traps.Select(t => t.Distance)),
            ("barrels", barrels.Select(b => b.Distance)), ("props", props.Select(p => p.Distance)));
        return new LevelFile(length, width, trackColor, groundColor, gates, traps, barrels, props, finish)
        {
            VehicleZones = vehicleZones,
            SoldierZones = soldierZones,
            Doll = doll,
            Rivers = rivers,
        };
    }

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
    private static int LargestAfter(int size, GateSpec gate) => gate.Kind switch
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

    /// <summary>What a piece is checked against.</summary>
    private sealed record Track(float Length, float Width, float Finish);

    private static JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, ParseOptions);
        }
        catch (JsonException e)
        {
            var at = $"at line {e.LineNumber + 1 ?? 1}, column {e.BytePositionInLine + 1 ?? 1}";
            if (TooDeep(text)) throw new LevelFileException("", $"nested deeper than {MaxJsonDepth} objects and arrays ({at})");
            throw new LevelFileException("", $"not valid JSON {at}");
        }
    }

    /// <summary>Whether the text nests deeper than the parse allows, the one fault a parse reports as a mere position.</summary>
    private static bool TooDeep(string text)
    {
        const int limit = MaxJsonDepth;
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text), new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = limit + 1,
        });
        try
        {
            while (reader.Read())
            {
                if (reader.CurrentDepth >= limit) return true;
            }
        }
        catch (JsonException) { return reader.CurrentDepth >= limit; }
        return false;
    }

    private static FinishEntry ReadFinish(JsonFields fields, float length) =>
        new(Number(fields, "distance", MinLength, new Limit(length, TrackLength)), Whole(fields, "stairs", 1, MaxStairs));

    private static GatePairEntry ReadPair(JsonFields fields, Track track)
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

    private static TrapEntry ReadTrap(JsonFields fields, Track track)
    {
        var name = fields.Text("kind");
        if (!TrapKinds.TryGetValue(name, out var kind)) throw UnknownKind(fields, name, TrapKinds.Keys);
        var distance = BeforeFinish(fields, track);
        var x = OnTrack(fields, track);
        var speed = Number(fields, "speed", DefaultTrapSpeed, MinTrapSpeed, MaxTrapSpeed);
        var width = Number(fields, "width", track.Width, MinTrapWidth, new Limit(track.Width, "the track's width"));
        return new TrapEntry(kind, distance, x, speed, width);
    }

    private static BarrelEntry ReadBarrel(JsonFields fields, Track track)
    {
        var kind = BarrelKind.Plain;
        if (fields.Has("kind") && !BarrelKinds.TryGetValue(fields.Text("kind"), out kind))
            throw UnknownKind(fields, fields.Text("kind"), BarrelKinds.Keys);
        return new BarrelEntry(BeforeFinish(fields, track), OnTrack(fields, track), Number(fields, "speed", DefaultBarrelSpeed, MinBarrelSpeed, MaxBarrelSpeed), kind);
    }

    private static PropEntry ReadProp(JsonFields fields, Track track)
    {
        var kind = fields.Text("kind");
        if (!PropPieces.DecorationKinds.Contains(kind)) throw UnknownKind(fields, kind, PropPieces.DecorationKinds);
        var distance = Number(fields, "distance", 0f, new Limit(track.Length, TrackLength));
        var x = Across(fields, fields.Number("x"), MaxPropX, "on the ground");
        return new PropEntry(kind, distance, x, fields.Flag("idleShake", false));
    }

    /// <summary>Gates, traps and barrels stand between the squad at the start and the finish line (after it they would sit on the stairs).</summary>
    private static float BeforeFinish(JsonFields fields, Track track)
    {
        var distance = Number(fields, "distance", new Limit(StartClearance, "clear of the squad at the start"), new Limit(track.Length, TrackLength));
        if (distance >= track.Finish) throw new LevelFileException(fields.PathOf("distance"), $"must be before the finish at {JsonFields.Format(track.Finish)}, got {JsonFields.Format(distance)}");
        return distance;
    }

    private static float OnTrack(JsonFields fields, Track track) => Across(fields, fields.Number("x", 0f), track.Width / 2, "on the track");

    private static float Across(JsonFields fields, float x, float half, string where)
    {
        if (MathF.Abs(x) > half) throw new LevelFileException(fields.PathOf("x"), $"must be from {JsonFields.Format(-half)} to {JsonFields.Format(half)} ({where}), got {JsonFields.Format(x)}");
        return x;
    }

    private const string TrackLength = "the track's length";

    /// <summary>A bound of a number; Meaning says where it comes from when the level sets it ("the track's length").</summary>
    private readonly record struct Limit(float Value, string? Meaning = null)
    {
        public static implicit operator Limit(float value) => new(value);
        public override string ToString() => Meaning == null ? JsonFields.Format(Value) : $"{JsonFields.Format(Value)} ({Meaning})";
    }

    private static float Number(JsonFields fields, string name, Limit min, Limit max) => Checked(fields, name, fields.Number(name), min, max);

    private static float Number(JsonFields fields, string name, float fallback, Limit min, Limit max) =>
        Checked(fields, name, fields.Number(name, fallback), min, max);

    private static float Checked(JsonFields fields, string name, float value, Limit min, Limit max)
    {
        if (value < min.Value) throw new LevelFileException(fields.PathOf(name), $"must be at least {min}, got {JsonFields.Format(value)}");
        if (value > max.Value) throw new LevelFileException(fields.PathOf(name), $"must be at most {max}, got {JsonFields.Format(value)}");
        return value;
    }

    private static int Whole(JsonFields fields, string name, int min, int max)
    {
        var value = fields.WholeNumber(name);
        if (value < min) throw new LevelFileException(fields.PathOf(name), $"must be at least {min}, got {value}");
        if (value > max) throw new LevelFileException(fields.PathOf(name), $"must be at most {max}, got {value}");
        return value;
    }

    private static Color Colour(JsonFields fields, string name)
    {
        var text = fields.Text(name);
        var isHex = text.Length == 7 && text[0] == '#' && text.Skip(1).All(char.IsAsciiHexDigit);
        return isHex ? Color.FromHex(text) : throw new LevelFileException(fields.PathOf(name), $"must be a colour \"#RRGGBB\", got '{text}'");
    }

    private static LevelFileException UnknownKind(JsonFields fields, string name, IEnumerable<string> kinds) =>
        new(fields.PathOf("kind"), $"unknown kind '{name}' (kinds: {string.Join(", ", kinds)})");
}
