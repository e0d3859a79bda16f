/*
 * Feeds level texts with a "vehicleZones" section to LevelFileReader and checks the zones it
 * yields, the exact error line for broken ones, and that values right at the limits still pass.
 * Level wraps the section in a valid file 100 long with the finish at 90, and Roads generates
 * several zones when lane totals matter. Two kinds of limit meet here: those on a single zone,
 * such as its lane count and reach, and those on the whole file, such as overlaps and the total of
 * lanes of a kind.
 */
using System.Numerics;
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Obstacles;

namespace SquadRun.Game.Tests.LevelFiles;

public sealed class VehicleZonesSectionTests
{
    private const string FileName = "07-road.json";

    /// <summary>
    /// Only the zones vary, so an error can be put down to them. The finish at 90 is part of the
    /// expected text where a zone reaches too far.
    /// </summary>
    private static string Level(string zones) => $$"""
        {
          "length": 100, "width": 8, "trackColor": "#F4EBD9", "groundColor": "#7BC950",
          "finish": { "distance": 90, "stairs": 5 },
          "vehicleZones": {{zones}}
        }
        """;

    private const string OneLaneRoad = """{ "distance": 20, "kind": "road", "lanes": [{ "from": "left" }] }""";
    private const string RoadLane = """{ "from": "left" }""";

    /// <summary>
    /// Zones start at 12, the nearest distance allowed, and follow every 16: three of them stand at
    /// 12, 28 and 44. That spacing holds even roads of four lanes, so neither the start nor an
    /// overlap is reported before the lane total. Below 16 the zones could collide and change which
    /// error is given.
    /// </summary>
    private static string Roads(int zones, int lanes) =>
        "[" + string.Join(", ", Enumerable.Range(0, zones).Select(i =>
            $$"""{ "distance": {{12 + 16 * i}}, "kind": "road", "lanes": [{{string.Join(", ", Enumerable.Repeat(RoadLane, lanes))}}] }""")) + "]";

    [Fact]
    public void Zones_are_read_with_their_kind_and_lanes_and_a_lane_without_speed_or_delay_keeps_the_defaults()
    {
        // The first lane writes speed and delay while the second writes neither, so one zone shows
        // both cases side by side.
        var text = Level("""
            [
              { "distance": 20, "kind": "road", "lanes": [ { "from": "left", "speed": 14, "delay": { "min": 1, "max": 3 } }, { "from": "right" } ] },
              { "distance": 50, "kind": "railway", "lanes": [ { "from": "right", "speed": 25 } ] }
            ]
            """);

        Assert.True(LevelFileReader.TryRead(FileName, text, out var level, out var error), error);

        // The kind written as "railway" comes back as the Train value, so the file's word and the
        // enum's name differ.
        Assert.Equal([(20f, EnumMovingObjType.Road, 2), (50f, EnumMovingObjType.Train, 1)],
            VehicleZonesKind.Instance.In(level).Select(z => (z.Distance, z.Kind, z.Lanes.Count)));
        var (first, second) = (VehicleZonesKind.Instance.In(level)[0].Lanes[0], VehicleZonesKind.Instance.In(level)[0].Lanes[1]);
        Assert.Equal((true, 14f, new Vector2(1, 3)), (first.FromLeft, first.Speed, first.DelayRange));
        // A lane that names neither field holds 0 and a zero range. A file cannot write those
        // values itself, since speed must be at least 4 and a delay at least 0.2, so zero marks a
        // field left out.
        Assert.Equal((false, 0f, Vector2.Zero), (second.FromLeft, second.Speed, second.DelayRange));
    }

