namespace SquadRun.Platform.Ads;

/// <summary>
/// A network that never answers, as with no connection: nothing loads, nothing fails, consent stays unknown.
/// Runs that bring no advertising SDK use it, so the game's ad code runs the same way without one.
/// </summary>
public sealed class SilentAdNetwork : IAdNetwork, IConsentService
{
    public IConsentService Consent => this;
    public ConsentStatus ConsentStatus => ConsentStatus.Unknown;

    public void Initialize(Action onComplete) { }
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new SilentBanner();
    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) { }
    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) { }
    public bool IsConsentFormAvailable() => false;
    public void Update(ConsentRequestParameters parameters, Action<FormError?> onComplete) { }
    public void LoadForm(Action<ConsentForm?, FormError?> onLoaded) { }

    private sealed class SilentBanner : BannerView
    {
        public override void LoadAd(AdRequest request) { }
        public override void Show() { }
        public override void Hide() { }
        public override void Destroy() { }
    }
}
