using SquadRun.Game.Content;
using System.Numerics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Desktop.Ads;

/// <summary>
/// The stand-in's screens, on a canvas above the game's that survives scene loads: the banner strip, the
/// full-window card of an interstitial or rewarded ad (its close control appears after a countdown), and the
/// consent dialog. It also hands the network's queued callbacks to the game, once a frame. A card's panel
/// shields the game's buttons under it; the game still reads the raw pointer, as it does under its own UI.
/// </summary>
public sealed class LocalAdCards : Behaviour
{
    public const string BannerName = "AdBanner";
    public const string CardName = "AdCard";
    public const string CardBodyName = "AdCardBody";
    public const string CountdownName = "AdCountdown";
    public const string CloseName = "AdCloseButton";
    public const string ConsentName = "ConsentDialog";
    public const string AcceptName = "ConsentAcceptButton";
    public const string DeclineName = "ConsentDeclineButton";

    /// <summary>The game's own promotions the banner turns through, one every PromotionSeconds.</summary>
    public static readonly string[] Promotions =
    [
        EconomyScreens.PlusOneTitle + ": buy it in the lobby, keep it every level",
        "INCOME UP: earn more money from every level",
        "NEW LEVELS: hammers, spinning bars and blades",
    ];

    private const float PromotionSeconds = 4f;
    private const int CanvasOrder = 1000;
    // The card and the consent dialog grow in a wide window as the game's panels do; the banner keeps its size in
    // the corner, off the road.
    private const float CardsLandscapeGrowth = 1.5f;
    // The card's column needs this much of the canvas's height (its reference units); a shorter canvas, a wide
    // window's, has the picture beside the words.
    private const float ColumnHeight = 1800f;
    private const float WordsWidth = 1040f;
    private const float BesideGap = 60f;
    private static readonly Vector2 BannerSize = new(1080, 150);
    private const float BannerInset = 24f;
    private const float BannerCornerRoundness = 0.3f;
    private static readonly Color BannerColour = Color.FromHex("#22264A");
    private static readonly Color CardColour = Color.FromHex("#1B1F3B");
    private static readonly Color Accent = Color.FromHex("#FFC233");
    private static readonly Color Muted = Color.FromHex("#9AA0C0");
    private static readonly Color ButtonGreen = Color.FromHex("#3CB96A");
    private static readonly Color ButtonGrey = Color.FromHex("#7A7F99");

    private LocalAdNetwork _network = null!;
    private SceneObject _banner = null!;
    private UiText _bannerText = null!;
    private SceneObject _card = null!;
    private Canvas _cardsCanvas = null!;
    private UiText _cardBrand = null!;
    private UiPanel _cardPicture = null!;
    private UiButton _cardBody = null!;
    private UiText _cardTitle = null!;
    private UiText _cardLines = null!;
    private UiText _countdown = null!;
    private SceneObject _close = null!;
    private SceneObject _consent = null!;
    /// <summary>
    /// The single banner slot: a banner that loads later takes it over from the one before.
    /// </summary>
    private LocalBanner? _shownBanner;
    /// <summary>
    /// Null while no card is open. LocalFullScreenShow reads this through CardOpen and refuses a
    /// second show meanwhile.
    /// </summary>
    private CardRequest? _openCard;
    private double _cardOpenedAt;
    /// <summary>
    /// Turns true once the open card's countdown has run out. It keeps the Watched callback to one
    /// call per card and is what lets CloseCard through.
    /// </summary>
    private bool _watched;
    private Action<bool>? _consentAnswer;
    private double _consentOpenedAt;

    /// <summary>What a full-screen ad shows and whom the card tells about clicks and the close.</summary>
    internal sealed record CardRequest(string UnitId, bool Rewarded, bool Personalised, Action? Watched, Action Clicked, Action Closed);

    public bool BannerVisible => _shownBanner is { Visible: true };
    public bool CardOpen => _openCard != null;
    public bool ConsentOpen => _consentAnswer != null;

