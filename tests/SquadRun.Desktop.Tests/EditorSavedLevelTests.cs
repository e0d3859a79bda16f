/*
 * Checks that opening and saving a shipped level in the editor changes nothing in how it plays.
 * EditorSavedLevel holds the work: it plays a copy of the level, has the editor save it, plays it
 * again and compares the two traces byte by byte. The numbered classes only pass it their share of
 * the level names, and one test keeps their number equal to Shards.
 */
using SquadRun.Game.Content.LevelFiles;

namespace SquadRun.Desktop.Tests;

/// <summary>
/// Every shipped level opened and saved back by the editor reads and plays the same 40 s trace. Each level takes
/// two plays, so the levels are dealt over a few test classes, which the runner runs side by side.
/// </summary>
public static class EditorSavedLevel
{
    /// <summary>
    /// Must equal the number of numbered test classes below. A share without a class would leave
    /// its levels untested.
    /// </summary>
    public const int Shards = 6;

    /// <summary>
    /// Sorts the file names and gives each shard every sixth one: shard 0 takes places 0, 6 and 12,
    /// shard 1 takes 1, 7 and 13. Each class makes this list for itself, so the sort matters: the
    /// file system promises no order, and with differing orders a level could be missed or tested
    /// twice.
    /// </summary>
    public static TheoryData<string> ShippedLevels(int shard) =>
    [
        .. Directory.EnumerateFiles(LevelDirectory.Shipped, "*.json").Select(path => Path.GetFileName(path)).Order()
            .Where((_, index) => index % Shards == shard),
    ];

    public static void ReadsAndPlaysTheSame(string name)
    {
        using var dir = new TempDirectory();
        // The level gets a directory of its own, so --levels offers the game this one level and no
        // other.
        var levels = Path.Combine(dir.Path, "levels");
        Directory.CreateDirectory(levels);
        var file = Path.Combine(levels, name);
        File.Copy(Path.Combine(LevelDirectory.Shipped, name), file);
        // This play has to come before the edit, as the editor saves over the same file.
        var before = Play(dir, levels);

        var script = dir.File("save.jsonl", EditorRunTests.SaveScript);
        var editTrace = Path.Combine(dir.Path, "edit-trace.jsonl");
        // The editor has its own data directory, so nothing it stores can reach the second play.
        string[] edit = ["--headless", "--edit", file, "--input-script", script, "--frames", "20", "--data-dir", Path.Combine(dir.Path, "editor-data"), "--trace", editTrace];
        Assert.Equal(ExitCodes.Ok, Program.Run(edit, new StringWriter(), new StringWriter()));
        // Proves that the save took place. If the script had missed, the file would be unchanged
        // and the two plays would match for no reason.
        Assert.Contains($"\"event\":\"editor\",\"action\":\"save\",\"file\":\"{name}\"", File.ReadAllText(editTrace));
        var saved = File.ReadAllText(file);
        Assert.True(LevelFileReader.TryRead(name, saved, out _, out var problem), problem);

        Assert.Equal(before, Play(dir, levels));
    }

    /// <summary>
    /// Plays the directory's level by autoplay with a fixed seed and returns the trace's bytes.
    /// Both plays use the same arguments and paths, so only the level file can make them differ.
    /// </summary>
    private static byte[] Play(TempDirectory dir, string levels)
    {
        var data = Path.Combine(dir.Path, "data");
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        // Progress stored by the first play would give the second another starting point.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        string[] args = ["--headless", "--autoplay", "--seconds", "40", "--seed", "5", "--levels", levels, "--data-dir", data, "--trace", trace];
        Assert.Equal(ExitCodes.Ok, Program.Run(args, new StringWriter(), new StringWriter()));
        return File.ReadAllBytes(trace);
    }
}

public sealed class EditorSavedLevelTests0
{
    [Fact]
    public void Every_share_of_the_levels_has_its_test_class()
    {
        // Cutting the final 0 off the class name leaves the prefix that the numbered classes
        // share, and the assembly's types are counted by it. Only the number of classes is
        // checked; that each passes a different shard number is up to whoever edits them.
        var classes = typeof(EditorSavedLevel).Assembly.GetTypes().Count(type => type.Name.StartsWith(nameof(EditorSavedLevelTests0)[..^1], StringComparison.Ordinal));
        Assert.Equal(EditorSavedLevel.Shards, classes);
    }

    /// <summary>
    /// The 0 goes to ShippedLevels as the shard. xUnit fails a theory that has no rows, so a shard
    /// needs at least one level.
    /// </summary>
    [Theory, MemberData(nameof(EditorSavedLevel.ShippedLevels), 0, MemberType = typeof(EditorSavedLevel))]
    public void A_shipped_level_opened_and_saved_by_the_editor_reads_and_plays_the_same(string name) => EditorSavedLevel.ReadsAndPlaysTheSame(name);
}

public sealed class EditorSavedLevelTests1
{
    [Theory, MemberData(nameof(EditorSavedLevel.ShippedLevels), 1, MemberType = typeof(EditorSavedLevel))]
    public void A_shipped_level_opened_and_saved_by_the_editor_reads_and_plays_the_same(string name) => EditorSavedLevel.ReadsAndPlaysTheSame(name);
}

public sealed class EditorSavedLevelTests2
{
    [Theory, MemberData(nameof(EditorSavedLevel.ShippedLevels), 2, MemberType = typeof(EditorSavedLevel))]
    public void A_shipped_level_opened_and_saved_by_the_editor_reads_and_plays_the_same(string name) => EditorSavedLevel.ReadsAndPlaysTheSame(name);
}

public sealed class EditorSavedLevelTests3
{
    [Theory, MemberData(nameof(EditorSavedLevel.ShippedLevels), 3, MemberType = typeof(EditorSavedLevel))]
    public void A_shipped_level_opened_and_saved_by_the_editor_reads_and_plays_the_same(string name) => EditorSavedLevel.ReadsAndPlaysTheSame(name);
}

public sealed class EditorSavedLevelTests4
{
    [Theory, MemberData(nameof(EditorSavedLevel.ShippedLevels), 4, MemberType = typeof(EditorSavedLevel))]
    public void A_shipped_level_opened_and_saved_by_the_editor_reads_and_plays_the_same(string name) => EditorSavedLevel.ReadsAndPlaysTheSame(name);
}

/// <summary>
/// The last shard is Shards - 1. Raising Shards needs another class like this one, with the next
/// number.
/// </summary>
public sealed class EditorSavedLevelTests5
{
    [Theory, MemberData(nameof(EditorSavedLevel.ShippedLevels), 5, MemberType = typeof(EditorSavedLevel))]
    public void A_shipped_level_opened_and_saved_by_the_editor_reads_and_plays_the_same(string name) => EditorSavedLevel.ReadsAndPlaysTheSame(name);
}
