using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Ads;

/// <summary>
/// Stand-in for the advertising component until the ads SDK is integrated: an interstitial request
/// is only recorded in the log and the trace.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public int interstitialRequests;

    public void ShowInterstitial()
    {
        interstitialRequests++;
        Log.Info("Interstitial requested (ads not integrated yet)");
        Runtime.Trace.Write("ad", ("kind", "interstitial"));
    }
}
