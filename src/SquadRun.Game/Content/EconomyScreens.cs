using System.Numerics;
using SquadRun.Game.Economy;
using SquadRun.Game.Levels;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Content;

/// <summary>
/// The wallet, the level reward and their screens: the lobby's money and upgrade panel, the win and lose
/// panels and the level-complete view. The screens have canvases of their own, so the result panels draw
/// over the rest of the UI whatever else the scene puts on its canvas.
/// </summary>
public static class EconomyScreens
{
    /// <summary>The plus-one upgrade's one name, on its card and in the promotions.</summary>
    public const string PlusOneTitle = "+1 RUNNER";

    private const float PanelsOpenDelay = 1f;
    private const int ResultsSortOrder = 10;
    // Above the lobby, the key help and the result panels; below the pause panel (a pause while covered still
    // shows it), the developer panel and the ad cards.
    private const int LevelCoverSortOrder = 15;
    private const float ButtonDepth = 14f;
    private const float CardRoundness = 0.3f;

    internal static readonly CoinLook Coin = new(Color.FromHex("#C27400"), Color.FromHex("#FFD23F"), Color.FromHex("#F5A700"));
    internal static readonly Color MoneyPill = Color.FromHex("#FFC83D");
    internal static readonly Color MoneyPillRim = Color.FromHex("#E09600");
    internal static readonly Color MoneyOutline = Color.FromHex("#A35F00");
    private static readonly Color PlusOneFace = Color.FromHex("#2F80ED");
    private static readonly Color PlusOneBase = Color.FromHex("#1F5FBF");
    private static readonly Color IncomeFace = Color.FromHex("#FF9F1C");
    private static readonly Color IncomeBase = Color.FromHex("#D27A00");
    private static readonly Color GreyFace = Color.FromHex("#A3A8B0");
    private static readonly Color GreyBase = Color.FromHex("#7A7F88");
    private static readonly CoinLook GreyCoin = new(Color.FromHex("#8C877A"), Color.FromHex("#C9C2A8"), Color.FromHex("#ABA386"));
    private static readonly Color SquadBadge = Color.FromHex("#1F2A44").WithAlpha(0.7f);
    private static readonly Color DimText = Color.FromHex("#E1E4E8");
    private static readonly Color PricePill = Color.FromHex("#000000").WithAlpha(0.22f);
    private static readonly Color Backdrop = Color.FromHex("#0B1020").WithAlpha(0.62f);
    // The panels' dim, deepened: a tap on CONTINUE darkens the dimmed screen the rest of the way.
    private static readonly Color LevelCover = Color.FromHex("#0B1020");
    private static readonly Color Card = Color.FromHex("#FFFFFF");
    private static readonly Color CardText = Color.FromHex("#2B2D42");
    private static readonly Color CardSubText = Color.FromHex("#8A8FA3");
    private static readonly Color WinRibbon = Color.FromHex("#36C26B");
    private static readonly Color WinRibbonBase = Color.FromHex("#249A52");
    private static readonly Color LoseRibbon = Color.FromHex("#FF5A5F");
    private static readonly Color LoseRibbonBase = Color.FromHex("#D23C41");
    private static readonly Color NoOutline = Color.Clear;
    private static readonly Color TextShadow = Color.Black.WithAlpha(0.3f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>Builds the economy's object with its screens; the levels object must carry LevelsManagerLogic.</summary>
    public static SceneObject Build(LevelsFeature levels)
    {
        var manager = levels.SceneObject.GetComponent<LevelsManagerLogic>()
            ?? throw new InvalidOperationException("EconomyScreens: the levels object has no LevelsManagerLogic for the result panels' controls");
        var economy = new SceneObject("Economy");
        var wallet = economy.AddComponent(new Wallet { moneysCount = 100, basePrice = 500, baseRevard = 500 });
        economy.AddComponent(new MoneysRevard { wallet = wallet });
        BuildUpgrades(economy, wallet);
        LooksShopScreen.Build(economy, wallet);
        var results = AddCanvas(economy, "ResultCanvas", ResultsSortOrder);
        economy.AddComponent(BuildResultPanels(results, manager));
        economy.AddComponent(new LevelCompleteViewFeature { refs = BuildLevelCompleteView(results) });
        BuildLevelCover(economy);
        return economy;
    }

    // ---- the lobby: money and the two upgrades ----------------------------------------------------

    private static void BuildUpgrades(SceneObject economy, Wallet wallet)
    {
        var canvas = AddCanvas(economy, "UpgradesCanvas", 0);
        // A wide window keeps the money and the cards together near the middle.
        var panel = canvas.AddElement("UpgradesPanel", new UiColumn()).SceneObject;
        canvas.AddComponent(new UpgradesPanelLogic { panel = panel });
        var buttons = canvas.AddComponent(new Buttons { wallet = wallet, moneysCount = BuildMoneyPill(panel) });

        var left = new Vector2(0f, 1f);
        var right = new Vector2(1f, 1f);
        buttons.plusOneBtn = panel.AddElement("PlusOneButton", new UiButton { Color = PlusOneBase, Roundness = CardRoundness });
        var plusOneDim = NoMoneyLook(panel, "PlusOneButtonNoMoney");
        buttons.plusOneBtnNoMoney = plusOneDim.SceneObject;
        buttons.incomeBtn = panel.AddElement("IncomeButton", new UiButton { Color = IncomeBase, Roundness = CardRoundness });
        var incomeDim = NoMoneyLook(panel, "IncomeButtonNoMoney");
        buttons.incomeBtnNoMoney = incomeDim.SceneObject;
        (buttons.buyPlusOnePriceTxt, buttons.buyPlusOneLevelTxt) = UpgradeCard(buttons.plusOneBtn, PlusOneTitle, left, Bright(PlusOneFace));
        (buttons.buyPlusOnePriceTxt_2, buttons.buyPlusOneLevelTxt_2) = UpgradeCard(plusOneDim, PlusOneTitle, left, NoMoney);
        (buttons.incomePriceTxt, buttons.incomeLevelTxt) = UpgradeCard(buttons.incomeBtn, "INCOME", right, Bright(IncomeFace));
        (buttons.incomePriceTxt_2, buttons.incomeLevelTxt_2) = UpgradeCard(incomeDim, "INCOME", right, NoMoney);
        BuildSquadSize(canvas, panel);
        buttons.plusOneBtn.OnClick.Add(buttons.BuyPlusOneButtonPressed);
        buttons.incomeBtn.OnClick.Add(buttons.IncomeButtonPressed);
        // A new player cannot afford either; the first level load shows what the wallet covers.
        buttons.plusOneBtn.SceneObject.SetActive(false);
        buttons.incomeBtn.SceneObject.SetActive(false);
    }

    /// <summary>The squad's size on a dark badge under the level's name, shown with the rest of the lobby.</summary>
    private static void BuildSquadSize(SceneObject canvas, SceneObject panel)
    {
        var badge = panel.AddElement("SquadSizeBadge", new UiImage { Color = SquadBadge, Roundness = 1f });
        badge.Anchor(Top, new Vector2(0, 300), new Vector2(400, 104), Top);
        var text = Label(badge.SceneObject, "SquadSizeText", "SQUAD 0", 60, Color.White, NoOutline);
        text.Stretch();
        canvas.AddComponent(new SquadSizeLogic { sizeText = text, badge = badge });
    }

    /// <summary>The money at the top right, above the vibration toggle.</summary>
    private static UiText BuildMoneyPill(SceneObject panel)
    {
        var pill = DepthImage(panel, "MoneyPill", MoneyPill, MoneyPillRim, 1f);
        pill.Anchor(new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(330, 110));
        AddCoin(pill.SceneObject, "MoneyCoin", new Vector2(0f, 0.5f), new Vector2(10, -4), 86f, Coin);
        var amount = pill.SceneObject.AddElement("MoneyText", new UiText { Text = "0", FontSize = 66, Color = Color.White, OutlineColor = MoneyOutline });
        amount.Anchor(new Vector2(0f, 0.5f), new Vector2(106, -4), new Vector2(210, 100), new Vector2(0f, 0.5f));
        return amount;
    }

    /// <summary>The no-money look: the same card greyed, the price in dim text.</summary>
    private static UiImage NoMoneyLook(SceneObject panel, string name) =>
        panel.AddElement(name, new UiImage { Color = GreyBase, Roundness = CardRoundness });

    private static CardLook Bright(Color face) => new(face, Color.White, TextShadow, Coin, Color.White);

    private static readonly CardLook NoMoney = new(GreyFace, DimText, NoOutline, GreyCoin, DimText);

    private readonly record struct CardLook(Color Face, Color Text, Color Outline, CoinLook Coin, Color Price);

    /// <summary>A raised card in a bottom corner, above the play button: name, upgrade level, and the price with a coin.</summary>
    private static (UiText Price, UiText Level) UpgradeCard(UiImage root, string title, Vector2 corner, CardLook look)
    {
        var inward = corner.X < 0.5f ? 1f : -1f;
        root.Anchor(corner, new Vector2(40 * inward, -430), new Vector2(380, 330));
        var face = Face(root.SceneObject, look.Face, CardRoundness);
        var name = root.SceneObject.Name;
        Label(face, name + "Title", title, 56, look.Text, look.Outline)
            .Anchor(Top, new Vector2(0, 24), new Vector2(360, 84), Top);
        var level = Label(face, name + "Level", "LEVEL 0", 38, look.Text.WithAlpha(0.85f), NoOutline);
        level.Anchor(Top, new Vector2(0, 106), new Vector2(360, 50), Top);
        var pill = face.AddElement(name + "PricePill", new UiImage { Color = PricePill, Roundness = 1f });
        pill.Anchor(Bottom, new Vector2(0, -22), new Vector2(320, 110), Bottom);
        AddCoin(pill.SceneObject, name + "Coin", new Vector2(0f, 0.5f), new Vector2(14, 0), 80f, look.Coin);
        var price = Label(pill.SceneObject, name + "Price", "0", 62, look.Price, NoOutline);
        price.Anchor(new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(206, 100), new Vector2(0f, 0.5f));
        return (price, level);
    }

    /// <summary>A phone shaking: a white handset with two short strokes on each side, drawn on the toggle.</summary>
    public static void AddVibrationIcon(SceneObject toggle)
    {
        var phone = toggle.AddElement("VibrationsIcon", new UiImage { Color = Color.White, Roundness = 0.4f });
        phone.Anchor(Centre, Vector2.Zero, new Vector2(46, 76), Centre);
        var screen = phone.SceneObject.AddElement("VibrationsIconScreen", new UiImage { Color = Color.Black.WithAlpha(0.25f), Roundness = 0.3f });
        screen.Anchor(Centre, new Vector2(0, -4), new Vector2(32, 50), Centre);
        foreach (var side in new[] { -1f, 1f })
            for (var stroke = 0; stroke < 2; stroke++)
            {
                var x = side * (37 + stroke * 14);
                var wave = toggle.AddElement("VibrationsIconWave", new UiImage { Color = Color.White, Roundness = 1f });
                wave.Anchor(Centre, new Vector2(x, 0), new Vector2(7, stroke == 0 ? 44 : 28), Centre);
            }
    }

    // ---- the result panels --------------------------------------------------------------------------

    private static UIFeature BuildResultPanels(SceneObject canvas, LevelsManagerLogic manager)
    {
        var win = ResultPanel(canvas, "WinPanel", "LEVEL COMPLETE!", WinRibbon, WinRibbonBase, "WinContinueButton", "CONTINUE");
        var lose = ResultPanel(canvas, "LosePanel", "LEVEL FAILED", LoseRibbon, LoseRibbonBase, "LoseContinueButton", "TRY AGAIN");
        win.Continue.OnClick.Add(manager.WinLevel);
        lose.Continue.OnClick.Add(manager.LoseLevel);
        return new UIFeature
        {
            winPanel = win.Panel,
            losePanel = lose.Panel,
            rewardCountText = WinReward(win.Card),
            stepText = WinStep(win.Card),
            rewardCountTextInFailed = LoseReward(lose.Card),
            reachedText = LoseReached(lose.Card),
            panelsOpenDelay = PanelsOpenDelay,
        };
    }

    private readonly record struct ResultParts(SceneObject Panel, SceneObject Card, UiButton Continue);

    /// <summary>A dimmed screen with a card that pops in: ribbon title and one control; the middle is the panel's own.</summary>
    private static ResultParts ResultPanel(SceneObject canvas, string name, string title, Color ribbon, Color ribbonBase, string buttonName, string buttonText)
    {
        var backdrop = canvas.AddElement(name, new UiImage { Color = Backdrop });
        backdrop.Stretch();
        backdrop.SceneObject.SetActive(false);
        var card = backdrop.SceneObject.AddElement(name + "Card", new UiPanel { Color = Card, Roundness = 0.12f });
        card.Anchor(new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(900, 940), Centre);
        card.SceneObject.AddComponent<AnimatedView>();

        var band = DepthImage(card.SceneObject, name + "Ribbon", ribbon, ribbonBase, 0.5f);
        band.Anchor(Top, new Vector2(0, -70), new Vector2(840, 170), Top);
        Label(band.SceneObject, name + "Title", title, 74, Color.White, ribbonBase.WithAlpha(0.9f)).Stretch();

        var button = card.SceneObject.AddElement(buttonName, new UiButton { Color = ribbonBase, Roundness = 0.6f });
        button.Anchor(Bottom, new Vector2(0, -60), new Vector2(640, 180), Bottom);
        Face(button.SceneObject, ribbon, 0.6f);
        Label(button.SceneObject, buttonName + "Label", buttonText, 84, Color.White, ribbonBase.WithAlpha(0.9f)).Stretch();
        return new ResultParts(backdrop.SceneObject, card.SceneObject, button);
    }

    /// <summary>The win's reward: a big coin over the amount, which counts up as the card opens.</summary>
    private static UiText WinReward(SceneObject card)
    {
        Label(card, "WinPanelEarned", "YOU EARNED", 48, CardSubText, NoOutline)
            .Anchor(Top, new Vector2(0, 140), new Vector2(700, 70), Top);
        AddCoin(card, "WinPanelCoin", Top, new Vector2(0, 225), 170f, Coin);
        var reward = Label(card, "WinPanelReward", "0", 150, CardText, NoOutline);
        reward.Anchor(Top, new Vector2(0, 400), new Vector2(840, 170), Top);
        return reward;
    }

    /// <summary>The step the top character reached, counted up the staircase, in a green pill under the reward.</summary>
    private static UiText WinStep(SceneObject card)
    {
        var pill = card.AddElement("WinPanelStepPill", new UiImage { Color = WinRibbon, Roundness = 1f });
        pill.Anchor(Top, new Vector2(0, 572), new Vector2(560, 100), Top);
        var step = Label(pill.SceneObject, "WinPanelStep", "STEP 1 OF 10", 56, Color.White, WinRibbonBase);
        step.Stretch();
        return step;
    }

    /// <summary>How far the squad got, large, instead of a celebrated coin.</summary>
    private static UiText LoseReached(SceneObject card)
    {
        Label(card, "LosePanelReachedTitle", "YOU REACHED", 48, CardSubText, NoOutline)
            .Anchor(Top, new Vector2(0, 140), new Vector2(700, 70), Top);
        var reached = Label(card, "LosePanelReached", "0%", 170, LoseRibbonBase, NoOutline);
        reached.Anchor(Top, new Vector2(0, 210), new Vector2(840, 200), Top);
        Label(card, "LosePanelReachedTrack", "OF THE TRACK", 48, CardSubText, NoOutline)
            .Anchor(Top, new Vector2(0, 410), new Vector2(700, 70), Top);
        return reached;
    }

    /// <summary>The consolation on a small line of its own: a coin and the amount.</summary>
    private static UiText LoseReward(SceneObject card)
    {
        AddCoin(card, "LosePanelCoin", Top, new Vector2(-150, 520), 96f, Coin);
        var reward = Label(card, "LosePanelReward", "0", 96, CardText, NoOutline);
        reward.Anchor(Top, new Vector2(60, 510), new Vector2(320, 116), Top);
        return reward;
    }

    /// <summary>An animated level-complete view, built hidden: no component shows it.</summary>
    private static LevelCompleteViewRefs BuildLevelCompleteView(SceneObject canvas)
    {
        var backdrop = canvas.AddElement("LevelCompleteView", new UiImage { Color = Backdrop });
        backdrop.Stretch();
        var view = backdrop.SceneObject.AddComponent<AnimatedView>();
        var card = backdrop.SceneObject.AddElement("LevelCompleteCard", new UiPanel { Color = Card, Roundness = 0.12f });
        card.Anchor(new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(900, 640), Centre);
        Label(card.SceneObject, "LevelCompleteTitle", "WELL DONE!", 100, CardText, NoOutline)
            .Anchor(Top, new Vector2(0, 90), new Vector2(840, 160), Top);
        var button = card.SceneObject.AddElement("LevelCompleteContinueButton", new UiButton { Color = WinRibbonBase, Roundness = 0.6f });
        button.Anchor(Bottom, new Vector2(0, -70), new Vector2(640, 180), Bottom);
        Face(button.SceneObject, WinRibbon, 0.6f);
        Label(button.SceneObject, "LevelCompleteContinueLabel", "CONTINUE", 84, Color.White, WinRibbonBase).Stretch();
        var refs = backdrop.SceneObject.AddComponent(new LevelCompleteViewRefs { view = view, continueBtn = button });
        backdrop.SceneObject.SetActive(false);
        return refs;
    }

    /// <summary>The full-screen cover that hides a level change; the pointer goes through it.</summary>
    private static void BuildLevelCover(SceneObject economy)
    {
        var canvas = AddCanvas(economy, "LevelCoverCanvas", LevelCoverSortOrder);
        var cover = canvas.AddElement("LevelCover", new UiImage { Color = LevelCover, BlocksPointer = false });
        cover.Stretch();
        canvas.AddComponent(new LevelTransitionLogic { cover = cover });
    }

    // ---- pieces -------------------------------------------------------------------------------------

    /// <summary>
    /// How much larger a wide window draws the lobby and the result panels than its height alone would: their
    /// content (the win card, 940 units; the lobby's rows, 1,200) still fits the window's 1,920 / 1.5 units.
    /// </summary>
    internal const float LandscapeGrowth = 1.5f;

    private static SceneObject AddCanvas(SceneObject parent, string name, int sortOrder)
    {
        var canvas = parent.AddChild(name);
        canvas.AddComponent(new Canvas { SortOrder = sortOrder, LandscapeGrowth = LandscapeGrowth });
        return canvas;
    }

    private static UiText Label(SceneObject parent, string name, string text, float size, Color colour, Color outline) =>
        parent.AddElement(name, new UiText { Text = text, FontSize = size, Color = colour, OutlineColor = outline });

    /// <summary>A raised look: the element is the darker base, its face sits on top, the base showing below.</summary>
    internal static UiImage DepthImage(SceneObject parent, string name, Color face, Color depth, float roundness)
    {
        var image = parent.AddElement(name, new UiImage { Color = depth, Roundness = roundness });
        Face(image.SceneObject, face, roundness);
        return image;
    }

    internal static SceneObject Face(SceneObject raised, Color colour, float roundness)
    {
        var face = raised.AddElement(raised.Name + "Face", new UiImage { Color = colour, Roundness = roundness });
        face.AnchorMin = Vector2.Zero;
        face.AnchorMax = Vector2.One;
        face.Position = new Vector2(0, -ButtonDepth / 2);
        face.Size = new Vector2(0, -ButtonDepth);
        return face.SceneObject;
    }

    internal readonly record struct CoinLook(Color Ring, Color Rim, Color Centre);

    /// <summary>A round coin: a dark ring, so it reads on gold and on white, a bright rim and a dollar sign.</summary>
    internal static void AddCoin(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, CoinLook look)
    {
        var coin = parent.AddElement(name, new UiImage { Color = look.Ring, Roundness = 1f });
        coin.Anchor(anchor, position, new Vector2(size, size));
        var rim = coin.SceneObject.AddElement(name + "Rim", new UiImage { Color = look.Rim, Roundness = 1f });
        rim.Anchor(Centre, Vector2.Zero, new Vector2(size * 0.86f, size * 0.86f), Centre);
        var middle = rim.SceneObject.AddElement(name + "Centre", new UiImage { Color = look.Centre, Roundness = 1f });
        middle.Anchor(Centre, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), Centre);
        Label(middle.SceneObject, name + "Sign", "$", size * 0.46f, look.Rim, NoOutline).Stretch();
    }
}
