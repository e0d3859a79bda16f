/*
 * Checks how InputScript.Parse turns lines of JSON into input steps and frame steps, and the exact
 * message it throws for a line it refuses. Two tables feed it a single line each, good or bad; a
 * third puts a sound line in front, for faults that show only against an earlier line or that must
 * be numbered 2. The facts at the end use longer scripts, because order, line numbering and the
 * frame count only show across several lines. Each test parses its own text and needs no running
 * game, and the error wording is compared in full, so changing a message means changing its row
 * here.
 */
using System.Numerics;
using SquadRun.Platform.Input;

namespace SquadRun.Platform.Tests.Input;

public class ScriptParseTests
{
    /// <summary>
    /// Each row pairs a line with the step it must equal by value. A key line without "action"
    /// becomes a KeyPress, one with it a KeyChange; "H" and "h" name the same key, and "5" means
    /// Digit5. An "up" may leave out its position, which then stays null. The last two rows sit
    /// exactly on the limits (100000 pixels either way, 86400 seconds, frame 10000000), so the
    /// limits themselves are allowed. Field order and blanks around the object make no difference.
    /// </summary>
    public static TheoryData<string, ScriptStep> GoodLines => new()
    {
        { """{"t": 0.5, "pointer": "down", "x": 270, "y": 700}""", new ScriptStep.Pointer(0.5f, PointerAction.Down, new Vector2(270, 700)) },
        { """{"t": 0.6, "pointer": "move", "x": 300.5, "y": -4}""", new ScriptStep.Pointer(0.6f, PointerAction.Move, new Vector2(300.5f, -4)) },
        { """{"t": 3.0, "pointer": "up"}""", new ScriptStep.Pointer(3f, PointerAction.Up, null) },
        { """{"t": 3, "pointer": "up", "x": 1, "y": 2}""", new ScriptStep.Pointer(3f, PointerAction.Up, new Vector2(1, 2)) },
        { """{"t": 4.0, "key": "H"}""", new ScriptStep.KeyPress(4f, Key.H) },
        { """{"t": 4, "key": "h"}""", new ScriptStep.KeyPress(4f, Key.H) },
        { """{"t": 4, "key": "5"}""", new ScriptStep.KeyPress(4f, Key.Digit5) },
        { """{"t": 0, "key": "Space"}""", new ScriptStep.KeyPress(0f, Key.Space) },
        { """{"t": 5.0, "tap": "PlayButton"}""", new ScriptStep.Tap(5f, "PlayButton") },
        { """  {"tap": "Win", "t": 7}  """, new ScriptStep.Tap(7f, "Win") },
        { """{"t": 4, "key": "Left", "action": "down"}""", new ScriptStep.KeyChange(4f, Key.Left, Down: true) },
        { """{"t": 4.5, "frame": 271, "key": "y", "action": "up"}""", new ScriptStep.KeyChange(4.5f, Key.Y, Down: false) { Frame = 271 } },
        { """{"t": 0.5, "frame": 1, "pointer": "move", "x": -100000, "y": 100000}""", new ScriptStep.Pointer(0.5f, PointerAction.Move, new Vector2(-100000, 100000)) { Frame = 1 } },
        { """{"t": 86400, "frame": 10000000, "tap": "PlayButton"}""", new ScriptStep.Tap(86400f, "PlayButton") { Frame = 10_000_000 } },
    };

    /// <summary>
    /// Assert.Single also demands that the line gives exactly one step. Where a row sets no Frame,
    /// the parsed step must leave it at its default too.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_good_line_gives_its_step(string line, ScriptStep expected) =>
        Assert.Equal(expected, Assert.Single(InputScript.Parse([line]).Steps));

