/*
 * Turns the `rivers` list of a level file into RiverEntry records, stopping with a
 * LevelFileException that names the offending field as soon as a rule is broken. Read has
 * ReadRiver parse each river, which in turn has ReadLine parse each raft line; rules that need the
 * finished river or the whole list run after those parts are read. The resulting list stays in
 * file order, so code that needs track order sorts for itself. CheckNothingStandsIn and TrackSpans
 * work on a finished list and rely on its rivers not overlapping.
 */
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Obstacles;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>A river across the track, from its near bank at Distance to its far bank Width further on, and its raft lines, near bank first.</summary>
public sealed record RiverEntry(float Distance, float Width, IReadOnlyList<RaftLineSpec> Lines)
{
    public float FarBank => Distance + Width;
}

public sealed partial record LevelFile
{
    /// <summary>The rivers, in file order (the order the river logic and the trace count them in).</summary>
    public IReadOnlyList<RiverEntry> Rivers { get; init; } = [];
}

/// <summary>Reads and checks the `rivers` section of a level file: where each river lies, and its lines of rafts.</summary>
internal static class RiversSection
{
    public const int MaxRivers = 10;
    /// <summary>
    /// The line count is also bound by MinLineDepth: six lines need a river at least 9 wide, and
    /// the narrowest river, 3 wide, holds two.
    /// </summary>
    public const int MaxLines = 6;
    public const int MaxRafts = 60;
    public const float MinWidth = 3f;
    public const float MaxWidth = 24f;

    /// <summary>A line narrower than this leaves no room for a character's feet between its neighbours.</summary>
    public const float MinLineDepth = 1.5f;

    /// <summary>Track kept between two rivers, and before the finish: room for the squad to stand and wait.</summary>
    public const float MinTrackBetween = 3f;

    public const float MinSpeed = 0.5f;
    public const float MaxSpeed = 15f;
    public const float MaxEmptySpace = 20f;
    public const float MinRaftLength = 1f;

    private static readonly string[] RiverFields = ["distance", "width", "lines"];
    private static readonly string[] LineFields = ["side", "speed", "emptySpace", "rafts", "raftLength"];
    private static readonly string[] EmptySpaceFields = ["min", "max"];

    public static IReadOnlyList<RiverEntry> Read(JsonFields level, float trackWidth, float finish)
    {
        var rivers = level.List("rivers", (item, path) => ReadRiver(new JsonFields(item, path, RiverFields), trackWidth, finish), most: MaxRivers);
        // Spacing compares neighbours along the track, so it has to wait until every river is
        // read.
        CheckApart(rivers);
        return rivers;
    }

    /// <summary>Gates, traps, barrels and props stand on track or ground, never in a river.</summary>
    public static void CheckNothingStandsIn(IReadOnlyList<RiverEntry> rivers, params (string Name, IEnumerable<float> Distances)[] pieces)
    {
        foreach (var (name, distances) in pieces)
        {
            // Counts within one kind of piece and ends up in the error's path, so each sequence
            // must come in file order, unfiltered.
            var i = 0;
            foreach (var distance in distances)
            {
                // Both banks count as river: with one from 40 to 46, a piece at exactly 46 is
                // refused.
                var r = IndexOf(rivers, river => distance >= river.Distance && distance <= river.FarBank);
                if (r >= 0)
                    throw new LevelFileException($"{name}[{i}].distance", $"stands in the river rivers[{r}] (from {Format(rivers[r].Distance)} to {Format(rivers[r].FarBank)}), got {Format(distance)}");
                i++;
            }
        }
    }

    /// <summary>The stretches of road from one distance to another with the rivers taken out, in order.</summary>
    public static IEnumerable<(float From, float To)> TrackSpans(IReadOnlyList<RiverEntry> rivers, float from, float to)
    {
        // `from` moves on to each far bank in turn. From 0 to 200 with rivers at 40 to 46 and 100
        // to 110, this gives (0, 40), (46, 100), (110, 200); with no rivers, the whole stretch. A
        // river outside the asked range would give a span that runs backwards.
        foreach (var river in rivers.OrderBy(r => r.Distance))
        {
            yield return (from, river.Distance);
            from = river.FarBank;
        }
        yield return (from, to);
    }

