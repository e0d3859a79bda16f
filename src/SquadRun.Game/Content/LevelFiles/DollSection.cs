namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// The angry doll at (x, -distance): it wakes when the squad comes within WakeDistance, announcing Percent of the
/// squad as its kills, and fires from FightDistance on; its bullets fly FrameCount frames.
/// </summary>
public sealed record DollEntry(float Distance, float X, float Percent, float WakeDistance, float FightDistance, int FrameCount);

/// <summary>The `doll` section of a level file.</summary>
public static partial class LevelFileReader
{
    public const float DefaultWakeDistance = 40f;
    public const float DefaultFightDistance = 20f;
    // The doll vanishes a second after it opens fire; a squad running at 10 a second is then still this far off.
    public const float MinFightDistance = 10f;
    public const int DefaultBulletFrames = 10;
    public const int MaxBulletFrames = 600;

    private static readonly string[] DollFields = ["distance", "x", "percent", "wakeDistance", "fightDistance", "frameCount"];

    private static DollEntry? ReadDoll(JsonFields fields, Track track)
    {
        if (!fields.Has("doll")) return null;
        var doll = fields.Object("doll", DollFields);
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
