/*
 * Follows the win and lose panels from the event that opens them, through the reward they show and
 * pay, to the control that leaves them. Most tests start a game through EconomyGame, end the
 * level, wait for the panel and then tap its continue button. A win moves on to the next level in
 * the same scene, while a loss reloads the scene, so objects fetched before a loss are destroyed
 * afterwards. Two tests set the opening delay to zero and raise the finish events by hand, to
 * check single frames.
 */
using SquadRun.Game.Economy;
using SquadRun.Game.Finish;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Tests.Economy;

public sealed class ResultPanelTests
{
    /// <summary>
    /// A win pays 500 * (levelNumber + incomeLevel + 1), so row two is 500 * 4 = 2000. A loss pays
    /// half of the same sum without the 1: 500 * 3 / 2 = 750, and nothing for a new player on the
    /// first level.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 500)]
    [InlineData(1, 2, true, 2000)]
    [InlineData(3, 1, true, 2500)]
    [InlineData(1, 2, false, 750)]
    [InlineData(0, 0, false, 0)]
    public void The_result_panel_shows_the_reward_the_level_pays(int levelNumber, int incomeLevel, bool won, int reward)
    {
        var store = EconomyGame.Store(money: 100, incomeLevel: incomeLevel, levelNumber: levelNumber);
        using var game = EconomyGame.Start(store);
        var panels = game.Panels();
        if (won) game.RunToTheStairs();
        else game.LoseTheSquad();
        game.WaitForPanels();

        var panel = won ? panels.winPanel! : panels.losePanel!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.False((won ? panels.losePanel! : panels.winPanel!).ActiveSelf);
        Assert.Equal(reward.ToString(), (won ? panels.rewardCountText! : panels.rewardCountTextInFailed!).Text);
        if (won) game.Tap("WinContinueButton");

        // After a loss the money is already in the wallet with no tap on the panel; only the win
        // case taps first.
        Assert.Equal(100 + reward, game.Wallet().MoneysCount);
        Assert.Equal(100 + reward, store.GetInt(StoredKeys.MoneysCount));
        // Exactly one such log entry may exist, which catches a reward paid twice.
        Assert.Single(game.Runtime.Log.Entries, e => e.Text == "Add money from level: 0 || count= " + reward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_delay_a_panel_opens_on_the_frame_after_its_event_and_closes_the_other(bool win)
    {
        using var game = EconomyGame.Start();
        var panels = game.Panels();
        panels.panelsOpenDelay = 0f;
        var (opening, other) = win ? (panels.winPanel!, panels.losePanel!) : (panels.losePanel!, panels.winPanel!);
        // The other panel is opened by hand, since otherwise the check that it gets closed would
        // pass without anything happening.
        other.SetActive(true);
        game.StartRunning();
        if (win)
        {
            var top = game.Squad().characters[0];
            // The stair is reached by a direct call instead of a run, so the character has to be
            // marked as the first one beforehand.
            top.isFirstCharacter = true;
            game.Levels().currentLevel!.stairsParent!.stairs[0].Reached(top);
        }
        else game.KillTheSquad();
        // The panel must still be closed in the frame of the event itself; one step later it is
        // open.
        var eventFrame = game.Frame;
        Assert.False(opening.ActiveSelf);

        game.Step();

        Assert.Equal(eventFrame + 1, game.Frame);
        Assert.True(opening.ActiveInHierarchy);
        Assert.False(other.ActiveSelf);
    }

    [Fact]
    public void Every_opening_pops_the_card_in_again()
    {
        using var game = EconomyGame.Start();
        var panels = game.Panels();
        panels.panelsOpenDelay = 0f;
        // The panel is closed at this point, so the search has to include inactive objects.
        var card = panels.winPanel!.GetComponentInChildren<AnimatedView>(includeInactive: true)!.GetComponent<UiElement>()!;
        var finish = game.Find<FinishFeature>();
        var top = game.Squad().characters[0];
        var stair = game.Levels().currentLevel!.stairsParent!.stairs[0];
        var openingScales = new List<float>();
        // The second round is the real test: the card rested at scale 1 after the first, and must
        // start small again instead of keeping that value.
        for (var opening = 0; opening < 2; opening++)
        {
            finish.OnStairTakeLastCharacter.Raise(top, stair);
            game.Step();
            openingScales.Add(card.Scale);
            game.StepSeconds(0.5f);
            Assert.Equal(1f, card.Scale);
            // Returning to the lobby closes the panel, which makes the next event a fresh opening.
            game.Levels().ChangeState(EnumLevelState.Lobby);
            Assert.False(panels.winPanel.ActiveSelf);
        }
        Assert.All(openingScales, scale => Assert.InRange(scale, 0.6f, 0.8f));
    }

    [Fact]
    public void The_win_panel_stays_open_through_LevelComplete_its_control_brings_the_next_level_and_that_closes_it()
    {
        var store = EconomyGame.Store();
        using var game = EconomyGame.Start(store);
        var panels = game.Panels();
        var levels = game.Levels();
        game.RunToTheStairs();
        game.WaitForPanels();
        var panelWhenBuilt = new List<bool>();
        // Records whether the panel is open at the moment the next level is ready. The single
        // false expected below proves both that it was closed by then and that the level loaded
        // once.
        levels.OnLevelLoadedAndInit.Add(() => panelWhenBuilt.Add(panels.winPanel!.ActiveSelf));

        game.Tap("WinContinueButton");
        Assert.Equal(EnumLevelState.LevelComplete, levels.state);
        Assert.Equal(1, store.GetInt(StoredKeys.CompleteLevels));
        // One further frame shows that LevelComplete lasts beyond the tap and that the panel
        // covers the wait for the next level.
        game.Step();
        Assert.Equal(EnumLevelState.LevelComplete, levels.state);
        Assert.True(panels.winPanel!.ActiveInHierarchy);

        game.StepUntil(() => game.LevelName() == EconomyGame.SecondLevel, maxFrames: 5);
        Assert.Equal(EnumLevelState.Lobby, levels.state);
        Assert.Equal([false], panelWhenBuilt);
        Assert.Equal("Level 2", levels.levelTxt!.Text);
        Assert.NotNull(game.Runtime.Ui.FindElementCenter("PlusOneButton"));
    }

    [Fact]
    public void The_lose_control_reloads_the_scene_with_the_same_level_and_the_paid_wallet()
    {
        var store = EconomyGame.Store(money: 100, incomeLevel: 1);
        using var game = EconomyGame.Start(store);
        var oldLevels = game.Levels();
        game.LoseTheSquad();
        game.WaitForPanels();
        // Half of 500 * (0 + 1) is 250, which takes the stored 100 to 350.
        Assert.Equal("250", game.Panels().rewardCountTextInFailed!.Text);

        game.Tap("LoseContinueButton");
        Assert.True(game.Logged("Lose level!"));
        game.StepSeconds(0.3f);

        // The reload builds new objects, so everything is looked up again from here on; the old
        // reference serves only to prove the replacement.
        var levels = game.Levels();
        Assert.NotSame(oldLevels, levels);
        Assert.True(oldLevels.IsDestroyed);
        game.Step(2);
        Assert.Equal(EconomyGame.FirstLevel, game.LevelName());
        Assert.Equal(EnumLevelState.Lobby, levels.state);
        Assert.False(game.Panels().losePanel!.ActiveSelf);
        Assert.Equal(350, game.Wallet().MoneysCount);
        Assert.Equal("350", game.Upgrades().moneysCount!.Text);
    }

    [Fact]
    public void The_level_complete_view_continues_by_hiding_and_reloading_the_scene()
    {
        using var game = EconomyGame.Start();
        var feature = game.Find<LevelCompleteViewFeature>();
        var view = feature.refs!.view!;
        Assert.False(view.SceneObject.ActiveSelf);
        view.Show();
        // Gives the view half a second after Show before its button is tapped.
        game.StepSeconds(0.5f);
        var hidden = 0;
        feature.ViewHidden.Add(() => hidden++);
        var oldLevels = game.Levels();

        game.Tap("LevelCompleteContinueButton");

        Assert.Equal(1, hidden);
        // By the time the tap returns, the hide event has fired once and the scene has been
        // replaced.
        Assert.True(oldLevels.IsDestroyed);
        Assert.NotSame(oldLevels, game.Levels());
    }
}