    internal static LocalAdCards Build(Runtime runtime, LocalAdNetwork network)
    {
        var root = new SceneObject("LocalAdNetwork");
        root.AddComponent(new Canvas { SortOrder = CanvasOrder });
        var cards = root.AddComponent(new LocalAdCards { _network = network });
        cards.BuildBanner(root);
        var over = new SceneObject("LocalAdCards");
        cards._cardsCanvas = over.AddComponent(new Canvas { SortOrder = CanvasOrder + 1, LandscapeGrowth = CardsLandscapeGrowth });
        cards.BuildCard(over);
        cards.BuildConsent(over);
        foreach (var canvas in new[] { root, over })
        {
            runtime.Add(canvas);
            runtime.DontDestroyOnLoad(canvas);
        }
        return cards;
    }

    protected override void Update()
    {
        _network.Deliver();
        ShowBannerState();
        if (_openCard != null)
        {
            PlaceCard();
            TickCard(_openCard);
        }
        if (_consentAnswer != null && _network.Settings.AutoAnswerSeconds is { } wait && _network.Now - _consentOpenedAt >= wait)
            AnswerConsent(_network.Settings.AutoAnswerAccepts);
    }

    internal void ShowBanner(LocalBanner banner) => _shownBanner = banner;

    /// <summary>
    /// Destroying a banner that has already been replaced leaves the newer one in its slot. The
    /// strip is refreshed here rather than at the next Update, so a destroyed banner goes at once.
    /// </summary>
    internal void RemoveBanner(LocalBanner banner)
    {
        if (_shownBanner == banner) _shownBanner = null;
        ShowBannerState();
    }

    internal void OpenCard(CardRequest request)
    {
        _openCard = request;
        _cardOpenedAt = _network.Now;
        _watched = false;
        // A promotion a player reads, never the unit or the consent behind it.
        _cardTitle.Text = request.Rewarded ? "WATCH AND EARN" : "GROW YOUR SQUAD";
        _cardLines.Text = request.Rewarded ? "Stay to the end for a free reward" : "Pick the best gates, beat every trap";
        _close.SetActive(false);
        _card.SetActive(true);
        PlaceCard();
        TickCard(request);
    }

    internal void OpenConsent(Action<bool> answer)
    {
        _consentAnswer = answer;
        _consentOpenedAt = _network.Now;
        _consent.SetActive(true);
    }

    private void ShowBannerState()
    {
        _banner.SetActive(BannerVisible);
        if (!BannerVisible) return;
        PlaceBanner();
        _bannerText.Text = Promotions[(int)(_network.Now / PromotionSeconds) % Promotions.Length];
    }

    // Along the foot of a portrait window; in the bottom right corner of a wide one, off the road in the middle.
    private void PlaceBanner()
    {
        var strip = _banner.GetComponent<UiPanel>()!;
        var wide = Runtime.Screen.Width > Runtime.Screen.Height;
        var corner = wide ? Vector2.One : new Vector2(0.5f, 1f);
        strip.Anchor(corner, wide ? new Vector2(-BannerInset, -BannerInset) : Vector2.Zero, BannerSize, corner);
        strip.Roundness = wide ? BannerCornerRoundness : 0f;
    }

    /// <summary>
    /// The card's words and picture in one column down the middle; where the canvas is too short for it (a wide
    /// window's, grown), the picture stands on the left and the words and the button beside it on the right.
    /// </summary>
    private void PlaceCard()
    {
        var screen = Runtime.Screen;
        var beside = screen.Height / _cardsCanvas.ScreenScale(screen.Width, screen.Height) < ColumnHeight;
        // Beside each other, the picture and the words stand as one group in the middle.
        var group = PromotionPicture.Size.X + BesideGap + WordsWidth;
        var picture = beside ? (PromotionPicture.Size.X - group) / 2f : 0f;
        var words = beside ? (group - WordsWidth) / 2f : 0f;
        Place(_cardBrand, words, beside ? 0.2f : 0.14f, new Vector2(1000, 80));
        Place(_cardTitle, words, beside ? 0.32f : 0.2f, new Vector2(WordsWidth, 130));
        _cardPicture.Anchor(new Vector2(0.5f, beside ? 0.55f : 0.45f), new Vector2(picture, 0f), PromotionPicture.Size, new Vector2(0.5f, 0.5f));
        Place(_cardLines, words, beside ? 0.5f : 0.66f, new Vector2(1000, 90));
        Place(_cardBody, words, beside ? 0.7f : 0.77f, new Vector2(620, 170));
    }

