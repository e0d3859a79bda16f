using System.Collections;
using System.Globalization;
using System.Reflection;
using SquadRun.Platform.Ads;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Ads;

/// <summary>
/// The one component that talks to the advertising SDK, for the whole run: it keeps the bottom banner up,
/// one interstitial and one rewarded ad loaded, shows an interstitial when a level ends, and logs (and traces)
/// every advertising event. A copy brought by a scene reload removes itself.
/// </summary>
public sealed class AdsManager : Behaviour
{
    /// <summary>Seconds after showing an interstitial before the next one is loaded.</summary>
    public const float ReloadAfterShowSeconds = 3f;

    /// <summary>A failed interstitial load is retried after 1 s, then twice as long each time, at most this long.</summary>
    public const float MaximumRetrySeconds = 60f;

    private static readonly ClassWide<AdsManager> TheManager = new();

    /// <summary>The run's ads manager, of the runtime in play on this thread.</summary>
    public static AdsManager? Instance
    {
        get => TheManager.Value;
        private set => TheManager.Value = value;
    }

    private static readonly ClassWide<BannerView> TheBanner = new();

    /// <summary>The banner on show or loading, of the runtime in play on this thread.</summary>
    public static BannerView? bannerView
    {
        get => TheBanner.Value;
        private set => TheBanner.Value = value;
    }

    /// <summary>The SDK; set before the object joins the scene.</summary>
    public IAdNetwork network = new SilentAdNetwork();
    public AdsSettings settings = new();

    /// <summary>False for a run without the banner and interstitials (the rewarded ad stays).</summary>
    public bool bannerAndInterstitialsOn = true;

    public InterstitialAd? interstitial;
    public RewardedAd? rewardedAd;
    /// <summary>An interstitial or rewarded ad covers the game, from its opening to its closing or failure.</summary>
    public bool fullScreenAdShowing;

    public SceneObject? callBackObj;
    public string callBackFunction = "";

    private float _nextRetrySeconds = 1f;
    private Routine? _interstitialReload;

