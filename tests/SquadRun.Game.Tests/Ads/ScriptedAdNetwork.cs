using SquadRun.Platform.Ads;

namespace SquadRun.Game.Tests.Ads;

/// <summary>
/// An ad network the test answers by hand: every load waits until the test completes or fails it, and shown ads
/// can be refused or closed. Callbacks run from the test between frames, on the one thread, as the SDK's would.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork, IConsentService
{
    public readonly List<Action<InterstitialAd?, AdError?>> InterstitialLoads = new();
    public readonly List<Action<RewardedAd?, AdError?>> RewardedLoads = new();
    public readonly List<FakeBanner> Banners = new();
    public readonly List<FakeFullScreen> Interstitials = new();

    public IConsentService Consent => this;
    public ConsentStatus ConsentStatus { get; set; } = ConsentStatus.NotRequired;
    public ConsentRequestParameters? ConsentAsked { get; private set; }

    public void Initialize(Action onComplete) => onComplete();

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new FakeBanner(unitId);
        Banners.Add(banner);
        return banner;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) => InterstitialLoads.Add(onLoaded);
    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) => RewardedLoads.Add(onLoaded);

    /// <summary>Completes the latest interstitial load with a new ad, which it returns.</summary>
    public FakeFullScreen LoadLatestInterstitial()
    {
        var ad = new FakeFullScreen();
        Interstitials.Add(ad);
        InterstitialLoads[^1](ad, null);
        return ad;
    }

    public void FailLatestInterstitial(string message) => InterstitialLoads[^1](null, new AdError(message));

    public bool IsConsentFormAvailable() => false;
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete)
    {
        ConsentAsked = parameters;
        onComplete(null);
    }

    public void LoadForm(Action<ConsentForm?, FormError?> onLoaded) => onLoaded(null, new FormError(1, "no form"));

    public sealed class FakeBanner(string unitId) : BannerView
    {
        public string UnitId => unitId;
        public bool Shown { get; private set; }
        public bool Destroyed { get; private set; }
        public override void LoadAd(AdRequest request) { }
        public override void Show() => Shown = true;
        public override void Hide() => Shown = false;
        public override void Destroy() => Destroyed = true;
    }

    /// <summary>An interstitial that opens when shown and can be shown once, unless RefusesShow says otherwise.</summary>
    public sealed class FakeFullScreen : InterstitialAd
    {
        public int Shows { get; private set; }
        public bool Destroyed { get; private set; }
        public override bool CanShowAd() => Shows == 0 && !Destroyed;

        public override void Show()
        {
            Shows++;
            OnAdFullScreenContentOpened.Raise();
        }

        public override void Destroy() => Destroyed = true;
    }

    public sealed class FakeRewarded : RewardedAd
    {
        public override bool CanShowAd() => true;
        public override void Show(Action<Reward> onUserEarnedReward) => OnAdFullScreenContentOpened.Raise();
        public override void Destroy() { }
    }
}
