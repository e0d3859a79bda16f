using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

/// <summary>A river across the track, from its near bank at Distance to its far bank Width further on, and its raft lines, near bank first.</summary>
public sealed record RiverEntry(float Distance, float Width, IReadOnlyList<RaftLineSpec> Lines)
{
    public float FarBank => Distance + Width;
}

/// <summary>
/// The level file's `rivers`, in file order (the order the river logic and the trace count them in): where each river
/// lies and its lines of rafts. The track stops at the banks; the built-in player waits on the near one.
/// </summary>
public sealed class RiversKind : PieceKind<RiverEntry>
{
    public static readonly RiversKind Instance = new();

    public const int MaxRivers = 10;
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

    /// <summary>Two characters side by side, with a little to spare at the raft's ends.</summary>
    public const float StandingRoom = 2f;

    // The squad's running speed in a fresh game, which a crossing is reckoned at.
    private static readonly float SquadSpeed = new GameSettings().charactersSpeed;

    private static readonly PieceField[] EmptySpaceFieldList =
        [PieceField.Number("min", 0f, MaxEmptySpace, 0.5f), PieceField.Number("max", 0f, MaxEmptySpace, 0.5f)];
    private static readonly PieceField[] LineFieldList =
    [
        PieceField.Choice("side", Enum.GetNames<EnumRiverSide>()),
        PieceField.Number("speed", MinSpeed, MaxSpeed, 0.5f),
        PieceField.Group("emptySpace", EmptySpaceFieldList),
        PieceField.Whole("rafts", 1, MaxRafts),
        PieceField.Number("raftLength", MinRaftLength, RiverLogic.FixedGap + MaxEmptySpace, 0.5f, RiverPieces.DefaultRaftLength),
    ];
    private static readonly PieceField[] RiverFieldList =
    [
        PieceField.Number("distance", StartClearance, MaxLength, 1f),
        PieceField.Number("width", MinWidth, MaxWidth, 0.5f),
        PieceField.List("lines", 1, MaxLines, () => Line("Left", StarterRafts), LineFieldList),
    ];
    private static readonly string[] RiverFields = PieceField.Names(RiverFieldList);
    private static readonly string[] LineFields = PieceField.Names(LineFieldList);
    private static readonly string[] EmptySpaceFields = PieceField.Names(EmptySpaceFieldList);

    // A new river: two lines of long rafts with narrow gaps, as a first river wants.
    private const float StarterWidth = 8f;
    private const float StarterGap = 4f;
    private const int StarterRafts = 9;

    private RiversKind() { }

    public override string Section => "rivers";
    public override KillCause? Cause => KillCause.River;
    public override EnumSound KillSound => EnumSound.Splash;

    private protected override IReadOnlyList<RiverEntry> Read(JsonFields level, LevelTrack track)
    {
        var rivers = level.List(Section, (item, path) => ReadRiver(new JsonFields(item, path, RiverFields), track), most: MaxRivers);
        CheckApart(rivers);
        return rivers;
    }

    public override IReadOnlyList<PieceField> PieceFields => RiverFieldList;

    /// <summary>A new river's lines have rafts enough for the track they cross.</summary>
    public override IReadOnlyList<StarterPiece> Starters =>
    [
        new("river", (distance, trackWidth) => new JsonObject
        {
            ["distance"] = distance,
            ["width"] = StarterWidth,
            ["lines"] = new JsonArray(
                Line("Left", Math.Max(StarterRafts, RiverPieces.RaftsNeeded(trackWidth, RiverPieces.LineZ(StarterWidth, 2, 0), StarterGap))),
                Line("Right", Math.Max(StarterRafts, RiverPieces.RaftsNeeded(trackWidth, RiverPieces.LineZ(StarterWidth, 2, 1), StarterGap)))),
        }),
    ];

