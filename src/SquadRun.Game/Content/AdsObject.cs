using SquadRun.Game.Ads;
using SquadRun.Platform.Ads;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>The advertising object: it survives scene reloads, and a copy built by a reload removes itself.</summary>
public static class AdsObject
{
    public static SceneObject Build(GameOptions options)
    {
        var ads = new SceneObject("AdsManager");
        ads.AddComponent(new AdsManager
        {
            network = options.AdNetwork ?? new SilentAdNetwork(),
            bannerAndInterstitialsOn = !options.NoAds,
        });
        ads.AddComponent<GDPRScript>();
        return ads;
    }
}
