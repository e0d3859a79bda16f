using System.Text.Json.Nodes;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Obstacles;
using static SquadRun.Game.Content.LevelFiles.LevelFileReader;

namespace SquadRun.Game.Content.Kinds;

/// <summary>
/// The angry doll at (x, -distance): it wakes when the squad comes within WakeDistance, announcing Percent of the
/// squad as its kills, and fires from FightDistance on; its bullets fly FrameCount frames.
/// </summary>
public sealed record DollEntry(float Distance, float X, float Percent, float WakeDistance, float FightDistance, int FrameCount);

/// <summary>The level file's `doll`: one object, not a list; a level has one doll or none. It stands beside the track.</summary>
public sealed class DollKind : PieceKind<DollEntry>
{
    public static readonly DollKind Instance = new();

    public const float DefaultWakeDistance = 40f;
    public const float DefaultFightDistance = 20f;
    // The doll vanishes a second after it opens fire; a squad running at 10 a second is then still this far off.
    public const float MinFightDistance = 10f;
    public const int DefaultBulletFrames = 10;
    public const int MaxBulletFrames = 600;

    private static readonly PieceField[] FieldList =
    [
        PieceField.Number("distance", StartClearance, MaxLength, 1f),
        PieceField.Number("x", -MaxPropX, MaxPropX, 0.5f, 0f),
        PieceField.Number("percent", 0f, 100f, 5f),
        PieceField.Number("wakeDistance", MinFightDistance, MaxLength, 1f, DefaultWakeDistance),
        PieceField.Number("fightDistance", MinFightDistance, MaxLength, 1f, DefaultFightDistance),
        PieceField.Whole("frameCount", 1, MaxBulletFrames, DefaultBulletFrames),
    ];
    private static readonly string[] Fields = PieceField.Names(FieldList);
    private const float StarterPercent = 30f;

    private DollKind() { }

    public override string Section => "doll";
    public override KillCause? Cause => KillCause.Doll;
    public override bool WoodsKeepClear => true;
    public override bool IsSingle => true;

    /// <summary>The level's doll, if it has one.</summary>
    public static DollEntry? Of(LevelFile level) => Instance.In(level).FirstOrDefault();

    private protected override IReadOnlyList<DollEntry> Read(JsonFields level, LevelTrack track) =>
        level.Has(Section) ? [ReadDoll(level.Object(Section, Fields), track)] : [];

    public override IReadOnlyList<PieceField> PieceFields => FieldList;

    /// <summary>A doll placed near the start wakes and fires as late as it may, so the new piece reads where it can.</summary>
    public override IReadOnlyList<StarterPiece> Starters => [new("doll", (distance, _) => NewDoll(distance))];

    private static JsonObject NewDoll(float distance)
    {
        var doll = new JsonObject { ["distance"] = distance, ["percent"] = StarterPercent };
        var room = distance - StartClearance;
        if (room >= DefaultWakeDistance) return doll;
        doll["wakeDistance"] = room;
        doll["fightDistance"] = Math.Max(MinFightDistance, Math.Min(DefaultFightDistance, room / 2));
        return doll;
    }

    public override void Build(LevelFile level, LevelSite site)
    {
        foreach (var doll in In(level))
            site.Place(EnemyPieces.Doll(doll.Percent, doll.WakeDistance, doll.FightDistance, doll.FrameCount), doll.X, doll.Distance);
    }

    public override IEnumerable<PiecePlace> Places(LevelFile level) => In(level).Select(d => new PiecePlace(Section, d.X, d.Distance));

    /// <summary>
    /// The doll counts its kills on the squad it wakes on and takes them when it fires, so only a gate between the
    /// two lines can save a squad from a percent of 100.
    /// </summary>
    public override IEnumerable<SquadStep> SquadSteps(LevelFile level)
    {
        foreach (var doll in In(level))
        {
            var kills = 0;
            var woken = 0;
            yield return new SquadStep(doll.Distance - doll.WakeDistance, size =>
            {
                (woken, kills) = (size, (int)(doll.Percent / 100f * size));
                return size;
            });
            yield return new SquadStep(doll.Distance - doll.FightDistance, size => size - kills, $"{Section}.percent",
                _ => $"{JsonFields.Format(doll.Percent)} percent of {AtMost(woken)} at waking leaves none when it fires; less, or a gate between its wake and fire lines");
        }
    }

    private static DollEntry ReadDoll(JsonFields doll, LevelTrack track)
    {
        var distance = BeforeFinish(doll, track);
        var x = Across(doll, doll.Number("x", 0f), MaxPropX, "on the ground");
        var percent = Number(doll, "percent", 0f, 100f);
        var clear = new Limit(distance - StartClearance, "the doll's distance less the start clearance");
        var fight = Number(doll, "fightDistance", DefaultFightDistance, MinFightDistance, clear);
        var wake = Number(doll, "wakeDistance", DefaultWakeDistance, MinFightDistance, clear);
        if (wake <= fight) throw new LevelFileException(doll.PathOf("wakeDistance"), $"must be more than fightDistance ({JsonFields.Format(fight)}), got {JsonFields.Format(wake)}");
        var frames = doll.Has("frameCount") ? Whole(doll, "frameCount", 1, MaxBulletFrames) : DefaultBulletFrames;
        return new DollEntry(distance, x, percent, wake, fight, frames);
    }
}
