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
public static class LevelFileReader
{
    public const float MaxLength = 2000f;
    public const float MaxWidth = 40f;
    public const int MaxStairs = 50;
    public const int MaxCount = 1000;
    public const int MaxMultiplier = 10;
    public const float DefaultTrapSpeed = 1f;
    public const float DefaultBarrelSpeed = 8f;

    /// <summary>Names kept for pieces still to come; a file using them is rejected so nobody thinks they work.</summary>
    public static readonly IReadOnlyList<string> NotSupportedYet = ["vehicleZones", "rivers", "soldierZones", "doll"];

    private static readonly string[] LevelFields = ["length", "width", "trackColor", "groundColor", "gates", "traps", "barrels", "props", "finish"];
    private static readonly string[] FinishFields = ["distance", "stairs"];
    private static readonly string[] PairFields = ["distance", "pair"];
    private static readonly string[] GateFields = ["kind", "count"];
    private static readonly string[] TrapFields = ["kind", "distance", "x", "speed", "width"];
    private static readonly string[] BarrelFields = ["distance", "x", "speed"];
    private static readonly string[] PropFields = ["kind", "distance", "x", "idleShake"];

    private static readonly EnumBarierType[] FixedKinds = [EnumBarierType.Plus, EnumBarierType.Minus, EnumBarierType.Multiplier];

    /// <summary>The names files use for trap kinds: "hammer", "spinningBar", "blades".</summary>
    public static readonly IReadOnlyDictionary<string, TrapKind> TrapKinds =
        Enum.GetValues<TrapKind>().ToDictionary(kind => char.ToLowerInvariant(kind.ToString()[0]) + kind.ToString()[1..]);

    private static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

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
        var fields = new JsonFields(document.RootElement, "", LevelFields, NotSupportedYet);
        var length = Positive(fields, "length", MaxLength);
        var width = Positive(fields, "width", MaxWidth);
        var trackColor = Colour(fields, "trackColor");
        var groundColor = Colour(fields, "groundColor");
        var finish = ReadFinish(fields.Object("finish", FinishFields), length);
        var track = new Track(length, width, finish.Distance);
        return new LevelFile(length, width, trackColor, groundColor,
            fields.List("gates", (item, path) => ReadPair(new JsonFields(item, path, PairFields), track)),
            fields.List("traps", (item, path) => ReadTrap(new JsonFields(item, path, TrapFields), track)),
            fields.List("barrels", (item, path) => ReadBarrel(new JsonFields(item, path, BarrelFields), track)),
            fields.List("props", (item, path) => ReadProp(new JsonFields(item, path, PropFields), track)),
            finish);
    }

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
            throw new LevelFileException("", $"not valid JSON at line {e.LineNumber + 1 ?? 1}, column {e.BytePositionInLine + 1 ?? 1}");
        }
    }

    private static FinishEntry ReadFinish(JsonFields fields, float length)
    {
        var distance = Positive(fields, "distance", length, "the track's length");
        var stairs = fields.WholeNumber("stairs");
        InRange(fields, "stairs", stairs, 1, MaxStairs);
        return new FinishEntry(distance, stairs);
    }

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
        var count = fields.WholeNumber("count");
        InRange(fields, "count", count, 1, kind == EnumBarierType.Multiplier ? MaxMultiplier : MaxCount);
        return new GateSpec(kind, count);
    }

    private static TrapEntry ReadTrap(JsonFields fields, Track track)
    {
        var name = fields.Text("kind");
        if (!TrapKinds.TryGetValue(name, out var kind)) throw UnknownKind(fields, name, TrapKinds.Keys);
        var distance = BeforeFinish(fields, track);
        var x = OnTrack(fields, track);
        var speed = Speed(fields, DefaultTrapSpeed);
        var width = fields.Has("width") ? Positive(fields, "width", track.Width, "the track's width") : track.Width;
        return new TrapEntry(kind, distance, x, speed, width);
    }

    private static BarrelEntry ReadBarrel(JsonFields fields, Track track) =>
        new(BeforeFinish(fields, track), OnTrack(fields, track), Speed(fields, DefaultBarrelSpeed));

    private static PropEntry ReadProp(JsonFields fields, Track track)
    {
        var kind = fields.Text("kind");
        if (!PropPieces.DecorationKinds.Contains(kind)) throw UnknownKind(fields, kind, PropPieces.DecorationKinds);
        return new PropEntry(kind, OnLength(fields, track), fields.Number("x"), fields.Flag("idleShake", false));
    }

    private static float OnLength(JsonFields fields, Track track)
    {
        var distance = fields.Number("distance");
        if (distance < 0) throw new LevelFileException(fields.PathOf("distance"), $"must be at least 0, got {JsonFields.Format(distance)}");
        if (distance > track.Length) throw new LevelFileException(fields.PathOf("distance"), $"must be at most {JsonFields.Format(track.Length)} (the track's length), got {JsonFields.Format(distance)}");
        return distance;
    }

    /// <summary>Gates, traps and barrels stand before the finish line: after it they would sit on the stairs.</summary>
    private static float BeforeFinish(JsonFields fields, Track track)
    {
        var distance = OnLength(fields, track);
        if (distance >= track.Finish) throw new LevelFileException(fields.PathOf("distance"), $"must be before the finish at {JsonFields.Format(track.Finish)}, got {JsonFields.Format(distance)}");
        return distance;
    }

    private static float OnTrack(JsonFields fields, Track track)
    {
        var x = fields.Number("x", 0f);
        var half = track.Width / 2;
        if (MathF.Abs(x) > half) throw new LevelFileException(fields.PathOf("x"), $"must be from {JsonFields.Format(-half)} to {JsonFields.Format(half)} (on the track), got {JsonFields.Format(x)}");
        return x;
    }

    private static float Speed(JsonFields fields, float fallback)
    {
        var speed = fields.Number("speed", fallback);
        if (speed <= 0) throw new LevelFileException(fields.PathOf("speed"), $"must be greater than 0, got {JsonFields.Format(speed)}");
        return speed;
    }

    private static float Positive(JsonFields fields, string name, float max, string? maxMeaning = null)
    {
        var value = fields.Number(name);
        if (value <= 0) throw new LevelFileException(fields.PathOf(name), $"must be greater than 0, got {JsonFields.Format(value)}");
        var meaning = maxMeaning == null ? "" : $" ({maxMeaning})";
        if (value > max) throw new LevelFileException(fields.PathOf(name), $"must be at most {JsonFields.Format(max)}{meaning}, got {JsonFields.Format(value)}");
        return value;
    }

    private static void InRange(JsonFields fields, string name, int value, int min, int max)
    {
        if (value < min) throw new LevelFileException(fields.PathOf(name), $"must be at least {min}, got {value}");
        if (value > max) throw new LevelFileException(fields.PathOf(name), $"must be at most {max}, got {value}");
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
