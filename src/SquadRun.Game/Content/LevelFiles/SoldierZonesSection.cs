namespace SquadRun.Game.Content.LevelFiles;

/// <summary>A zone of CountZone soldiers at (x, -distance); the squad entering its square trigger of side TriggerSize sets them on.</summary>
public sealed record SoldierZoneEntry(float Distance, float X, int CountZone, float TriggerSize);

/// <summary>The `soldierZones` section of a level file.</summary>
public static partial class LevelFileReader
{
    public const int MaxSoldierZones = 20;
    public const int MaxZoneSoldiers = 100;
    public const float DefaultTriggerSize = 12f;
    public const float MinTriggerSize = 2f;
    public const float MaxTriggerSize = 60f;

    private static readonly string[] SoldierZoneFields = ["distance", "x", "countZone", "triggerSize"];

    private static IReadOnlyList<SoldierZoneEntry> ReadSoldierZones(JsonFields fields, Track track) =>
        fields.List("soldierZones", (item, path) => ReadSoldierZone(new JsonFields(item, path, SoldierZoneFields), track), most: MaxSoldierZones);

    /// <summary>
    /// The trigger must not reach back over the start line: the squad standing in the lobby would set the soldiers on
    /// before play is pressed.
    /// </summary>
    private static SoldierZoneEntry ReadSoldierZone(JsonFields fields, Track track)
    {
        var distance = BeforeFinish(fields, track);
        var x = OnTrack(fields, track);
        var count = Whole(fields, "countZone", 1, MaxZoneSoldiers);
        var reach = new Limit(2 * (distance - StartClearance), "twice the way from the start clearance to the zone");
        var size = Number(fields, "triggerSize", DefaultTriggerSize, MinTriggerSize, reach.Value < MaxTriggerSize ? reach : MaxTriggerSize);
        return new SoldierZoneEntry(distance, x, count, size);
    }
}
