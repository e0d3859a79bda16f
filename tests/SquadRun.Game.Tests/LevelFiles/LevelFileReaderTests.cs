/*
 * Checks how LevelFileReader.TryRead turns the text of a level file into a level, or into a
 * one-line error that names the file, the field and the fault. The theories about bad and
 * borderline fields start from one valid level, let Changed swap some top-level fields, and pass
 * the resulting text to the reader. Tests of broken syntax, deep nesting, comments and trailing
 * commas hand their text straight to the reader. Successful reads are checked through the level's
 * own properties and through each kind's In(level), which gives that kind's entries. The tests
 * share constants and no mutable state, so they can run in any order; the bench test alone reads a
 * file from disk.
 */
using System.Text.Json.Nodes;
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Content.Pieces;
using SquadRun.Game.Obstacles;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Tests.LevelFiles;

/// <summary>
/// A changed message, limit or default in the reader must be matched here, because the error texts
/// are compared word for word and the limits appear as plain numbers inside them.
/// </summary>
public sealed class LevelFileReaderTests
{
    /// <summary>
    /// No file of this name is opened: the reader receives the name beside the text and uses it as
    /// the prefix of its error, which is why every expected message starts with it.
    /// </summary>
    private const string FileName = "03-bridge.json";

    /// <summary>A valid level; each broken case changes a few of its fields ("&lt;absent&gt;" removes one).</summary>
    private const string Base = """
        {
          "length": 100, "width": 8, "trackColor": "#F4EBD9", "groundColor": "#7BC950",
          "gates": [ { "distance": 20, "pair": [ { "kind": "Plus", "count": 10 }, { "kind": "Minus", "count": 3 } ] } ],
          "traps": [ { "kind": "hammer", "distance": 40, "x": -2, "speed": 1.5 } ],
          "barrels": [ { "distance": 60, "x": 1, "speed": 6 } ],
          "props": [ { "kind": "tree", "distance": 10, "x": -7, "idleShake": true } ],
          "finish": { "distance": 90, "stairs": 5 }
        }
        """;

    /// <summary>
    /// The order counts as well as the names, since the reader's list is compared as part of the
    /// whole message. A gate kind added to the reader's list has to be added here at the same
    /// place.
    /// </summary>
    private const string AllGateKinds = "Plus, Minus, Multiplier, FullRandom, RandomPlus, RandomMinus, RandomMultiplier";
    /// <summary>
    /// Lists the top-level fields in the order the reader prints them, including sections the base
    /// level leaves out. The misspelt "lenght" case fails if a field is added to the reader but not
    /// here.
    /// </summary>
    private const string TopFields = "length, width, trackColor, groundColor, finish, gates, traps, barrels, rivers, props, vehicleZones, soldierZones, doll, slidingWalls, boss";

