/*
 * Checks how the key-value store loads, changes and saves its JSON preferences file, and what it
 * does when that file is damaged, unreadable or cannot be written. Most tests open a store on a
 * directory, change values, flush, then open a second store on the same directory to see what was
 * really saved. Some run against the real disk and others against FakeFileSystem, which counts
 * write attempts and fails on request. The log entries are part of the expected result, since each
 * test shares one logger among the stores it opens.
 */
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;
using SquadRun.Platform.Tests.Support;

namespace SquadRun.Platform.Tests.Storage;

/// <summary>
/// xUnit builds a new instance for each test and each theory row, so no case sees the files or log
/// entries of another.
/// </summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("squadrun-prefs-").FullName;
    private readonly Logger _log = new();

    /// <summary>
    /// Also the key under which FakeFileSystem holds the preferences, so it has to equal the path
    /// the store builds from the directory it is opened on.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, KeyValueStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Ints_and_strings_survive_a_flush_and_a_reopen()
    {
        var store = KeyValueStore.Open(_dir, _log);
        store.SetInt("CompleteLevels", 7);
        store.SetInt("Money", -12);
        store.SetString("StoredData", "{\"a\":1}");
        Assert.True(store.Flush());

        var reopened = KeyValueStore.Open(_dir, _log);
        Assert.Equal(7, reopened.GetInt("CompleteLevels"));
        Assert.Equal(-12, reopened.GetInt("Money"));
        Assert.Equal("{\"a\":1}", reopened.GetString("StoredData"));
        // Loading values does not count as changing them, so a store that has just been opened has
        // nothing to flush.
        Assert.False(reopened.IsDirty);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Absent_or_other_kind_keys_read_as_the_fallback()
    {
        var store = KeyValueStore.InMemory();
        store.SetString("Name", "x");

        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal(5, store.GetInt("Missing", 5));
        // "Name" exists but holds a string, so reading it as an integer gives the fallback instead
        // of throwing or converting.
        Assert.Equal(0, store.GetInt("Name"));
        Assert.Equal("", store.GetString("Missing"));
        Assert.False(store.HasKey("Missing"));
        Assert.True(store.HasKey("Name"));
    }

    [Fact]
    public void Every_change_of_a_value_is_announced_with_its_key()
    {
        var store = KeyValueStore.InMemory();
        var changed = new List<string>();
        store.KeyChanged += changed.Add;

        store.SetInt("A", 1);
        // Setting the value a key already holds is not a change, so this second call announces
        // nothing. Deleting the absent "Missing" below is silent too.
        store.SetInt("A", 1);
        store.SetString("B", "x");
        store.DeleteKey("Missing");
        store.DeleteKey("A");
        store.SetInt("C", 2);
        store.DeleteAll();

        // The first four announcements must come in call order: A set, B set, A deleted, C set.
        // The last two come from DeleteAll, which may clear B and C in either order, so they are
        // sorted before the comparison.
        Assert.Equal(["A", "B", "A", "C", "B", "C"], changed.Take(4).Concat(changed.Skip(4).Order()));
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        var files = new FakeFileSystem();
        var store = KeyValueStore.Open(_dir, _log, files);
        // With nothing to save, Flush still reports success, but it does not touch the file
        // system.
        Assert.True(store.Flush());
        Assert.Equal(0, files.Writes);

        store.SetInt("A", 1);
        store.Flush();
        // The value is already 1, so the store stays clean and the next flush is skipped, leaving
        // the count at one.
        store.SetInt("A", 1);
        store.Flush();
        Assert.Equal(1, files.Writes);

        // A deletion has to make the store dirty as well, otherwise the removed key would come
        // back at the next open. With its only key gone, the store is saved as an empty object.
        store.DeleteKey("A");
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal("{}", files.Files[PrefsPath]);
    }

    [Fact]
    public void A_flush_leaves_no_temporary_file_and_a_whole_json_object()
    {
        var store = KeyValueStore.Open(_dir, _log);
        store.SetInt("B", 2);
        store.SetString("A", "text");
        store.Flush();

        // The directory must hold the preferences file and nothing else, so a leftover ".tmp" file
        // would fail here.
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PrefsPath))!.AsObject();
        Assert.Equal(2, (int)root["B"]!);
        Assert.Equal("text", (string)root["A"]!);
    }

    [Fact]
    public void A_failed_write_keeps_the_previous_file_and_the_store_dirty_and_is_logged_once()
    {
        var files = new FakeFileSystem();
        var store = KeyValueStore.Open(_dir, _log, files);
        store.SetInt("Money", 100);
        store.Flush();
        // Taken after a successful flush, so the text with Money at 100 is what must survive the
        // failures below.
        var previous = files.Files[PrefsPath];

        files.FailWrites = true;
        store.SetInt("Money", 250);
        Assert.False(store.Flush());
        // The store is still dirty, so this tries again and fails again. The repeated failure must
        // not add a second error, which Assert.Single checks below.
        Assert.False(store.Flush());

        Assert.Equal(previous, files.Files[PrefsPath]);
        Assert.True(store.IsDirty);
        var error = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("No space left on device", error.Text);

        files.FailWrites = false;
        // The 250 was kept in memory through both failures, so the retry needs no new SetInt to
        // save it.
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Equal(250, KeyValueStore.Open(_dir, _log, files).GetInt("Money"));
    }

    [Fact]
    public void A_temporary_file_that_cannot_be_written_leaves_the_real_file_intact()
    {
        var store = KeyValueStore.Open(_dir, _log);
        store.SetInt("Money", 100);
        store.Flush();
        var previous = File.ReadAllText(PrefsPath);
        // A directory in the temporary file's place: neither the write nor the rename can happen.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        // The file inside keeps the directory from being empty, so a plain non-recursive delete
        // could not clear it out of the way.
        File.WriteAllText(Path.Combine(PrefsPath + ".tmp", "keep"), "");

        store.SetInt("Money", 250);
        Assert.False(store.Flush());

        Assert.Equal(previous, File.ReadAllText(PrefsPath));
        Assert.True(store.IsDirty);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(KeyValueStore.FileName));

        // Once the obstacle is gone the same store recovers: it is still dirty, so this flush
        // writes the 250 that failed before.
        Directory.Delete(PrefsPath + ".tmp", recursive: true);
        Assert.True(store.Flush());
        Assert.Equal(250, KeyValueStore.Open(_dir, _log).GetInt("Money"));
    }

    /// <summary>
    /// The rows cover text that does not parse as well as valid JSON whose root is an array or a
    /// number. Only an object at the root can hold keys, so all of them count as damage to the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("{\"Money\": 1")]
    public void ADamagedFileIsKeptAsideAndTheStoreStartsEmpty(string text)
    {
        File.WriteAllText(PrefsPath, text);

        var store = KeyValueStore.Open(_dir, _log);

        Assert.Empty(store.Keys);
        // The damaged text is moved, not copied: it is now found under ".bad" only, and the
        // original name is free for the next flush.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(text, File.ReadAllText(PrefsPath + ".bad"));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("prefs.json.bad", warning.Text);

        // Moving the damaged file aside leaves saving switched on, so the empty store can write a
        // fresh file at once.
        store.SetInt("Money", 3);
        Assert.True(store.Flush());
        Assert.Equal(3, KeyValueStore.Open(_dir, _log).GetInt("Money"));
    }

    /// <summary>
    /// Fractions are cut toward zero, so -7.9 becomes -7 and not -8. Numbers out of range are
    /// clamped to the nearest int limit, even -1e999, which is too large for a double. A null in
    /// the second column means the key is dropped, as for objects, arrays, booleans and null. The
    /// last row closes one entry and adds another, giving the key twice.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1, "'Money' holds 1.5, not a 32-bit integer; 1 is used")]
    [InlineData("12.5", 12, "'Money' holds 12.5, not a 32-bit integer; 12 is used")]
    [InlineData("-7.9", -7, "'Money' holds -7.9, not a 32-bit integer; -7 is used")]
    [InlineData("3000000000", int.MaxValue, "'Money' holds 3000000000, not a 32-bit integer; 2147483647 is used")]
    [InlineData("99999999999999999999", int.MaxValue, "'Money' holds 99999999999999999999, not a 32-bit integer; 2147483647 is used")]
    [InlineData("1e308", int.MaxValue, "'Money' holds 1e308, not a 32-bit integer; 2147483647 is used")]
    [InlineData("-1e999", int.MinValue, "'Money' holds -1e999, not a 32-bit integer; -2147483648 is used")]
    [InlineData("{\"inner\": 1}", null, "'Money' holds an object, neither an integer nor a string; it is dropped")]
    [InlineData("[1]", null, "'Money' holds an array, neither an integer nor a string; it is dropped")]
    [InlineData("true", null, "'Money' holds true or false, neither an integer nor a string; it is dropped")]
    [InlineData("null", null, "'Money' holds null, neither an integer nor a string; it is dropped")]
    [InlineData("1, \"Money\": 2", 2, "'Money' appears twice; the last one is used")]
    public void One_wrong_value_costs_only_its_own_key_and_the_file_as_read_is_kept_aside(string money, int? kept, string problem)
    {
        // The fragment is spliced in as raw JSON after two good entries, which must load unharmed
        // whatever follows them.
        var text = $"{{\"CompleteLevels\": 10, \"Name\": \"x\", \"Money\": {money}}}";
        File.WriteAllText(PrefsPath, text);

        var store = KeyValueStore.Open(_dir, _log);

        Assert.Equal(10, store.GetInt("CompleteLevels"));
        Assert.Equal("x", store.GetString("Name"));
        // HasKey is asked first because GetInt would give 0 for a dropped key, which looks the
        // same as a stored 0.
        Assert.Equal(kept, store.HasKey("Money") ? store.GetInt("Money") : null);
        Assert.Equal(text, File.ReadAllText(PrefsPath + ".bad"));
        // The order matters: first the problem with the value, then the note telling where the
        // file as read was kept.
        Assert.Equal([$"{PrefsPath}: {problem}", $"{PrefsPath} as read is kept as {PrefsPath}.bad"], _log.Entries.Select(e => e.Text));
        Assert.All(_log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        // The file is written again as the store now holds it.
        Assert.True(store.Flush());
        var reopened = KeyValueStore.Open(_dir, _log);
        Assert.Equal(10, reopened.GetInt("CompleteLevels"));
        Assert.Equal(kept, reopened.HasKey("Money") ? reopened.GetInt("Money") : null);
    }

    [Fact]
    public void Every_damaged_file_is_kept_under_its_own_name_and_none_replaces_another()
    {
        string[] damaged = ["not json", "{\"Money\": 1", "[3]"];
        foreach (var text in damaged)
        {
            // Each Open moves the damaged file away, so the next round writes a new one under the
            // same name. The second and third find ".bad" taken and get ".bad.1" and ".bad.2".
            File.WriteAllText(PrefsPath, text);
            KeyValueStore.Open(_dir, _log);
        }

        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(damaged, new[] { ".bad", ".bad.1", ".bad.2" }.Select(suffix => File.ReadAllText(PrefsPath + suffix)));
        // Cuts the path out of each message, between "kept aside as " and the next comma, so this
        // check depends on that wording.
        Assert.Equal(["prefs.json.bad", "prefs.json.bad.1", "prefs.json.bad.2"],
            _log.Entries.Select(e => e.Text.Split("kept aside as ")[1].Split(',')[0]).Select(Path.GetFileName));
    }

    [Fact]
    public void An_unreadable_file_is_left_as_it_is_and_nothing_is_saved()
    {
        var files = new FakeFileSystem();
        files.Files[PrefsPath] = "{\"Money\": 900}";
        files.Unreadable.Add(PrefsPath);

        var store = KeyValueStore.Open(_dir, _log, files);
        store.SetInt("Money", 5);
        Assert.False(store.Flush());
        // Even an explicit request to keep the file aside must do nothing here: the assertions
        // below find the one original path, with its content unchanged.
        store.KeepFileAside();

        Assert.False(store.IsSaving);
        Assert.Equal(0, files.Writes);
        Assert.Equal([PrefsPath], files.Files.Keys);
        Assert.Equal("{\"Money\": 900}", files.Files[PrefsPath]);
        // Values still work in memory while saving is off; they just never reach the file.
        Assert.Equal(5, store.GetInt("Money"));
        var warning = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("cannot be read", warning.Text);
        Assert.Contains("playing without saving", warning.Text);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_not_written_over()
    {
        // The text is damaged and the move fails, so the only copy stays under the original name
        // and a flush would destroy it.
        var files = new FakeFileSystem { FailMoves = true };
        files.Files[PrefsPath] = "{\"Money\": ";

        var store = KeyValueStore.Open(_dir, _log, files);
        store.SetInt("Money", 5);

        Assert.False(store.Flush());
        Assert.Equal("{\"Money\": ", files.Files[PrefsPath]);
        // FakeFileSystem counts a write before it can fail, so zero means that none was even
        // attempted.
        Assert.Equal(0, files.Writes);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("playing without saving"));
    }

    [Fact]
    public void The_runtime_flushes_at_the_end_of_a_changing_frame_and_at_quit()
    {
        var files = new FakeFileSystem();
        var runtime = new Runtime(KeyValueStore.Open(_dir, _log, files));
        var journal = new List<string>();
        Frames.Spawn(runtime, "Saver", journal, out var saver);
        // Five frames without a change must not cause a write.
        Frames.Run(runtime, 5);
        Assert.Equal(0, files.Writes);

        saver.OnUpdate = _ =>
        {
            runtime.Store.SetInt("Money", 10);
            Assert.False(files.Files.ContainsKey(PrefsPath));
        };
        Frames.Run(runtime, 1);
        Assert.Equal(1, files.Writes);
        // The hook sets Money to 10 again in these frames, which is no change, so the count stays
        // at one.
        Frames.Run(runtime, 3);
        Assert.Equal(1, files.Writes);

        saver.OnUpdate = null;
        // Changed outside a frame, with no frame run afterwards, so the second write can only come
        // from Quit.
        runtime.Store.SetInt("Money", 20);
        runtime.Quit();
        Assert.Equal(2, files.Writes);
        Assert.Equal(20, KeyValueStore.Open(_dir, _log, files).GetInt("Money"));
    }
}