    // Centred across at x from the middle; down, the given share of it above that share of the height, as the
    // column has always stood.
    private static void Place(UiElement element, float x, float down, Vector2 size) =>
        element.Anchor(new Vector2(0.5f, down), new Vector2(x, 0f), size, new Vector2(0.5f, down));

    private void TickCard(CardRequest card)
    {
        // Goes below zero once the countdown is over, and the automatic close below measures its
        // own wait by that.
        var left = _network.Settings.CountdownSeconds - (_network.Now - _cardOpenedAt);
        if (left > 0)
        {
            // Rounded up so that 0 is never shown: with 3 s set, half a second in leaves 2.5 and
            // reads "Close in 3".
            _countdown.Text = $"Close in {(int)Math.Ceiling(left)}";
            return;
        }
        if (!_watched)
        {
            _watched = true;
            // The amount is written out by hand and has to match LocalRewarded.Earned.
            _countdown.Text = card.Rewarded ? "Reward earned: 10 coins" : "";
            _close.SetActive(true);
            // Queued, so the game's reward code runs in a later frame's Deliver and not in the
            // middle of this tick.
            if (card.Watched is { } watched) _network.Post(0f, watched);
        }
        // With a 3 s countdown and a wait of 1 s, left reaches -1 and the card closes 4 s after it
        // opened.
        if (_network.Settings.AutoAnswerSeconds is { } wait && left <= -wait) CloseCard();
    }

    private void CloseCard()
    {
        // Does nothing without an open card or before the countdown has ended.
        if (_openCard is not { } card || !_watched) return;
        _openCard = null;
        _card.SetActive(false);
        // The queue keeps calls with equal times in the order they were posted, so Closed runs
        // after Watched even when both are posted in one tick.
        _network.Post(0f, card.Closed);
    }

    /// <summary>
    /// Reports the click and leaves the card open; a click during the countdown counts too, and
    /// each further click reports again.
    /// </summary>
    private void ClickCard()
    {
        if (_openCard is { } card) _network.Post(0f, card.Clicked);
    }

    private void AnswerConsent(bool accepted)
    {
        // The answer is taken out before it is called, so a second click or the automatic answer
        // finds null and one dialog gives one answer.
        if (_consentAnswer is not { } answer) return;
        _consentAnswer = null;
        _consent.SetActive(false);
        answer(accepted);
    }

    private void BuildBanner(SceneObject root)
    {
        var strip = root.AddElement(BannerName, new UiPanel { Color = BannerColour });
        strip.Anchor(new Vector2(0.5f, 1f), Vector2.Zero, BannerSize, new Vector2(0.5f, 1f));
        var tag = strip.SceneObject.AddElement("AdBannerTag", new UiImage { Color = Accent, Roundness = 0.4f });
        tag.Anchor(new Vector2(0f, 0f), new Vector2(14, 14), new Vector2(70, 44), new Vector2(0f, 0f));
        tag.SceneObject.AddElement("AdBannerTagText", new UiText { Text = "Ad", FontSize = 32, Color = BannerColour, OutlineColor = Color.Clear }).Stretch();
        _bannerText = strip.SceneObject.AddElement("AdBannerText", new UiText { FontSize = 38, Color = Color.White });
        _bannerText.Stretch(20);
        // Clear of the "Ad" tag in the corner.
        _bannerText.Position = new Vector2(0, 14);
        _banner = strip.SceneObject;
        _banner.SetActive(false);
    }

