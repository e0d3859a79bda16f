/*
 * Sells the two upgrades against one wallet and keeps the panel in step with it. A press is
 * checked, announced, paid for and counted; AfterPurchase then reprices, saves and redraws.
 * Loading a level also refreshes prices, money and the button swap, through handlers recorded in
 * Awake and bound while the component is enabled. Without a wallet the presses and refreshes do
 * nothing.
 */
using SquadRun.Game.Feedback;
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Economy;

/// <summary>
/// The lobby's upgrade panel: prices, money and upgrade levels, and the two buy buttons, each swapped for
/// its no-money look while the money does not cover its price.
/// </summary>
public sealed class Buttons : Behaviour
{
    /// <summary>A plus-one upgrade was bought; raised while the money is still unchanged.</summary>
    public readonly GameEvent OnBuyPlusOne = new();
    /// <summary>
    /// Raised once the purchase is allowed but before money and income level change, so listeners
    /// still read the old values.
    /// </summary>
    public readonly GameEvent OnIncomeLevelUp = new();

    private LevelsFeature _levelsFeature = null!;
    private VibrationsFeature _vibrations = null!;
    private readonly Subscriptions _subscriptions = new();

    public UiButton? plusOneBtn;
    public UiButton? incomeBtn;
    public SceneObject? plusOneBtnNoMoney;
    public SceneObject? incomeBtnNoMoney;
    public Wallet? wallet;
    /// <summary>
    /// Each text ending in _2 gets the same string as its twin; a text left null is skipped.
    /// </summary>
    public UiText? buyPlusOnePriceTxt;
    public UiText? buyPlusOnePriceTxt_2;
    public UiText? incomePriceTxt;
    public UiText? incomePriceTxt_2;
    public UiText? moneysCount;
    public UiText? buyPlusOneLevelTxt;
    public UiText? buyPlusOneLevelTxt_2;
    public UiText? incomeLevelTxt;
    public UiText? incomeLevelTxt_2;

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _vibrations = Need<VibrationsFeature>();
        // Here += picks the two-argument UpdatePrices, the overload that fits the event. Each
        // handler is given with its removal, so that Release can undo what Bind did.
        _subscriptions
            .Add(() => _levelsFeature.OnLoadLevel += UpdatePrices, () => _levelsFeature.OnLoadLevel -= UpdatePrices)
            .Add(() => _levelsFeature.OnLoadLevel += CheckButtonsInterrectable, () => _levelsFeature.OnLoadLevel -= CheckButtonsInterrectable);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Start()
    {
        if (wallet == null) return;
        // The saved state must be loaded before prices are recalculated, and the labels come last
        // because they read both.
        wallet.LoadPlayer();
        wallet.RecalculatePrices();
        UpdatePrices();
    }

    public void BuyPlusOneButtonPressed()
    {
        // Tested again on the press, because the button's look only reflects the last refresh.
        if (wallet == null || !CanBuyPlusOne(wallet)) return;
        OnBuyPlusOne.Raise();
        // Payment has to come before AfterPurchase, which recalculates the price: the player pays
        // the price that was shown, not the next one.
        wallet.AddMoney(-wallet.currentBuyPlusOnePrice);
        wallet.currentBuyPlusOneLevel++;
        AfterPurchase(wallet);
    }

    public void IncomeButtonPressed()
    {
        if (wallet == null || !CanBuyIncome(wallet)) return;
        OnIncomeLevelUp.Raise();
        wallet.AddMoney(-wallet.currentIncomePrice);
        // The saturating add holds the level at the integer limit instead of letting it wrap to a
        // negative number.
        wallet.currentIncomeLevel = Saturating.Add(wallet.currentIncomeLevel, 1);
        AfterPurchase(wallet);
    }

    /// <summary>Refreshes the whole panel: prices, money and both upgrade levels.</summary>
    public void UpdatePrices()
    {
        if (wallet == null) return;
        ShowPricesAndMoney(wallet);
        SetText(buyPlusOneLevelTxt, buyPlusOneLevelTxt_2, "LEVEL " + wallet.currentBuyPlusOneLevel);
        SetText(incomeLevelTxt, incomeLevelTxt_2, "LEVEL " + wallet.currentIncomeLevel);
    }

    /// <summary>
    /// Both arguments are ignored and serve only to match the event; the upgrade level labels stay
    /// as they are.
    /// </summary>
    public void UpdatePrices(Template level, int index)
    {
        if (wallet != null) ShowPricesAndMoney(wallet);
    }

    public void CheckButtonsInterrectable(Template level, int index) => ChangeInterrectableBuyButtons();

    /// <summary>Each buy button shows while its price is covered and its upgrade is below its maximum, its no-money look otherwise.</summary>
    public void ChangeInterrectableBuyButtons()
    {
        if (wallet == null) return;
        ShowAffordable(incomeBtn, incomeBtnNoMoney, CanBuyIncome(wallet));
        ShowAffordable(plusOneBtn, plusOneBtnNoMoney, CanBuyPlusOne(wallet));
    }

    /// <summary>
    /// Money equal to the price is enough, so 100 buys at 100, but an upgrade at its maximum is
    /// refused whatever the balance. NotificationsLogic uses the same test, so badges and buttons
    /// agree.
    /// </summary>
    public static bool CanBuyPlusOne(Wallet purse) => purse.MoneysCount >= purse.currentBuyPlusOnePrice && !purse.PlusOneAtMaximum;

    public static bool CanBuyIncome(Wallet purse) => purse.MoneysCount >= purse.currentIncomePrice && !purse.IncomeAtMaximum;

    private void AfterPurchase(Wallet purse)
    {
        // Repricing goes first, since the labels and the affordability test below must see the new
        // prices.
        purse.RecalculatePrices();
        purse.SavePlayer();
        UpdatePrices();
        ChangeInterrectableBuyButtons();
        _vibrations.OnVibrate.Raise(HapticKind.MediumImpact);
    }

    private void ShowPricesAndMoney(Wallet purse)
    {
        SetText(buyPlusOnePriceTxt, buyPlusOnePriceTxt_2, MoneyText.Short(purse.currentBuyPlusOnePrice));
        SetText(incomePriceTxt, incomePriceTxt_2, MoneyText.Short(purse.currentIncomePrice));
        if (moneysCount != null) moneysCount.Text = MoneyText.Short(purse.MoneysCount);
    }

    private static void SetText(UiText? first, UiText? second, string text)
    {
        if (first != null) first.Text = text;
        if (second != null) second.Text = text;
    }

    private static void ShowAffordable(UiButton? button, SceneObject? noMoney, bool affordable)
    {
        button?.SceneObject.SetActive(affordable);
        noMoney?.SetActive(!affordable);
    }
}
