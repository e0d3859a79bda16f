using SquadRun.Platform.Events;

namespace SquadRun.Platform.Ads;

/// <summary>A loaded ad that covers the screen when shown; its events come on the main thread.</summary>
public abstract class FullScreenAd
{
    public GameEvent OnAdFullScreenContentOpened { get; } = new();
    public GameEvent OnAdFullScreenContentClosed { get; } = new();
    public GameEvent OnAdImpressionRecorded { get; } = new();
    public GameEvent OnAdClicked { get; } = new();
    public GameEvent<AdError> OnAdFullScreenContentFailed { get; } = new();
    public GameEvent<AdValue> OnAdPaid { get; } = new();

    /// <summary>Whether Show would open it now: loaded, not destroyed, not shown before.</summary>
    public abstract bool CanShowAd();

    /// <summary>Lets the ad go: it cannot be shown any more; a show already on the screen still finishes.</summary>
    public abstract void Destroy();
}

public abstract class InterstitialAd : FullScreenAd
{
    public abstract void Show();
}

public abstract class RewardedAd : FullScreenAd
{
    /// <summary>Shows the ad; onUserEarnedReward runs once it has been watched long enough.</summary>
    public abstract void Show(Action<Reward> onUserEarnedReward);
}