    /// <summary>
    /// Kinds are matched by case, so "Road" is refused. The overlap row lists the later zone first:
    /// the railway from 20 reaches 30, and the road at 29 is the one named, although it comes first
    /// in the file. Totals are added across zones, so 3 + 3 + 3 road lanes exceed 8 and 3 + 2
    /// railway lanes exceed 4, though no single zone there breaks its own limit of 4. The last
    /// row's 21 zones also overlap and hold too many lanes, yet the number of entries is reported
    /// first.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """[{ "distance": 20, "kind": "highway", "lanes": [{ "from": "left" }] }]""", "vehicleZones[0].kind: unknown kind 'highway' (kinds: road, railway)" },
        { """[{ "distance": 20, "kind": "Road", "lanes": [{ "from": "left" }] }]""", "vehicleZones[0].kind: unknown kind 'Road' (kinds: road, railway)" },
        { """[{ "distance": 20, "kind": "road" }]""", "vehicleZones[0].lanes: missing" },
        { """[{ "distance": 20, "kind": "road", "lanes": [] }]""", "vehicleZones[0].lanes: must hold 1 to 4 lanes, got 0" },
        { """[{ "distance": 20, "kind": "road", "lanes": [{ "from": "left" }, { "from": "left" }, { "from": "left" }, { "from": "left" }, { "from": "left" }] }]""",
          "vehicleZones[0].lanes: must hold 1 to 4 lanes, got 5" },
        { """[{ "distance": 20, "kind": "road", "lanes": [{ "from": "up" }] }]""", "vehicleZones[0].lanes[0].from: unknown side 'up' (sides: left, right)" },
        { """[{ "distance": 20, "kind": "road", "lanes": [{ }] }]""", "vehicleZones[0].lanes[0].from: missing" },
        { """[{ "distance": 20, "kind": "road", "lanes": [{ "from": "left", "speed": 2 }] }]""", "vehicleZones[0].lanes[0].speed: must be at least 4, got 2" },
        { """[{ "distance": 20, "kind": "road", "lanes": [{ "from": "left", "speed": 90 }] }]""", "vehicleZones[0].lanes[0].speed: must be at most 40, got 90" },
        { """[{ "distance": 20, "kind": "road", "lanes": [{ "from": "left", "delay": { "min": 3, "max": 1 } }] }]""",
          "vehicleZones[0].lanes[0].delay.max: must be at least 3 (min), got 1" },
        { """[{ "distance": 20, "kind": "road", "lanes": [{ "from": "left", "delay": { "min": 0, "max": 1 } }] }]""",
          "vehicleZones[0].lanes[0].delay.min: must be at least 0.2, got 0" },
        { """[{ "distance": 20, "kind": "road", "lanes": [{ "from": "left", "delay": { "min": 1 } }] }]""", "vehicleZones[0].lanes[0].delay.max: missing" },
        { """[{ "distance": 20, "kind": "road", "lanes": [{ "from": "left", "dir": 1 }] }]""", "vehicleZones[0].lanes[0].dir: unknown field (fields here: from, speed, delay)" },
        { """[{ "distance": 8, "kind": "road", "lanes": [{ "from": "left" }] }]""", "vehicleZones[0].distance: must be at least 12 (clear of the squad at the start), got 8" },
        // Two lanes of road and their kerbs reach 8 units on: past the finish at 90.
        { """[{ "distance": 85, "kind": "road", "lanes": [{ "from": "left" }, { "from": "right" }] }]""",
          "vehicleZones[0].distance: must leave room before the finish at 90 (its lanes reach 93), got 85" },
        { """[{ "distance": 29, "kind": "road", "lanes": [{ "from": "left" }] }, { "distance": 20, "kind": "railway", "lanes": [{ "from": "left" }, { "from": "right" }] }]""",
          "vehicleZones[0].distance: overlaps vehicleZones[1], which reaches 30, got 29" },
        { Roads(3, 3), "vehicleZones: 9 road lanes in all; at most 8 (the cars kept ready)" },
        { """[{ "distance": 20, "kind": "railway", "lanes": [{ "from": "left" }, { "from": "left" }, { "from": "left" }] }, { "distance": 40, "kind": "railway", "lanes": [{ "from": "left" }, { "from": "left" }] }]""",
          "vehicleZones: 5 railway lanes in all; at most 4 (the trains kept ready)" },
        { "[" + string.Join(", ", Enumerable.Repeat(OneLaneRoad, 21)) + "]", "vehicleZones: must hold at most 20 entries, got 21" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_zone_is_reported_as_one_line_naming_the_field_and_the_fault(string zones, string expected)
    {
        Assert.False(LevelFileReader.TryRead(FileName, Level(zones), out var level, out var error));
        // A refused file must hand back no level at all, not one holding the zones that were fine.
        Assert.Null(level);
        // The whole message is compared, so added text, a second line or a second fault would fail
        // the row.
        Assert.Equal($"{FileName}: {expected}", error);
    }

    /// <summary>
    /// The first row takes the least distance, 12, with the least speed, 4, and the shortest delay,
    /// 0.2. The second puts a railway 4.5 after a road of one lane, close behind it without
    /// overlapping, at the top speed of 40. The third has the full four lanes, in one zone and in
    /// all, and still ends before the finish at 90.
    /// </summary>
    [Theory]
    [InlineData("""[{ "distance": 12, "kind": "road", "lanes": [{ "from": "left", "speed": 4, "delay": { "min": 0.2, "max": 30 } }] }]""")]
    [InlineData("""[{ "distance": 20, "kind": "road", "lanes": [{ "from": "left" }] }, { "distance": 24.5, "kind": "railway", "lanes": [{ "from": "right", "speed": 40 }] }]""")]
    [InlineData("""[{ "distance": 70, "kind": "railway", "lanes": [{ "from": "left" }, { "from": "left" }, { "from": "left" }, { "from": "left" }] }]""")]
    public void At_its_limits_a_zone_is_still_read(string zones)
    {
        Assert.True(LevelFileReader.TryRead(FileName, Level(zones), out _, out var error), error);
    }

    [Fact]
    public void Eight_road_lanes_in_all_are_allowed()
    {
        // Two roads of four lanes reach the total of 8 exactly; the broken rows show 9 refused.
        Assert.True(LevelFileReader.TryRead(FileName, Level(Roads(2, 4)), out var level, out var error), error);
        // Lanes are summed after reading, so a reader that accepted the file but dropped a lane
        // would fail here.
        Assert.Equal(8, VehicleZonesKind.Instance.In(level).Sum(z => z.Lanes.Count));
    }
}