    private static RiverEntry ReadRiver(JsonFields fields, float trackWidth, float finish)
    {
        var distance = Checked(fields, "distance", fields.Number("distance"), LevelFileReader.StartClearance, finish, "clear of the squad at the start", "the finish line");
        var width = Checked(fields, "width", fields.Number("width"), MinWidth, MaxWidth);
        // The check on distance only keeps the near bank before the finish; this one covers the
        // far bank. With the finish at 200, a river 6 wide can start at 191 at the latest.
        if (distance + width > finish - MinTrackBetween)
            throw new LevelFileException(fields.PathOf("width"), $"the far bank at {Format(distance + width)} must be at least {Format(MinTrackBetween)} before the finish at {Format(finish)}");
        var lines = fields.List("lines", (item, path) => ReadLine(new JsonFields(item, path, LineFields)), required: true, most: MaxLines);
        // Must come before the division below: dividing by zero lines gives infinity, which would
        // pass the depth check.
        if (lines.Count == 0) throw new LevelFileException(fields.PathOf("lines"), "must hold at least one raft line");
        if (width / lines.Count < MinLineDepth)
            throw new LevelFileException(fields.PathOf("lines"), $"{lines.Count} lines make each {Format(width / lines.Count)} deep; at least {Format(MinLineDepth)} (room for a character's feet)");
        for (var k = 0; k < lines.Count; k++)
        {
            // Tested with the smallest empty space, when the rafts lie closest together and the
            // line reaches least far.
            var needed = RiverPieces.RaftsNeeded(trackWidth, RiverPieces.LineZ(width, lines.Count, k), lines[k].EmptyMin);
            if (lines[k].Rafts < needed)
                throw new LevelFileException($"{fields.PathOf("lines")}[{k}].rafts",
                    $"must be at least {needed} (to reach across the track and {Format(RiverPieces.OffTrack)} beyond it at every moment), got {lines[k].Rafts}");
        }
        return new RiverEntry(distance, width, lines);
    }

    /// <summary>Lines share the river's width evenly, so whether a line has rafts enough is checked once all are read.</summary>
    private static RaftLineSpec ReadLine(JsonFields fields)
    {
        var sideName = fields.Text("side");
        // Enum.Parse alone would also take numbers such as "7", so the text must first match a
        // name exactly, case included.
        if (!Enum.GetNames<EnumRiverSide>().Contains(sideName))
            throw new LevelFileException(fields.PathOf("side"), $"unknown side '{sideName}' (sides: Left, Right)");
        var side = Enum.Parse<EnumRiverSide>(sideName);
        var speed = Checked(fields, "speed", fields.Number("speed"), MinSpeed, MaxSpeed);
        var gap = fields.Object("emptySpace", EmptySpaceFields);
        var min = Checked(gap, "min", gap.Number("min"), 0f, MaxEmptySpace);
        // The low bound is the min just read, so the range can't be inverted; equal values are
        // allowed and give constant spacing.
        var max = Checked(gap, "max", gap.Number("max"), min, MaxEmptySpace, lowMeaning: "emptySpace.min");
        var rafts = fields.WholeNumber("rafts");
        if (rafts < 1) throw new LevelFileException(fields.PathOf("rafts"), $"must be at least 1 (a raft line with no rafts carries nobody), got {rafts}");
        if (rafts > MaxRafts) throw new LevelFileException(fields.PathOf("rafts"), $"must be at most {MaxRafts}, got {rafts}");
        // The upper limit on raft length follows from this line's own min. The default is cut down
        // to it, so leaving raftLength out never breaks that limit, though the default still has
        // to meet MinRaftLength.
        var longest = RiverLogic.FixedGap + min;
        var length = Checked(fields, "raftLength", fields.Number("raftLength", MathF.Min(RiverPieces.DefaultRaftLength, longest)), MinRaftLength, longest,
            highMeaning: $"{Format(RiverLogic.FixedGap)} plus emptySpace.min, so rafts never overlap");
        return new RaftLineSpec(side, speed, min, max, rafts, length);
    }

    private static void CheckApart(IReadOnlyList<RiverEntry> rivers)
    {
        // Sorts indices rather than rivers, so errors can name each river by its place in the
        // file. For rivers at 80 and 40 the order is 1, 0.
        var order = Enumerable.Range(0, rivers.Count).OrderBy(i => rivers[i].Distance).ToList();
        for (var k = 1; k < order.Count; k++)
        {
            var before = rivers[order[k - 1]];
            var river = rivers[order[k]];
            // Checking neighbours is enough, since widths are positive and each far bank therefore
            // lies beyond the one before. After a river from 40 to 46 the next may start at
            // exactly 49.
            if (river.Distance < before.FarBank + MinTrackBetween)
                throw new LevelFileException($"rivers[{order[k]}].distance",
                    $"must be at least {Format(MinTrackBetween)} after rivers[{order[k - 1]}], which ends at {Format(before.FarBank)} (room to stand between), got {Format(river.Distance)}");
        }
    }

    /// <summary>
    /// Both bounds are inclusive. The value is passed in rather than read here, so callers can
    /// supply a default; name only builds the error's path.
    /// </summary>
    private static float Checked(JsonFields fields, string name, float value, float min, float max, string? lowMeaning = null, string? highMeaning = null)
    {
        if (value < min) throw new LevelFileException(fields.PathOf(name), $"must be at least {Bound(min, lowMeaning)}, got {Format(value)}");
        if (value > max) throw new LevelFileException(fields.PathOf(name), $"must be at most {Bound(max, highMeaning)}, got {Format(value)}");
        return value;
    }

    private static string Bound(float value, string? meaning) => meaning == null ? Format(value) : $"{Format(value)} ({meaning})";

    /// <summary>
    /// Gives the first match in file order, or -1 when none holds.
    /// </summary>
    private static int IndexOf(IReadOnlyList<RiverEntry> rivers, Func<RiverEntry, bool> holds)
    {
        for (var i = 0; i < rivers.Count; i++)
            if (holds(rivers[i])) return i;
        return -1;
    }

    private static string Format(float value) => JsonFields.Format(value);
}
