/*
 * Forwards each call to its own LocalFullScreenShow, which allows one show per ad and raises this
 * ad's events; no watched callback is passed on.
 */
using SquadRun.Platform.Ads;

namespace SquadRun.Desktop.Ads;

public sealed class LocalInterstitial : InterstitialAd
{
    private readonly LocalFullScreenShow _show;

    public LocalInterstitial(LocalAdNetwork network, string unitId, bool personalised) =>
        _show = new LocalFullScreenShow(network, this, unitId, personalised);

    public override bool CanShowAd() => _show.CanShow;
    public override void Show() => _show.Show(rewarded: false, onWatched: null);
    public override void Destroy() => _show.Destroy();
}