    /// <summary>
    /// Where a line could break several rules, the message shows which check wins. A "t" of 1e39
    /// does not fit a float (largest about 3.4e38), so it counts as no number of seconds, while
    /// 1e30 fits and fails the 86400 limit instead. Coordinates too large for a float get the range
    /// message. Columns count from 1: "not json" can begin as null and breaks at its second
    /// character, and the unclosed key line is 20 characters long, so its error is at column 21.
    /// The key "42" is refused although "5" is a key, so digits are not taken as key codes.
    /// </summary>
    [Theory]
    [InlineData("not json", "line 1: not valid JSON (at column 2)")]
    [InlineData("""{"t": 1, "key": "H" """, "line 1: not valid JSON (at column 21)")]
    [InlineData("[1]", "line 1: not a JSON object")]
    [InlineData("""{"pointer": "down", "x": 1, "y": 2}""", "line 1: \"t\" must be a number of seconds, 0 or more")]
    [InlineData("""{"t": -1, "key": "H"}""", "line 1: \"t\" must be a number of seconds, 0 or more")]
    [InlineData("""{"t": "1", "key": "H"}""", "line 1: \"t\" must be a number of seconds, 0 or more")]
    [InlineData("""{"t": 1e39, "key": "H"}""", "line 1: \"t\" must be a number of seconds, 0 or more")]
    [InlineData("""{"t": 1, "pointer": "press", "x": 1, "y": 2}""", "line 1: \"pointer\" must be \"down\", \"move\" or \"up\"")]
    [InlineData("""{"t": 1, "pointer": "down"}""", "line 1: pointer \"down\" needs \"x\" and \"y\"")]
    [InlineData("""{"t": 1, "pointer": "up", "x": 3}""", "line 1: give both \"x\" and \"y\" or neither")]
    [InlineData("""{"t": 1, "pointer": "move", "x": "a", "y": 2}""", "line 1: \"x\" and \"y\" must be numbers")]
    [InlineData("""{"t": 1, "key": "Q1"}""", "line 1: unknown key \"Q1\"")]
    [InlineData("""{"t": 1, "key": "42"}""", "line 1: unknown key \"42\"")]
    [InlineData("""{"t": 1, "key": 5}""", "line 1: unknown key 5")]
    [InlineData("""{"t": 1, "tap": ""}""", "line 1: \"tap\" must name a UI element")]
    [InlineData("""{"t": 1, "tap": 3}""", "line 1: \"tap\" must name a UI element")]
    [InlineData("""{"t": 1}""", "line 1: needs one of \"pointer\", \"key\", \"tap\" or \"stick\"")]
    [InlineData("""{"t": 1, "key": "H", "tap": "Play"}""", "line 1: give only one of \"pointer\", \"key\", \"tap\" or \"stick\"")]
    [InlineData("""{"t": 1, "pointer": "down", "x": 1e40, "y": 2}""", "line 1: \"x\" and \"y\" must be window pixels from -100000 to 100000")]
    [InlineData("""{"t": 1, "pointer": "move", "x": 1, "y": -1e6}""", "line 1: \"x\" and \"y\" must be window pixels from -100000 to 100000")]
    [InlineData("""{"t": 1, "pointer": "up", "x": 1e400, "y": 2}""", "line 1: \"x\" and \"y\" must be window pixels from -100000 to 100000")]
    [InlineData("""{"t": 86401, "key": "H"}""", "line 1: \"t\" must be at most 86400 seconds (a day of game time)")]
    [InlineData("""{"t": 1e30, "key": "H"}""", "line 1: \"t\" must be at most 86400 seconds (a day of game time)")]
    [InlineData("""{"t": 1, "frame": 0, "key": "H"}""", "line 1: \"frame\" must be a whole number from 1 to 10000000")]
    [InlineData("""{"t": 1, "frame": 2.5, "key": "H"}""", "line 1: \"frame\" must be a whole number from 1 to 10000000")]
    [InlineData("""{"t": 1, "frame": "3", "key": "H"}""", "line 1: \"frame\" must be a whole number from 1 to 10000000")]
    [InlineData("""{"t": 1, "frame": 10000001, "key": "H"}""", "line 1: \"frame\" must be a whole number from 1 to 10000000")]
    [InlineData("""{"t": 1, "key": "H", "action": "hold"}""", "line 1: \"action\" must be \"down\" or \"up\"")]
    [InlineData("""{"t": 1, "stick": "right", "x": 0, "y": 0}""", "line 1: \"stick\" must be \"left\"")]
    [InlineData("""{"t": 1, "stick": "left", "x": 1.5, "y": 0}""", "line 1: a stick needs \"x\" and \"y\", each a number from -1 to 1")]
    [InlineData("""{"t": 1, "stick": "left", "x": 0.5}""", "line 1: a stick needs \"x\" and \"y\", each a number from -1 to 1")]
    [InlineData("""{"frame": 1, "dt": -0.01}""", "line 1: \"dt\" must be a frame time in seconds from 0 to 0.25")]
    [InlineData("""{"frame": 1, "dt": 0.26}""", "line 1: \"dt\" must be a frame time in seconds from 0 to 0.25")]
    [InlineData("""{"frame": 1, "dt": 1e40}""", "line 1: \"dt\" must be a frame time in seconds from 0 to 0.25")]
    [InlineData("""{"frame": 1, "dt": null}""", "line 1: \"dt\" must be a frame time in seconds from 0 to 0.25")]
    [InlineData("""{"dt": 0.01}""", "line 1: frame lines count up from 1: expected \"frame\": 1")]
    [InlineData("""{"frame": 2, "dt": 0.01}""", "line 1: frame lines count up from 1: expected \"frame\": 1")]
    [InlineData("""{"frame": "1", "dt": 0.01}""", "line 1: frame lines count up from 1: expected \"frame\": 1")]
    [InlineData("""{"frame": 1, "dt": 0.01, "width": 540}""", "line 1: give both \"width\" and \"height\" or neither")]
    [InlineData("""{"frame": 1, "dt": 0.01, "width": 0, "height": 960}""", "line 1: \"width\" and \"height\" must be whole numbers of pixels from 1 to 16384")]
    [InlineData("""{"frame": 1, "dt": 0.01, "width": 540, "height": 1e9}""", "line 1: \"width\" and \"height\" must be whole numbers of pixels from 1 to 16384")]
    [InlineData("""{"frame": 1, "dt": 0.01, "focus": 0}""", "line 1: \"focus\" must be true or false")]
    [InlineData("""{"frame": 1, "dt": 0.01, "t": 0, "key": "H"}""", "line 1: a frame line (with \"dt\") carries no \"pointer\", \"key\", \"tap\" or \"stick\"")]
    public void ABadLineIsReportedWithItsNumberAndWhatIsWrong(string line, string message) =>
        Assert.Equal(message, Assert.Throws<InputScriptException>(() => InputScript.Parse([line]).Steps).Message);

