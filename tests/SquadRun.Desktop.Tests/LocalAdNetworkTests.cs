/*
 * Checks the local ad network inside headless runs: the consent dialog, the banner, interstitial
 * and rewarded ads, and retries after failed loads. Some tests run the whole program and read the
 * events of its trace with Lines. Others use Start to get a live GameSession, advance it with
 * Seconds, and look at the network's cards, the store and the log between steps. Taps come from
 * input scripts timed in seconds from the start of the session, so script times and the sums of
 * the Seconds calls must be kept in step.
 */
using System.Text.Json;
using SquadRun.Desktop.Ads;
using SquadRun.Desktop.Hosting;
using SquadRun.Game.Ads;
using SquadRun.Game.Levels;

namespace SquadRun.Desktop.Tests;

public sealed class LocalAdNetworkTests
{
    private static List<JsonElement> Lines(string trace, string eventName) =>
        [.. File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).Where(l => l.GetProperty("event").GetString() == eventName)];

    /// <summary>
    /// Every session gets a data directory inside the test's own temporary one, so no consent is
    /// stored when it starts. A bad extra option fails at the error check rather than later.
    /// </summary>
    private static GameSession Start(TempDirectory dir, params string[] extra)
    {
        var options = CommandLineOptions.Parse(["--headless", "--seed", "3", "--data-dir", Path.Combine(dir.Path, "data"), .. extra], out var error)!;
        Assert.Null(error);
        return GameSession.Start(options, new StringWriter(), null);
    }

    /// <summary>
    /// Reads the network from AdsManager.Instance, so a session must have been started first. The
    /// cast fails if another kind of network is in use.
    /// </summary>
    private static LocalAdNetwork Network() => (LocalAdNetwork)AdsManager.Instance!.network;

    private static void Seconds(GameSession session, float seconds)
    {
        // Sixty frames make one second. A fractional product rounds up to a whole frame.
        for (var i = 0; i < seconds * 60; i++) session.HeadlessFrame();
    }

    [Fact]
    public void The_consent_answer_is_stored_and_the_next_run_does_not_ask_again()
    {
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "first.jsonl");
        string[] run = ["--headless", "--autoplay", "--seconds", "4", "--seed", "3", "--data-dir", Path.Combine(dir.Path, "data")];
        Assert.Equal(ExitCodes.Ok, Program.Run([.. run, "--trace", trace], new StringWriter(), new StringWriter()));
        // A first run asks, then records the answer; the built-in player declines. The second run
        // shares the data directory, so it reports Obtained with no Required before it.
        Assert.Equal(["Required", "Obtained"], Lines(trace, "consent").Select(l => l.GetProperty("status").GetString()));

        var again = Path.Combine(dir.Path, "second.jsonl");
        Assert.Equal(ExitCodes.Ok, Program.Run([.. run, "--trace", again], new StringWriter(), new StringWriter()));
        Assert.Equal(["Obtained"], Lines(again, "consent").Select(l => l.GetProperty("status").GetString()));
        Assert.Contains("\"AdsConsent\": \"declined\"", File.ReadAllText(Path.Combine(dir.Path, "data", "prefs.json")));
    }

    [Theory]
    [InlineData("42", "an integer")]
    [InlineData("\"maybe\"", "\"maybe\"")]
    public void A_stored_consent_other_than_accepted_or_declined_is_dropped_and_asked_again(string stored, string described)
    {
        using var dir = new TempDirectory();
        var data = Directory.CreateDirectory(Path.Combine(dir.Path, "data")).FullName;
        // levelNumber is stored next to the bad value to show that only the bad entry is dropped
        // and the rest of the prefs survive.
        File.WriteAllText(Path.Combine(data, "prefs.json"), $"{{\"AdsConsent\": {stored}, \"levelNumber\": 4}}");
        var trace = Path.Combine(dir.Path, "trace.jsonl");
        var errors = new StringWriter();

        Assert.Equal(ExitCodes.Ok, Program.Run(["--headless", "--autoplay", "--seconds", "4", "--seed", "3", "--data-dir", data, "--trace", trace], new StringWriter(), errors));

        Assert.Contains($"'AdsConsent' in {Path.Combine(data, "prefs.json")} holds {described} where \"accepted\" or \"declined\" is expected; it is dropped", errors.ToString());
        Assert.Equal(["Required", "Obtained"], Lines(trace, "consent").Select(l => l.GetProperty("status").GetString()));
        var prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        // The bad value has been replaced by the answer the built-in player gave when asked again.
        Assert.Contains("\"AdsConsent\": \"declined\"", prefs);
        Assert.Contains("\"levelNumber\": 4", prefs);
    }

    [Fact]
    public void The_trace_follows_each_ad_from_request_to_close_and_keeps_the_kind_field()
    {
        using var dir = new TempDirectory();
        var trace = Path.Combine(dir.Path, "ads.jsonl");
        Assert.Equal(ExitCodes.Ok, Program.Run(["--headless", "--autoplay", "--seconds", "40", "--seed", "1", "--data-dir", Path.Combine(dir.Path, "data"), "--trace", trace],
            new StringWriter(), new StringWriter()));
        var ads = Lines(trace, "ad");
        Assert.All(ads, line => Assert.Equal(line.GetProperty("format").GetString(), line.GetProperty("kind").GetString()));
        string[] Phases(string format) => [.. ads.Where(l => l.GetProperty("format").GetString() == format).Select(l => l.GetProperty("phase").GetString()!)];
        // The banner is shown before it has loaded, unlike the interstitial below. Only the
        // leading phases are compared, since a 40 second run may go on to more.
        Assert.Equal(["request", "shown", "loaded"], Phases("banner").Take(3));
        var interstitial = Phases("interstitial");
        // The next interstitial is requested and loaded before the closing of the one on screen is
        // recorded, so the second pair belongs to the following ad.
        Assert.Equal(["request", "loaded", "shown", "request", "loaded", "closed"], interstitial.Take(6));
        Assert.Equal("request", Phases("rewarded")[0]);
    }

    [Theory]
    [InlineData(LocalAdCards.AcceptName, LocalAdNetwork.Accepted, true)]
    [InlineData(LocalAdCards.DeclineName, LocalAdNetwork.Declined, false)]
    public void The_consent_dialog_waits_for_a_click_and_only_an_accept_makes_ads_personalised(string button, string stored, bool personalised)
    {
        using var dir = new TempDirectory();
        // The tap comes at 1.5 s, between the checks at 1.2 s, where the dialog is still open and
        // ads are not personalised, and at 1.7 s, where the answer has taken effect.
        var script = dir.File("answer.jsonl", $$"""{"t": 1.5, "tap": "{{button}}"}""");
        using var session = Start(dir, "--input-script", script);
        Seconds(session, 1.2f);
        var network = Network();
        Assert.True(network.Cards.ConsentOpen);
        Assert.False(network.Personalised);
        Seconds(session, 0.5f);
        Assert.False(network.Cards.ConsentOpen);
        Assert.Equal(personalised, network.Personalised);
        Assert.Equal(stored, session.Runtime.Store.GetString(LocalAdNetwork.ConsentKey));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_end_shows_the_loaded_interstitial_card_unless_ads_are_off(bool noAds)
    {
        using var dir = new TempDirectory();
        using var session = noAds ? Start(dir, "--no-ads") : Start(dir);
        // Nobody answers the consent dialog here; three seconds are still enough for the
        // interstitial and banner to be ready. With --no-ads the manager and its network still
        // exist, so both cases can read the same members.
        Seconds(session, 3f);
        var network = Network();
        Assert.Equal(!noAds, AdsManager.Instance!.interstitial != null);
        Assert.Equal(!noAds, network.Cards.BannerVisible);
        // Ends the level directly instead of playing to the finish. The card must then appear
        // within six frames.
        session.Runtime.FindObjectOfType<LevelsManagerLogic>()!.WinLevel();
        Seconds(session, 0.1f);
        Assert.Equal(!noAds, network.Cards.CardOpen);
    }

    [Fact]
    public void The_interstitial_card_closes_only_after_its_countdown_and_then_a_new_ad_loads()
    {
        using var dir = new TempDirectory();
        // The level is won at 3 s. The tap at 4.0 falls in the countdown, and the one at 6.5 comes
        // after it.
        var script = dir.File("close.jsonl", """{"t": 1.0, "tap": "ConsentAcceptButton"}""", """{"t": 4.0, "tap": "AdCloseButton"}""", """{"t": 6.5, "tap": "AdCloseButton"}""");
        using var session = Start(dir, "--input-script", script);
        Seconds(session, 3f);
        session.Runtime.FindObjectOfType<LevelsManagerLogic>()!.WinLevel();
        var network = Network();
        // The close control is not there during the countdown: the first tap finds nothing.
        Seconds(session, 3f);
        Assert.True(network.Cards.CardOpen);
        // Brings the clock to 7 s, past the second tap.
        Seconds(session, 1f);
        Assert.False(network.Cards.CardOpen);
        Assert.Contains(session.Runtime.Log.Entries, e => e.Text == "Interstitial ad closed.");
        Seconds(session, 2f);
        // Two loads: the ad that was shown and the one that replaces it, by 9 s.
        Assert.Equal(2, session.Runtime.Log.Entries.Count(e => e.Text == "Interstitial ad loaded."));
    }

    [Fact]
    public void Forced_failures_fail_every_load_and_the_retries_slow_down()
    {
        using var dir = new TempDirectory();
        using var session = Start(dir);
        // Set before the test steps any frame, so the first load fails as well.
        Network().ForceFailures = true;
        Seconds(session, 20f);
        // With the waits doubling, the loads start at about 0, 1, 3, 7 and 15 s. The next wait is
        // 16 s and ends after the 20 s run, and the time each load takes can push the fifth out
        // too.
        var failures = session.Runtime.Log.Entries.Count(e => e.Text.StartsWith("Interstitial ad failed to load with error: No fill"));
        // Loads at 0, then 1, 2, 4 and 8 s after each failure: five in 20 s, not hundreds.
        Assert.InRange(failures, 4, 5);
        Assert.Null(AdsManager.Instance!.interstitial);
        Assert.Contains(session.Runtime.Log.Entries, e => e.Text == "Rewarded ad failed to load.");
    }
}