    /// <summary>
    /// Each row holds the fields to change and the expected message without the file name. A
    /// changed array replaces the base one whole, so an index such as gates[0] counts within the
    /// row's own array. The limits often come from fields left as they were: width 8 gives the x
    /// range -4 to 4, length 100 caps distances, and the finish at 90 bounds gates. Where several
    /// rules are broken one is reported: a gate at 150 is past both finish and track, and the
    /// length is named.
    /// </summary>
    public static TheoryData<string, string> BrokenFields => new()
    {
        { """{"gates": [{"distance": 20, "pair": [{"kind": "Plux", "count": 3}]}]}""", $"gates[0].pair[0].kind: unknown kind 'Plux' (kinds: {AllGateKinds})" },
        { """{"gates": [{"distance": 20, "pair": [{"kind": "plus", "count": 3}]}]}""", $"gates[0].pair[0].kind: unknown kind 'plus' (kinds: {AllGateKinds})" },
        { """{"gates": [{"distance": 10, "pair": [{"kind": "Plus", "count": 1}]}, {"distance": 20, "pair": [{"kind": "Plus", "count": 1}]}, {"distance": 30, "pair": [{"kind": "Plus", "count": 1}, {"kind": "Minus", "count": 0}]}]}""", "gates[2].pair[1].count: must be at least 1, got 0" },
        { """{"gates": [{"distance": 20, "pair": [{"kind": "Plus"}]}]}""", "gates[0].pair[0].count: missing" },
        { """{"gates": [{"distance": 20, "pair": [{"kind": "Plus", "count": 2.5}]}]}""", "gates[0].pair[0].count: expected a whole number, got 2.5" },
        { """{"gates": [{"distance": 20, "pair": [{"kind": "Plus", "count": 1001}]}]}""", "gates[0].pair[0].count: must be at most 1000, got 1001" },
        { """{"gates": [{"distance": 20, "pair": [{"kind": "Multiplier", "count": 20}]}]}""", "gates[0].pair[0].count: must be at most 10, got 20" },
        { """{"gates": [{"distance": 20, "pair": [{"kind": "RandomPlus", "count": 5}]}]}""", "gates[0].pair[0].count: not used by RandomPlus gates (their number is drawn)" },
        { """{"gates": [{"distance": 20, "pair": [{"kind": "Plus", "count": 1, "label": "+1"}]}]}""", "gates[0].pair[0].label: unknown field (fields here: kind, count)" },
        { """{"gates": [{"distance": 20, "pair": []}]}""", "gates[0].pair: must hold one or two gates, got 0" },
        { """{"gates": [{"distance": 20, "pair": [{"kind": "Plus", "count": 1}, {"kind": "Plus", "count": 2}, {"kind": "Plus", "count": 3}]}]}""", "gates[0].pair: must hold one or two gates, got 3" },
        { """{"gates": [{"distance": 20}]}""", "gates[0].pair: missing" },
        { """{"gates": [{"distance": 150, "pair": [{"kind": "Plus", "count": 1}]}]}""", "gates[0].distance: must be at most 100 (the track's length), got 150" },
        { """{"gates": [{"distance": -1, "pair": [{"kind": "Plus", "count": 1}]}]}""", "gates[0].distance: must be at least 5 (clear of the squad at the start), got -1" },
        { """{"gates": [{"distance": 95, "pair": [{"kind": "Plus", "count": 1}]}]}""", "gates[0].distance: must be before the finish at 90, got 95" },
        { """{"gates": {"distance": 20}}""", "gates: expected an array, got an object" },
        { """{"gates": [5]}""", "gates[0]: expected an object, got a number" },
        { """{"traps": [{"kind": "axe", "distance": 30}]}""", "traps[0].kind: unknown kind 'axe' (kinds: hammer, spinningBar, blades)" },
        { """{"traps": [{"kind": "Hammer", "distance": 30}]}""", "traps[0].kind: unknown kind 'Hammer' (kinds: hammer, spinningBar, blades)" },
        { """{"barrels": [{"distance": 30, "kind": "Spiked"}]}""", "barrels[0].kind: unknown kind 'Spiked' (kinds: plain, spiked)" },
        { """{"traps": [{"distance": 30}]}""", "traps[0].kind: missing" },
        { """{"traps": [{"kind": "blades", "distance": 30, "speed": 0}]}""", "traps[0].speed: must be at least 0.25, got 0" },
        { """{"traps": [{"kind": "blades", "distance": 30, "x": 5}]}""", "traps[0].x: must be from -4 to 4 (on the track), got 5" },
        { """{"traps": [{"kind": "blades", "distance": 30, "sped": 2}]}""", "traps[0].sped: unknown field (fields here: kind, distance, x, speed, width)" },
        { """{"traps": [{"kind": "blades", "distance": 30, "x": null}]}""", "traps[0].x: expected a number, got null" },
        { """{"traps": [{"kind": "blades", "distance": 30, "width": 0}]}""", "traps[0].width: must be at least 1, got 0" },
        { """{"traps": [{"kind": "blades", "distance": 30, "width": 9}]}""", "traps[0].width: must be at most 8 (the track's width), got 9" },
        { """{"traps": [{"kind": "spinningBar", "distance": 100.5}]}""", "traps[0].distance: must be at most 100 (the track's length), got 100.5" },
        { """{"barrels": [{"x": 1}]}""", "barrels[0].distance: missing" },
        { """{"barrels": [{"distance": 50, "speed": -2}]}""", "barrels[0].speed: must be at least 1, got -2" },
        { """{"props": [{"kind": "tree", "distance": 10, "x": 6, "idleShake": "yes"}]}""", "props[0].idleShake: expected true or false, got a string" },
        { """{"props": [{"kind": "tree", "distance": 10}]}""", "props[0].x: missing" },
        { """{"props": [{"kind": "tree", "distance": 101, "x": 6}]}""", "props[0].distance: must be at most 100 (the track's length), got 101" },
        { """{"length": "<absent>"}""", "length: missing" },
        { """{"length": 0}""", "length: must be at least 10, got 0" },
        { """{"length": 5000}""", "length: must be at most 2000, got 5000" },
        { """{"length": 1e40}""", "length: 1e40 is too large" },
        { """{"width": 1e-320}""", "width: 1e-320 is too small to tell from 0" },
        { """{"lenght": 100}""", $"lenght: unknown field (fields here: {TopFields})" },
        { """{"width": -8}""", "width: must be at least 3, got -8" },
        { """{"width": "8"}""", "width: expected a number, got a string" },
        { """{"width": true}""", "width: expected a number, got true" },
        { """{"trackColor": "#12345"}""", "trackColor: must be a colour \"#RRGGBB\", got '#12345'" },
        { """{"trackColor": "#F4EBD9FF"}""", "trackColor: must be a colour \"#RRGGBB\", got '#F4EBD9FF'" },
        { """{"groundColor": "#GG0000"}""", "groundColor: must be a colour \"#RRGGBB\", got '#GG0000'" },
        { """{"groundColor": 255}""", "groundColor: expected a string, got a number" },
        { """{"finish": "<absent>"}""", "finish: missing" },
        { """{"finish": {"distance": 90}}""", "finish.stairs: missing" },
        { """{"finish": {"distance": 90, "stairs": 0}}""", "finish.stairs: must be at least 1, got 0" },
        { """{"finish": {"distance": 90, "stairs": 51}}""", "finish.stairs: must be at most 50, got 51" },
        { """{"finish": {"distance": 90, "stairs": 2.5}}""", "finish.stairs: expected a whole number, got 2.5" },
        { """{"finish": {"distance": 120, "stairs": 5}}""", "finish.distance: must be at most 100 (the track's length), got 120" },
        { """{"finish": {"distance": 0, "stairs": 5}}""", "finish.distance: must be at least 10, got 0" },
        { """{"finish": {"distance": 90, "stairs": 5, "steps": 3}}""", "finish.steps: unknown field (fields here: distance, stairs)" },
        { """{"finish": [90, 5]}""", "finish: expected an object, got an array" },
    };

