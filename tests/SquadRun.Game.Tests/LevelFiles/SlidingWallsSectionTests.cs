/*
 * Feeds small level texts with a "slidingWalls" section to LevelFileReader and checks either the
 * entries it yields or the error line it gives. Level wraps the section in an otherwise valid file
 * 100 long and 10 wide with the finish at 90, and the limits in the expected errors follow from
 * those numbers. Changing the wrapper therefore means working out the expected messages again.
 */
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Tests.LevelFiles;

public sealed class SlidingWallsSectionTests
{
    private const string FileName = "14-walls.json";

    /// <summary>
    /// The second argument is spliced in straight after the walls, so it must bring its own leading
    /// comma, as the river row below does.
    /// </summary>
    private static string Level(string walls, string more = "") => $$"""
        {
          "length": 100, "width": 10, "trackColor": "#F4EBD9", "groundColor": "#7BC950",
          "finish": { "distance": 90, "stairs": 5 },
          "slidingWalls": {{walls}}{{more}}
        }
        """;

    [Fact]
    public void Walls_are_read_in_file_order_and_a_wall_without_speed_slides_at_the_default()
    {
        // The second wall sits at both limits at once: a gap of 8 on a track of 10 leaves 1 of
        // wall either side, and so a range of 0.
        var text = Level("""[{ "distance": 40, "gapWidth": 4, "speed": 2.5, "range": 1.5 }, { "distance": 20, "gapWidth": 8, "range": 0 }]""");

        Assert.True(LevelFileReader.TryRead(FileName, text, out var level, out var error), error);

        // The wall at 40 stays ahead of the one at 20, which shows that entries are not sorted by
        // distance.
        Assert.Equal([new SlidingWallEntry(40, 4, 2.5f, 1.5f), new SlidingWallEntry(20, 8, SlidingWallsKind.DefaultSpeed, 0)], SlidingWallsKind.Instance.In(level));
    }

    /// <summary>
    /// The track's width sets two limits. A gap may be at most 10 - 2 = 8, and a gap of 4 may slide
    /// (10 - 4) / 2 - 1 = 2 to either side. A wall at 120 is past both the finish and the track's
    /// end, and the track's length is what gets reported. The river from 38 spans 4, to 42, so the
    /// wall at 40 stands in it.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { Level("""[{ "distance": 40, "gapWidth": 4 }]"""), "slidingWalls[0].range: missing" },
        { Level("""[{ "distance": 40, "range": 1 }]"""), "slidingWalls[0].gapWidth: missing" },
        { Level("""[{ "distance": 40, "gapWidth": 1.5, "range": 0 }]"""), "slidingWalls[0].gapWidth: must be at least 2, got 1.5" },
        { Level("""[{ "distance": 40, "gapWidth": 8.5, "range": 0 }]"""), "slidingWalls[0].gapWidth: must be at most 8 (the track's width less 1 of wall either side), got 8.5" },
        { Level("""[{ "distance": 40, "gapWidth": 4, "range": 2.5 }]"""), "slidingWalls[0].range: must be at most 2 (so the gap stays on the track with wall beside it), got 2.5" },
        { Level("""[{ "distance": 40, "gapWidth": 4, "range": -1 }]"""), "slidingWalls[0].range: must be at least 0, got -1" },
        { Level("""[{ "distance": 40, "gapWidth": 4, "range": 1, "speed": 0.1 }]"""), "slidingWalls[0].speed: must be at least 0.2, got 0.1" },
        { Level("""[{ "distance": 40, "gapWidth": 4, "range": 1, "speed": 7 }]"""), "slidingWalls[0].speed: must be at most 6, got 7" },
        { Level("""[{ "distance": 120, "gapWidth": 4, "range": 1 }]"""), "slidingWalls[0].distance: must be at most 100 (the track's length), got 120" },
        { Level("""[{ "distance": 90, "gapWidth": 4, "range": 1 }]"""), "slidingWalls[0].distance: must be before the finish at 90, got 90" },
        { Level("""[{ "distance": 3, "gapWidth": 4, "range": 1 }]"""), "slidingWalls[0].distance: must be at least 5 (clear of the squad at the start), got 3" },
        { Level("""[{ "distance": 40, "gapWidth": 4, "range": 1, "gap": 2 }]"""), "slidingWalls[0].gap: unknown field (fields here: distance, gapWidth, speed, range)" },
        { Level("""[{ "distance": 40, "gapWidth": 4, "range": 1 }]""", """, "rivers": [{ "distance": 38, "width": 4, "lines": [{ "side": "Left", "speed": 2, "emptySpace": { "min": 1, "max": 2 }, "rafts": 30 }] }]"""),
            "slidingWalls[0].distance: stands in the river rivers[0] (from 38 to 42), got 40" },
        { Level("[" + string.Join(", ", Enumerable.Repeat("""{ "distance": 40, "gapWidth": 4, "range": 1 }""", 21)) + "]"), "slidingWalls: must hold at most 20 entries, got 21" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_wall_is_one_line_naming_the_file_the_field_and_the_fault(string text, string expected)
    {
        Assert.False(LevelFileReader.TryRead(FileName, text, out _, out var error));
        // Only the start of the line is compared, so text after the expected part would not fail a
        // row.
        Assert.StartsWith($"{FileName}: {expected}", error);
    }
}
