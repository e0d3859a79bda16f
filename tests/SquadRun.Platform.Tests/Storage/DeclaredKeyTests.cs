/*
 * Checks how a store holds values to declared keys, which fix a kind for a name and, for integers,
 * an inclusive range. Most tests go through OpenWith, which plants JSON in an in-memory file
 * system, opens the store on it and then declares Keys, so a bad value comes to light at Declare
 * rather than at Open. The log and the fake file system are fields that the store and the
 * assertions share. xUnit builds a new instance for every test case, so nothing carries over from
 * one case to the next.
 */
using SquadRun.Platform.Logging;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Storage;

public sealed class DeclaredKeyTests
{
    private const string Dir = "/data";
    private static readonly string PrefsPath = Path.Combine(Dir, KeyValueStore.FileName);

    private readonly Logger _log = new();
    private readonly FakeFileSystem _files = new();

    /// <summary>
    /// Both bounds are legal values: a stored 1000 for Level stays, while 10000 becomes 1000.
    /// </summary>
    private static readonly StoredKey[] Keys =
    [
        StoredKey.Int("Level", 0, 1000),
        StoredKey.Int("Flag", -1, 0),
        StoredKey.Text("Record"),
    ];

    private KeyValueStore OpenWith(string json)
    {
        // The text has to be in place before Open, which reads it.
        _files.Files[PrefsPath] = json;
        var store = KeyValueStore.Open(Dir, _log, _files);
        store.Declare(Keys);
        return store;
    }

    [Theory]
    [InlineData("{\"Level\": \"2\", \"Flag\": -1}", "Level", "a string where an integer is expected")]
    [InlineData("{\"Record\": 5, \"Flag\": -1}", "Record", "an integer where a string is expected")]
    public void A_value_of_the_wrong_kind_is_reported_kept_aside_in_the_file_as_read_and_dropped(string json, string key, string problem)
    {
        // The bad value is still a string or an integer, kinds the store can hold, so the file
        // opens normally. Flag sits beside it to show that a good neighbour survives.
        var store = OpenWith(json);

        Assert.False(store.HasKey(key));
        Assert.Equal(-1, store.GetInt("Flag"));
        Assert.Equal(json, _files.Files[PrefsPath + ".bad"]);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains($"'{key}'") && e.Text.Contains(problem));
        Assert.Contains(_log.Entries, e => e.Text.Contains("prefs.json.bad"));

        // The file is written again without it, so the next start finds nothing more to keep aside.
        Assert.True(store.Flush());
        // Cleared so that the empty log asserted below speaks for the second start alone.
        _log.Clear();
        var reopened = KeyValueStore.Open(Dir, _log, _files);
        reopened.Declare(Keys);
        Assert.Equal(-1, reopened.GetInt("Flag"));
        Assert.Empty(_log.Entries);
        // Sorted because a dictionary promises no key order. The absence of "prefs.json.bad.1"
        // shows that reopening made no second copy.
        Assert.Equal([PrefsPath, PrefsPath + ".bad"], _files.Files.Keys.Order());
    }

    [Fact]
    public void Several_wrong_values_keep_one_copy_of_the_file()
    {
        var store = OpenWith("{\"Level\": \"2\", \"Record\": 5}");

        Assert.Empty(store.Keys);
        Assert.Equal([PrefsPath, PrefsPath + ".bad"], _files.Files.Keys.Order());
    }

    [Fact]
    public void A_wrong_value_whose_copy_cannot_be_written_leaves_the_file_untouched()
    {
        _files.FailWrites = true;
        var store = OpenWith("{\"Level\": \"2\"}");
        // Writes work again before the flush, so its False comes from the store having given up
        // saving, not from the disk.
        _files.FailWrites = false;
        store.SetInt("Flag", -1);

        Assert.False(store.Flush());
        Assert.Equal("{\"Level\": \"2\"}", _files.Files[PrefsPath]);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("playing without saving"));
    }

    [Theory]
    [InlineData("Level", 10000, 1000)]
    [InlineData("Level", -5, 0)]
    [InlineData("Level", int.MinValue, 0)]
    [InlineData("Flag", 3, 0)]
    [InlineData("Flag", -2, -1)]
    public void A_stored_integer_outside_its_range_is_clamped_with_a_warning(string key, int stored, int expected)
    {
        // Doubled braces are literal ones in an interpolated string: Level and 10000 give
        // {"Level": 10000}.
        var store = OpenWith($"{{\"{key}\": {stored}}}");

        Assert.Equal(expected, store.GetInt(key));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"'{key}' of {stored} is outside", warning.Text);
        // The clamped value now differs from the file, so it counts as a change still to be
        // written.
        Assert.True(store.IsDirty);
    }

    [Theory]
    [InlineData("Level", 0)]
    [InlineData("Level", 1000)]
    [InlineData("Flag", -1)]
    [InlineData("Undeclared", -77)]
    public void A_value_in_range_or_of_an_undeclared_key_is_kept_quietly(string key, int stored)
    {
        var store = OpenWith($"{{\"{key}\": {stored}}}");

        Assert.Equal(stored, store.GetInt(key));
        Assert.Empty(_log.Entries);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Writes_to_a_declared_key_are_held_to_its_kind_and_range()
    {
        var store = KeyValueStore.Open(Dir, _log, _files);
        store.Declare(Keys);

        // The first write is clamped to 1000 with a warning; the next two are of the wrong kind
        // and are refused with an error apiece, hence the count of 2 below. Level therefore still
        // reads 1000 afterwards.
        store.SetInt("Level", 5000);
        store.SetString("Level", "5");
        store.SetInt("Record", 1);

        Assert.Equal(1000, store.GetInt("Level"));
        Assert.False(store.HasKey("Record"));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'Level' of 5000"));
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Error && e.Text.Contains("is refused")));
    }

    [Fact]
    public void A_range_that_ends_before_it_starts_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>("max", () => StoredKey.Int("Level", 5, 4));
}
