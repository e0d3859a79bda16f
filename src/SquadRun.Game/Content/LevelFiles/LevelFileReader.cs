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

    /// <summary>Gates, traps and barrels closer to the start line than this touch the squad standing in the lobby.</summary>
    public const float StartClearance = 5f;

    /// <summary>Decorations stand on the ground around the track, which reaches at least this far either side.</summary>
    public const float MaxPropX = 60f;

    /// <summary>Gate pairs, traps, barrels and props together.</summary>
    public const int MaxPieces = 600;

    private static readonly string[] FrameFields = PieceField.Names(LevelFormat.TrackFields);
    private static readonly string[] LevelFields = [.. FrameFields, .. PieceKinds.All.Select(kind => kind.Section)];
    private static readonly string[] FinishFields = PieceField.Names(LevelFormat.Finish.Fields);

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
        var track = new LevelTrack(length, width, finish.Distance);
        var sections = PieceKinds.All.ToDictionary(kind => kind, kind => kind.ReadSection(fields, track));
        var level = new LevelFile(length, width, trackColor, groundColor, finish) { Sections = sections };
        CheckPieceCount(level);
        CheckNothingStandsInASpan(level);
        CheckWinnable(level);
        return level;
    }

    /// <summary>
    /// A player taking the better gate each time must get through every enemy with someone left: the squad is
    /// walked along the track from the starting one, at its largest, through every kind's steps.
    /// </summary>
    private static void CheckWinnable(LevelFile level)
    {
        var size = GameScene.StartingSquad;
        foreach (var step in PieceKinds.All.SelectMany(kind => kind.SquadSteps(level)).OrderBy(step => step.Distance))
        {
            var before = size;
            size = step.After(size);
            if (step.Path != null && size < 1) throw new LevelFileException(step.Path, step.Fault!(before));
        }
    }

    /// <summary>How a fault of the squad walk names the squad it met.</summary>
    internal static string AtMost(int squad) =>
        $"a squad of at most {squad} here (from {GameScene.StartingSquad}, taking the better gate each time)";

    private static void CheckPieceCount(LevelFile level)
    {
        var small = PieceKinds.All.Where(kind => kind.PieceName != null).ToList();
        var pieces = small.Sum(kind => kind.CountIn(level));
        if (pieces <= MaxPieces) return;
        var names = small.Select(kind => kind.PieceName!).ToList();
        throw new LevelFileException("", $"{pieces} pieces in all ({string.Join(", ", names[..^1])} and {names[^1]}); at most {MaxPieces}");
    }

    /// <summary>
    /// A road or a river takes the track whole: no other piece stands in one, and two such stretches of different
    /// kinds never overlap (each kind keeps its own apart, with the room it needs between).
    /// </summary>
    private static void CheckNothingStandsInASpan(LevelFile level)
    {
        var spans = PieceKinds.All.SelectMany(kind => kind.Spans(level).Select(span => (Kind: kind, Span: span))).ToList();
        foreach (var kind in PieceKinds.All)
        {
            foreach (var place in kind.Places(level))
                if (spans.FirstOrDefault(s => s.Kind != kind && place.Distance >= s.Span.From && place.Distance <= s.Span.To).Span is { } span)
                    throw StandsIn($"{place.Path}.distance", span, place.Distance);
            foreach (var own in kind.Spans(level))
                if (spans.FirstOrDefault(s => s.Kind != kind && own.From <= s.Span.To && own.To >= s.Span.From).Span is { } span)
                    throw StandsIn($"{own.Path}.distance", span, own.From);
        }
    }

    private static LevelFileException StandsIn(string path, PieceSpan span, float distance) =>
        new(path, $"stands {span.Where} {span.Path} (from {JsonFields.Format(span.From)} to {JsonFields.Format(span.To)}), got {JsonFields.Format(distance)}");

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

    /// <summary>Gates, traps and barrels stand between the squad at the start and the finish line (after it they would sit on the stairs).</summary>
    internal static float BeforeFinish(JsonFields fields, LevelTrack track)
    {
        var distance = Number(fields, "distance", new Limit(StartClearance, "clear of the squad at the start"), new Limit(track.Length, TrackLength));
        if (distance >= track.Finish) throw new LevelFileException(fields.PathOf("distance"), $"must be before the finish at {JsonFields.Format(track.Finish)}, got {JsonFields.Format(distance)}");
        return distance;
    }

    internal static float OnTrack(JsonFields fields, LevelTrack track) => Across(fields, fields.Number("x", 0f), track.Width / 2, "on the track");

    internal static float Across(JsonFields fields, float x, float half, string where)
    {
        if (MathF.Abs(x) > half) throw new LevelFileException(fields.PathOf("x"), $"must be from {JsonFields.Format(-half)} to {JsonFields.Format(half)} ({where}), got {JsonFields.Format(x)}");
        return x;
    }

    internal const string TrackLength = "the track's length";

    /// <summary>A bound of a number; Meaning says where it comes from when the level sets it ("the track's length").</summary>
    internal readonly record struct Limit(float Value, string? Meaning = null)
    {
        public static implicit operator Limit(float value) => new(value);
        public override string ToString() => Meaning == null ? JsonFields.Format(Value) : $"{JsonFields.Format(Value)} ({Meaning})";
    }

    internal static float Number(JsonFields fields, string name, Limit min, Limit max) => Checked(fields, name, fields.Number(name), min, max);

    internal static float Number(JsonFields fields, string name, float fallback, Limit min, Limit max) =>
        Checked(fields, name, fields.Number(name, fallback), min, max);

    internal static float Checked(JsonFields fields, string name, float value, Limit min, Limit max)
    {
        if (value < min.Value) throw new LevelFileException(fields.PathOf(name), $"must be at least {min}, got {JsonFields.Format(value)}");
        if (value > max.Value) throw new LevelFileException(fields.PathOf(name), $"must be at most {max}, got {JsonFields.Format(value)}");
        return value;
    }

    internal static int Whole(JsonFields fields, string name, int min, int max)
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

    internal static LevelFileException UnknownKind(JsonFields fields, string name, IEnumerable<string> kinds) =>
        new(fields.PathOf("kind"), $"unknown kind '{name}' (kinds: {string.Join(", ", kinds)})");
}
