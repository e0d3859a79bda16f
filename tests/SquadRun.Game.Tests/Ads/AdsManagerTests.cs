/*
 * Checks when AdsManager requests, shows, retries and drops ads, using a full game in a
 * GameHarness and a ScriptedAdNetwork in place of a real one. The network records each load
 * request as a callback, and a load stays pending until the test answers it with an ad or an
 * error. Tests then step game time and compare the number of recorded requests, which already
 * includes the ones made at start. Level ends are mostly triggered through
 * LevelsManagerLogic.WinLevel, so the link from the level flow to the ads is covered too.
 */
using SquadRun.Game.Ads;
using SquadRun.Game.Content;
using SquadRun.Game.Levels;
using SquadRun.Game.Tests.Support;
using SquadRun.Platform.Ads;

namespace SquadRun.Game.Tests.Ads;

public sealed class AdsManagerTests
{
    /// <summary>
    /// Builds a two-level game and steps it three frames, so the requests made at start are already
    /// recorded when a test begins. Those requests are still unanswered: no ad is loaded until the
    /// test supplies one.
    /// </summary>
    private static (GameHarness Game, ScriptedAdNetwork Network) Game(bool noAds = false)
    {
        var network = new ScriptedAdNetwork();
        var game = new GameHarness(new GameOptions { LevelTemplates = TestLevels.Levels(2), AdNetwork = network, NoAds = noAds });
        game.Step(3);
        return (game, network);
    }

    /// <summary>
    /// Counts exact matches of a log line, for tests where a line logged twice would be as wrong as
    /// one missing.
    /// </summary>
    private static int Count(GameHarness game, string line) => game.Runtime.Log.Entries.Count(e => e.Text == line);

    [Fact]
    public void At_start_the_banner_is_requested_and_shown_and_one_interstitial_and_one_rewarded_ad_are_loading()
    {
        var (game, network) = Game();
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the harness when the test ends.
        using var _ = game;
        var banner = Assert.Single(network.Banners);
        // Expected ids are read from a fresh AdsSettings, so the test follows the defaults instead
        // of repeating them.
        Assert.Equal(new AdsSettings().bannerUnitId, banner.UnitId);
        Assert.True(banner.Shown);
        Assert.Single(network.InterstitialLoads);
        Assert.Single(network.RewardedLoads);
        Assert.True(game.Logged("Requesting Banner ad."));
        Assert.True(game.Logged("Requesting Interstitial ad."));
        Assert.True(game.Logged("Requesting Rewarded ad."));
        Assert.Equal([new AdsSettings().testDeviceId], network.ConsentAsked!.ConsentDebugSettings!.TestDeviceHashedIds);
        Assert.Equal(DebugGeography.EEA, network.ConsentAsked.ConsentDebugSettings.DebugGeography);
        Assert.False(network.ConsentAsked.TagForUnderAgeOfConsent);
    }