    /// <summary>
    /// Two rows test numbers that a float cannot hold: 1e40 is above its largest value, about
    /// 3.4e38, and 1e-320 would round to 0. Their messages quote the number as written in the file.
    /// A value that does fit, such as 1e30 for a trap's speed in the later cases, goes on to the
    /// range check and is printed in float form as 1E+30.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void A_broken_field_is_reported_as_one_line_naming_the_file_the_field_and_the_fault(string changes, string expected)
    {
        // The name and the text are passed separately, so a case needs no temporary file.
        var ok = LevelFileReader.TryRead(FileName, Changed(changes), out var level, out var error);

        // All three results are checked together: on failure the reader returns false, leaves the
        // level null and sets the error.
        Assert.False(ok);
        Assert.Null(level);
        // Comparing the whole string also proves that one fault is reported and nothing follows
        // it.
        Assert.Equal($"{FileName}: {expected}", error);
    }

    /// <summary>
    /// Valid within the base level, so that copies break nothing but a count. In the 601 case, 400
    /// of these stay under the props limit of 500, and with 100 traps, 100 barrels and the one gate
    /// pair left from the base they pass the limit of 600 in all.
    /// </summary>
    private const string Prop = """{"kind": "tree", "distance": 10, "x": -7}""";
    /// <summary>
    /// Leaves out x, speed and width, which are optional for a trap; distance 40 lies between the
    /// start area and the finish at 90.
    /// </summary>
    private const string Trap = """{"kind": "hammer", "distance": 40}""";
    /// <summary>
    /// A barrel needs nothing but its distance, as its x, speed and kind all have defaults.
    /// </summary>
    private const string Barrel = """{"distance": 60}""";
    /// <summary>
    /// Adds just 1 to the squad, so a hundred copies bring it from 5 to 105, far below 1000. With a
    /// larger count the growth check could reject a file meant to test the number of entries.
    /// </summary>
    private const string PlusOne = """{"distance": 20, "pair": [{"kind": "Plus", "count": 1}]}""";

    /// <summary>A JSON array of n copies of the entry.</summary>
    private static string Many(string entry, int n) => "[" + string.Join(", ", Enumerable.Repeat(entry, n)) + "]";

