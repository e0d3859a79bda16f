/*
 * Checks how a directory of level files becomes a list of templates: which files count, in what
 * order, and what is logged for those left out. xUnit makes a new instance of the class for each
 * test, so each one writes into its own temporary directory and starts with an empty log, and
 * Dispose removes the directory again. Most tests call LevelDirectory.Load directly and compare
 * its templates and log entries. The first three start a whole game on the directory instead, to
 * see what the player gets, and the last loads and builds the shipped levels.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Enemies;
using SquadRun.Game.Levels;
using SquadRun.Game.Obstacles;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Logging;

namespace SquadRun.Game.Tests.LevelFiles;

public sealed class LevelDirectoryTests : IDisposable
{
    /// <summary>
    /// Both gates add 10, so a squad gains the same whichever side it takes.
    /// </summary>
    private const string Good = """
        {
          "length": 60, "width": 8, "trackColor": "#F4EBD9", "groundColor": "#7BC950",
          "gates": [ { "distance": 15, "pair": [ { "kind": "Plus", "count": 10 }, { "kind": "Plus", "count": 10 } ] } ],
          "finish": { "distance": 40, "stairs": 5 }
        }
        """;

    /// <summary>
    /// The misspelt kind is the only fault here, so exactly one message is expected; the pair's
    /// single gate is allowed.
    /// </summary>
    private const string BadKind = """
        {
          "length": 60, "width": 8, "trackColor": "#F4EBD9", "groundColor": "#7BC950",
          "gates": [ { "distance": 15, "pair": [ { "kind": "Plux", "count": 10 } ] } ],
          "finish": { "distance": 40, "stairs": 5 }
        }
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("squadrun-levels-").FullName;
    private readonly Logger _log = new();

    /// <summary>
    /// Recursive, because the directory still holds what the test wrote, in one case a folder too.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_directory_with_a_bad_and_a_good_file_plays_the_good_one_up_to_its_finish()
    {
        Write("01-bad.json", BadKind);
        Write("02-good.json", Good);
        using var game = new GameHarness(new GameOptions { LevelsDirectory = _dir });
        var levels = game.Find<LevelsFeature>();
        var squad = game.Find<CharactersFeature>();

        Assert.Equal(["02-good"], levels.levelsPrefabs.Select(t => t.Name));
        Assert.Equal(["01-bad.json: gates[0].pair[0].kind: unknown kind 'Plux' (kinds: Plus, Minus, Multiplier, FullRandom, RandomPlus, RandomMinus, RandomMultiplier)"],
            game.Errors.Select(e => e.Text));
        game.Runtime.Log.Clear();

        // Waits until the starting squad of 5 stands there, since the count of 15 below builds on
        // it.
        game.StepUntil(() => squad.characters.Count == 5, maxFrames: 120);
        Assert.Equal("02-good", levels.currentLevel!.SceneObject.Name);
        var largest = 0;
        game.StartRunning();
        game.StepUntil(() =>
        {
            // The condition also samples the squad each time it is checked, because the squad may
            // shrink again before the finish is reached.
            largest = Math.Max(largest, squad.characters.Count);
            return levels.state == EnumLevelState.BonusRunning;
        }, maxFrames: 600);
        // 5 to start with plus 10 from one gate. Taking both gates of the pair would give 25.
        Assert.Equal(15, largest);
    }

    [Fact]
    public void A_bad_file_is_reported_once_per_run_not_again_at_the_reload_after_a_loss()
    {
        Write("01-bad.json", BadKind);
        Write("02-good.json", Good);
        using var game = new GameHarness(new GameOptions { LevelsDirectory = _dir });
        Assert.Single(game.Errors);
        // Clears the message of the first load, so that the last check sees only what the reload
        // logs.
        game.Runtime.Log.Clear();
        game.StepUntil(() => game.Find<CharactersFeature>().characters.Count == 5, maxFrames: 120);
        // Stands in for a real defeat: the squad is declared dead and the level lost, and the half
        // second after it leaves time for the level to come back.
        game.Find<CharactersFeature>().AllCharactersIsDead.Raise();
        game.Find<LevelsManagerLogic>().LoseLevel();
        game.StepSeconds(0.5f);
        Assert.Equal("02-good", game.Find<LevelsFeature>().currentLevel!.SceneObject.Name);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_missing_directory_is_reported_and_the_lobby_shows_without_a_level()
    {
        var missing = Path.Combine(_dir, "nowhere");
        using var game = new GameHarness(new GameOptions { LevelsDirectory = missing });
        game.Step(3);

        // The same cause is logged in three steps, and both the order and the exact wording are
        // compared.
        Assert.Equal([$"Levels directory {missing}: not found", $"No playable level: Levels directory {missing}: not found", "Levels lisy is empty!"],
            game.Errors.Select(e => e.Text));
        Assert.Equal(EnumLevelState.Lobby, game.Find<LevelsFeature>().state);
        Assert.Null(game.Find<LevelsFeature>().currentLevel);
        game.Runtime.Log.Clear();
    }

    [Fact]
    public void Level_files_are_played_in_the_order_of_their_names_and_other_files_are_ignored()
    {
        Write("10-last.json", Good);
        // The extension counts in capitals too, and is cut from the template's name like the
        // others.
        Write("02-second.JSON", Good);
        Write("01-first.json", Good);
        Write("notes.txt", "not a level");
        // A folder is passed over even when its name ends in .json, and without a message, as the
        // empty log below shows.
        Directory.CreateDirectory(Path.Combine(_dir, "00-folder.json"));

        var templates = LevelDirectory.Load(_dir, _log).Templates;

        Assert.Equal(["01-first", "02-second", "10-last"], templates.Select(t => t.Name));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// An empty file gets a message of its own, while a readable object with parts missing is
    /// reported by its first missing field.
    /// </summary>
    [Theory]
    [InlineData("", "03-bridge.json: the file is empty")]
    [InlineData("{\"length\": 60}", "03-bridge.json: width: missing")]
    public void Each_wrong_file_is_logged_once_at_error_level_and_left_out(string text, string expected)
    {
        Write("01-good.json", Good);
        Write("03-bridge.json", text);

        var templates = LevelDirectory.Load(_dir, _log).Templates;

        // The good neighbour is still loaded: one wrong file does not stop the rest.
        Assert.Equal(["01-good"], templates.Select(t => t.Name));
        Assert.Equal([new LogEntry(LogLevel.Error, expected)], _log.Entries);
    }

    [Fact]
    public async Task A_pipe_named_like_a_level_file_is_left_out_without_waiting_for_a_writer()
    {
        // Named pipes are made through libc here, so on other systems the test ends without
        // checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Write("01-good.json", Good);
        var pipe = Path.Combine(_dir, "02-pipe.json");
        // C# has no octal literals, so the mode is parsed from text: 644 in base 8 is 420, read
        // and write for the owner and read for the rest. mkfifo returns 0 when it has made the
        // pipe.
        Assert.Equal(0, MakePipe(pipe, Convert.ToUInt32("644", 8)));

        // Opening a pipe for reading can block until someone opens it for writing, so the load
        // runs on another thread where the test can time it.
        var loading = Task.Run(() => LevelDirectory.Load(_dir, _log));
        // True only if the load finished before the 20 second delay did.
        var done = await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(20))) == loading;
        // A reader stuck in the pipe would be freed by a writer; the test then fails rather than hangs.
        if (!done) using (new FileStream(pipe, FileMode.Open, FileAccess.Write)) { }

        Assert.True(done, "reading the levels waited on the pipe");
        Assert.Equal(["01-good"], (await loading).Templates.Select(t => t.Name));
        Assert.Equal([new LogEntry(LogLevel.Error, "02-pipe.json: cannot be read (not a regular file)")], _log.Entries);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakePipe(string path, uint mode);

    /// <summary>
    /// The limit itself is still accepted, and one byte more is refused. A null expectation means
    /// the file loads without a message.
    /// </summary>
    [Theory]
    [InlineData(LevelFileReader.MaxFileBytes, null)]
    [InlineData(LevelFileReader.MaxFileBytes + 1, "03-bridge.json: the file is larger than 1 MB (1048576 bytes)")]
    public void A_level_file_may_be_up_to_one_megabyte(int bytes, string? expected)
    {
        // ASCII padded with spaces: as many bytes as characters, and still the good level.
        Write("03-bridge.json", Good.PadRight(bytes));

        var templates = LevelDirectory.Load(_dir, _log).Templates;

        Assert.Equal(expected == null ? 1 : 0, templates.Count);
        Assert.Equal(expected == null ? [] : [new LogEntry(LogLevel.Error, expected)], _log.Entries);
    }

    [Fact]
    public void The_playable_levels_of_a_directory_are_counted()
    {
        Write("01-good.json", Good);
        Write("02-bad.json", BadKind);
        Write("03-good.json", Good);

        Assert.Equal(2, LevelDirectory.CountPlayable(_dir));
        // A missing directory counts as 0 levels and does not throw.
        Assert.Equal(0, LevelDirectory.CountPlayable(Path.Combine(_dir, "nowhere")));
        // Without an argument the shipped levels are counted; the 60 has to agree with the count
        // in the test of those levels.
        Assert.Equal(60, LevelDirectory.CountPlayable());
    }

    [Fact]
    public void A_directory_without_level_files_says_so()
    {
        // A file of another type does not count, so the directory is treated as having no levels
        // and gets a message, though it is not empty.
        Write("readme.md", "levels go here");

        Assert.Empty(LevelDirectory.Load(_dir, _log).Templates);
        Assert.Equal([new LogEntry(LogLevel.Error, $"Levels directory {_dir}: no .json level files in it")], _log.Entries);
    }

    [Fact]
    public void The_shipped_levels_load_without_a_message_and_build()
    {
        var templates = LevelDirectory.Load(LevelDirectory.Shipped, _log).Templates;

        Assert.Empty(_log.Entries);
        // The first fourteen names are fixed one by one, the rest only by the total of 60. Adding
        // or removing a shipped level means changing the total here and in the counting test.
        Assert.Equal(["01-first-steps", "02-hammer-time", "03-spinning-bars", "04-blades-and-chances", "05-the-gauntlet",
            "06-first-soldiers", "07-first-road", "08-ambush", "09-busy-roads", "10-the-doll", "11-the-railway",
            "12-first-river", "13-timed-crossing", "14-sliding-walls"],
            templates.Take(14).Select(t => t.Name));
        Assert.Equal(60, templates.Count);
        // Each template is also built, because loading only reads the file and a fault in putting
        // the pieces together would show up here.
        var built = templates.Select(t => t.Build()).ToList();
        Assert.All(built, level => Assert.NotNull(level.GetComponent<LevelRefs>()!.stairsParent));
        // One count for each of the first fourteen levels: the seventh has 2 moving zones, the
        // ninth and eleventh 3 each, and the others none.
        Assert.Equal([0, 0, 0, 0, 0, 0, 2, 0, 3, 0, 3, 0, 0, 0], built.Take(14).Select(level => level.GetComponentsInChildren<MovingZoneRefs>().Count));
        // Every tenth level, and only those, ends with a boss.
        Assert.Equal([10, 20, 30, 40, 50, 60], Enumerable.Range(1, built.Count).Where(n => built[n - 1].GetComponentInChildren<Boss>() != null));
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_dir, name), text);
}
