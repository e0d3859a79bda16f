/*
 * Checks how LevelFileReader treats the soldierZones, doll and boss sections of a level file. Each
 * test hands a small JSON object of changes to LevelFileReaderTests.Changed and passes the
 * resulting level text to TryRead. Broken sections must give false, no level and one exact
 * message, while good ones are read back through SoldierZonesKind, DollKind and BossKind and
 * compared with expected entries. Several expected messages rest on the level that Changed starts
 * from, such as its finish at 90 and its first barrel at 60, so a change to that level has to be
 * followed here.
 */
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Tests.LevelFiles;

public sealed class EnemySectionTests
{
    /// <summary>
    /// Handed to TryRead beside the text and expected back as the prefix of the message.
    /// </summary>
    private const string FileName = "03-bridge.json";

    /// <summary>
    /// Each row holds the changes and the message expected for them, without the file name, which
    /// the test puts in front. Many rows sit one step outside a limit, such as 0 and 101 for a
    /// range of 1 to 100. Some limits are worked out from the level: with a start clearance of 5, a
    /// zone at 15 may have a trigger of 2 * (15 - 5) = 20, and a doll at 80 may wake at 80 - 5 =
    /// 75. A boss's arena begins 8 before it, so at 64 it runs from 56 to the finish at 90.
    /// </summary>
    public static TheoryData<string, string> BrokenEnemies => new()
    {
        { """{"soldierZones": {"distance": 50}}""", "soldierZones: expected an array, got an object" },
        { """{"soldierZones": [{"distance": 50}]}""", "soldierZones[0].countZone: missing" },
        { """{"soldierZones": [{"distance": 50, "countZone": 0}]}""", "soldierZones[0].countZone: must be at least 1, got 0" },
        { """{"soldierZones": [{"distance": 50, "countZone": 101}]}""", "soldierZones[0].countZone: must be at most 100, got 101" },
        { """{"soldierZones": [{"distance": 50, "countZone": 2.5}]}""", "soldierZones[0].countZone: expected a whole number, got 2.5" },
        { """{"soldierZones": [{"distance": 95, "countZone": 3}]}""", "soldierZones[0].distance: must be before the finish at 90, got 95" },
        { """{"soldierZones": [{"distance": 50, "x": 5, "countZone": 3}]}""", "soldierZones[0].x: must be from -4 to 4 (on the track), got 5" },
        { """{"soldierZones": [{"distance": 50, "countZone": 3, "triggerSize": 1}]}""", "soldierZones[0].triggerSize: must be at least 2, got 1" },
        { """{"soldierZones": [{"distance": 50, "countZone": 3, "triggerSize": 61}]}""", "soldierZones[0].triggerSize: must be at most 60, got 61" },
        // A trigger reaching back over the start would set the soldiers on in the lobby.
        { """{"soldierZones": [{"distance": 15, "countZone": 3, "triggerSize": 21}]}""", "soldierZones[0].triggerSize: must be at most 20 (twice the way from the start clearance to the zone), got 21" },
        { """{"soldierZones": [{"distance": 50, "countZone": 3, "size": 8}]}""", "soldierZones[0].size: unknown field (fields here: distance, x, countZone, triggerSize)" },
        { $$"""{"soldierZones": [{{string.Join(", ", Enumerable.Repeat("""{"distance": 50, "countZone": 1}""", 21))}}]}""", "soldierZones: must hold at most 20 entries, got 21" },
        { """{"doll": [{"distance": 80, "percent": 30}]}""", "doll: expected an object, got an array" },
        { """{"doll": {"distance": 80}}""", "doll.percent: missing" },
        { """{"doll": {"distance": 80, "percent": 101}}""", "doll.percent: must be at most 100, got 101" },
        { """{"doll": {"distance": 80, "percent": -1}}""", "doll.percent: must be at least 0, got -1" },
        { """{"doll": {"distance": 90, "percent": 30}}""", "doll.distance: must be before the finish at 90, got 90" },
        { """{"doll": {"distance": 80, "x": 61, "percent": 30}}""", "doll.x: must be from -60 to 60 (on the ground), got 61" },
        { """{"doll": {"distance": 80, "percent": 30, "fightDistance": 5}}""", "doll.fightDistance: must be at least 10, got 5" },
        { """{"doll": {"distance": 80, "percent": 30, "wakeDistance": 76}}""", "doll.wakeDistance: must be at most 75 (the doll's distance less the start clearance), got 76" },
        { """{"doll": {"distance": 80, "percent": 30, "wakeDistance": 20, "fightDistance": 20}}""", "doll.wakeDistance: must be more than fightDistance (20), got 20" },
        { """{"doll": {"distance": 80, "percent": 30, "frameCount": 0}}""", "doll.frameCount: must be at least 1, got 0" },
        { """{"doll": {"distance": 80, "percent": 30, "frameCount": 601}}""", "doll.frameCount: must be at most 600, got 601" },
        { """{"doll": {"distance": 80, "percent": 30, "bullets": 2}}""", "doll.bullets: unknown field (fields here: distance, x, percent, wakeDistance, fightDistance, frameCount)" },
        { """{"boss": [{"distance": 70, "health": 5}]}""", "boss: expected an object, got an array" },
        { """{"boss": {"distance": 70}}""", "boss.health: missing" },
        { """{"boss": {"health": 5}}""", "boss.distance: missing" },
        { """{"boss": {"distance": 70, "health": 0}}""", "boss.health: must be at least 1, got 0" },
        { """{"boss": {"distance": 70, "health": 1001}}""", "boss.health: must be at most 1000, got 1001" },
        { """{"boss": {"distance": 70, "health": 2.5}}""", "boss.health: expected a whole number, got 2.5" },
        { """{"boss": {"distance": 70, "health": "lots"}}""", "boss.health: expected a whole number, got a string" },
        // Its wake line would reach the squad standing in the lobby.
        { """{"boss": {"distance": 34, "health": 5}}""", "boss.distance: must be at least 35 (its wake line clear of the start), got 34" },
        { """{"boss": {"distance": 83, "health": 5}}""", "boss.distance: must be at most 82 (8 before the finish, room to fall), got 83" },
        // Nothing may stand where the squad waits to strike, nor between the boss and the stairs.
        { """{"boss": {"distance": 64, "health": 5}}""", "barrels[0].distance: stands in the arena of the boss (from 56 to 90), got 60" },
        { """{"boss": {"distance": 70, "health": 5}, "soldierZones": [{"distance": 80, "countZone": 3}]}""", "soldierZones[0].distance: stands in the arena of the boss (from 62 to 90), got 80" },
        { """{"boss": {"distance": 70, "health": 5, "x": 2}}""", "boss.x: unknown field (fields here: distance, health)" },
    };