    /// <summary>Files the format once allowed that make a level unplayable or the game slow.</summary>
    public static TheoryData<string, string> BeyondTheLimits => new()
    {
        { """{"width": 1e-9}""", "width: must be at least 3, got 1E-09" },
        { """{"width": 2.9}""", "width: must be at least 3, got 2.9" },
        { """{"width": 41}""", "width: must be at most 40, got 41" },
        { """{"length": 9.5, "finish": {"distance": 9.5, "stairs": 5}}""", "length: must be at least 10, got 9.5" },
        { """{"length": 2000.5}""", "length: must be at most 2000, got 2000.5" },
        { """{"finish": {"distance": 1e-9, "stairs": 5}}""", "finish.distance: must be at least 10, got 1E-09" },
        { """{"gates": [{"distance": 0, "pair": [{"kind": "Plus", "count": 1}]}]}""", "gates[0].distance: must be at least 5 (clear of the squad at the start), got 0" },
        { """{"traps": [{"kind": "blades", "distance": 4.5}]}""", "traps[0].distance: must be at least 5 (clear of the squad at the start), got 4.5" },
        { """{"barrels": [{"distance": 0}]}""", "barrels[0].distance: must be at least 5 (clear of the squad at the start), got 0" },
        { """{"traps": [{"kind": "hammer", "distance": 40, "speed": 0.1}]}""", "traps[0].speed: must be at least 0.25, got 0.1" },
        { """{"traps": [{"kind": "hammer", "distance": 40, "speed": 1e30}]}""", "traps[0].speed: must be at most 4, got 1E+30" },
        { """{"traps": [{"kind": "blades", "distance": 40, "width": 0.5}]}""", "traps[0].width: must be at least 1, got 0.5" },
        { """{"barrels": [{"distance": 60, "speed": 0.5}]}""", "barrels[0].speed: must be at least 1, got 0.5" },
        { """{"barrels": [{"distance": 60, "speed": 31}]}""", "barrels[0].speed: must be at most 30, got 31" },
        { """{"props": [{"kind": "rock", "distance": 10, "x": 61}]}""", "props[0].x: must be from -60 to 60 (on the ground), got 61" },
        { """{"props": [{"kind": "rock", "distance": 10, "x": -1e30}]}""", "props[0].x: must be from -60 to 60 (on the ground), got -1E+30" },
        { """{"props": [{"kind": "rock", "distance": -1, "x": 8}]}""", "props[0].distance: must be at least 0, got -1" },
        { """{"gates": [{"distance": 20, "pair": [{"kind": "Plus", "count": 996}]}]}""", "gates[0]: the squad can grow to 1001 here (from 5, taking the larger gate of each pair); at most 1000" },
        // Taken in the order they stand, not the order of the file.
        { """{"gates": [{"distance": 40, "pair": [{"kind": "Multiplier", "count": 10}]}, {"distance": 20, "pair": [{"kind": "Minus", "count": 1}, {"kind": "Multiplier", "count": 10}]}, {"distance": 30, "pair": [{"kind": "Multiplier", "count": 10}]}]}""",
          "gates[0]: the squad can grow to 5000 here (from 5, taking the larger gate of each pair); at most 1000" },
        // A random gate counts with the most it can give: "?" is +59 here, X4 up to 100 later.
        { """{"gates": [{"distance": 20, "pair": [{"kind": "FullRandom"}]}, {"distance": 30, "pair": [{"kind": "RandomMultiplier"}]}, {"distance": 40, "pair": [{"kind": "RandomPlus"}, {"kind": "RandomMinus"}]}, {"distance": 50, "pair": [{"kind": "Multiplier", "count": 7}]}]}""",
          "gates[3]: the squad can grow to 1113 here (from 5, taking the larger gate of each pair); at most 1000" },
        { $$"""{"gates": {{Many(PlusOne, 101)}}}""", "gates: must hold at most 100 entries, got 101" },
        { $$"""{"traps": {{Many(Trap, 101)}}}""", "traps: must hold at most 100 entries, got 101" },
        { $$"""{"barrels": {{Many(Barrel, 101)}}}""", "barrels: must hold at most 100 entries, got 101" },
        { $$"""{"props": {{Many(Prop, 501)}}}""", "props: must hold at most 500 entries, got 501" },
        { $$"""{"traps": {{Many(Trap, 100)}}, "barrels": {{Many(Barrel, 100)}}, "props": {{Many(Prop, 400)}}}""", "601 pieces in all (gate pairs, traps, barrels and props); at most 600" },
    };

    /// <summary>
    /// The growth rows follow the largest possible squad from 5. In the unordered row the gates act
    /// at 20, 30 and 40: the better of 5 - 1 and 5 x 10 is 50, then 500, then 5000, so the error
    /// names gates[0], which is first in the file but last on the track. In the random row 5 + 59 =
    /// 64, the random multiplier lifts that to 100, RandomPlus adds 59 to make 159, and 159 x 7 =
    /// 1113.
    /// </summary>
    [Theory]
    [MemberData(nameof(BeyondTheLimits))]
    public void A_file_beyond_the_limits_of_a_playable_level_is_reported_with_the_limit(string changes, string expected)
    {
        // The level is discarded because the earlier theory already checks that it is null after a
        // failure.
        Assert.False(LevelFileReader.TryRead(FileName, Changed(changes), out _, out var error));
        Assert.Equal($"{FileName}: {expected}", error);
    }

    /// <summary>A river line with every field; the cases below change one.</summary>
    private static string River(string line = Line, string river = """ "distance": 65, "width": 8 """) =>
        $$"""{"rivers": [{ {{river}}, "lines": [{{line}}] }]}""";

    /// <summary>
    /// Sits exactly on the lower limit for rafts: with a usual length of 4 and a smallest gap of 1,
    /// nine rafts have eight steps of 5, which is the 40 needed on a track 8 wide. Changing the
    /// gap, or the base level's width, moves that limit and can make the other river cases fail for
    /// the wrong reason.
    /// </summary>
    private const string Line = """{"side": "Left", "speed": 2, "emptySpace": {"min": 1, "max": 3}, "rafts": 9}""";

