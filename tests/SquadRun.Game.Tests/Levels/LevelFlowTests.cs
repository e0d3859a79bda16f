/*
 * Drives a whole game through start, play, win, loss and restart, and checks the level state, the
 * stored progress and the template that gets built. Game creates the harness with numbered test
 * templates; a test that needs earlier progress fills a KeyValueStore first, because stored values
 * are read as the game starts. The first few steps bring up the first level, after which the tests
 * mostly call WinLevel, LoseLevel or ChangeState directly instead of playing. A loss or restart
 * replaces the scene, so features have to be looked up again afterwards.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Levels;
using SquadRun.Game.Squad;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Storage;

namespace SquadRun.Game.Tests.Levels;

public sealed class LevelFlowTests
{
    /// <summary>
    /// Passing a store lets a test seed keys before the start and still read them after the scene
    /// has been reloaded.
    /// </summary>
    private static GameHarness Game(int templates = 3, KeyValueStore? store = null) =>
        new(new GameOptions { LevelTemplates = TestLevels.Levels(templates) }, store);

    private static string? CurrentLevelName(GameHarness game) => game.Find<LevelsFeature>().currentLevel?.SceneObject.Name;

    [Fact]
    public void A_fresh_start_builds_the_first_template_and_shows_the_lobby()
    {
        using var game = Game();
        game.Step(3);
        var levels = game.Find<LevelsFeature>();
        Assert.Equal(EnumLevelState.Lobby, levels.state);
        Assert.Equal("Test Level 0", CurrentLevelName(game));
        Assert.True(game.Logged("CompleteLevelsCount= 0"));
        Assert.True(game.Logged("Load level 0"));
        Assert.Equal("Level 1", levels.levelTxt!.Text);
        Assert.True(levels.levelTxt.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, game.Runtime.Store.GetInt(StoredKeys.LevelCount));
        // The value 0 alone would not show that the key was written at the start; HasKey does.
        Assert.True(game.Runtime.Store.HasKey(StoredKeys.LevelCount));
    }

    [Fact]
    public void Tapping_play_in_the_lobby_runs_and_hides_the_level_label()
    {
        using var game = Game();
        game.Step(3);
        var levels = game.Find<LevelsFeature>();
        var clicks = 0;
        game.Find<PlayLevelButtonFeature>().OnStartButtonClick.Add(() => clicks++);
        game.Tap("PlayButton");
        Assert.Equal(EnumLevelState.Running, levels.state);
        Assert.Equal(1, clicks);
        Assert.False(levels.levelTxt!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Play_in_LevelComplete_keeps_the_state_but_still_raises_the_click_event()
    {
        using var game = Game();
        game.Step(3);
        var levels = game.Find<LevelsFeature>();
        var play = game.Find<PlayLevelButtonFeature>();
        var clicks = 0;
        var changes = new List<EnumLevelState>();
        play.OnStartButtonClick.Add(() => clicks++);
        levels.ChangeState(EnumLevelState.LevelComplete);
        // Subscribed after the change to LevelComplete, so the list can hold nothing but what the
        // button press causes.
        levels.OnStateChanged += changes.Add;
        // Raises the button's event directly, so the test does not depend on the button being on
        // screen in this state.
        play.playLevelBtn!.OnClick.Raise();
        Assert.Equal(EnumLevelState.LevelComplete, levels.state);
        Assert.Equal(1, clicks);
        Assert.Empty(changes);
    }

    [Fact]
    public void Play_while_running_announces_Running_again()
    {
        using var game = Game();
        game.Step(3);
        var levels = game.Find<LevelsFeature>();
        var play = game.Find<PlayLevelButtonFeature>();
        var changes = new List<EnumLevelState>();
        levels.OnStateChanged += changes.Add;
        // The first press moves Lobby to Running and the second arrives when the state is Running
        // already. Both are announced, so a handler of OnStateChanged must cope with being told
        // the same state twice.
        play.playLevelBtn!.OnClick.Raise();
        play.playLevelBtn.OnClick.Raise();
        Assert.Equal([EnumLevelState.Running, EnumLevelState.Running], changes);
    }

    [Fact]
    public void Handlers_see_the_new_state_inside_ChangeState()
    {
        using var game = Game();
        game.Step(3);
        var levels = game.Find<LevelsFeature>();
        var seen = new List<(EnumLevelState Argument, EnumLevelState Field)>();
        // Records the argument beside the field: the two agree only if ChangeState stores the new
        // state before it calls its handlers.
        levels.OnStateChanged += s => seen.Add((s, levels.state));
        levels.ChangeState(EnumLevelState.BonusRunning);
        Assert.Equal([(EnumLevelState.BonusRunning, EnumLevelState.BonusRunning)], seen);
    }

    [Fact]
    public void A_win_writes_the_progress_keys_in_order_then_raises_OnSaved()
    {
        using var game = Game();
        game.Step(3);
        var written = new List<string>();
        game.Runtime.Store.KeyChanged += written.Add;
        var savedAfter = -1;
        // Notes how many keys had been written when OnSaved was raised, which splits the list into
        // the save and what follows it. If the event never came, savedAfter would stay -1, Take
        // would yield nothing and the order check would fail.
        game.Find<LevelsFeature>().OnSaved.Add(() => savedAfter = written.Count);
        game.Find<LevelsManagerLogic>().WinLevel();

        // StoredData is filtered out so that the comparison covers just the order of the progress
        // keys.
        var progress = written.Take(savedAfter).Where(k => k != StoredKeys.StoredData).ToList();
        Assert.Equal([StoredKeys.GameSaved, StoredKeys.CharactersCount, StoredKeys.LevelNumber, StoredKeys.LevelCount, StoredKeys.CompleteLevels], progress);
        // After the save only the level reward writes: OnLevelComplete pays it into the wallet.
        string[] walletKeys = [StoredKeys.PlayerSaved, StoredKeys.MoneysCount, StoredKeys.CurrentIncomeLevel, StoredKeys.CurrentBuyPlusOneLevel];
        Assert.All(written.Skip(savedAfter), k => Assert.Contains(k, walletKeys));
        var store = game.Runtime.Store;
        Assert.Equal(-1, store.GetInt(StoredKeys.GameSaved));
        Assert.Equal(1, store.GetInt(StoredKeys.LevelNumber));
        Assert.Equal(1, store.GetInt(StoredKeys.LevelCount));
        Assert.Equal(1, store.GetInt(StoredKeys.CompleteLevels));
        Assert.Equal(0, store.GetInt(StoredKeys.LevelLoopsCount));
        Assert.Equal(EnumLevelState.LevelComplete, game.Find<LevelsFeature>().state);
    }

    [Fact]
    public void Winning_the_last_template_wraps_to_the_first_and_counts_a_loop()
    {
        var store = KeyValueStore.InMemory();
        // The two counters differ on purpose. CompleteLevels is the index into the templates, so 2
        // picks the last of three; LevelNumber goes on growing over loops, and the label shows it
        // plus one, here "Level 8". After the win the index wraps from 2 to 0 while the number
        // becomes 8 and the label "Level 9".
        store.SetInt(StoredKeys.CompleteLevels, 2);
        store.SetInt(StoredKeys.LevelNumber, 7);
        using var game = Game(templates: 3, store: store);
        game.Step(3);
        Assert.Equal("Test Level 2", CurrentLevelName(game));
        Assert.Equal("Level 8", game.Find<LevelsFeature>().levelTxt!.Text);
        var written = new List<string>();
        store.KeyChanged += written.Add;
        game.Find<LevelsManagerLogic>().WinLevel();

        Assert.Equal(0, store.GetInt(StoredKeys.CompleteLevels));
        Assert.Equal(1, store.GetInt(StoredKeys.LevelLoopsCount));
        Assert.Equal(8, store.GetInt(StoredKeys.LevelNumber));
        // Neighbouring positions mean that the loop count is written directly before the wrapped
        // index, with no other key between them.
        Assert.Equal(written.IndexOf(StoredKeys.LevelLoopsCount) + 1, written.IndexOf(StoredKeys.CompleteLevels));
        game.Step(5);
        Assert.Equal("Test Level 0", CurrentLevelName(game));
        Assert.Equal("Level 9", game.Find<LevelsFeature>().levelTxt!.Text);
    }

    [Fact]
    public void The_next_template_is_built_after_Lobby_is_announced_two_frames_after_the_win()
    {
        using var game = Game();
        game.Step(3);
        var levels = game.Find<LevelsFeature>();
        var oldLevel = levels.currentLevel!;
        var lobbyFrame = -1;
        var levelAtLobby = "";
        levels.OnStateChanged += s =>
        {
            if (s != EnumLevelState.Lobby) return;
            lobbyFrame = game.Frame;
            // When Lobby is announced, currentLevel still refers to the old level, already
            // destroyed, so a Lobby handler must not take it for the next one. Code that needs the
            // new level has to wait for OnLevelLoadedAndInit.
            levelAtLobby = levels.currentLevel!.SceneObject.Name;
        };
        var builtFrame = -1;
        levels.OnLevelLoadedAndInit.Add(() => builtFrame = game.Frame);
        // With the win in frame N, the old level is gone after N+1, Lobby is announced in N+2 and
        // the next template is built in N+3. The single step below stops in the gap before Lobby.
        var winFrame = game.Frame;
        game.Find<LevelsManagerLogic>().WinLevel();

        game.Step(1);
        Assert.True(oldLevel.SceneObject.IsDestroyed);
        Assert.Equal(-1, lobbyFrame);
        game.Step(3);
        Assert.Equal(winFrame + 2, lobbyFrame);
        Assert.Equal("Test Level 0", levelAtLobby);
        Assert.Equal(lobbyFrame + 1, builtFrame);
        Assert.Equal("Test Level 1", CurrentLevelName(game));
        Assert.Equal(EnumLevelState.Lobby, levels.state);
    }

    [Fact]
    public void A_second_win_is_ignored_until_seven_seconds_after_the_next_level_was_built()
    {
        using var game = Game(templates: 5);
        game.Step(3);
        var manager = game.Find<LevelsManagerLogic>();
        manager.WinLevel();
        game.Step(5);
        manager.WinLevel();
        Assert.Equal(1, game.Runtime.Store.GetInt(StoredKeys.LevelNumber));
        // The level is built three frames after the win, so two of the five steps already count.
        // With 6.5 seconds more the total is still under seven and the win is ignored; another 0.6
        // takes it past seven. LevelNumber tells whether a win was accepted.
        game.StepSeconds(6.5f);
        manager.WinLevel();
        Assert.Equal(1, game.Runtime.Store.GetInt(StoredKeys.LevelNumber));
        game.StepSeconds(0.6f);
        manager.WinLevel();
        Assert.Equal(2, game.Runtime.Store.GetInt(StoredKeys.LevelNumber));
    }

    [Fact]
    public void A_loss_reloads_the_scene_with_the_same_template_and_keeps_the_session_count()
    {
        var store = KeyValueStore.InMemory();
        using var game = Game(store: store);
        game.Step(3);
        var manager = game.Find<LevelsManagerLogic>();
        // Winning once first raises the session count and the template index to 1, so that a reset
        // to 0 by the reload would be noticed.
        manager.WinLevel();
        game.StepSeconds(8f);
        Assert.Equal("Test Level 1", CurrentLevelName(game));
        Assert.Equal(1, store.GetInt(StoredKeys.LevelCount));

        var failed = 0;
        var levels = game.Find<LevelsFeature>();
        levels.OnLevelFailed.Add(() => failed++);
        game.Find<CharactersFeature>().AllCharactersIsDead.Raise();
        Assert.Equal(EnumLevelState.LevelFailed, levels.state);
        // Two calls after the squad's death must still add up to one OnLevelFailed.
        game.Find<LevelsManagerLogic>().LoseLevel();
        game.Find<LevelsManagerLogic>().LoseLevel();
        Assert.Equal(1, failed);
        Assert.True(game.Logged("Lose level!"));
        game.StepSeconds(0.5f);

        var reloaded = game.Find<LevelsFeature>();
        // The reload creates a new LevelsFeature, so the old reference says nothing about the new
        // scene.
        Assert.NotSame(levels, reloaded);
        Assert.Equal("Test Level 1", CurrentLevelName(game));
        Assert.Equal(1, store.GetInt(StoredKeys.LevelCount));
        Assert.Equal(1, store.GetInt(StoredKeys.CompleteLevels));
        Assert.Equal(1, store.GetInt(StoredKeys.LevelNumber));
        Assert.Equal(0, store.GetInt(StoredKeys.Reload));
        Assert.Equal(EnumLevelState.Lobby, reloaded.state);
    }

    [Fact]
    public void A_restart_that_does_not_follow_a_loss_starts_a_new_session_count()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoredKeys.LevelCount, 4);
        using var game = Game(store: store);
        // The stored 4 is already reset once the harness is constructed, before any step.
        Assert.Equal(0, store.GetInt(StoredKeys.LevelCount));
        game.Step(3);
        game.Find<LevelsManagerLogic>().WinLevel();
        game.Step(5);
        // The win has raised the count again, so the 0 below comes from this restart. After a loss
        // the count would have been kept.
        game.Find<LevelsFeature>().RestartScene();
        game.Step(2);
        Assert.Equal(0, store.GetInt(StoredKeys.LevelCount));
    }

    /// <summary>
    /// Three templates have the indexes 0 to 2. The rows try the first index past the end, one
    /// further on and a negative one; completeLevelsCount itself must return to 0, not just the
    /// choice of template.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(3, -2)]
    public void A_stored_level_index_outside_the_list_starts_again_at_the_first_template(int templates, int stored)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoredKeys.CompleteLevels, stored);
        using var game = Game(templates, store);
        game.Step(3);
        Assert.Equal("Test Level 0", CurrentLevelName(game));
        Assert.Equal(0, game.Find<LevelsFeature>().completeLevelsCount);
    }

    [Fact]
    public void The_override_is_built_whatever_the_list_holds_with_the_stored_index()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(StoredKeys.CompleteLevels, 2);
        using var game = new GameHarness(new GameOptions { LevelTemplates = TestLevels.Levels(4), Level = 3 }, store);
        var loads = new List<int>();
        // Subscribed before the first step, as the first load happens while stepping. The override
        // decides which template is built, but OnLoadLevel still passes the stored index, 2.
        game.Find<LevelsFeature>().OnLoadLevel += (_, index) => loads.Add(index);
        game.Step(3);
        Assert.Equal("Test Level 3", CurrentLevelName(game));
        Assert.Equal([2], loads);
    }

    [Fact]
    public void An_empty_level_list_logs_the_error_and_still_shows_the_lobby()
    {
        using var game = new GameHarness(new GameOptions { LevelTemplates = [] });
        game.Step(3);
        Assert.Equal(EnumLevelState.Lobby, game.Find<LevelsFeature>().state);
        Assert.Null(game.Find<LevelsFeature>().currentLevel);
        // The text is matched letter for letter, so it has to stay the same as the message the
        // game logs.
        Assert.Single(game.Errors, e => e.Text == "Levels lisy is empty!");
        game.Runtime.Log.Clear();
    }
}
