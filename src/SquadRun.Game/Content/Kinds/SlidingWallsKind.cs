using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.DevTools;
using SquadRun.Game.Obstacles;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

/// <summary>A sliding wall at Distance: a gap GapWidth wide slides at Speed to Range either side of the track's middle.</summary>
public sealed record SlidingWallEntry(float Distance, float GapWidth, float Speed, float Range);

/// <summary>The level file's `slidingWalls`: low walls across the track the squad must pass through the gap of.</summary>
public sealed class SlidingWallsKind : PieceKind<SlidingWallEntry>
{
    public static readonly SlidingWallsKind Instance = new();

    public const int MaxWalls = 20;

    /// <summary>A few characters side by side; a narrower gap lets hardly anyone through.</summary>
    public const float MinGapWidth = 2f;

    /// <summary>A unit of wall at least either side of the gap, or it is no wall.</summary>
    public const float MinWallBeside = 1f;

    public const float MinSpeed = 0.2f;
    public const float MaxSpeed = 6f;
    public const float DefaultSpeed = 1.5f;

    private static readonly PieceField[] FieldList =
    [
        PieceField.Number("distance", StartClearance, MaxLength, 1f),
        PieceField.Number("gapWidth", MinGapWidth, MaxWidth - 2 * MinWallBeside, 0.25f),
        PieceField.Number("speed", MinSpeed, MaxSpeed, 0.1f, DefaultSpeed),
        PieceField.Number("range", 0f, MaxWidth / 2, 0.25f),
    ];
    private static readonly string[] Fields = PieceField.Names(FieldList);

    // A new wall: a gap of a few characters sliding over half the room it has.
    private const float StarterGap = 3f;

    private SlidingWallsKind() { }

    public override string Section => "slidingWalls";
    public override KillCause? Cause => KillCause.Wall;

    private protected override IReadOnlyList<SlidingWallEntry> Read(JsonFields level, LevelTrack track) =>
        level.List(Section, (item, path) => ReadWall(new JsonFields(item, path, Fields), track), most: MaxWalls);

    public override IReadOnlyList<PieceField> PieceFields => FieldList;

    public override IReadOnlyList<StarterPiece> Starters =>
    [
        new("sliding wall", (distance, trackWidth) => new JsonObject
        {
            ["distance"] = distance,
            ["gapWidth"] = StarterGap,
            ["range"] = MathF.Max(0f, (trackWidth - 2 * MinWallBeside - StarterGap) / 4),
        }),
    ];

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var wall in In(level)) site.Place(SlidingWallPieces.Build(wall.GapWidth, wall.Speed, wall.Range, level.Width), 0f, wall.Distance);
    }

    public override IEnumerable<PiecePlace> Places(LevelFile level) => PlacesOf(level, _ => 0f, w => w.Distance);

    public override AutoPlayHint NewHint() => new SlidingWallHint();

    /// <summary>The gap stays on the track: its edges never pass the track's, and a wall is left beside it at the end of its travel.</summary>
    private static SlidingWallEntry ReadWall(JsonFields fields, LevelTrack track)
    {
        var distance = BeforeFinish(fields, track);
        var widest = track.Width - 2 * MinWallBeside;
        var gap = Number(fields, "gapWidth", MinGapWidth, new Limit(widest, $"the track's width less {JsonFields.Format(MinWallBeside)} of wall either side"));
        var speed = Number(fields, "speed", DefaultSpeed, MinSpeed, MaxSpeed);
        var range = Number(fields, "range", 0f, new Limit((widest - gap) / 2, "so the gap stays on the track with wall beside it"));
        return new SlidingWallEntry(distance, gap, speed, range);
    }
}