    /// <summary>
    /// Unless a row says otherwise, the river runs from 65 to 73, clear of the base gate at 20,
    /// trap at 40, barrel at 60 and finish at 90. The width is shared among the lines, so six lines
    /// get 8 / 6 = 1.3333334 each and fall below 1.5, while five would get 1.6. The raft length may
    /// be at most 4 plus the smallest gap, here 5, which is why 5.5 is refused.
    /// </summary>
    public static TheoryData<string, string> BrokenRivers => new()
    {
        { River("""{"side": "Left", "speed": 2, "emptySpace": {"min": 1, "max": 3}, "rafts": 0}"""), "rivers[0].lines[0].rafts: must be at least 1 (a raft line with no rafts carries nobody), got 0" },
        { River("""{"side": "Left", "speed": 2, "emptySpace": {"min": 1, "max": 3}}"""), "rivers[0].lines[0].rafts: missing" },
        // Nine rafts five apart reach 40 from the recycling point: across the 8 of track and 16 beyond either side.
        { River("""{"side": "Left", "speed": 2, "emptySpace": {"min": 1, "max": 3}, "rafts": 8}"""), "rivers[0].lines[0].rafts: must be at least 9 (to reach across the track and 16 beyond it at every moment), got 8" },
        { River("""{"side": "Left", "speed": 2, "emptySpace": {"min": 1, "max": 3}, "rafts": 61}"""), "rivers[0].lines[0].rafts: must be at most 60, got 61" },
        { River("""{"side": "left", "speed": 2, "emptySpace": {"min": 1, "max": 3}, "rafts": 9}"""), "rivers[0].lines[0].side: unknown side 'left' (sides: Left, Right)" },
        { River("""{"side": "Left", "speed": 0.1, "emptySpace": {"min": 1, "max": 3}, "rafts": 9}"""), "rivers[0].lines[0].speed: must be at least 0.5, got 0.1" },
        { River("""{"side": "Left", "speed": 2, "emptySpace": {"min": 3, "max": 1}, "rafts": 9}"""), "rivers[0].lines[0].emptySpace.max: must be at least 3 (emptySpace.min), got 1" },
        { River("""{"side": "Left", "speed": 2, "emptySpace": {"min": -1, "max": 1}, "rafts": 9}"""), "rivers[0].lines[0].emptySpace.min: must be at least 0, got -1" },
        { River("""{"side": "Left", "speed": 2, "emptySpace": [1, 3], "rafts": 9}"""), "rivers[0].lines[0].emptySpace: expected an object, got an array" },
        { River("""{"side": "Left", "speed": 2, "emptySpace": {"min": 1, "max": 3}, "rafts": 9, "raftLength": 5.5}"""), "rivers[0].lines[0].raftLength: must be at most 5 (4 plus emptySpace.min, so rafts never overlap), got 5.5" },
        { River("""{"side": "Left", "speed": 2, "emptySpace": {"min": 1, "max": 3}, "rafts": 9, "raft": 4}"""), "rivers[0].lines[0].raft: unknown field (fields here: side, speed, emptySpace, rafts, raftLength)" },
        { River(Line + ", " + Line + ", " + Line + ", " + Line + ", " + Line + ", " + Line, """ "distance": 65, "width": 8 """), "rivers[0].lines: 6 lines make each 1.3333334 deep; at least 1.5 (room for a character's feet)" },
        { """{"rivers": [{"distance": 65, "width": 8, "lines": []}]}""", "rivers[0].lines: must hold at least one raft line" },
        { """{"rivers": [{"distance": 65, "width": 8}]}""", "rivers[0].lines: missing" },
        { River(river: """ "distance": 4, "width": 8 """), "rivers[0].distance: must be at least 5 (clear of the squad at the start), got 4" },
        { River(river: """ "distance": 65, "width": 2 """), "rivers[0].width: must be at least 3, got 2" },
        { River(river: """ "distance": 80, "width": 8 """), "rivers[0].width: the far bank at 88 must be at least 3 before the finish at 90" },
        { $$"""{"rivers": [{"distance": 65, "width": 8, "lines": [{{Line}}]}, {"distance": 56, "width": 8, "lines": [{{Line}}]}]}""",
          "rivers[0].distance: must be at least 3 after rivers[1], which ends at 64 (room to stand between), got 65" },
        { River(river: """ "distance": 35, "width": 8 """), "traps[0].distance: stands in the river rivers[0] (from 35 to 43), got 40" },
        { River(river: """ "distance": 15, "width": 8 """), "gates[0].distance: stands in the river rivers[0] (from 15 to 23), got 20" },
    };

    /// <summary>
    /// The last rows set a river against its surroundings. One from 80 to 88 leaves 2 before the
    /// finish at 90, where 3 is needed. With rivers at 65 and 56 the second ends at 64, just 1
    /// before the first, and the error goes to rivers[0] because it lies further along the track,
    /// whatever the file order. A river over the base trap or gate is reported on that piece, not
    /// on the river.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRivers))]
    public void A_broken_river_is_reported_as_one_line_naming_the_field(string changes, string expected)
    {
        // Changed leaves the base pieces in place, and the rows about a trap or gate standing in a
        // river depend on them.
        Assert.False(LevelFileReader.TryRead(FileName, Changed(changes), out _, out var error));
        Assert.Equal($"{FileName}: {expected}", error);
    }

