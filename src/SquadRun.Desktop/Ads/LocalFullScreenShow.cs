using SquadRun.Platform.Ads;

namespace SquadRun.Desktop.Ads;

/// <summary>
/// What an interstitial and a rewarded ad of the stand-in share: one show per ad, on the full-window card, with
/// the opening, impression, paid, click and closing events in that order. Destroying the ad stops later shows;
/// one already on the screen finishes with its events.
/// </summary>
internal sealed class LocalFullScreenShow(LocalAdNetwork network, FullScreenAd ad, string unitId, bool personalised)
{
    private bool _shown;
    private bool _destroyed;

    public bool CanShow => !_shown && !_destroyed;

    /// <summary>Opens the card; onWatched runs when the countdown ends, before the close control appears.</summary>
    public void Show(bool rewarded, Action? onWatched)
    {
        if (!CanShow || network.Cards.CardOpen)
        {
            var reason = _destroyed ? "The ad was destroyed" : _shown ? "The ad has been shown already" : "Another ad is on the screen";
            network.Post(0f, () => ad.OnAdFullScreenContentFailed.Raise(new AdError(reason)));
            return;
        }
        _shown = true;
        network.Cards.OpenCard(new LocalAdCards.CardRequest(unitId, rewarded, personalised, onWatched,
            Clicked: ad.OnAdClicked.Raise, Closed: ad.OnAdFullScreenContentClosed.Raise));
        network.Post(0f, () =>
        {
            ad.OnAdFullScreenContentOpened.Raise();
            ad.OnAdImpressionRecorded.Raise();
            ad.OnAdPaid.Raise(network.NextValue());
        });
    }

    public void Destroy() => _destroyed = true;
}