    /// <summary>
    /// Each row of BrokenEnemies runs as a case of its own, so one wrong message does not hide the
    /// others.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenEnemies))]
    public void A_broken_enemy_section_is_reported_as_one_line_naming_the_field_and_the_fault(string changes, string expected)
    {
        Assert.False(LevelFileReader.TryRead(FileName, LevelFileReaderTests.Changed(changes), out var level, out var error));
        // A failed read gives no level at all, not one with the broken section left out.
        Assert.Null(level);
        // The whole string is compared, so a second fault reported after the first, or a missing
        // file name, would fail.
        Assert.Equal($"{FileName}: {expected}", error);
    }

    [Fact]
    public void Enemy_sections_are_read_in_file_order_with_their_defaults()
    {
        // The zone at 50 comes before the one at 30, so sorting by distance would show. The first
        // zone leaves out triggerSize and the second leaves out x, so each checks a different
        // default.
        var text = LevelFileReaderTests.Changed("""
            {"soldierZones": [{"distance": 50, "x": -2, "countZone": 3}, {"distance": 30, "countZone": 7, "triggerSize": 8}],
             "doll": {"distance": 80, "x": 12, "percent": 30}}
            """);

        // Passing error as the assertion's message makes a failing run show the reader's own
        // complaint.
        Assert.True(LevelFileReader.TryRead(FileName, text, out var level, out var error), error);
        Assert.Equal([new SoldierZoneEntry(50, -2, 3, SoldierZonesKind.DefaultTriggerSize), new SoldierZoneEntry(30, 0, 7, 8)], SoldierZonesKind.Instance.In(level));
        Assert.Equal(new DollEntry(80, 12, 30, DollKind.DefaultWakeDistance, DollKind.DefaultFightDistance, DollKind.DefaultBulletFrames), DollKind.Of(level));
        // A section the file leaves out is no fault and reads as null.
        Assert.Null(BossKind.Of(level));
    }

    /// <summary>
    /// These are the last accepted values: the broken rows step just past them with distances 34
    /// and 83 and healths 0 and 1001.
    /// </summary>
    [Theory]
    [InlineData(35, 1)]
    [InlineData(82, 1000)]
    public void A_boss_at_the_ends_of_its_ranges_is_read(float distance, int health)
    {
        // A boss at 35 claims everything from 27 to the finish at 90, so the barrel at 60 would be
        // reported as standing in its arena; hence both lists of obstacles are marked absent. With
        // three dollar signs only triple braces insert a value, which leaves the JSON's own braces
        // as plain text.
        var text = LevelFileReaderTests.Changed($$$"""{"traps": "<absent>", "barrels": "<absent>", "boss": {"distance": {{{distance}}}, "health": {{{health}}}}}""");

        Assert.True(LevelFileReader.TryRead(FileName, text, out var level, out var error), error);
        Assert.Equal(new BossEntry(distance, health), BossKind.Of(level));
    }

    [Fact]
    public void A_level_without_enemies_has_no_zones_and_no_doll()
    {
        // An empty set of changes leaves the starting level as it is, so this also pins that it
        // holds no soldier zones and no doll. The other tests count on that when they add their
        // own.
        Assert.True(LevelFileReader.TryRead(FileName, LevelFileReaderTests.Changed("{}"), out var level, out var error), error);
        // Absent zones read as an empty list, whereas an absent doll reads as null.
        Assert.Empty(SoldierZonesKind.Instance.In(level));
        Assert.Null(DollKind.Of(level));
    }
}
