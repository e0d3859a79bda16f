/*
 * Gives LevelFileReader levels that are well formed but may be impossible to win, and checks that
 * the hopeless ones are refused with one exact line and the others read. The expected numbers come
 * from following the largest squad a player could have: it starts at 5, takes the better gate of
 * each pair, and loses soldiers to zones and the doll in order of distance. A few rows refuse a
 * level for its layout instead, where a piece stands in a river or on a road. Both tables share
 * the builders below, so moving a distance there can change expected messages.
 */
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Game.Tests.LevelFiles;

/// <summary>Levels a player taking the better gate each time cannot win are refused, each with its one line.</summary>
public sealed class WinnableLevelTests
{
    private const string FileName = "20-absurd.json";

    /// <summary>
    /// The pieces go in as whole JSON properties at the end of the object, so the text needs commas
    /// between properties but none after the last.
    /// </summary>
    private static string Level(string pieces) => $$"""
        {
          "length": 300, "width": 8, "trackColor": "#F4EBD9", "groundColor": "#7BC950",
          "finish": { "distance": 290, "stairs": 5 },
          {{pieces}}
        }
        """;

    /// <summary>
    /// Zones give no x and no trigger size, so each covers the whole track and cannot be steered
    /// past. With the defaults, 20 zones run from 40 to 40 + 12 * 19 = 268, still short of the
    /// finish at 290.
    /// </summary>
    private static string Zones(int count, int soldiers, float from = 40f, float apart = 12f) =>
        "\"soldierZones\": [" + string.Join(", ", Enumerable.Range(0, count).Select(i => $$"""{ "distance": {{from + apart * i}}, "countZone": {{soldiers}} }""")) + "]";

    /// <summary>
    /// It covers 100 to 108; the rows that place a piece at 102 or 104 rely on that.
    /// </summary>
    private const string River = """
        "rivers": [{ "distance": 100, "width": 8, "lines": [{ "side": "Left", "speed": 2, "emptySpace": { "min": 1, "max": 3 }, "rafts": 9 }] }]
        """;

    /// <summary>
    /// Its two lanes cover 60 to 68, clear of the river, so the two can also share a winnable
    /// level.
    /// </summary>
    private const string Road = """
        "vehicleZones": [{ "distance": 60, "kind": "road", "lanes": [{ "from": "left" }, { "from": "right" }] }]
        """;

    /// <summary>
    /// Zones of 100 against 5 + 995 = 1000 leave 100 after nine, so the tenth, index 9, is the one
    /// named. With a pair of plus 10 and minus 3 the better gate gives 15; the first zone of 8
    /// leaves 7, and the second leaves none. The gate at 50 is passed before the doll at 100 wakes,
    /// so its 20 are counted in and all 25 fall.
    /// </summary>
    public static TheoryData<string, string> Unwinnable => new()
    {
        { Level(""" "doll": { "distance": 100, "percent": 100 } """),
            "doll.percent: 100 percent of a squad of at most 5 here (from 5, taking the better gate each time) at waking leaves none when it fires; less, or a gate between its wake and fire lines" },
        { Level(""" "gates": [{ "distance": 50, "pair": [{ "kind": "Plus", "count": 20 }] }], "doll": { "distance": 100, "percent": 100 } """),
            "doll.percent: 100 percent of a squad of at most 25 here (from 5, taking the better gate each time) at waking leaves none when it fires; less, or a gate between its wake and fire lines" },
        { Level(Zones(1, 100)),
            "soldierZones[0].countZone: 100 soldiers, across the whole track, leave none of a squad of at most 5 here (from 5, taking the better gate each time); fewer, or a trigger that leaves a lane free" },
        { Level(""" "gates": [{ "distance": 10, "pair": [{ "kind": "Plus", "count": 995 }] }], """ + Zones(20, 100)),
            "soldierZones[9].countZone: 100 soldiers, across the whole track, leave none of a squad of at most 100 here (from 5, taking the better gate each time); fewer, or a trigger that leaves a lane free" },
        { Level(""" "gates": [{ "distance": 20, "pair": [{ "kind": "Plus", "count": 10 }, { "kind": "Minus", "count": 3 }] }], """ + Zones(2, 8)),
            "soldierZones[1].countZone: 8 soldiers, across the whole track, leave none of a squad of at most 7 here (from 5, taking the better gate each time); fewer, or a trigger that leaves a lane free" },
        { Level(""" "rivers": [{ "distance": 100, "width": 8, "lines": [{ "side": "Left", "speed": 2, "emptySpace": { "min": 1, "max": 3 }, "rafts": 9, "raftLength": 1 }] }] """),
            "rivers[0].lines[0].raftLength: must be at least 3.6 (2 to stand on, and the 1.6 it drifts while a character crosses its line), got 1" },
        { Level(River + """, "soldierZones": [{ "distance": 104, "countZone": 1 }] """),
            "soldierZones[0].distance: stands in the river rivers[0] (from 100 to 108), got 104" },
        { Level(River + """, "doll": { "distance": 102, "percent": 10 } """),
            "doll.distance: stands in the river rivers[0] (from 100 to 108), got 102" },
        { Level(River + """, "vehicleZones": [{ "distance": 95, "kind": "road", "lanes": [{ "from": "left" }, { "from": "right" }] }] """),
            "rivers[0].distance: stands on the road vehicleZones[0] (from 95 to 103), got 100" },
        { Level(Road + """, "gates": [{ "distance": 62, "pair": [{ "kind": "Plus", "count": 2 }] }] """),
            "gates[0].distance: stands on the road vehicleZones[0] (from 60 to 68), got 62" },
        { Level(Road + """, "slidingWalls": [{ "distance": 65, "gapWidth": 4, "range": 1 }] """),
            "slidingWalls[0].distance: stands on the road vehicleZones[0] (from 60 to 68), got 65" },
    };

    [Theory]
    [MemberData(nameof(Unwinnable))]
    public void A_level_the_better_path_cannot_win_is_refused_with_one_line(string text, string expected)
    {
        Assert.False(LevelFileReader.TryRead(FileName, text, out _, out var error));
        // The squad's size is part of the compared text, so a slip in the count fails here even
        // when the level is rightly refused.
        Assert.Equal($"{FileName}: {expected}", error);
    }

    /// <summary>
    /// These sit just inside the refusals above. Nine zones of 100 leave 100 of 1000, and a zone of
    /// 4 leaves 1 of 5. With the gate at 70 the doll counts 5, three more join before it fires, and
    /// 3 remain. At 99 percent, a squad of 5 still keeps somebody.
    /// </summary>
    public static TheoryData<string> Winnable => new()
    {
        // The doll counts its kills at waking: a gate before it fires outgrows a percent of 100.
        Level(""" "gates": [{ "distance": 70, "pair": [{ "kind": "Plus", "count": 3 }] }], "doll": { "distance": 100, "percent": 100 } """),
        Level(""" "doll": { "distance": 100, "percent": 99 } """),
        // A trigger that leaves a lane free can be steered past, however many wait in it.
        Level(""" "soldierZones": [{ "distance": 40, "x": -2.5, "countZone": 100, "triggerSize": 3 }] """),
        Level(""" "gates": [{ "distance": 10, "pair": [{ "kind": "Plus", "count": 995 }] }], """ + Zones(9, 100)),
        Level(Zones(1, 4)),
        Level(River + ", " + Road),
    };

    [Theory]
    [MemberData(nameof(Winnable))]
    public void A_level_the_better_path_gets_through_is_read(string text) =>
        Assert.True(LevelFileReader.TryRead(FileName, text, out _, out var error), error);
}