    /// <summary>
    /// The second line gives its own raft length of 3.5 and a smallest gap of 0. Its twelve rafts
    /// are enough: eleven steps of 4 reach 44, beyond the 40 that a track 8 wide needs.
    /// </summary>
    [Fact]
    public void A_river_is_read_with_its_lines_in_order_and_the_usual_raft_length_unless_given()
    {
        var text = Changed($$"""{"rivers": [{"distance": 65, "width": 8, "lines": [{"side": "Left", "speed": 2, "emptySpace": {"min": 1, "max": 3}, "rafts": 10}, {"side": "Right", "speed": 3, "emptySpace": {"min": 0, "max": 20}, "rafts": 12, "raftLength": 3.5}]}]}""");

        // The error is passed as the assertion's message, so a file that is wrongly refused shows
        // the reader's reason in the test output.
        Assert.True(LevelFileReader.TryRead(FileName, text, out var level, out var error), error);
        // Single fails unless there is exactly one river, and returns it.
        var river = Assert.Single(RiversKind.Instance.In(level));
        // The far bank is not in the file: it is the distance plus the width, 65 + 8 = 73.
        Assert.Equal((65f, 8f, 73f), (river.Distance, river.Width, river.FarBank));
        // The first line leaves out raftLength and so gets 4. The comparison goes element by
        // element, so it also fails if the lines change places.
        Assert.Equal(
            [new RaftLineSpec(EnumRiverSide.Left, 2f, 1f, 3f, 10, 4f), new RaftLineSpec(EnumRiverSide.Right, 3f, 0f, 20f, 12, 3.5f)],
            river.Lines);
    }

    /// <summary>
    /// These are the accepted sides of the limits tested above. A row that shrinks the level must
    /// also replace base pieces that no longer fit: at width 3 the base trap's x of -2 would be
    /// outside -1.5 to 1.5, and at length 10 the base pieces would lie beyond the finish or the
    /// track. The growth rows end on exactly 1000: 5 + 995, and 5 x 10 x 10 x 2.
    /// </summary>
    [Theory]
    [InlineData("""{"width": 3, "traps": [{"kind": "hammer", "distance": 40, "x": 1.5}]}""")]
    [InlineData("""{"width": 40}""")]
    [InlineData("""{"length": 10, "finish": {"distance": 10, "stairs": 1}, "gates": "<absent>", "traps": "<absent>", "barrels": "<absent>", "props": "<absent>"}""")]
    [InlineData("""{"length": 2000, "finish": {"distance": 2000, "stairs": 50}}""")]
    [InlineData("""{"gates": [{"distance": 5, "pair": [{"kind": "Plus", "count": 1}]}], "traps": [{"kind": "blades", "distance": 5}], "barrels": [{"distance": 5}]}""")]
    [InlineData("""{"traps": [{"kind": "hammer", "distance": 40, "speed": 0.25, "width": 1}, {"kind": "blades", "distance": 50, "speed": 4}]}""")]
    [InlineData("""{"barrels": [{"distance": 60, "speed": 1}, {"distance": 70, "speed": 30}]}""")]
    [InlineData("""{"props": [{"kind": "tree", "distance": 0, "x": -60}, {"kind": "rock", "distance": 100, "x": 60}]}""")]
    [InlineData("""{"gates": [{"distance": 20, "pair": [{"kind": "Plus", "count": 995}, {"kind": "Minus", "count": 1000}]}]}""")]
    [InlineData("""{"gates": [{"distance": 20, "pair": [{"kind": "Multiplier", "count": 10}]}, {"distance": 30, "pair": [{"kind": "Multiplier", "count": 10}]}, {"distance": 40, "pair": [{"kind": "Multiplier", "count": 2}]}]}""")]
    public void At_its_limits_a_file_is_still_a_level(string changes)
    {
        // The level itself is not examined, as being accepted is the whole point of these rows.
        Assert.True(LevelFileReader.TryRead(FileName, Changed(changes), out _, out var error), error);
    }

    /// <summary>
    /// Gates, traps and barrels are each at their own limit of 100, and 300 props fill the rest up
    /// to 600. The entries of a kind are identical copies at one distance, which the reader
    /// accepts.
    /// </summary>
    [Fact]
    public void A_level_may_hold_the_most_pieces_of_every_kind_up_to_the_most_in_all()
    {
        var text = Changed($$"""{"gates": {{Many(PlusOne, 100)}}, "traps": {{Many(Trap, 100)}}, "barrels": {{Many(Barrel, 100)}}, "props": {{Many(Prop, 300)}}}""");

        Assert.True(LevelFileReader.TryRead(FileName, text, out var level, out var error), error);
        // Counts what the level holds, so an entry dropped while reading would show here even
        // though the read succeeded. The total is compared with the reader's own constant.
        Assert.Equal(LevelFileReader.MaxPieces, GatesKind.Instance.In(level).Count + TrapsKind.Instance.In(level).Count + BarrelsKind.Instance.In(level).Count + PropsKind.Instance.In(level).Count);
    }

