/*
 * Checks when the game's progress and settings are saved, and how a stored record or preferences
 * file that is old, damaged or half written is handled. Each test prepares a store, in memory or
 * in a temporary directory, builds a game on it and steps a few frames so that loading takes
 * place. It then triggers a save by quitting, pausing, losing focus or winning. Tests on files
 * open a second store on the same directory, so they see what reached the disk and not what the
 * first store holds in memory.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Levels;

public sealed class StoredDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own directory and no file
    /// is carried from one to the next.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("squadrun-tests-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when the games declared with using are already
    /// disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_directory, recursive: true);

    private static GameHarness Game(KeyValueStore store, Logger? log = null) =>
        new(new GameOptions { LevelTemplates = TestLevels.Levels(3) }, store, log: log);

    /// <summary>
    /// The record has to be in place before the game is built on the store, because it is read
    /// during the first frames.
    /// </summary>
    private static KeyValueStore StoreWithRecord(string json)
    {
        var store = KeyValueStore.InMemory();
        store.SetString(StoredKeys.StoredData, json);
        return store;
    }

    /// <summary>
    /// The middle row fixes the boundary: a record whose version equals the oldest valid one is
    /// still accepted.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, false)]
    [InlineData(2f, 2f, true)]
    [InlineData(3f, 2f, true)]
    public void A_stored_record_older_than_the_oldest_valid_version_is_ignored(float recordVersion, float lastValid, bool accepted)
    {
        var store = StoreWithRecord($"{{\"dataVersion\":{recordVersion},\"trackVolumeInPercent\":40,\"soundsVolumeInPercent\":60,\"completeLevelsCount\":2}}");
        using var game = Game(store);
        var data = game.Find<SaveAndLoadDataFeature>();
        // Set before the first step, since the record is checked against this limit during the
        // frames that follow; later it would come too late.
        data.lastValidDataVersion = lastValid;
        game.Step(2);
        var audio = game.Find<AudioFeature>();
        Assert.Equal(accepted, data.dataLoaded);
        // A refused record leaves the default volume of 100, which differs from the stored 40 and
        // 60, so the two outcomes cannot be confused.
        Assert.Equal(accepted ? 40f : 100f, audio.trackVolumeInPercent);
        Assert.Equal(accepted ? 60f : 100f, audio.soundsVolumeInPercent);
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON that is not an object, and an
    /// object whose member has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"dataVersion\":\"new\"}")]
    public void A_damaged_record_is_treated_as_absent_with_a_warning(string text)
    {
        using var game = Game(StoreWithRecord(text));
        game.Step(2);
        Assert.False(game.Find<SaveAndLoadDataFeature>().dataLoaded);
        Assert.True(game.Logged("StoredData is damaged and was ignored"));
        Assert.Equal(100f, game.Find<AudioFeature>().trackVolumeInPercent);
    }

    [Fact]
    public void Quitting_writes_the_record_with_its_members_in_order()
    {
        var store = KeyValueStore.InMemory();
        // This counter is a key of its own in the store; it comes back below as
        // completeLevelsCount in the record.
        store.SetInt(StoredKeys.CompleteLevels, 1);
        using var game = Game(store);
        var data = game.Find<SaveAndLoadDataFeature>();
        data.dataVersion = 3f;
        game.Step(3);
        game.Find<AudioFeature>().ChangeTrackVolume(25f);
        game.Runtime.Quit();
        // The text is compared whole, so it also fixes the member order, the absence of spaces and
        // whole numbers written without a decimal point.
        Assert.Equal("{\"dataVersion\":3,\"trackVolumeInPercent\":25,\"soundsVolumeInPercent\":100,\"completeLevelsCount\":1}",
            store.GetString(StoredKeys.StoredData));
    }

    [Fact]
    public void With_saving_disabled_nothing_is_written_and_nobody_is_asked_to_prepare()
    {
        var store = KeyValueStore.InMemory();
        using var game = Game(store);
        // On Android a pause would save, so the notifications below would write a record if saving
        // were not disabled.
        game.Runtime.Platform = RuntimePlatform.Android;
        var data = game.Find<SaveAndLoadDataFeature>();
        data.savingEnabled = false;
        var prepared = 0;
        data.PrepareDataForSaving.Add(() => prepared++);
        game.Step(3);
        game.Runtime.NotifyPause(true);
        game.Runtime.NotifyFocus(false);
        game.Runtime.Quit();
        Assert.Equal(0, prepared);
        Assert.False(store.HasKey(StoredKeys.StoredData));
    }

    /// <summary>
    /// The third row is the return from a pause, which must not save; the last shows that the
    /// desktop does not save on a pause at all.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, true, true)]
    [InlineData(RuntimePlatform.IPhone, true, true)]
    [InlineData(RuntimePlatform.Android, false, false)]
    [InlineData(RuntimePlatform.Desktop, true, false)]
    public void Only_a_pause_on_a_phone_saves(RuntimePlatform platform, bool paused, bool saves)
    {
        var store = KeyValueStore.InMemory();
        using var game = Game(store);
        game.Runtime.Platform = platform;
        game.Step(3);
        game.Runtime.NotifyPause(paused);
        // No frame is stepped after the notification, so the record has to be in the store as soon
        // as the call returns.
        Assert.Equal(saves, store.HasKey(StoredKeys.StoredData));
    }

    [Fact]
    public void The_desktop_saves_when_the_window_loses_focus()
    {
        var store = KeyValueStore.Open(_directory, new Logger());
        using var game = Game(store);
        game.Step(3);
        // Gaining the focus comes first to show that only its loss writes the record.
        game.Runtime.NotifyFocus(true);
        Assert.False(store.HasKey(StoredKeys.StoredData));
        game.Runtime.NotifyFocus(false);
        // Changes to the store reach the file at the end of a frame, so one frame must pass before
        // the directory is opened again.
        game.Step(1);
        var reopened = KeyValueStore.Open(_directory, new Logger());
        Assert.True(reopened.HasKey(StoredKeys.StoredData));
    }

    [Fact]
    public void Progress_reaches_prefs_json_at_the_end_of_the_winning_frame()
    {
        var store = KeyValueStore.Open(_directory, new Logger());
        using var game = Game(store);
        game.Step(3);
        game.Find<LevelsManagerLogic>().WinLevel();
        game.Step(1);
        var reopened = KeyValueStore.Open(_directory, new Logger());
        Assert.Equal(1, reopened.GetInt(StoredKeys.CompleteLevels));
        Assert.Equal(1, reopened.GetInt(StoredKeys.LevelNumber));
        Assert.Equal(-1, reopened.GetInt(StoredKeys.GameSaved));
    }

    [Fact]
    public void A_damaged_prefs_file_is_kept_aside_and_the_game_starts_clean()
    {
        var path = Path.Combine(_directory, KeyValueStore.FileName);
        File.WriteAllText(path, "{\"CompleteLevels\": 2, \"levelNumber\": ");
        var log = new Logger();
        // The store and the game share one log because the damage is already found by Open, before
        // the game exists.
        using var game = Game(KeyValueStore.Open(_directory, log), log);
        game.Step(3);
        // The cut-off text still shows two completed levels, but none of it is used: the game
        // begins at the first level.
        Assert.Equal("Test Level 0", game.Find<LevelsFeature>().currentLevel!.SceneObject.Name);
        Assert.Equal("Level 1", game.Find<LevelsFeature>().levelTxt!.Text);
        Assert.Equal("{\"CompleteLevels\": 2, \"levelNumber\": ", File.ReadAllText(path + ".bad"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("prefs.json.bad"));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_previous_file_and_is_retried()
    {
        var path = Path.Combine(_directory, KeyValueStore.FileName);
        File.WriteAllText(path, "{\"CompleteLevels\": 1}");
        var files = new FailingFileSystem();
        var log = new Logger();
        var store = KeyValueStore.Open(_directory, log, files);
        using var game = Game(store, log);
        game.Step(3);
        // Taken after the first frames, since the game may write the file itself while starting;
        // the failed write must leave exactly this text.
        var before = File.ReadAllText(path);
        Assert.Equal(1, KeyValueStore.Open(_directory, new Logger()).GetInt(StoredKeys.CompleteLevels));
        files.Fail = true;
        game.Find<LevelsManagerLogic>().WinLevel();
        game.Step(1);
        Assert.Equal(before, File.ReadAllText(path));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Could not write"));
        // Drops the expected error, so that the log does not still hold it when the retry runs.
        log.Clear();

        files.Fail = false;
        // Nothing in the game changes between the failure and this frame, so the 2 can reach the
        // file only because the store kept the write pending.
        game.Step(1);
        Assert.Equal(2, KeyValueStore.Open(_directory, new Logger()).GetInt(StoredKeys.CompleteLevels));
    }

    /// <summary>Writes half of the temporary file, then fails as a full disk or a killed process would.</summary>
    private sealed class FailingFileSystem : IFileSystem
    {
        /// <summary>
        /// Off at first, so the start of the game writes normally and only the win meets the
        /// failure.
        /// </summary>
        public bool Fail { get; set; }

        public bool Exists(string path) => PhysicalFileSystem.Instance.Exists(path);
        public string ReadAllText(string path) => PhysicalFileSystem.Instance.ReadAllText(path);
        public void Move(string from, string to) => PhysicalFileSystem.Instance.Move(from, to);

        public void WriteAtomically(string path, string text)
        {
            if (!Fail)
            {
                PhysicalFileSystem.Instance.WriteAtomically(path, text);
                return;
            }
            // Only the temporary file beside the target is touched. The length is halved with
            // integer division, so 21 characters leave the first 10.
            File.WriteAllText(path + ".tmp", text[..(text.Length / 2)]);
            throw new IOException("No space left on device");
        }
    }
}
