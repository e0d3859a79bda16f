using SquadRun.Platform.Events;

namespace SquadRun.Platform.Ads;

/// <summary>A banner placed on the screen by the SDK; its events come on the main thread.</summary>
public abstract class BannerView
{
    public GameEvent OnBannerAdLoaded { get; } = new();
    public GameEvent<AdError> OnBannerAdLoadFailed { get; } = new();
    public GameEvent OnAdFullScreenContentOpened { get; } = new();
    public GameEvent OnAdFullScreenContentClosed { get; } = new();
    public GameEvent<AdValue> OnAdPaid { get; } = new();

    public abstract void LoadAd(AdRequest request);
    public abstract void Show();
    public abstract void Hide();

    /// <summary>Takes the banner off the screen for good; it raises nothing more.</summary>
    public abstract void Destroy();
}