    /// <summary>
    /// Ties the bench level to the current rules: tightening a limit so that this file is no longer
    /// valid fails here.
    /// </summary>
    [Fact]
    public void The_bench_level_of_three_hundred_is_valid()
    {
        // The path is built from the repository root, so the test has to run from a build output
        // somewhere inside the checkout.
        var bench = Path.Combine(RepositoryRoot(), "bench", "window", "levels", "01-three-hundred.json");

        // The reader gets the bare file name, without its folders, for use in any error.
        Assert.True(LevelFileReader.TryRead(Path.GetFileName(bench), File.ReadAllText(bench), out _, out var error), error);
    }

    /// <summary>
    /// Finds the root by looking for the solution file, so it does not depend on how deep the build
    /// output lies or on the current directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        // Starts at the folder the tests run from and climbs one parent at a time; Parent is null
        // at the top of the drive, which ends the loop.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SquadRun.sln"))) dir = dir.Parent;
        // Failing here with the starting folder is clearer than a later error about a missing
        // bench file.
        return dir?.FullName ?? throw new InvalidOperationException($"no SquadRun.sln above {AppContext.BaseDirectory}");
    }

    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("  \n ", "the file is empty")]
    [InlineData("[1, 2]", "expected an object, got an array")]
    [InlineData("{\"length\": 100,\n \"width\" 8}", "not valid JSON at line 2, column 10")]
    [InlineData("{\"length\": 100", "not valid JSON at line 1, column 15")]
    [InlineData("{\"length\": 100, \"length\": 120}", "length: given twice")]
    public void A_file_that_is_not_one_json_object_is_reported_with_where_it_breaks(string text, string expected)
    {
        Assert.False(LevelFileReader.TryRead(FileName, text, out _, out var error));
        Assert.Equal($"{FileName}: {expected}", error);
    }

    /// <summary>
    /// The outer object counts as one level. With 63 arrays the depth is exactly 64, so the text
    /// parses and the fault is the type of length; one more array passes the limit and gets the
    /// nesting message instead.
    /// </summary>
    [Theory]
    [InlineData(63, "length: expected a number, got an array")]
    [InlineData(64, "nested deeper than 64 objects and arrays (at line 1, column ")]
    [InlineData(5000, "nested deeper than 64 objects and arrays (at line 1, column ")]
    public void Nesting_beyond_the_parse_limit_is_named_as_such(int arrays, string expected)
    {
        // Built by hand because JsonNode.Parse, used by Changed, has a default depth limit of 64
        // too and would throw before the reader was reached.
        var text = "{\"length\": " + new string('[', arrays) + new string(']', arrays) + "}";

        Assert.False(LevelFileReader.TryRead(FileName, text, out _, out var error));

        // Compares just the start, as the expected text for deep nesting stops before the column
        // number.
        Assert.StartsWith($"{FileName}: {expected}", error);
    }

    /// <summary>
    /// The list of kinds is taken from PropPieces, so a new decoration needs no change here, unlike
    /// the gate, trap and barrel kinds written out in the cases above.
    /// </summary>
    [Fact]
    public void A_prop_of_an_unknown_kind_is_reported_with_the_kinds_there_are()
    {
        Assert.False(LevelFileReader.TryRead(FileName, Changed("""{"props": [{"kind": "statue", "distance": 10, "x": 6}]}"""), out _, out var error));
        Assert.Equal($"{FileName}: props[0].kind: unknown kind 'statue' (kinds: {string.Join(", ", PropPieces.DecorationKinds)})", error);
    }

    /// <summary>
    /// Gates, traps and barrels are replaced here, while the prop, the finish, the sizes and the
    /// colours come from the base level.
    /// </summary>
    [Fact]
    public void A_full_file_gives_every_piece_with_its_values_in_file_order()
    {
        var text = Changed("""
            {
              "gates": [
                { "distance": 20, "pair": [ { "kind": "Plus", "count": 10 }, { "kind": "Minus", "count": 3 } ] },
                { "distance": 35.5, "pair": [ { "kind": "FullRandom" } ] }
              ],
              "traps": [ { "kind": "spinningBar", "distance": 50, "x": 1, "speed": 2, "width": 3.5 }, { "kind": "hammer", "distance": 40, "x": -2, "speed": 1.5 } ],
              "barrels": [ { "distance": 60, "x": 1, "speed": 6 }, { "distance": 70, "x": -1, "speed": 4, "kind": "spiked" } ]
            }
            """);

        // From here on the level is not null, as the reader has returned true.
        Assert.True(LevelFileReader.TryRead(FileName, text, out var level, out var error), error);

        Assert.Equal(100f, level.Length);
        Assert.Equal(8f, level.Width);
        Assert.Equal(Color.FromHex("#F4EBD9"), level.TrackColor);
        Assert.Equal(Color.FromHex("#7BC950"), level.GroundColor);
        Assert.Equal([20f, 35.5f], GatesKind.Instance.In(level).Select(g => g.Distance));
        Assert.Equal([new GateSpec(EnumBarierType.Plus, 10), new GateSpec(EnumBarierType.Minus, 3)], GatesKind.Instance.In(level)[0].Pair);
        // A random gate may not give a count in the file, and its entry carries 0.
        Assert.Equal([new GateSpec(EnumBarierType.FullRandom, 0)], GatesKind.Instance.In(level)[1].Pair);
        // The bar at 50 stays ahead of the hammer at 40, which shows that entries are not sorted
        // by distance. The hammer gives no width and gets the track's full 8.
        Assert.Equal([new TrapEntry(TrapKind.SpinningBar, 50, 1, 2, 3.5f), new TrapEntry(TrapKind.Hammer, 40, -2, 1.5f, 8)], TrapsKind.Instance.In(level));
        // The first barrel names no kind and must equal an entry built without one; the second
        // must carry the spiked kind.
        Assert.Equal([new BarrelEntry(60, 1, 6), new BarrelEntry(70, -1, 4, BarrelKind.Spiked)], BarrelsKind.Instance.In(level));
        Assert.Equal([new PropEntry("tree", 10, -7, true)], PropsKind.Instance.In(level));
        Assert.Equal(new FinishEntry(90, 5), level.Finish);
    }

    /// <summary>
    /// Covers a missing gates section as well as missing fields: it reads as an empty list, not as
    /// an error.
    /// </summary>
    [Fact]
    public void Optional_fields_take_their_defaults_and_comments_and_trailing_commas_are_allowed()
    {
        // Goes to the reader directly, because JsonNode.Parse by default refuses comments and
        // trailing commas, and Changed would not write them back out anyway.
        const string text = """
            // The smallest level: a track and its finish.
            {
              "length": 50, "width": 6, "trackColor": "#FFFFFF", "groundColor": "#000000",
              "traps": [ { "kind": "blades", "distance": 10 }, ],
              "barrels": [ { "distance": 20 } ],
              "props": [ { "kind": "tree", "distance": 50, "x": -30 } ],
              "finish": { "distance": 50, "stairs": 1 },
            }
            """;

        Assert.True(LevelFileReader.TryRead(FileName, text, out var level, out var error), error);

        Assert.Empty(GatesKind.Instance.In(level));
        // The missing x becomes 0, the middle of the track, and the missing width becomes the
        // track's 6. The speed is compared with the kind's constant, so changing that default does
        // not break the test.
        Assert.Equal([new TrapEntry(TrapKind.Blades, 10, 0, TrapsKind.DefaultSpeed, 6)], TrapsKind.Instance.In(level));
        Assert.Equal([new BarrelEntry(20, 0, BarrelsKind.DefaultSpeed)], BarrelsKind.Instance.In(level));
        // An x of -30 is far off a track 6 wide, yet allowed, as props are bound by the ground's
        // range of -60 to 60.
        Assert.Equal([new PropEntry("tree", 50, -30, false)], PropsKind.Instance.In(level));
        Assert.Equal(new FinishEntry(50, 1), level.Finish);
    }

    /// <summary>The base level with the given top-level fields replaced; the value "&lt;absent&gt;" removes a field.</summary>
    internal static string Changed(string changes)
    {
        // Parsed afresh on each call, so one case cannot alter the base level of another.
        var level = JsonNode.Parse(Base)!.AsObject();
        // Goes through top-level names alone: a nested object or array is taken over whole, never
        // merged with the base one.
        foreach (var (name, value) in JsonNode.Parse(changes)!.AsObject().ToList())
        {
            // Removing a name the base lacks does nothing, so misspelt and additional fields can
            // be added too. A replaced field ends up last in the text, so the expected errors hold
            // without length or width standing first.
            level.Remove(name);
            // The kind is tested before the string is read, because GetValue<string> would throw
            // on a number or an object. A JSON null arrives as a null reference, passes the test
            // and is written as null, so it stays distinct from a removed field. The clone is
            // needed because a node can have just one parent, and this one already belongs to the
            // parsed changes.
            if (value?.GetValueKind() != System.Text.Json.JsonValueKind.String || value.GetValue<string>() != "<absent>")
                level[name] = value?.DeepClone();
        }
        // Numbers keep the spelling they had in the case, so 1e40 reaches the reader as those same
        // characters.
        return level.ToJsonString();
    }
}
