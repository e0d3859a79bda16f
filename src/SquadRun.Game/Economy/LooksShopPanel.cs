/*
 * Draws the shop from the state LooksShop holds and keeps none of its own. A tap on a card goes to
 * the shop, and a resulting purchase or change of look comes back through OnChanged to Refresh.
 * Changes of level state drive the open button and close the panel outside the lobby.
 */
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.UI;

namespace SquadRun.Game.Economy;

/// <summary>
/// The lobby's LOOKS button and the shop's panel: one card a look, with its name and its price, OWNED or WORN; a
/// card the money does not cover is dimmed. The button shows in the lobby only, and leaving the lobby closes the panel.
/// </summary>
public sealed class LooksShopPanel : Behaviour
{
    private static readonly Color Affordable = Color.FromHex("#2B2D42");
    private static readonly Color TooDear = Color.FromHex("#B0B4C0");
    private static readonly Color Worn = Color.FromHex("#36C26B");

    private LevelsFeature _levelsFeature = null!;
    private LooksShop _shop = null!;
    private readonly Subscriptions _subscriptions = new();

    public UiButton? openButton;
    public UiButton? closeButton;
    public SceneObject? panel;
    /// <summary>
    /// The index ties things together: cards[i] and prices[i] both stand for look i of the shop.
    /// </summary>
    public List<UiButton> cards = new();
    public List<UiText> prices = new();

    protected override void Awake()
    {
        _levelsFeature = Need<LevelsFeature>();
        _shop = Need<LooksShop>();
        _subscriptions
            .Add(() => _levelsFeature.OnStateChanged += StateChanged, () => _levelsFeature.OnStateChanged -= StateChanged)
            .On(_shop.OnChanged, Refresh);
        if (openButton != null) _subscriptions.On(openButton.OnClick, () => Show(true));
        if (closeButton != null) _subscriptions.On(closeButton.OnClick, () => Show(false));
        for (var i = 0; i < cards.Count; i++)
        {
            // The loop variable is shared by all the lambdas and would equal cards.Count by the
            // time of a tap; the copy keeps each card's own index.
            var look = i;
            _subscriptions.On(cards[i].OnClick, () => _shop.Tap(look));
        }
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Start()
    {
        Show(false);
        // The event only reports later changes, so the current state is applied by hand once.
        StateChanged(_levelsFeature.state);
    }

    public bool IsOpen => panel is { ActiveSelf: true };

    private void StateChanged(EnumLevelState state)
    {
        var lobby = state == EnumLevelState.Lobby;
        openButton?.SceneObject.SetActive(lobby);
        if (!lobby) Show(false);
    }

    private void Show(bool open)
    {
        panel?.SetActive(open);
        // Money can change without OnChanged being raised, as when a level reward is paid, so
        // opening redraws the cards.
        if (open) Refresh();
    }

    private void Refresh()
    {
        var price = _shop.NextPrice;
        var money = _shop.wallet?.MoneysCount ?? 0;
        for (var i = 0; i < prices.Count; i++)
        {
            // WORN is tested first because the worn look is also owned. Every look not owned shows
            // the same next price: with two owned, 1000.
            var (text, colour) = _shop.Chosen == i ? ("WORN", Worn)
                : _shop.Owns(i) ? ("OWNED", Affordable)
                : ($"$ {price}", money >= price ? Affordable : TooDear);
            prices[i].Text = text;
            prices[i].Color = colour;
        }
    }
}
