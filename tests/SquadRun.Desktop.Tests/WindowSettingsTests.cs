/*
 * Checks how WindowSettings is saved to and loaded from a directory, and which warnings a bad file
 * causes. Each test works in its own TempDirectory and reads through Load, which returns the
 * settings with the warnings logged on the way. The cases run from a clean round trip and a
 * missing file to a file that can't be used at all and single unusable values.
 */
using SquadRun.Desktop.Hosting;
using SquadRun.Platform.Logging;

namespace SquadRun.Desktop.Tests;

public sealed class WindowSettingsTests
{
    /// <summary>
    /// A new Logger per call keeps the warnings to this load alone; entries of other levels are
    /// dropped.
    /// </summary>
    private static (WindowSettings Settings, List<string> Warnings) Load(string directory)
    {
        var log = new Logger();
        var settings = WindowSettings.Load(directory, log);
        return (settings, [.. log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text)]);
    }

    [Fact]
    public void Saved_settings_load_back_the_same_and_are_written_beside_prefs_with_no_temporary_left()
    {
        using var dir = new TempDirectory();
        var saved = new WindowSettings { Width = 1280, Height = 720, X = -40, Y = 120, Fullscreen = true };
        saved.Save(dir.Path, new Logger());

        var (loaded, warnings) = Load(dir.Path);

        Assert.Equal(saved, loaded);
        Assert.Empty(warnings);
        // Listing the whole directory also catches a leftover temporary file, whatever its name.
        Assert.Equal([WindowSettings.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Without_a_file_the_window_is_540_by_960_placed_by_the_system()
    {
        using var dir = new TempDirectory();
        var (settings, warnings) = Load(dir.Path);
        Assert.Equal(new WindowSettings { Width = 540, Height = 960, X = null, Y = null, Fullscreen = false }, settings);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_the_defaults_are_used(string text)
    {
        using var dir = new TempDirectory();
        var path = dir.File(WindowSettings.FileName, text);

        var (settings, warnings) = Load(dir.Path);

        Assert.Equal(new WindowSettings(), settings);
        var warning = Assert.Single(warnings);
        Assert.StartsWith($"{path} is damaged (", warning);
        Assert.EndsWith($"kept aside as {path}.bad, the window opens at its default size", warning);
        Assert.False(File.Exists(path));
        // TempDirectory.File writes with WriteAllLines, which adds a line end, so it is trimmed
        // before comparing.
        Assert.Equal(text, File.ReadAllText(path + ".bad").TrimEnd('\n', '\r'));
    }

    [Theory]
    [InlineData("width", "50", "\"width\" must be a whole number from 200 to 16384, got 50; using 540")]
    [InlineData("height", "\"tall\"", "\"height\" must be a whole number from 200 to 16384, got \"tall\"; using 960")]
    [InlineData("x", "1e12", "\"x\" must be a whole number from -100000 to 100000, got 1e12; using none")]
    [InlineData("fullscreen", "1", "\"fullscreen\" must be true or false, got 1; using false")]
    public void A_value_no_window_could_have_is_replaced_alone_with_a_warning(string field, string value, string problem)
    {
        using var dir = new TempDirectory();
        // The values are raw JSON text, so "tall" arrives quoted as a string and 1e12 as a number.
        var fields = new Dictionary<string, string> { ["width"] = "800", ["height"] = "600", ["x"] = "10", ["y"] = "20", ["fullscreen"] = "true" };
        fields[field] = value;
        var path = dir.File(WindowSettings.FileName, "{" + string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}")) + "}");

        var (settings, warnings) = Load(dir.Path);

        Assert.Equal($"{path}: {problem}", Assert.Single(warnings));
        // Unlike a damaged file, this one stays in place.
        Assert.True(File.Exists(path));
        var expected = new WindowSettings { Width = 800, Height = 600, X = 10, Y = 20, Fullscreen = true };
        // Just the bad field falls back: a width of 50 becomes 540 while height 600, x 10, y 20
        // and fullscreen stay as written.
        expected = field switch
        {
            "width" => expected with { Width = 540 },
            "height" => expected with { Height = 960 },
            "x" => expected with { X = null },
            _ => expected with { Fullscreen = false },
        };
        Assert.Equal(expected, settings);
    }
}
