using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Enemies;
using SquadRun.Game.Feedback;
using SquadRun.Game.Obstacles;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

/// <summary>The boss at (0, -distance) with Health points: each character that reaches it takes one and is spent.</summary>
public sealed record BossEntry(float Distance, int Health);

/// <summary>
/// The level file's `boss`: one object, not a list; a level has one boss or none. It stands across the middle of
/// the track, and from where it holds the squad to the finish is its arena, where no other piece stands.
/// </summary>
public sealed class BossKind : PieceKind<BossEntry>
{
    public static readonly BossKind Instance = new();

    /// <summary>No squad is larger.</summary>
    public const int MaxHealth = GatesKind.MaxSquad;
    /// <summary>Its wake line stays clear of the squad standing in the lobby.</summary>
    public const float MinDistance = StartClearance + Boss.WakeDistance;
    /// <summary>Between the boss and the finish: room for it to fall before the squad runs on to the stairs.</summary>
    public const float RoomToFall = 8f;
    /// <summary>The arena reaches this far in front of the line where the squad is held: the squad waits there whole.</summary>
    public const float ArenaApron = 4f;

    private const int StarterHealth = 10;

    private static readonly PieceField[] FieldList =
    [
        PieceField.Number("distance", MinDistance, MaxLength, 1f),
        PieceField.Whole("health", 1, MaxHealth),
    ];
    private static readonly string[] Fields = PieceField.Names(FieldList);

    private BossKind() { }

    public override string Section => "boss";
    public override KillCause? Cause => KillCause.Boss;
    public override EnumSound KillSound => EnumSound.BossHit;
    public override bool IsSingle => true;

    public override IReadOnlyList<PieceField> PieceFields => FieldList;

    /// <summary>A boss placed near the start stands far enough on that its arena, too, is clear of the start's pieces.</summary>
    public override IReadOnlyList<StarterPiece> Starters =>
        [new("boss", (distance, _) => new JsonObject { ["distance"] = MathF.Max(distance, MinDistance + Boss.HoldDistance + ArenaApron), ["health"] = StarterHealth })];

    /// <summary>The level's boss, if it has one.</summary>
    public static BossEntry? Of(LevelFile level) => Instance.In(level).FirstOrDefault();

    private protected override IReadOnlyList<BossEntry> Read(JsonFields level, LevelTrack track) =>
        level.Has(Section) ? [ReadBoss(level.Object(Section, Fields), track)] : [];

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var boss in In(level)) site.Place(BossPieces.Boss(boss.Health), 0f, boss.Distance);
    }

    public override IEnumerable<PieceSpan> Spans(LevelFile level) =>
        In(level).Select(boss => new PieceSpan(Section, "in the arena of the", ArenaStart(boss.Distance), level.Finish.Distance));

    /// <summary>Where the arena begins, from the boss's distance.</summary>
    public static float ArenaStart(float distance) => distance - Boss.HoldDistance - ArenaApron;

    private static BossEntry ReadBoss(JsonFields boss, LevelTrack track)
    {
        var latest = new Limit(track.Finish - RoomToFall, $"{JsonFields.Format(RoomToFall)} before the finish, room to fall");
        var distance = Number(boss, "distance", new Limit(MinDistance, "its wake line clear of the start"), latest);
        return new BossEntry(distance, Whole(boss, "health", 1, MaxHealth));
    }
}
