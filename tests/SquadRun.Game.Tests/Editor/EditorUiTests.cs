/*
 * Checks how the editor fits a line of text into a box, first at one line and then wrapped.
 * Wrapping returns the text with its line breaks and a font size, and Fitting serves as the
 * measure of the size at which a line fits the width.
 */
using SquadRun.Game.Editor;

namespace SquadRun.Game.Tests.Editor;

public class EditorUiTests
{
    private const float Width = 1040f;
    private const float Height = 60f;
    private const float Size = 26f;

    // What a level file with one wrong field says, in the status line's box.
    private const string LongProblem = "prefs.json: StoredData: unknown field (fields here: length, width, trackColor, groundColor, finish, gates, traps, "
                                       + "barrels, rivers, props, vehicleZones, soldierZones, doll, slidingWalls, boss)";

    [Theory]
    [InlineData("Saved level.json")]
    [InlineData("level.json: traps[0].distance: must be before the finish at 150, got 170")]
    public void A_line_that_fits_near_its_size_stays_one_line(string text)
    {
        var (shown, size) = EditorUi.Wrapping(text, Width, Height, Size);

        Assert.Equal(text, shown);
        // An unwrapped text must get the very size Fitting gives for one line.
        Assert.Equal(EditorUi.Fitting(text, Width, Size), size);
    }

    [Fact]
    public void A_long_problem_wraps_at_spaces_into_lines_that_fit_the_box_at_a_readable_size()
    {
        var (shown, size) = EditorUi.Wrapping(LongProblem, Width, Height, Size);

        var lines = shown.Split('\n');
        Assert.InRange(lines.Length, 2, 3);
        // Joining the lines with spaces must give back the message, so a break replaces exactly
        // one space and loses no word.
        Assert.Equal(LongProblem, string.Join(' ', lines));
        // A line fits if the size it could have by itself is no smaller than the size shared by
        // all.
        Assert.All(lines, line => Assert.True(EditorUi.Fitting(line, Width, Size) >= size, $"'{line}' is too wide at {size}"));
        Assert.True(size >= 0.7f * Size, $"shrunk to {size}");
        Assert.True(size * (1 + (lines.Length - 1) * 1.25f) <= Height, $"{lines.Length} lines at {size} are taller than the box");
    }

    [Fact]
    public void A_text_without_spaces_stays_one_line()
    {
        // With no space to break at, 400 letters can only shrink.
        var word = new string('x', 400);

        var (shown, size) = EditorUi.Wrapping(word, Width, Height, Size);

        Assert.Equal(word, shown);
        Assert.Equal(EditorUi.Fitting(word, Width, Size), size);
    }
}
