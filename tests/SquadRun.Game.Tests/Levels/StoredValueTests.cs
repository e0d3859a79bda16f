/*
 * Starts the game on stored values it cannot use and checks what is played with, what stays on
 * disk and what is logged. The file tests write prefs text into a temporary directory, open a
 * KeyValueStore on it and step the game; the others fill an in-memory store before the game is
 * built. Store and game share one logger, so Warned finds messages from either. xUnit makes a new
 * instance for each test case, so directory and log start empty, and the game in a test is
 * disposed before Dispose deletes the directory.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Economy;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Levels;

/// <summary>Stored values the game cannot use as they are: unreadable, of the wrong kind, out of range, at the limit.</summary>
public sealed class StoredValueTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("squadrun-tests-").FullName;
    private readonly Logger _log = new();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    private string PrefsPath => Path.Combine(_directory, KeyValueStore.FileName);

    private GameHarness Game(KeyValueStore store) => new(new GameOptions { LevelTemplates = TestLevels.Levels(3) }, store, log: _log);

    /// <summary>
    /// The parts must all occur in the same warning; two warnings holding one part each do not
    /// count. The match is case-sensitive.
    /// </summary>
    private bool Warned(params string[] parts) =>
        _log.Entries.Any(e => e.Level == LogLevel.Warning && parts.All(p => e.Text.Contains(p)));

    [Fact]
    public void A_prefs_file_that_cannot_be_read_is_played_without_and_left_exactly_as_it_was()
    {
        // Both numbers are above zero, so a start on Test Level 0 shows that nothing was taken
        // from the file.
        const string progress = "{\"CompleteLevels\": 2, \"levelNumber\": 6}";
        File.WriteAllText(PrefsPath, progress);
        using var game = Game(KeyValueStore.Open(_directory, _log, new UnreadableFileSystem(PrefsPath)));
        game.Step(3);
        Assert.True(Warned(KeyValueStore.FileName, "cannot be read", "playing without saving"));
        Assert.Equal("Test Level 0", game.Levels().currentLevel!.SceneObject.Name);

        // A win and a quit give the game reasons to save, which the untouched file below has to
        // survive.
        game.Find<LevelsManagerLogic>().WinLevel();
        game.Step(5);
        game.Runtime.Quit();

        // The running store still counts: the win takes CompleteLevels from 0 to 1 in memory only.
        Assert.Equal(1, game.Runtime.Store.GetInt(StoredKeys.CompleteLevels));
        Assert.Equal(progress, File.ReadAllText(PrefsPath));
        // The only file left is the prefs file itself, so neither a .bad copy nor a temporary file
        // was written beside it.
        Assert.Equal([KeyValueStore.FileName], Directory.GetFiles(_directory).Select(Path.GetFileName));
    }

    [Fact]
    public void A_key_of_the_wrong_kind_is_reported_the_file_kept_aside_and_the_rest_of_the_progress_kept()
    {
        // The 2 is in quotes and so a string, while levelNumber is a proper integer that has to
        // survive.
        const string stored = "{\"CompleteLevels\": \"2\", \"levelNumber\": 4}";
        File.WriteAllText(PrefsPath, stored);
        using var game = Game(KeyValueStore.Open(_directory, _log));
        game.Step(3);

        Assert.True(Warned("'CompleteLevels'", "a string where an integer is expected"));
        Assert.Equal(stored, File.ReadAllText(PrefsPath + ".bad"));
        Assert.Equal("Test Level 0", game.Levels().currentLevel!.SceneObject.Name);
        // The label is one more than the stored number: levelNumber 4 reads as Level 5.
        Assert.Equal("Level 5", game.Levels().levelTxt!.Text);
        // The file was written again at the end of the first frame, without the value it could not use.
        var reopened = KeyValueStore.Open(_directory, new Logger());
        // HasKey tells a dropped key from one that was written back as 0.
        Assert.False(reopened.HasKey(StoredKeys.CompleteLevels));
        Assert.Equal(4, reopened.GetInt(StoredKeys.LevelNumber));
    }

    [Fact]
    public void A_damaged_stored_record_is_kept_aside_before_a_save_writes_over_it()
    {
        // The outer JSON is well formed, so the store opens normally. The text inside StoredData
        // breaks off after its second field name, so the damage only shows when the record itself
        // is parsed.
        const string stored = "{\"StoredData\": \"{\\\"dataVersion\\\": 1, \\\"trackVolumeInPercent\\\": \", \"levelNumber\": 2}";
        File.WriteAllText(PrefsPath, stored);
        using var game = Game(KeyValueStore.Open(_directory, _log));
        game.Step(3);
        game.Runtime.Quit();

        Assert.True(game.Logged("StoredData is damaged and was ignored"));
        Assert.Equal(stored, File.ReadAllText(PrefsPath + ".bad"));
        // After the quit the file holds a record that parses again, so the damaged text was
        // replaced and lives on only in the .bad copy.
        Assert.NotNull(JsonRecords.FromJson<StoredData>(KeyValueStore.Open(_directory, new Logger()).GetString(StoredKeys.StoredData)));
    }

    /// <summary>
    /// Each row gives a key, a stored value and the nearest end of that key's range. The lower end
    /// is 0 for most keys here but -1 for VibrationsSettings and GameSaved. LooksOwned is a bit
    /// mask, so its top value has one bit set per look (4 looks would give 15), while LookChosen is
    /// an index and ends at MostLooks - 1.
    /// </summary>
    [Theory]
    [InlineData(StoredKeys.CurrentBuyPlusOneLevel, 10000, StoredKeys.MaxBuyPlusOneLevel)]
    [InlineData(StoredKeys.CurrentBuyPlusOneLevel, -3, 0)]
    [InlineData(StoredKeys.CurrentIncomeLevel, -1, 0)]
    [InlineData(StoredKeys.MoneysCount, -50, 0)]
    [InlineData(StoredKeys.LevelNumber, -7, 0)]
    [InlineData(StoredKeys.CompleteLevels, -2, 0)]
    [InlineData(StoredKeys.LevelLoopsCount, -1, 0)]
    [InlineData(StoredKeys.CharactersCount, -9, 0)]
    [InlineData(StoredKeys.VibrationsSettings, 5, 0)]
    [InlineData(StoredKeys.VibrationsSettings, -9, -1)]
    [InlineData(StoredKeys.GameSaved, -2, -1)]
    [InlineData(StoredKeys.PlayerSaved, 1, 0)]
    [InlineData(StoredKeys.LooksOwned, -1, 0)]
    [InlineData(StoredKeys.LooksOwned, int.MaxValue, (1 << StoredKeys.MostLooks) - 1)]
    [InlineData(StoredKeys.LookChosen, -4, 0)]
    [InlineData(StoredKeys.LookChosen, 500, StoredKeys.MostLooks - 1)]
    [InlineData(StoredKeys.LevelNumber, int.MaxValue, StoredKeys.MaxLevelsWon)]
    [InlineData(StoredKeys.LevelLoopsCount, int.MaxValue, StoredKeys.MaxLevelsWon)]
    [InlineData(StoredKeys.CurrentIncomeLevel, int.MaxValue, StoredKeys.MaxIncomeLevel)]
    [InlineData(StoredKeys.CharactersCount, 1_000_000, 1000)]
    // With the five a new player starts with, the largest squad there is.
    [InlineData(StoredKeys.CurrentBuyPlusOneLevel, 1000, 995)]
    [InlineData(StoredKeys.AudioMuted, 3, 0)]
    [InlineData(StoredKeys.KeyHelpSeen, 7, 1)]
    public void A_stored_value_out_of_its_range_is_clamped_with_a_warning(string key, int stored, int expected)
    {
        var store = KeyValueStore.InMemory(_log);
        store.SetInt(key, stored);
        using var game = Game(store);
        game.Step(1);
        // The clamped number is written back to the store, not merely used for play.
        Assert.Equal(expected, store.GetInt(key));
        // The warning quotes the value as it was stored, for example 10000, not the one it was
        // clamped to.
        Assert.True(Warned($"'{key}' of {stored} is outside"));
    }

    [Fact]
    public void Clamped_values_are_the_ones_the_game_plays_with()
    {
        var store = KeyValueStore.InMemory(_log);
        store.SetInt(StoredKeys.PlayerSaved, -1);
        store.SetInt(StoredKeys.MoneysCount, -50);
        store.SetInt(StoredKeys.CurrentBuyPlusOneLevel, 10000);
        store.SetInt(StoredKeys.LevelNumber, -7);
        store.SetInt(StoredKeys.VibrationsSettings, -9);
        // The volumes sit inside a JSON string, so they are checked as fields of the record, with
        // a range of 0 to 100, and not as keys of the store.
        store.SetString(StoredKeys.StoredData, "{\"dataVersion\":1,\"trackVolumeInPercent\":250,\"soundsVolumeInPercent\":-10}");
        // One frame: the start-of-level squad (after the spawn delay) is not built, so a thousand characters cost nothing here.
        using var game = Game(store);
        game.Step(1);

        var wallet = game.Find<Wallet>();
        Assert.Equal((0, StoredKeys.MaxBuyPlusOneLevel), (wallet.MoneysCount, wallet.currentBuyPlusOneLevel));
        Assert.Equal("Level 1", game.Levels().levelTxt!.Text);
        // The stored -9 becomes -1, which the game plays as vibrations off.
        Assert.False(game.Find<VibrationsLogic>().isEnable);
        var audio = game.Find<AudioFeature>();
        Assert.Equal((100f, 0f), (audio.trackVolumeInPercent, audio.soundsVolumeInPercent));
        Assert.True(Warned("trackVolumeInPercent of 250 is outside"));
        Assert.True(Warned("soundsVolumeInPercent of -10 is outside"));
    }

    [Fact]
    public void Counters_at_their_limit_stay_there_after_a_win_and_the_reward_stays_within_32_bits()
    {
        var store = KeyValueStore.InMemory(_log);
        // Two of the three levels are done, so the win is on the last one.
        store.SetInt(StoredKeys.CompleteLevels, 2);
        store.SetInt(StoredKeys.LevelNumber, int.MaxValue);
        store.SetInt(StoredKeys.LevelLoopsCount, int.MaxValue);
        using var game = Game(store);
        game.Step(3);
        // Set after the first frames, so the clamping at the start has already run and the win
        // itself must bring this counter down to the limit.
        store.SetInt(StoredKeys.LevelCount, int.MaxValue);
        Assert.Equal("Level " + (StoredKeys.MaxLevelsWon + 1), game.Levels().levelTxt!.Text);
        var money = game.Find<Wallet>().MoneysCount;

        // Nothing is stepped after this call: counters and money have to be right when it returns.
        game.Find<LevelsManagerLogic>().WinLevel();

        Assert.Equal(StoredKeys.MaxLevelsWon, store.GetInt(StoredKeys.LevelNumber));
        Assert.Equal(StoredKeys.MaxLevelsWon, store.GetInt(StoredKeys.LevelLoopsCount));
        Assert.Equal(StoredKeys.MaxLevelsWon, store.GetInt(StoredKeys.LevelCount));
        // MaxLevelsWon is a constant, so the compiler would refuse this product if it did not fit
        // in 32 bits.
        Assert.Equal(money + 500 * StoredKeys.MaxLevelsWon, game.Find<Wallet>().MoneysCount);
    }

    /// <summary>The real files, except that prefs.json cannot be read, as without read permission.</summary>
    private sealed class UnreadableFileSystem(string unreadable) : IFileSystem
    {
        /// <summary>
        /// The file is reported as present, so the store goes on to read it and fails there. Writes
        /// and moves reach the real disk, so an unwanted save would show in the directory.
        /// </summary>
        public bool Exists(string path) => PhysicalFileSystem.Instance.Exists(path);
        public void WriteAtomically(string path, string text) => PhysicalFileSystem.Instance.WriteAtomically(path, text);
        public void Move(string from, string to) => PhysicalFileSystem.Instance.Move(from, to);

        /// <summary>
        /// Paths are compared as plain strings, so the one given must be spelled exactly as the
        /// store builds it.
        /// </summary>
        public string ReadAllText(string path) => path == unreadable
            ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
            : PhysicalFileSystem.Instance.ReadAllText(path);
    }
}