    [Theory]
    [InlineData("""{"tap": "Win", "t": 7, "comment": "ignored"}""", "line 2: unknown field \"comment\" (a tap line has \"t\", \"frame\", \"tap\")")]
    [InlineData("""{"t": 7, "pointer": "up", "key": "H", "x": 1}""", "line 2: give only one of \"pointer\", \"key\", \"tap\" or \"stick\"")]
    [InlineData("""{"t": 7, "key": "H", "x": 1}""", "line 2: unknown field \"x\" (a key line has \"t\", \"frame\", \"key\", \"action\")")]
    [InlineData("""{"t": 7, "pointr": "down", "key": "H"}""", "line 2: unknown field \"pointr\" (a key line has \"t\", \"frame\", \"key\", \"action\")")]
    [InlineData("""{"frame": 1, "dt": 0.01, "fous": true}""", "line 2: unknown field \"fous\" (a frame line has \"frame\", \"dt\", \"width\", \"height\", \"focus\")")]
    [InlineData("""{"t": 7, "key": "H", "key": "Y"}""", "line 2: \"key\" is given twice")]
    [InlineData("""{"t": 7, "t": 9, "tap": "Play"}""", "line 2: \"t\" is given twice")]
    [InlineData("""{"t": 0.5, "key": "H"}""", "line 2: \"t\" 0.5 is earlier than 1 on line 1; times must not go back")]
    public void A_line_with_a_stray_or_repeated_field_or_going_back_in_time_is_refused(string second, string message) =>
        Assert.Equal(message, Assert.Throws<InputScriptException>(() => InputScript.Parse(["""{"t": 1, "key": "H"}""", second])).Message);

