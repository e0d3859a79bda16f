using SquadRun.Platform.Ads;

namespace SquadRun.Desktop.Ads;

/// <summary>The stand-in's banner: a strip at the foot of the window with the game's own promotions once loaded.</summary>
public sealed class LocalBanner(LocalAdNetwork network, string unitId) : BannerView
{
    public bool Loaded { get; private set; }
    public bool Hidden { get; private set; }
    public bool Destroyed { get; private set; }

    /// <summary>Whether the strip is on the screen.</summary>
    public bool Visible => Loaded && !Hidden && !Destroyed;

    public override void LoadAd(AdRequest request) => network.Load(unitId, error =>
    {
        if (Destroyed) return;
        if (error != null)
        {
            OnBannerAdLoadFailed.Raise(error);
            return;
        }
        Loaded = true;
        network.Cards.ShowBanner(this);
        OnBannerAdLoaded.Raise();
        OnAdPaid.Raise(network.NextValue());
    });

    public override void Show() => Hidden = false;
    public override void Hide() => Hidden = true;

    public override void Destroy()
    {
        Destroyed = true;
        network.Cards.RemoveBanner(this);
    }
}
