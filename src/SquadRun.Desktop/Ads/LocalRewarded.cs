/*
 * Forwards to its own LocalFullScreenShow, like LocalInterstitial, but adds a callback that hands
 * over the reward.
 */
using SquadRun.Platform.Ads;

namespace SquadRun.Desktop.Ads;

public sealed class LocalRewarded : RewardedAd
{
    /// <summary>What watching the stand-in's rewarded ad earns.</summary>
    public static readonly Reward Earned = new("coins", 10);

    private readonly LocalFullScreenShow _show;

    public LocalRewarded(LocalAdNetwork network, string unitId, bool personalised) =>
        _show = new LocalFullScreenShow(network, this, unitId, personalised);

    public override bool CanShowAd() => _show.CanShow;
    /// <summary>
    /// The reward falls due when the countdown ends, not at the close, and is delivered from the
    /// network's queue.
    /// </summary>
    public override void Show(Action<Reward> onUserEarnedReward) => _show.Show(rewarded: true, () => onUserEarnedReward(Earned));
    public override void Destroy() => _show.Destroy();
}
