using SquadRun.Game.Content;
using SquadRun.Game.Economy;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Economy;

/// <summary>
/// Money stops at the 32-bit limit instead of wrapping negative; the level number and income level that rewards and
/// prices grow with stop at a lifetime of play, so those stay within it.
/// </summary>
public sealed class MoneyLimitTests
{
    private const int Max = int.MaxValue;

    [Theory]
    // About 2,930 wins in, the money of a player who never spends passes the limit.
    [InlineData(Max - 100, 2930, 0, true, "1465500", Max)]
    // The highest level number and income level pay 500 x 2,000,000, within the limit, and the money stops there;
    // a win at the highest level number leaves it there, and the panel shows what is paid.
    [InlineData(Max - 100, StoredKeys.MaxLevelsWon, StoredKeys.MaxIncomeLevel, true, "1000000000", Max)]
    [InlineData(100, StoredKeys.MaxLevelsWon, 0, true, "500000000", 500_000_100)]
    [InlineData(100, 0, StoredKeys.MaxIncomeLevel, true, "500000500", 500_000_600)]
    // Beyond those they are clamped, so no win pays the whole 32-bit range.
    [InlineData(100, Max, 0, true, "500000000", 500_000_100)]
    [InlineData(100, 0, Max, true, "500000500", 500_000_600)]
    [InlineData(0, Max, 0, false, "250000000", 250_000_000)]
    public void A_reward_beyond_the_limit_leaves_the_most_money_there_is(int money, int levelNumber, int incomeLevel, bool won, string shown, int after)
    {
        var store = EconomyGame.Store(money: money, incomeLevel: incomeLevel, levelNumber: levelNumber);
        using var game = EconomyGame.Start(store);
        var panels = game.Panels();
        if (won) game.RunToTheStairs();
        else game.LoseTheSquad();
        game.WaitForPanels();
        Assert.Equal(shown, (won ? panels.rewardCountText! : panels.rewardCountTextInFailed!).Text);
        if (won) game.Tap("WinContinueButton");

        Assert.Equal(after, game.Wallet().MoneysCount);
        Assert.Equal(after, store.GetInt(StoredKeys.MoneysCount));
    }

    [Theory]
    [InlineData(Max - 1, 500_000_500)]
    [InlineData(StoredKeys.MaxIncomeLevel, 500_000_500)]
    [InlineData(StoredKeys.MaxIncomeLevel - 1, 500_000_000)]
    [InlineData(1000, 500_500)]
    public void An_upgrade_price_stops_at_the_limit(int incomeLevel, int price)
    {
        using var game = EconomyGame.Start(EconomyGame.Store(money: Max, incomeLevel: incomeLevel));
        Assert.Equal(price, game.Wallet().currentIncomePrice);
    }

    [Fact]
    public void The_income_upgrade_cannot_be_bought_past_its_maximum()
    {
        using var game = EconomyGame.Start(EconomyGame.Store(money: Max, incomeLevel: Max));
        var wallet = game.Wallet();
        var panel = game.Upgrades();
        panel.IncomeButtonPressed();
        panel.ChangeInterrectableBuyButtons();
        Assert.Equal((StoredKeys.MaxIncomeLevel, Max), (wallet.currentIncomeLevel, wallet.MoneysCount));
        Assert.False(panel.incomeBtn!.SceneObject.ActiveSelf);
        Assert.True(panel.incomeBtnNoMoney!.ActiveSelf);
    }

    [Fact]
    public void The_plus_one_upgrade_cannot_be_bought_past_its_maximum()
    {
        var store = EconomyGame.Store(money: 1_000_000_000, plusOneLevel: StoredKeys.MaxBuyPlusOneLevel);
        // One frame: the lobby is set up but the thousand-strong start-of-level squad is not built yet.
        using var game = new GameHarness(new GameOptions { LevelTemplates = TestLevels.Levels(1) }, store);
        game.Step(1);
        var panel = game.Upgrades();
        var bought = 0;
        panel.OnBuyPlusOne.Add(() => bought++);

        // The handler is called directly, so it must refuse by itself; the refresh after it then
        // has to show the capped look.
        panel.BuyPlusOneButtonPressed();
        panel.ChangeInterrectableBuyButtons();

        Assert.Equal(0, bought);
        Assert.Equal((StoredKeys.MaxBuyPlusOneLevel, 1_000_000_000), (game.Wallet().currentBuyPlusOneLevel, game.Wallet().MoneysCount));
        Assert.False(panel.plusOneBtn!.SceneObject.ActiveSelf);
        // The no-money look also serves for the cap: the wallet still holds 1,000,000,000, and the
        // income button stays available.
        Assert.True(panel.plusOneBtnNoMoney!.ActiveSelf);
        Assert.True(panel.incomeBtn!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_last_plus_one_level_below_the_maximum_can_still_be_bought()
    {
        var store = EconomyGame.Store(money: 1_000_000_000, plusOneLevel: StoredKeys.MaxBuyPlusOneLevel - 1);
        using var game = new GameHarness(new GameOptions { LevelTemplates = TestLevels.Levels(1) }, store);
        game.Step(1);
        game.Upgrades().BuyPlusOneButtonPressed();
        // Reads the store rather than the wallet, so the purchase must have been saved within the
        // press.
        Assert.Equal(StoredKeys.MaxBuyPlusOneLevel, store.GetInt(StoredKeys.CurrentBuyPlusOneLevel));
    }
}