    private static JsonObject Line(string side, int rafts) => new()
    {
        ["side"] = side, ["speed"] = 3, ["emptySpace"] = new JsonObject { ["min"] = StarterGap, ["max"] = StarterGap + 3 }, ["rafts"] = rafts, ["raftLength"] = 8,
    };

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var river in In(level))
            site.Place(RiverPieces.River(river.Width, level.Width, river.Lines), 0f, river.Distance + river.Width / 2);
    }

    public override IEnumerable<PieceSpan> Spans(LevelFile level) =>
        In(level).Select((r, i) => new PieceSpan($"{Section}[{i}]", "in the river", r.Distance, r.FarBank, CutsTrack: true));

    public override AutoPlayHint NewHint() => new RiverHint();

    private static RiverEntry ReadRiver(JsonFields fields, LevelTrack track)
    {
        var distance = Number(fields, "distance", new Limit(StartClearance, "clear of the squad at the start"), new Limit(track.Finish, "the finish line"));
        var width = Number(fields, "width", MinWidth, MaxWidth);
        if (distance + width > track.Finish - MinTrackBetween)
            throw new LevelFileException(fields.PathOf("width"), $"the far bank at {Format(distance + width)} must be at least {Format(MinTrackBetween)} before the finish at {Format(track.Finish)}");
        var lines = fields.List("lines", (item, path) => ReadLine(new JsonFields(item, path, LineFields)), required: true, most: MaxLines);
        if (lines.Count == 0) throw new LevelFileException(fields.PathOf("lines"), "must hold at least one raft line");
        if (width / lines.Count < MinLineDepth)
            throw new LevelFileException(fields.PathOf("lines"), $"{lines.Count} lines make each {Format(width / lines.Count)} deep; at least {Format(MinLineDepth)} (room for a character's feet)");
        for (var k = 0; k < lines.Count; k++)
        {
            CheckStandingRoom(fields, k, lines[k], width / lines.Count);
            var needed = RiverPieces.RaftsNeeded(track.Width, RiverPieces.LineZ(width, lines.Count, k), lines[k].EmptyMin);
            if (lines[k].Rafts < needed)
                throw new LevelFileException($"{fields.PathOf("lines")}[{k}].rafts",
                    $"must be at least {needed} (to reach across the track and {Format(RiverPieces.OffTrack)} beyond it at every moment), got {lines[k].Rafts}");
        }
        return new RiverEntry(distance, width, lines);
    }

    /// <summary>
    /// A raft must keep a character standing all the way over its line: room for two side by side, and the way the
    /// raft drifts while a running character crosses the line's depth.
    /// </summary>
    private static void CheckStandingRoom(JsonFields fields, int k, RaftLineSpec line, float depth)
    {
        var needed = StandingRoom + line.Speed * depth / SquadSpeed;
        if (line.RaftLength < needed)
            throw new LevelFileException($"{fields.PathOf("lines")}[{k}].raftLength",
                $"must be at least {Format(needed)} ({Format(StandingRoom)} to stand on, and the {Format(line.Speed * depth / SquadSpeed)} it drifts while a character crosses its line), got {Format(line.RaftLength)}");
    }

    /// <summary>Lines share the river's width evenly, so whether a line has rafts enough is checked once all are read.</summary>
    private static RaftLineSpec ReadLine(JsonFields fields)
    {
        var sideName = fields.Text("side");
        if (!Enum.GetNames<EnumRiverSide>().Contains(sideName))
            throw new LevelFileException(fields.PathOf("side"), $"unknown side '{sideName}' (sides: Left, Right)");
        var side = Enum.Parse<EnumRiverSide>(sideName);
        var speed = Number(fields, "speed", MinSpeed, MaxSpeed);
        var gap = fields.Object("emptySpace", EmptySpaceFields);
        var min = Number(gap, "min", 0f, MaxEmptySpace);
        var max = Number(gap, "max", new Limit(min, "emptySpace.min"), MaxEmptySpace);
        var rafts = fields.WholeNumber("rafts");
        if (rafts < 1) throw new LevelFileException(fields.PathOf("rafts"), $"must be at least 1 (a raft line with no rafts carries nobody), got {rafts}");
        if (rafts > MaxRafts) throw new LevelFileException(fields.PathOf("rafts"), $"must be at most {MaxRafts}, got {rafts}");
        var longest = RiverLogic.FixedGap + min;
        var length = Number(fields, "raftLength", MathF.Min(RiverPieces.DefaultRaftLength, longest), MinRaftLength,
            new Limit(longest, $"{Format(RiverLogic.FixedGap)} plus emptySpace.min, so rafts never overlap"));
        return new RaftLineSpec(side, speed, min, max, rafts, length);
    }

    private static void CheckApart(IReadOnlyList<RiverEntry> rivers)
    {
        var order = Enumerable.Range(0, rivers.Count).OrderBy(i => rivers[i].Distance).ToList();
        for (var k = 1; k < order.Count; k++)
        {
            var before = rivers[order[k - 1]];
            var river = rivers[order[k]];
            if (river.Distance < before.FarBank + MinTrackBetween)
                throw new LevelFileException($"rivers[{order[k]}].distance",
                    $"must be at least {Format(MinTrackBetween)} after rivers[{order[k - 1]}], which ends at {Format(before.FarBank)} (room to stand between), got {Format(river.Distance)}");
        }
    }

    private static string Format(float value) => JsonFields.Format(value);
}