    private void BuildCard(SceneObject root)
    {
        var card = root.AddElement(CardName, new UiPanel { Color = CardColour });
        card.Stretch();
        var tag = card.SceneObject.AddElement("AdCardTag", new UiImage { Color = Accent, Roundness = 0.4f });
        tag.Anchor(Vector2.Zero, new Vector2(40, 60), new Vector2(110, 60), Vector2.Zero);
        tag.SceneObject.AddElement("AdCardTagText", new UiText { Text = "Ad", FontSize = 44, Color = CardColour, OutlineColor = Color.Clear }).Stretch();
        _countdown = card.SceneObject.AddElement(CountdownName, new UiText { FontSize = 48, Color = Muted, Align = TextAlign.Right });
        _countdown.Anchor(new Vector2(1f, 0f), new Vector2(-60, 60), new Vector2(600, 70), new Vector2(1f, 0f));
        var close = card.SceneObject.AddElement(CloseName, new UiButton { Color = Color.White, Roundness = 1f });
        close.Anchor(new Vector2(1f, 0f), new Vector2(-40, 150), new Vector2(120, 120), new Vector2(1f, 0f));
        close.OnClick.Add(CloseCard);
        close.SceneObject.AddElement("AdCloseLabel", new UiText { Text = "X", FontSize = 70, Color = CardColour, OutlineColor = Color.Clear }).Stretch();
        _close = close.SceneObject;

        // Placed as the card opens, for the window's shape.
        _cardBrand = card.SceneObject.AddElement("AdCardBrand", new UiText { Text = "SQUADRUN", FontSize = 56, Color = Muted, OutlineColor = Color.Clear });
        _cardTitle = card.SceneObject.AddElement("AdCardTitle", new UiText { FontSize = 96, Color = Accent });
        _cardPicture = PromotionPicture.AddTo(card.SceneObject, new Vector2(0.5f, 0.45f));
        _cardLines = card.SceneObject.AddElement("AdCardLines", new UiText { FontSize = 48, Color = Color.White });
        var body = card.SceneObject.AddElement(CardBodyName, new UiButton { Color = ButtonGreen, Roundness = 0.6f });
        _cardBody = body;
        body.OnClick.Add(ClickCard);
        body.SceneObject.AddElement("AdCardBodyLabel", new UiText { Text = "PLAY NOW", FontSize = 76, Color = Color.White }).Stretch();
        _card = card.SceneObject;
        _card.SetActive(false);
    }

    private void BuildConsent(SceneObject root)
    {
        var backdrop = root.AddElement(ConsentName, new UiPanel { Color = new Color(0, 0, 0, 0.6f) });
        backdrop.Stretch();
        var dialog = backdrop.SceneObject.AddElement("ConsentCard", new UiPanel { Color = Color.White, Roundness = 0.1f });
        dialog.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 900));
        var title = dialog.SceneObject.AddElement("ConsentTitle", new UiText { Text = "YOUR PRIVACY", FontSize = 72, Color = CardColour, OutlineColor = Color.Clear });
        title.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(900, 100), new Vector2(0.5f, 0f));
        var text = dialog.SceneObject.AddElement("ConsentText", new UiText
        {
            Text = "SquadRun shows ads to stay free.\nMay our partners use data from this device\nto choose ads that suit you?\n\nDeclined: you still see ads,\njust not personalised ones.",
            FontSize = 40, Color = CardColour, OutlineColor = Color.Clear,
        });
        text.Anchor(new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(900, 380), new Vector2(0.5f, 0f));
        // The buttons are 380 wide and centred 210 either side of the middle, which leaves a gap
        // of 40 between them and 80 to each edge of the 960 dialog.
        AddConsentButton(dialog.SceneObject, AcceptName, "ACCEPT", ButtonGreen, new Vector2(-210, -60), true);
        AddConsentButton(dialog.SceneObject, DeclineName, "DECLINE", ButtonGrey, new Vector2(210, -60), false);
        _consent = backdrop.SceneObject;
        _consent.SetActive(false);
    }

    private void AddConsentButton(SceneObject dialog, string name, string label, Color colour, Vector2 position, bool accepts)
    {
        var button = dialog.AddElement(name, new UiButton { Color = colour, Roundness = 0.6f });
        button.Anchor(new Vector2(0.5f, 1f), position, new Vector2(380, 150), new Vector2(0.5f, 1f));
        button.OnClick.Add(() => AnswerConsent(accepts));
        button.SceneObject.AddElement(name + "Label", new UiText { Text = label, FontSize = 60, Color = Color.White }).Stretch();
    }
}