    [Fact]
    public void A_level_end_before_the_first_load_shows_nothing_and_starts_a_new_load()
    {
        var (game, network) = Game();
        using var _ = game;
        game.Find<LevelsManagerLogic>().WinLevel();
        // One request from the start, still unanswered, plus one made by the level end.
        Assert.Equal(2, network.InterstitialLoads.Count);
        Assert.Empty(network.Interstitials);
        Assert.False(game.Logged("Interstitial ad opening."));
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_at_a_level_end_and_the_next_one_is_loaded_3_seconds_later()
    {
        var (game, network) = Game();
        using var _ = game;
        var ad = network.LoadLatestInterstitial();
        Assert.True(game.Logged("Interstitial ad loaded."));
        game.Find<LevelsManagerLogic>().WinLevel();
        Assert.Equal(1, ad.Shows);
        Assert.True(game.Logged("Interstitial ad opening."));
        // The two steps bracket the delay: nothing new at 2.9 s, a second request by 3.1 s.
        game.StepSeconds(2.9f);
        Assert.Single(network.InterstitialLoads);
        game.StepSeconds(0.2f);
        Assert.Equal(2, network.InterstitialLoads.Count);
        Assert.True(ad.Destroyed);
    }

    [Fact]
    public void Two_level_ends_within_3_seconds_find_the_shown_ad_refused_and_load_at_once()
    {
        var (game, network) = Game();
        using var _ = game;
        var ad = network.LoadLatestInterstitial();
        var ads = game.Find<AdsManager>();
        ads.ShowInterstitial();
        game.StepSeconds(1f);
        // The shown ad is still held one second later, so the second call meets an ad that was
        // already used, not an empty slot.
        Assert.Same(ad, ads.interstitial);
        ads.ShowInterstitial();
        Assert.Equal(1, ad.Shows);
        Assert.Equal(2, network.InterstitialLoads.Count);
        // The load the first show scheduled is not made as well.
        game.StepSeconds(3f);
        // Four seconds have now passed since the first show, beyond its 3 second mark. A count
        // still at 2 (start plus the immediate load) shows the scheduled load was dropped.
        Assert.Equal(2, network.InterstitialLoads.Count);
    }

    [Fact]
    public void A_failed_interstitial_load_is_logged_and_retried_after_1_2_4_seconds_up_to_60()
    {
        var (game, network) = Game();
        using var _ = game;
        var ads = game.Find<AdsManager>();
        // The delay doubles after each failure and is capped: 32 would be followed by 64, which
        // becomes 60 and stays there.
        float[] expected = [1, 2, 4, 8, 16, 32, 60, 60];
        foreach (var delay in expected)
        {
            var loads = network.InterstitialLoads.Count;
            network.FailLatestInterstitial("no fill");
            // Each round checks 0.1 s before the delay and 0.1 s after it, so a retry that is
            // early, late or doubled changes the count.
            game.StepSeconds(delay - 0.1f);
            Assert.Equal(loads, network.InterstitialLoads.Count);
            game.StepSeconds(0.2f);
            Assert.Equal(loads + 1, network.InterstitialLoads.Count);
        }
        Assert.Equal(expected.Length, Count(game, "Interstitial ad failed to load with error: no fill"));
        // A success starts the growing delay again from 1 s.
        network.LoadLatestInterstitial();
        Assert.Equal(1f, ads.NextRetrySeconds);
    }

    [Fact]
    public void A_load_with_neither_ad_nor_error_is_logged_as_failed_and_retried()
    {
        var (game, network) = Game();
        using var _ = game;
        // Calls the recorded callback directly, because this answer carries neither an ad nor an
        // error.
        network.InterstitialLoads[^1](null, null);
        Assert.True(game.Logged("Interstitial ad failed to load."));
        // The first retry is due after 1 s, so 1.1 s is just enough for it.
        game.StepSeconds(1.1f);
        Assert.Equal(2, network.InterstitialLoads.Count);
    }

    [Fact]
    public void A_second_AdsManager_after_a_scene_reload_removes_itself_and_the_first_keeps_its_ads()
    {
        var (game, network) = Game();
        using var _ = game;
        var first = AdsManager.Instance!;
        var ad = network.LoadLatestInterstitial();
        game.Runtime.LoadScene(0);
        // These frames let the new scene's objects start and the duplicate remove itself before
        // anything is checked.
        game.Step(3);
        Assert.Same(first, AdsManager.Instance);
        Assert.Same(first, Assert.Single(game.Runtime.FindObjectsOfType<AdsManager>()));
        Assert.Same(ad, first.interstitial);
        // Still one banner and one interstitial request, both from the first start, so the
        // duplicate asked the network for nothing before it went.
        Assert.Single(network.Banners);
        Assert.Single(network.InterstitialLoads);
        // The level flow of the new scene reaches the surviving one.
        game.Find<LevelsManagerLogic>().WinLevel();
        Assert.Equal(1, ad.Shows);
    }

    [Fact]
    public void A_rewarded_load_failure_keeps_the_old_ad_and_is_not_retried()
    {
        var (game, network) = Game();
        using var _ = game;
        var ads = game.Find<AdsManager>();
        var old = new ScriptedAdNetwork.FakeRewarded();
        // Answers the request made at start, which gives the manager an ad to keep when the next
        // load fails.
        network.RewardedLoads[^1](old, null);
        ads.RequestAndLoadRewardedAd();
        network.RewardedLoads[^1](null, new AdError("no fill"));
        Assert.True(game.Logged("Rewarded ad failed to load."));
        Assert.Same(old, ads.rewardedAd);
        // Five seconds is well past the 1 s after which a failed interstitial would be retried.
        // The count of 2 is the start request plus the explicit one above.
        game.StepSeconds(5f);
        Assert.Equal(2, network.RewardedLoads.Count);
    }

    [Fact]
    public void ShowRewardedVideo_without_a_loaded_ad_requests_one()
    {
        var (game, network) = Game();
        using var _ = game;
        // Failing the start request leaves no rewarded ad to show, so the call below has to make
        // the second request.
        network.RewardedLoads[^1](null, new AdError("no fill"));
        game.Find<AdsManager>().ShowRewardedVideo();
        Assert.Equal(2, network.RewardedLoads.Count);
    }

    [Fact]
    public void A_closed_rewarded_ad_reloads_and_calls_the_named_handler_on_the_callback_object()
    {
        var (game, network) = Game();
        using var _ = game;
        var ads = game.Find<AdsManager>();
        var levels = game.Find<LevelsManagerLogic>();
        ads.callBackObj = levels.SceneObject;
        // The handler is found by name on the callback object. WinLevel serves here because its
        // effect can be read from the level state.
        ads.callBackFunction = nameof(LevelsManagerLogic.WinLevel);
        var rewarded = new ScriptedAdNetwork.FakeRewarded();
        network.RewardedLoads[^1](rewarded, null);
        ads.ShowRewardedVideo();
        // Only the closing event is raised, so the reload and the handler call below both follow
        // from closing.
        rewarded.OnAdFullScreenContentClosed.Raise();
        Assert.True(game.Logged("Rewarded ad closed."));
        Assert.Equal(2, network.RewardedLoads.Count);
        Assert.Equal(EnumLevelState.LevelComplete, game.Find<LevelsFeature>().state);
    }

    [Theory]
    [InlineData("opened", "Interstitial ad opening.")]
    [InlineData("closed", "Interstitial ad closed.")]
    [InlineData("impression", "Interstitial ad recorded an impression.")]
    [InlineData("clicked", "Interstitial ad recorded a click.")]
    [InlineData("paid", "Interstitial ad received a paid event. (currency: USD, value: 1234)")]
    [InlineData("failed", "Interstitial ad failed to show with error: busy")]
    public void Every_interstitial_event_has_its_log_line(string happening, string line)
    {
        var (game, network) = Game();
        using var _ = game;
        var ad = network.LoadLatestInterstitial();
        // Events without data are raised through a method group; paid and failed need a lambda to
        // pass their value or error. The last arm stands for "failed".
        Action raise = happening switch
        {
            "opened" => ad.OnAdFullScreenContentOpened.Raise,
            "closed" => ad.OnAdFullScreenContentClosed.Raise,
            "impression" => ad.OnAdImpressionRecorded.Raise,
            "clicked" => ad.OnAdClicked.Raise,
            "paid" => () => ad.OnAdPaid.Raise(new AdValue("USD", 1234)),
            _ => () => ad.OnAdFullScreenContentFailed.Raise(new AdError("busy")),
        };
        raise();
        Assert.True(game.Logged(line), line);
        // Only a failed show asks for a new ad.
        Assert.Equal(happening == "failed" ? 2 : 1, network.InterstitialLoads.Count);
    }

    [Theory]
    [InlineData("loaded", "Banner ad loaded.")]
    [InlineData("failed", "Banner ad failed to load with error: offline")]
    [InlineData("opened", "Banner ad opening.")]
    [InlineData("closed", "Banner ad closed.")]
    [InlineData("paid", "Banner ad received a paid event. (currency: EUR, value: 77)")]
    public void Every_banner_event_has_its_log_line(string happening, string line)
    {
        var (game, network) = Game();
        using var _ = game;
        var banner = network.Banners[0];
        // The last arm stands for "paid", the only remaining case in the data above.
        Action raise = happening switch
        {
            "loaded" => banner.OnBannerAdLoaded.Raise,
            "failed" => () => banner.OnBannerAdLoadFailed.Raise(new AdError("offline")),
            "opened" => banner.OnAdFullScreenContentOpened.Raise,
            "closed" => banner.OnAdFullScreenContentClosed.Raise,
            _ => () => banner.OnAdPaid.Raise(new AdValue("EUR", 77)),
        };
        raise();
        Assert.True(game.Logged(line), line);
    }

    [Fact]
    public void Without_ads_a_level_end_asks_for_nothing_and_there_is_no_banner()
    {
        var (game, network) = Game(noAds: true);
        using var _ = game;
        game.Find<LevelsManagerLogic>().WinLevel();
        Assert.Empty(network.Banners);
        Assert.Empty(network.InterstitialLoads);
        // Turning ads off stops the banner and interstitials only; the rewarded ad is still loaded
        // at start.
        Assert.Single(network.RewardedLoads);
    }
}
