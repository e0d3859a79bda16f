namespace SquadRun.Game.Ads;

/// <summary>The advertising units the game asks for and the device that sees test consent; the defaults are the shipped game's.</summary>
public sealed record AdsSettings
{
    public string bannerUnitId = "squadrun-banner-bottom";
    public string interstitialUnitId = "squadrun-interstitial-level-end";
    public string rewardedUnitId = "squadrun-rewarded";

    /// <summary>32 hexadecimal digits: the device that is shown the consent form as if it were in the EEA.</summary>
    public string testDeviceId = "5C1A0E3B9F2D4A6877C3E1B0D9F8A2C4";
}
