using SquadRun.Game.Ads;

namespace SquadRun.Game.DevTools;

public sealed partial class AutoPlayer
{
    /// <summary>A full-screen ad or the consent form is over the game: a player waits for it to go before tapping play.</summary>
    private bool AdCoversTheGame()
    {
        if (AdsManager.Instance is not { } ads) return false;
        if (ads.fullScreenAdShowing) return true;
        return ads.GetComponent<GDPRScript>() is { formShowing: true };
    }
}
