/*
 * Starts games with stored values at or near int.MaxValue and checks the wallet, the result panel
 * and the upgrade buttons there. The expected numbers follow two formulas: a win pays 500 *
 * (levelNumber + incomeLevel + 1), and an upgrade costs 500 * (level + 1). Each result must clamp
 * to the limit, both in the live wallet and in the store. The plus-one upgrade has a lower cap of
 * its own, tested on the cap and one level below it.
 */
using SquadRun.Game.Content;
using SquadRun.Game.Economy;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;

namespace SquadRun.Game.Tests.Economy;

/// <summary>Money, rewards and prices stop at the 32-bit limit instead of wrapping negative.</summary>
public sealed class MoneyLimitTests
{
    private const int Max = int.MaxValue;

    /// <summary>
    /// In the first row 500 * 2931 = 1,465,500 is shown in full, while the wallet, only 100 short
    /// of the limit, stops at Max. A loss pays half of an amount that is itself clamped first,
    /// hence Max / 2 in the last row.
    /// </summary>
    [Theory]
    // About 2,930 wins in, the money of a player who never spends passes the limit.
    [InlineData(Max - 100, 2930, 0, true, "1465500", Max)]
    [InlineData(100, Max, 0, true, "2147483647", Max)]
    [InlineData(100, 0, Max, true, "2147483647", Max)]
    [InlineData(0, Max, 0, false, "1073741823", Max / 2)]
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

    /// <summary>
    /// Level 4,294,966 gives 500 * 4,294,967 = 2,147,483,500, which still fits. One level more
    /// gives 2,147,484,000, which is over the limit and becomes Max.
    /// </summary>
    [Theory]
    [InlineData(Max - 1, Max)]
    [InlineData(4_294_967, Max)]
    [InlineData(4_294_966, 2_147_483_500)]
    [InlineData(1000, 500_500)]
    public void An_upgrade_price_stops_at_the_limit(int incomeLevel, int price)
    {
        using var game = EconomyGame.Start(EconomyGame.Store(money: Max, incomeLevel: incomeLevel));
        Assert.Equal(price, game.Wallet().currentIncomePrice);
    }

    /// <summary>
    /// Price and money are both Max, so the purchase goes through and leaves 0, while the level
    /// stays put instead of wrapping to a negative number.
    /// </summary>
    [Fact]
    public void The_income_upgrade_bought_at_the_limit_keeps_its_level_there()
    {
        using var game = EconomyGame.Start(EconomyGame.Store(money: Max, incomeLevel: Max));
        var wallet = game.Wallet();
        game.Upgrades().IncomeButtonPressed();
        Assert.Equal((Max, 0, Max), (wallet.currentIncomeLevel, wallet.MoneysCount, wallet.currentIncomePrice));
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
