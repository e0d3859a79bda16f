namespace SquadRun.Platform.Ads;

/// <summary>
/// An advertising SDK: a banner, interstitial and rewarded ads, and the user-consent service. Every callback
/// and every ad event is delivered on the game's main thread, inside a frame, never inside the call that asked.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the SDK; onComplete runs once it is ready.</summary>
    void Initialize(Action onComplete);

    /// <summary>A banner view for the unit, not loaded yet; it shows once loaded unless hidden.</summary>
    BannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>Loads an interstitial; onLoaded gets the ad, or an error, or (rarely) neither.</summary>
    void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded ad; onLoaded gets the ad or an error.</summary>
    void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded);

    IConsentService Consent { get; }
}

/// <summary>A request for one ad. The game asks with no targeting; whether ads are personalised is the consent's.</summary>
public sealed record AdRequest;

public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>The standard banner size, 320 x 50 density-independent pixels.</summary>
public enum AdSize { Banner }

public enum AdPosition { Top, Bottom }

/// <summary>Why an ad did not load or show.</summary>
public sealed record AdError(string Message);

/// <summary>What an ad earned: the currency code and the value in millionths of a unit.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>What a rewarded ad gives once watched.</summary>
public readonly record struct Reward(string Type, double Amount);
