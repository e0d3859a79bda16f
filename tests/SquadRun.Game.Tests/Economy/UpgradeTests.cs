/*
 * Covers the two lobby upgrades, plus-one and income: their prices, labels, looks, purchases and
 * notification badges. Each price is 500 * (level + 1), and each upgrade swaps between a buy
 * button and a no-money look depending on the wallet. Tests seed the wallet through
 * EconomyGame.Store, act on the panel by tap or direct call, and compare the wallet, the store and
 * the texts. The purchase test also checks the side effects: events, vibration, log and trace.
 */
using System.Text.Json;
using SquadRun.Game.Economy;
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Haptics;
using SquadRun.Platform.Logging;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Tests.Economy;

public sealed class UpgradeTests
{
    /// <summary>
    /// A missing object counts as not shown, and so does one whose parent is inactive.
    /// </summary>
    private static bool Shown(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    [Fact]
    public void A_new_player_has_100_both_prices_500_level_0_labels_and_both_no_money_looks()
    {
        using var game = EconomyGame.Start();
        var wallet = game.Wallet();
        var panel = game.Upgrades();
        Assert.Equal((100, 500, 500), (wallet.MoneysCount, wallet.currentBuyPlusOnePrice, wallet.currentIncomePrice));
        Assert.Equal("100", panel.moneysCount!.Text);
        Assert.All([panel.buyPlusOnePriceTxt, panel.buyPlusOnePriceTxt_2, panel.incomePriceTxt, panel.incomePriceTxt_2], t => Assert.Equal("500", t!.Text));
        Assert.All([panel.buyPlusOneLevelTxt, panel.buyPlusOneLevelTxt_2, panel.incomeLevelTxt, panel.incomeLevelTxt_2], t => Assert.Equal("LEVEL 0", t!.Text));
        Assert.Equal("Level 1", game.Levels().levelTxt!.Text);
        Assert.False(Shown(panel.plusOneBtn!.SceneObject));
        Assert.False(Shown(panel.incomeBtn!.SceneObject));
        Assert.True(Shown(panel.plusOneBtnNoMoney));
        Assert.True(Shown(panel.incomeBtnNoMoney));
        // Starting a game must not save the default wallet; the flag is still absent here.
        Assert.False(game.Runtime.Store.HasKey(StoredKeys.PlayerSaved));
    }

    [Fact]
    public void A_stored_wallet_decides_the_looks_of_the_first_lobby()
    {
        // Plus-one at level 1 costs 500 * 2 = 1000, which 1200 covers; income at level 2 costs 500
        // * 3 = 1500, which it does not.
        using var game = EconomyGame.Start(EconomyGame.Store(money: 1200, incomeLevel: 2, plusOneLevel: 1));
        var panel = game.Upgrades();
        Assert.True(Shown(panel.plusOneBtn!.SceneObject), "plus-one costs 1000");
        Assert.False(Shown(panel.plusOneBtnNoMoney));
        Assert.False(Shown(panel.incomeBtn!.SceneObject), "income costs 1500");
        Assert.True(Shown(panel.incomeBtnNoMoney));
        Assert.Equal(("1200", "1000", "1500"), (panel.moneysCount!.Text, panel.buyPlusOnePriceTxt!.Text, panel.incomePriceTxt!.Text));
        Assert.Equal(("LEVEL 1", "LEVEL 2"), (panel.buyPlusOneLevelTxt!.Text, panel.incomeLevelTxt_2!.Text));
    }

    /// <summary>
    /// Pins the boundary at which money equals the price: 500 against 500 must buy. Only the
    /// upgrade that was pressed may gain a level and a higher price.
    /// </summary>
    [Theory]
    [InlineData("PlusOneButton")]
    [InlineData("IncomeButton")]
    public void Money_equal_to_the_price_buys_leaves_0_and_stores_the_new_wallet(string button)
    {
        var store = EconomyGame.Store(money: 500);
        using var game = EconomyGame.Start(store);
        var wallet = game.Wallet();
        var panel = game.Upgrades();
        var plusOne = button == "PlusOneButton";
        var seenByHearer = new List<int>();
        (plusOne ? panel.OnBuyPlusOne : panel.OnIncomeLevelUp).Add(() => seenByHearer.Add(wallet.MoneysCount));
        var squadBefore = game.Squad().characters.Count;
        var vibrations = new List<HapticKind>();
        game.Find<VibrationsFeature>().OnVibrate.Add(vibrations.Add);
        var trace = new StringWriter();
        // Attached after the start, so the trace holds only what the purchase and later frames
        // write.
        game.Runtime.Trace = new TraceWriter(trace, game.Runtime.Time);

        game.Tap(button);

        Assert.Equal([500], seenByHearer);
        Assert.Equal(0, wallet.MoneysCount);
        Assert.True(game.Logged("Add money -500 || currentMoney 500"));
        Assert.Equal(-1, store.GetInt(StoredKeys.PlayerSaved));
        Assert.Equal(0, store.GetInt(StoredKeys.MoneysCount));
        Assert.Equal(plusOne ? 1 : 0, store.GetInt(StoredKeys.CurrentBuyPlusOneLevel));
        Assert.Equal(plusOne ? 0 : 1, store.GetInt(StoredKeys.CurrentIncomeLevel));
        Assert.Equal(plusOne ? (1000, 500) : (500, 1000), (wallet.currentBuyPlusOnePrice, wallet.currentIncomePrice));
        // Only plus-one adds a character; income must leave the squad as it was.
        Assert.Equal(squadBefore + (plusOne ? 1 : 0), game.Squad().characters.Count);
        Assert.Equal(HapticKind.MediumImpact, vibrations[^1]);
        Assert.Equal("0", panel.moneysCount!.Text);
        var level = plusOne ? panel.buyPlusOneLevelTxt_2 : panel.incomeLevelTxt_2;
        Assert.Equal("LEVEL 1", level!.Text);
        // With 0 left neither upgrade is affordable, so both looks have to change, not just that
        // of the button pressed.
        Assert.True(Shown(panel.plusOneBtnNoMoney) && Shown(panel.incomeBtnNoMoney));
        Assert.Contains(trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), line => IsMoneyLine(line, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_without_enough_money_does_nothing(bool plusOne)
    {
        // One coin short of the price of 500.
        var store = EconomyGame.Store(money: 499);
        using var game = EconomyGame.Start(store);
        var panel = game.Upgrades();
        var events = 0;
        panel.OnBuyPlusOne.Add(() => events++);
        panel.OnIncomeLevelUp.Add(() => events++);
        var written = new List<string>();
        // Watches key writes as well as values, because writing the same amount again would leave
        // the value unchanged and go unnoticed.
        store.KeyChanged += written.Add;
        var logLines = game.Runtime.Log.Entries.Count;

        // The handlers are called directly, so the refusal has to come from them and not from a
        // hidden button.
        if (plusOne) panel.BuyPlusOneButtonPressed();
        else panel.IncomeButtonPressed();
        game.Step(2);

        Assert.Equal(0, events);
        Assert.Equal(499, game.Wallet().MoneysCount);
        // Only the wallet's keys are ruled out; other keys may be written during the two steps.
        Assert.DoesNotContain(written, k => k is StoredKeys.MoneysCount or StoredKeys.PlayerSaved);
        Assert.Empty(game.Pulses());
        Assert.Equal(logLines, game.Runtime.Log.Entries.Count);
    }

    [Fact]
    public void The_upgrade_panel_is_only_there_in_the_lobby()
    {
        using var game = EconomyGame.Start(EconomyGame.Store(money: 5000));
        Assert.NotNull(game.Runtime.Ui.FindElementCenter("PlusOneButton"));
        game.StartRunning();
        // FindElementCenter gives null for an element that is not on screen, which is how the test
        // sees the panel leave and return.
        Assert.Null(game.Runtime.Ui.FindElementCenter("PlusOneButton"));
        Assert.Null(game.Runtime.Ui.FindElementCenter("MoneyPill"));
        game.Levels().ChangeState(EnumLevelState.Lobby);
        Assert.NotNull(game.Runtime.Ui.FindElementCenter("IncomeButton"));
    }

    /// <summary>
    /// With income at level 1 the prices are 500 and 1000, so the rows stand just below the first
    /// price, on it, and on the second.
    /// </summary>
    [Theory]
    [InlineData(499, false, false)]
    [InlineData(500, true, false)]
    [InlineData(1000, true, true)]
    public void Badges_light_when_the_money_covers_a_price(int money, bool plusOneBadge, bool incomeBadge)
    {
        using var game = EconomyGame.Start(EconomyGame.Store(money: money, incomeLevel: 1));
        var plusOne = new SceneObject("PlusOneBadge");
        var income = new SceneObject("IncomeBadge");
        // Both badges start in the opposite of the expected state, so each row passes only if the
        // call really sets them.
        plusOne.SetActive(!plusOneBadge);
        income.SetActive(!incomeBadge);
        var holder = new SceneObject("Badges");
        var notifications = holder.AddComponent(new NotificationsLogic { plusOneNotif = plusOne, incomeNotif = income });
        game.Runtime.Add(holder);
        notifications.ChangeNotifications(game.Wallet());
        Assert.Equal((plusOneBadge, incomeBadge), (plusOne.ActiveSelf, income.ActiveSelf));
    }

    private static bool IsMoneyLine(string line, int value)
    {
        // Throws on text that is not JSON, which is why the caller drops empty entries when
        // splitting the trace.
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        // The value is read only after the event name matches, so other events need not have that
        // property.
        return root.GetProperty("event").GetString() == "money" && root.GetProperty("value").GetInt32() == value;
    }
}