    /// <summary>
    /// Equal times are allowed, as only a step back in time is refused; steps that share a time
    /// must then stay in the order they were written.
    /// </summary>
    [Fact]
    public void Steps_at_the_same_time_and_frame_lines_between_them_keep_their_order()
    {
        // Four lines give three steps: the frame line between the two steps at t 1 adds nothing to
        // Steps and does not part or reorder them.
        var script = InputScript.Parse(["""{"t": 1, "key": "H"}""", """{"frame": 1, "dt": 0.01}""", """{"t": 1, "tap": "Play"}""", """{"t": 2, "key": "Y"}"""]);
        Assert.Equal(new ScriptStep[] { new ScriptStep.KeyPress(1f, Key.H), new ScriptStep.Tap(1f, "Play"), new ScriptStep.KeyPress(2f, Key.Y) }, script.Steps);
    }

    /// <summary>
    /// Frame lines and event lines may be mixed in one script; Parse sorts them into two lists,
    /// Frames and Steps, each in the order of the text.
    /// </summary>
    [Fact]
    public void Frame_lines_give_the_FrameSteps_in_order_beside_the_event_steps()
    {
        // Frame numbers count frame lines alone, so the event lines and the blank line in between
        // do not upset 1, 2, 3. A "dt" of 0 is valid. The last event's time is the sum of the
        // frame times up to its frame: 0 + 0.016666668 + 0.1 gives 0.11666667.
        var script = InputScript.Parse([
            """{"frame": 1, "dt": 0, "width": 540, "height": 960}""",
            """{"t": 0, "frame": 1, "pointer": "down", "x": 10, "y": 20}""",
            """{"frame": 2, "dt": 0.016666668}""",
            "",
            """{"frame": 3, "dt": 0.1, "width": 800, "height": 600, "focus": false}""",
            """{"t": 0.11666667, "frame": 3, "key": "Y", "action": "down"}""",
        ]);

        // Frame 2 names no size or focus and must equal a FrameStep made from its time alone: the
        // 540 by 960 of frame 1 is not carried forward by the parser.
        Assert.Equal([new FrameStep(0f, 540, 960), new FrameStep(0.016666668f), new FrameStep(0.1f, 800, 600, false)], script.Frames);
        Assert.Equal(
            new ScriptStep[]
            {
                new ScriptStep.Pointer(0f, PointerAction.Down, new Vector2(10, 20)) { Frame = 1 },
                new ScriptStep.KeyChange(0.11666667f, Key.Y, Down: true) { Frame = 3 },
            },
            script.Steps);
    }

    /// <summary>
    /// The message combines two counts: the line number runs over all lines, the expected frame
    /// over the frame lines only.
    /// </summary>
    [Fact]
    public void A_frame_line_out_of_turn_is_reported_with_its_line_and_the_frame_expected()
    {
        // After frame 1 comes an event line, which leaves the expected frame at 2; the third line
        // then says 3 and is refused.
        var lines = new[] { """{"frame": 1, "dt": 0.01}""", """{"t": 0, "key": "H"}""", """{"frame": 3, "dt": 0.01}""" };

        Assert.Equal("line 3: frame lines count up from 1: expected \"frame\": 2", Assert.Throws<InputScriptException>(() => InputScript.Parse(lines)).Message);
    }

    /// <summary>
    /// Error messages must point at the line as an editor shows it, so an empty line or one of
    /// spaces gives no step but still moves the line number on.
    /// </summary>
    [Fact]
    public void Blank_lines_are_skipped_but_counted()
    {
        var lines = new[] { "", """{"t": 1, "key": "H"}""", "   ", "oops" };
        Assert.Equal("line 4: not valid JSON (at column 1)", Assert.Throws<InputScriptException>(() => InputScript.Parse(lines).Steps).Message);
        // Without the bad fourth line the same text parses, and its two blank lines leave a single
        // step.
        Assert.Single(InputScript.Parse(lines.Take(3)).Steps);
    }
}
