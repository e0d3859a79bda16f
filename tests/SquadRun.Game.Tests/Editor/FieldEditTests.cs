/*
 * Tests the field panel's stepping without a window or a game: a session is opened on a path with
 * no file, a piece is selected or placed, and the row of a given path is stepped up or down.
 * Results are compared as the JSON left in the document. The cases cover limits, cycling names,
 * lists, optional fields and groups, switches and undo.
 */
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Editor;

namespace SquadRun.Game.Tests.Editor;

/// <summary>The field panel's controls: steppers within the format's bounds, cycling names, lists within their sizes, optional groups.</summary>
public sealed class FieldEditTests
{
    /// <summary>
    /// The random name makes sure that no file exists there, so the session begins with the starter
    /// level.
    /// </summary>
    private static EditorSession NewSession() => EditorSession.Open(Path.Combine(Path.GetTempPath(), $"squadrun-never-saved-{Guid.NewGuid():N}.json"));

    private static FieldRow Row(EditorSession session, string path) => FieldPanel.Rows(session).Single(row => row.Path == path);

    private static string Press(EditorSession session, string path, int direction, int times = 1)
    {
        // The row is looked up afresh before each press, since a press can change the value and
        // even which rows exist.
        for (var i = 0; i < times; i++) FieldEdits.Step(session, session.Selected, Row(session, path), direction);
        // A field missing from the document is reported as "absent", which JSON text could not be
        // mistaken for, as a string there carries quotes.
        return session.Document.Get(session.Selected, path)?.ToJsonString() ?? "absent";
    }

    /// <summary>
    /// The starter gate pair is Plus 10 and Minus 5. One press makes 11, while 2000 presses stop at
    /// 1000 and ten down from 5 stop at 1. Kinds wrap round, so a step back from Plus gives
    /// RandomMultiplier. The list stays between one and two entries.
    /// </summary>
    [Theory]
    [InlineData("pair[0].count", +1, 1, "11")]
    [InlineData("pair[0].count", +1, 2000, "1000")]
    [InlineData("pair[1].count", -1, 10, "1")]
    [InlineData("distance", -1, 100, "5")]
    [InlineData("pair[0].kind", +1, 1, "\"Minus\"")]
    [InlineData("pair[0].kind", -1, 1, "\"RandomMultiplier\"")]
    [InlineData("pair", +1, 3, "[{\"kind\":\"Plus\",\"count\":10},{\"kind\":\"Minus\",\"count\":5}]")]
    [InlineData("pair", -1, 3, "[{\"kind\":\"Plus\",\"count\":10}]")]
    public void A_gate_pairs_controls_step_cycle_and_stay_within_the_formats_bounds(string path, int direction, int times, string expected)
    {
        var session = NewSession();
        session.Selected = new PieceRef(GatesKind.Instance, 0);
        Assert.Equal(expected, Press(session, path, direction, times));
    }

    /// <summary>
    /// Nothing is selected in a new session, so these paths belong to the level itself. The numbers
    /// stop at a bound, and the colour moves on from the starter's to the next one.
    /// </summary>
    [Theory]
    [InlineData("width", +1, 100, "40")]
    [InlineData("length", -1, 100, "10")]
    [InlineData("finish.stairs", +1, 60, "50")]
    [InlineData("trackColor", +1, 1, "\"#E3ECF2\"")]
    public void The_levels_own_fields_step_within_the_formats_bounds(string path, int direction, int times, string expected)
    {
        var session = NewSession();
        Assert.Equal(expected, Press(session, path, direction, times));
    }

    [Fact]
    public void An_absent_optional_field_steps_from_its_default_and_an_optional_group_comes_and_goes()
    {
        var session = NewSession();
        session.Selected = session.Place(TrapsKind.Instance, TrapsKind.Instance.Starters[0], 60f, 0f);
        // Brackets mark a default that the file does not hold; the first press steps from it and
        // writes 1.05.
        Assert.Equal("(1)", FieldEdits.Shown(session, session.Selected, Row(session, "speed")));
        Assert.Equal("1.05", Press(session, "speed", +1));

        session.Selected = session.Place(VehicleZonesKind.Instance, VehicleZonesKind.Instance.Starters[0], 80f, 0f);
        // The rows inside a group exist only while the group does: a press up writes it with its
        // starting values, a press down takes it out whole.
        Assert.DoesNotContain(FieldPanel.Rows(session), row => row.Path == "lanes[0].delay.min");
        Assert.Equal("{\"min\":1,\"max\":3}", Press(session, "lanes[0].delay", +1));
        Assert.Contains(FieldPanel.Rows(session), row => row.Path == "lanes[0].delay.min");
        Assert.Equal("absent", Press(session, "lanes[0].delay", -1));
        Assert.True(session.Problem == null, session.Problem?.Line);
    }

    [Fact]
    public void A_switch_shows_off_while_absent_and_flips_on_each_press()
    {
        var session = NewSession();
        session.Selected = session.Place(PropsKind.Instance, PropsKind.Instance.Starters[0], 60f, 6f);
        Assert.Equal("(false)", FieldEdits.Shown(session, session.Selected, Row(session, "idleShake")));
        Assert.Equal("true", Press(session, "idleShake", +1));
        // A press down on a switch that is on writes false and does not remove the field, so it no
        // longer counts as absent.
        Assert.Equal("false", Press(session, "idleShake", -1));
    }

    [Fact]
    public void Every_press_is_one_undo_step()
    {
        var session = NewSession();
        session.Selected = new PieceRef(GatesKind.Instance, 0);
        var before = session.Document.Text;
        // Three presses take the count from 10 to 13; two undos must leave 11, and the third the
        // text from before the presses.
        Press(session, "pair[0].count", +1, times: 3);
        session.Undo();
        session.Undo();
        Assert.Equal("11", session.Document.Get(session.Selected, "pair[0].count")!.ToJsonString());
        session.Undo();
        Assert.Equal(before, session.Document.Text);
    }
}