    /// <summary>The delay before the next retry of a failed interstitial load.</summary>
    public float NextRetrySeconds => _nextRetrySeconds;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Runtime.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        bannerView = null;
    }

    protected override void Start()
    {
        network.Initialize(() => { });
        if (bannerAndInterstitialsOn)
        {
            RequestBannerAd();
            RequestAndLoadInterstitialAd();
        }
        RequestAndLoadRewardedAd();
        if (bannerAndInterstitialsOn) ShowBanner();
    }

    public AdRequest CreateAdRequest() => new();

    public void RequestBannerAd()
    {
        Log.Info("Requesting Banner ad.");
        Trace(AdFormat.Banner, "request");
        DestroyBannerAd();
        var banner = network.CreateBanner(settings.bannerUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView = banner;
        banner.OnBannerAdLoaded.Add(() => Loaded(AdFormat.Banner, "Banner ad loaded."));
        banner.OnBannerAdLoadFailed.Add(error => Failed(AdFormat.Banner, "Banner ad failed to load with error: " + error.Message));
        banner.OnAdFullScreenContentOpened.Add(() => Log.Info("Banner ad opening."));
        banner.OnAdFullScreenContentClosed.Add(() => Log.Info("Banner ad closed."));
        banner.OnAdPaid.Add(value => Paid("Banner ad received a paid event.", value));
        banner.LoadAd(CreateAdRequest());
    }

    public void ShowBanner()
    {
        if (bannerView == null) return;
        bannerView.Show();
        Trace(AdFormat.Banner, "shown");
    }

    public void HideBanner() => bannerView?.Hide();

    public void DestroyBannerAd()
    {
        if (bannerView == null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    public void RequestAndLoadInterstitialAd()
    {
        StopRoutine(_interstitialReload);
        _interstitialReload = null;
        Log.Info("Requesting Interstitial ad.");
        Trace(AdFormat.Interstitial, "request");
        interstitial?.Destroy();
        interstitial = null;
        network.LoadInterstitial(settings.interstitialUnitId, CreateAdRequest(), InterstitialLoaded);
    }

    /// <summary>Called when a level ends: shows the loaded interstitial, or asks for one so the next level end has it.</summary>
    public void ShowInterstitial()
    {
        if (!bannerAndInterstitialsOn)
        {
            Log.Info("Interstitial skipped: ads are off for this run");
            return;
        }
        if (interstitial == null || !interstitial.CanShowAd())
        {
            RequestAndLoadInterstitialAd();
            return;
        }
        interstitial.Show();
        ScheduleInterstitialLoad(ReloadAfterShowSeconds);
    }

    public void RequestAndLoadRewardedAd()
    {
        Log.Info("Requesting Rewarded ad.");
        Trace(AdFormat.Rewarded, "request");
        network.LoadRewarded(settings.rewardedUnitId, CreateAdRequest(), RewardedLoaded);
    }

    public bool IsRewardReady() => rewardedAd != null && rewardedAd.CanShowAd();

    public void ShowRewardedVideo()
    {
        if (rewardedAd == null)
        {
            RequestAndLoadRewardedAd();
            return;
        }
        rewardedAd.Show(_ => { });
    }

    private void InterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        if (error != null)
        {
            Failed(AdFormat.Interstitial, "Interstitial ad failed to load with error: " + error.Message);
            RetryInterstitialLoad();
            return;
        }
        if (ad == null)
        {
            Failed(AdFormat.Interstitial, "Interstitial ad failed to load.");
            RetryInterstitialLoad();
            return;
        }
        Loaded(AdFormat.Interstitial, "Interstitial ad loaded.");
        _nextRetrySeconds = 1f;
        interstitial = ad;
        AttachFullScreenHandlers(ad, "Interstitial", AdFormat.Interstitial, RequestAndLoadInterstitialAd, () => { });
    }

    /// <summary>A failed load is asked again later, not at once: an SDK that fails at once would spin the frame.</summary>
    private void RetryInterstitialLoad()
    {
        ScheduleInterstitialLoad(_nextRetrySeconds);
        _nextRetrySeconds = Math.Min(_nextRetrySeconds * 2f, MaximumRetrySeconds);
    }

    private void ScheduleInterstitialLoad(float seconds)
    {
        StopRoutine(_interstitialReload);
        _interstitialReload = StartRoutine(InterstitialLoadDelay(seconds));
    }

    private IEnumerator InterstitialLoadDelay(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _interstitialReload = null;
        RequestAndLoadInterstitialAd();
    }

    private void RewardedLoaded(RewardedAd? ad, AdError? error)
    {
        if (ad == null || error != null)
        {
            Failed(AdFormat.Rewarded, "Rewarded ad failed to load.");
            return;
        }
        Loaded(AdFormat.Rewarded, "Rewarded ad loaded.");
        rewardedAd = ad;
        AttachFullScreenHandlers(ad, "Rewarded", AdFormat.Rewarded, RequestAndLoadRewardedAd, AfterRewardedClosed);
    }

    private void AfterRewardedClosed()
    {
        RequestAndLoadRewardedAd();
        InvokeCallBack();
    }

    /// <summary>The handlers both full-screen formats share; name is "Interstitial" or "Rewarded" as the log lines say.</summary>
    private void AttachFullScreenHandlers(FullScreenAd ad, string name, AdFormat format, Action reloadAfterFailedShow, Action afterClosed)
    {
        ad.OnAdFullScreenContentOpened.Add(() =>
        {
            Log.Info($"{name} ad opening.");
            fullScreenAdShowing = true;
            Trace(format, "shown");
        });
        ad.OnAdFullScreenContentClosed.Add(() =>
        {
            Log.Info($"{name} ad closed.");
            fullScreenAdShowing = false;
            Trace(format, "closed");
            afterClosed();
        });
        ad.OnAdImpressionRecorded.Add(() => Log.Info($"{name} ad recorded an impression."));
        ad.OnAdClicked.Add(() => Log.Info($"{name} ad recorded a click."));
        ad.OnAdFullScreenContentFailed.Add(error =>
        {
            Log.Info($"{name} ad failed to show with error: " + error.Message);
            fullScreenAdShowing = false;
            Trace(format, "failed");
            reloadAfterFailedShow();
        });
        ad.OnAdPaid.Add(value => Paid($"{name} ad received a paid event.", value));
    }

    /// <summary>Runs the public method named callBackFunction on a component of callBackObj, as a message to it.</summary>
    private void InvokeCallBack()
    {
        if (callBackObj == null || callBackFunction.Length == 0) return;
        foreach (var component in callBackObj.Components)
        {
            var method = component.GetType().GetMethod(callBackFunction, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (method == null) continue;
            method.Invoke(component, null);
            return;
        }
        Log.Warning($"Rewarded ad closed: '{callBackObj.Name}' has no method {callBackFunction}");
    }

    private void Loaded(AdFormat format, string line)
    {
        Log.Info(line);
        Trace(format, "loaded");
    }

    private void Failed(AdFormat format, string line)
    {
        Log.Info(line);
        Trace(format, "failed");
    }

    // The parenthesis is closed: the line ends where the value does.
    private void Paid(string what, AdValue value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2})", what, value.CurrencyCode, value.Value));

    private void Trace(AdFormat format, string phase)
    {
        var name = format.ToString().ToLowerInvariant();
        Runtime.Trace.Write("ad", ("kind", name), ("format", name), ("phase", phase));
    }
}
