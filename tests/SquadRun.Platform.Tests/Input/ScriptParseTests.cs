using System.Numerics;
using SquadRun.Platform.Input;

namespace SquadRun.Platform.Tests.Input;

public class ScriptParseTests
{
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
        { """  {"tap": "Win", "t": 7, "comment": "ignored"}  """, new ScriptStep.Tap(7f, "Win") },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void AGoodLineGivesItsStep(string line, ScriptStep expected) =>
        Assert.Equal(expected, Assert.Single(ScriptedInput.Parse([line])));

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
    [InlineData("""{"t": 1}""", "line 1: needs one of \"pointer\", \"key\" or \"tap\"")]
    [InlineData("""{"t": 1, "key": "H", "tap": "Play"}""", "line 1: give only one of \"pointer\", \"key\" or \"tap\"")]
    public void ABadLineIsReportedWithItsNumberAndWhatIsWrong(string line, string message) =>
        Assert.Equal(message, Assert.Throws<InputScriptException>(() => ScriptedInput.Parse([line])).Message);

    [Fact]
    public void BlankLinesAreSkippedButCounted()
    {
        var lines = new[] { "", """{"t": 1, "key": "H"}""", "   ", "oops" };
        Assert.Equal("line 4: not valid JSON (at column 1)", Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(lines)).Message);
        Assert.Single(ScriptedInput.Parse(lines.Take(3)));
    }
}
