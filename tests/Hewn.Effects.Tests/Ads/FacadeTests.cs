/*
 * Checks what the ads facade answers, logs and reports while the test itself plays the mediation
 * through ScriptedAds. The usual path is to build an AdsWorld, set the script, call Start, ask the
 * facade for an ad, and then let the script reward, close or fail it. The outcome is read from the
 * callbacks, the kept log lines, the session's events and the recorded attribution calls. The
 * facade and its hooks are static, so each test disposes its world before another is built. Calls
 * made before Start meet a facade that has no ad units yet.
 */
using Hewn.Platform.Ads;
using Hewn.Platform.Services;
using Orb.Ads;
using Orb.Analytics;
using Orb.Consent;

namespace Hewn.Effects.Tests.Ads;

/// <summary>The facade on a scripted mediation: completions, rewards, backoff, start-up and consent.</summary>
public sealed class FacadeTests
{
    /// <summary>
    /// NotLoaded and NotAllowed stop the ad before it shows, by a mediation without fill and by
    /// asking too early; Dismissed and FailedToShow are reported by the script after the facade has
    /// asked for the show.
    /// </summary>
    public enum InterstitialEnd { NotLoaded, NotAllowed, Dismissed, FailedToShow }

    [Theory]
    [InlineData(InterstitialEnd.NotLoaded, 0)]
    [InlineData(InterstitialEnd.NotAllowed, 0)]
    [InlineData(InterstitialEnd.Dismissed, 1)]
    [InlineData(InterstitialEnd.FailedToShow, 0)]
    public void An_interstitials_completion_runs_once_and_only_when_it_was_shown(InterstitialEnd end, int completions)
    {
        using var world = new AdsWorld();
        world.Ads.InterstitialsFill = end != InterstitialEnd.NotLoaded;
        world.Start();
        // At 10 s the facade's own conditions refuse the interstitial, while at 40 s the same call
        // goes through, so NotAllowed needs nothing but the earlier time.
        world.RunUntilTime(end == InterstitialEnd.NotAllowed ? 10f : 40f);
        int runs = 0;

        AdsWorld.Facade.ShowInterstitial(() => runs++, ignoreConditions: false);
        Assert.Equal(0, runs);
        if (end == InterstitialEnd.Dismissed) world.Ads.Dismiss();
        if (end == InterstitialEnd.FailedToShow) world.Ads.FailShowing();
        world.Host.Step(3);
        Assert.Equal(completions, runs);

        // Whatever happened, a later interstitial that is shown and closed does not run this completion again.
        world.Ads.InterstitialsFill = true;
        // Five seconds give a unit that had no fill time to retry and load.
        world.RunUntilTime(world.Now + 5f);
        AdsWorld.Facade.ShowInterstitial(null, ignoreConditions: true);
        world.Ads.Dismiss();
        // A completion left behind by a refused or failed show would run at this close. The
        // Dismissed row must stay at 1 and the others at 0.
        Assert.Equal(completions, runs);
        if (end == InterstitialEnd.NotLoaded)
            Assert.True(world.Logged(nameof(OrbAds.ShowInterstitial), "WARN", "Interstitial is not ready to be displayed"));
    }

    [Theory]
    [InlineData(false, new[] { false })]
    [InlineData(true, new[] { true })]
    public void A_rewarded_video_pays_only_when_watched_to_the_end_and_then_once(bool watched, bool[] expected)
    {
        using var world = new AdsWorld();
        world.Start();
        var results = new List<bool>();
        Assert.True(AdsWorld.Facade.IsRewardedLoaded(false));

        AdsWorld.Facade.ShowRewardedVideo(results.Add, "double_coins");
        Assert.Empty(results);
        // The mediation reports the reward and the close in the same frame; only the first counts.
        world.Ads.Finish(watched);
        world.Host.Step(3);

        Assert.Equal(expected, results);
        Assert.Equal(["double_coins"], world.Ads.Places);
        Assert.True(AdsWorld.Facade.IsRewardedLoaded(false), "the next video loads after the close");
        var next = new List<bool>();
        AdsWorld.Facade.ShowRewardedVideo(next.Add, "revive");
        world.Ads.Finish(true);
        // No frame runs between Finish and this check, so the answer comes within the mediation's
        // report. The first list staying as it was shows that the earlier callback was let go.
        Assert.Equal([true], next);
        Assert.Equal(expected, results);
    }

    [Theory]
    [InlineData(AdUnitType.Rewarded)]
    [InlineData(AdUnitType.Interstitial)]
    public void While_a_fullscreen_ad_is_up_game_time_stands_still_and_no_interstitial_starts(AdUnitType shown)
    {
        using var world = new AdsWorld();
        world.Start();
        var results = new List<bool>();
        if (shown == AdUnitType.Rewarded) AdsWorld.Facade.ShowRewardedVideo(results.Add, "continue");
        else AdsWorld.Facade.ShowInterstitial(null, ignoreConditions: true);
        var clock = world.Host.Engine.Clock;
        double gameTime = clock.GameTime;

        // Twenty real seconds are 1280 frames, in which game time must not move at all. Frames of
        // 1/64 s add up exactly in binary, so the clock is compared without a tolerance.
        world.RunUntilTime(world.Now + 20f);
        Assert.Equal(gameTime, clock.GameTime);
        Assert.True(AdsWorld.Facade.IsInterstitialShowing() || AdsWorld.Facade.IsRewardedShowing());
        AdsWorld.Facade.ShowInterstitial(null, ignoreConditions: true);
        // The second request must not reach the mediation: with an interstitial up the count stays
        // at that ad's own 1, with a video up at 0.
        Assert.Equal(shown == AdUnitType.Interstitial ? 1 : 0, world.Ads.InterstitialShows);
        Assert.True(world.Logged(nameof(OrbAds.ShowInterstitial), "INFO", "Another fullscreen ad is showing!"));

        // A video watched to its end answers at its reward; the clock runs again only once it has closed.
        if (shown == AdUnitType.Rewarded)
        {
            world.Ads.Reward();
            Assert.Equal([true], results);
            world.Host.Step(10);
            Assert.Equal(gameTime, clock.GameTime);
            world.Ads.Close();
        }
        else world.Ads.Dismiss();
        world.Host.Step();
        // One step after the close adds exactly one frame, 1/64 s: the clock does not catch up the
        // time the ad was on screen.
        Assert.Equal(gameTime + AdsWorld.FrameTime, clock.GameTime);
        Assert.False(AdsWorld.Facade.IsInterstitialShowing() || AdsWorld.Facade.IsRewardedShowing());
        Assert.Equal(shown == AdUnitType.Rewarded ? [true] : [], results);
    }

    [Fact]
    public void Without_a_loaded_video_the_answer_is_false_at_once_and_before_the_start_nothing_answers()
    {
        using var world = new AdsWorld();
        var results = new List<bool>();
        AdsWorld.Facade.ShowRewardedVideo(results.Add, "early");
        AdsWorld.Facade.ShowInterstitial(() => results.Add(true), ignoreConditions: true);
        Assert.Empty(results);
        Assert.True(world.Logged(nameof(OrbAds.ShowRewardedVideo), "WARN", "No rewarded video ad registered!"));
        Assert.True(world.Logged(nameof(OrbAds.ShowInterstitial), "INFO", "No registered Insterstitial Unit!"));

        world.Ads.Loaded = false;
        world.Start();
        Assert.False(AdsWorld.Facade.IsRewardedLoaded(true));
        AdsWorld.Facade.ShowRewardedVideo(results.Add, "skip_level");
        // Once started, an empty unit does answer: false comes within the call, so the caller is
        // not left waiting. The mediation is not asked to show anything, which is why it records
        // no place.
        Assert.Equal([false], results);
        Assert.Empty(world.Ads.Places);
        Assert.Contains(EventQueue.Instance.SessionEvents, e => e is MissedOpportunityEvent m && m.EventData["type"] == "rewarded");
    }

    [Fact]
    public void Failed_loads_back_off_by_the_logarithm_of_the_failures_and_a_load_resets_the_count()
    {
        using var world = new AdsWorld();
        world.Ads.InterstitialsFill = false;
        world.Start();
        // Four waits of ln 2, ln 3, ln 4 and ln 5 add up to about 4.79 s, so the fifth request
        // falls before 6 s and gives the loop its four pairs.
        world.RunUntilTime(6f);

        var requests = world.Ads.InterstitialRequestTimes;
        var failures = world.Ads.InterstitialFailureTimes;
        Assert.True(requests.Count >= 5);
        // Failure n - 1 is followed by request n, since request 0 is the first load and waited for
        // nothing. The tolerance is one frame because time moves on in whole frames.
        for (int n = 1; n <= 4; n++)
            Assert.Equal(AdBase.BackoffSeconds(n), requests[n] - failures[n - 1], AdsWorld.FrameTime);
        // The wait after n failures in a row is ln(n + 1) seconds: ln 2 = 0.693, ln 3 = 1.099, ln
        // 4 = 1.386.
        Assert.Equal(0.693, AdBase.BackoffSeconds(1), 3);
        Assert.Equal(1.099, AdBase.BackoffSeconds(2), 3);
        Assert.Equal(1.386, AdBase.BackoffSeconds(3), 3);
        Assert.True(world.Logged("Backoff", "DEBUG", "Backing off for 0.6931472s: house-interstitial"));
        Assert.True(world.Logged("Backoff", "DEBUG", "Requesting ad house-interstitial after 1.0986123s"));

        world.Ads.InterstitialsFill = true;
        // The wait after a fifth failure is ln 6, about 1.79 s, so a request that can be filled is
        // due well before 12 s.
        world.RunUntilTime(12f);
        var ad = AdsWorld.Facade.GetInterstitial()!;
        Assert.Equal(0, ad.RetryCount);
        Assert.True(AdsWorld.Facade.IsInterstitialAvailable());
    }

    [Fact]
    public void A_banner_asked_for_before_the_start_shows_once_the_mediation_has_started()
    {
        using var world = new AdsWorld();
        var heights = new List<float>();
        AdsWorld.Facade.ShowBanner(heights.Add);
        Assert.True(AdsWorld.Facade.IsBannerPending);
        Assert.Equal(0, world.Ads.BannerRequests);

        world.Start();
        Assert.Equal([ScriptedAds.BannerHeight], heights);
        Assert.True(AdsWorld.Facade.IsBannerShowing());
        var strip = BannerBackground.Instance;
        Assert.True(strip.Entity.ActiveSelf);
        // A request while the banner is up is only logged: it neither asks the mediation again nor
        // runs its callback, so heights still has one entry at the end.
        AdsWorld.Facade.ShowBanner(heights.Add);
        Assert.True(world.Logged(nameof(OrbAds.ShowBanner), "INFO", "Banner is already showing!"));
        Assert.Equal(1, world.Ads.BannerRequests);

        AdsWorld.Facade.HideBanner();
        Assert.False(strip.Entity.ActiveSelf);
        Assert.Contains("HideBanner", world.Ads.Calls);
        Assert.Equal([ScriptedAds.BannerHeight], heights);
    }

    /// <summary>
    /// In all three rows the strip is 0.084375 of the window's height: 1920 gives 162, 960 gives 81
    /// and 1080 gives 91.125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 162f)]
    [InlineData(540, 960, 81f)]
    [InlineData(1920, 1080, 91.13f)] // landscape: the scale of the window's height, as the interface
    public void The_strip_behind_the_banner_is_as_high_as_the_banner_slot(int width, int height, float pixels)
    {
        using var world = new AdsWorld();
        world.Host.Engine.Screen.Resize(width, height);
        world.Start();
        AdsWorld.Facade.ShowBanner(null);
        world.Host.Step(2);

        var rect = BannerBackground.Instance.Strip!.GetScreenRect();
        Assert.Equal(pixels, rect.Height, 0.1f);
        Assert.Equal(0f, rect.Y, 0.1f);
        Assert.Equal(width, rect.Width, 0.1f);
    }

    [Fact]
    public void Direct_mode_makes_no_ad_objects_and_asks_nothing_of_the_mediation()
    {
        using var world = new AdsWorld();
        // Direct mode leaves the facade as it is before a start: the same warning about a missing
        // unit, no answer to the caller, and a start that does not count as complete.
        world.Start(OrbAds.MediationMode.Direct);
        var results = new List<bool>();
        AdsWorld.Facade.ShowRewardedVideo(results.Add, "x");
        AdsWorld.Facade.ShowBanner(null);

        Assert.Empty(world.Ads.Calls);
        Assert.Empty(results);
        Assert.False(AdsWorld.Facade.IsInitComplete);
        Assert.True(world.Logged(nameof(OrbAds.ShowRewardedVideo), "WARN", "No rewarded video ad registered!"));
    }

    /// <summary>
    /// The last two values are what the mediation hears and whether ads are non-personalised. When
    /// no consent is needed, the false in the second value has no effect: the mediation is told
    /// nothing (null) and ads stay personalised.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, false)]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, true, false)]
    public void Consent_decides_personalisation_and_what_the_mediation_is_told(bool needsConsent, bool adsConsent, bool? told,
        bool nonPersonalised)
    {
        using var world = new AdsWorld(consent: new SessionConsentResult(needsConsent, adsConsent));
        world.Start();

        var house = world.Ads.Config!.Networks.Single(n => n.Name == OrbAds.HouseNetwork);
        Assert.Equal("hewn-desktop", house.Options[OrbAds.HouseAppIdOption]);
        Assert.Equal(nonPersonalised, house.Options.TryGetValue(OrbAds.NonPersonalisedOption, out var npa) && npa == "1");
        Assert.Contains(world.Ads.Config.Networks, n => n.Name == OrbAds.ExchangeNetwork && n.Options.Count == 0);
        Assert.Equal(told, world.Ads.Consent);
        Assert.Equal(MediationLogLevel.Debug, world.Ads.Config.LogLevel);
    }

    /// <summary>
    /// The first two rows get their type from the format, whatever the unit. Native counts as a
    /// banner only with the banner's own unit; with an unknown one it has no type and so no token.
    /// </summary>
    [Theory]
    [InlineData("Fullscreen", "any", "k3ii8w", "Interstitial")]
    [InlineData("Rewarded video", "any", "m5ri4x", "Rewarded")]
    [InlineData("Native", "house-banner", "t2bi9p", "Banner")]
    [InlineData("Native", "somebody-else", null, null)]
    public void An_impression_reports_revenue_its_event_and_the_analytics_of_its_type(string format, string unit, string? token,
        string? type)
    {
        using var world = new AdsWorld();
        world.Start();
        // A finished video leaves "chest" as the last place, so the test can tell that a rewarded
        // impression carries it and that an interstitial or banner one does not.
        AdsWorld.Facade.ShowRewardedVideo(_ => { }, "chest");
        world.Ads.Finish(true);

        world.Ads.Impression(unit, new ImpressionData(format, "house", "sky-ferry", 0.012, "{\"ad_format\":\"" + format + "\"}"));

        // Revenue is reported whatever the type: the unknown unit's impression passes this check
        // too and lacks only its own event and typed analytics.
        Assert.Contains(world.Attribution.Calls, c => c.Name == "TrackAdRevenue" && c.Detail.StartsWith("mediation, {", StringComparison.Ordinal));
        if (token == null)
        {
            Assert.Contains(EventQueue.Instance.SessionEvents, e => e is GenericEvent { EventType: "unknown_impression" });
            Assert.DoesNotContain(world.Attribution.Calls, c => c.Name == "TrackEvent");
            Assert.DoesNotContain(EventQueue.Instance.SessionEvents, e => e is ImpressionEvent);
            return;
        }
        Assert.Contains(new RecordedCall("TrackEvent", $"{token} [network=house, placement_id=sky-ferry, version=2.3.8], 0.012 USD"),
            world.Attribution.Calls);
        var place = type == "Rewarded" ? "chest" : "";
        var seen = Assert.IsType<ImpressionEvent>(Assert.Single(EventQueue.Instance.SessionEvents, e => e is ImpressionEvent));
        Assert.Equal(type!.ToLowerInvariant() + ImpressionEvent.Suffix, seen.EventType);
        Assert.Equal(("house", "sky-ferry", "0.012"), (seen.EventData["network"], seen.EventData["placement_id"], seen.EventData["revenue"]));
        Assert.Equal(type == "Rewarded" ? "chest" : null, seen.EventData.GetValueOrDefault("rewarded_place"));
    }

    [Fact]
    public void The_installs_attribution_goes_to_analytics_when_the_mediation_has_started()
    {
        using var world = new AdsWorld();
        // The attribution arrives before the mediation has started, so it has to be kept until
        // Start passes it on to analytics.
        world.Attribution.ReportAttribution(new AttributionData(Network: "Organic", Campaign: "launch"));
        Assert.Null(OrbAnalytics.Instance.UserAttribution?.Network);

        world.Start();

        Assert.Equal(("Organic", "launch"), (OrbAnalytics.Instance.UserAttribution?.Network, OrbAnalytics.Instance.UserAttribution?.Campaign));
    }

    [Fact]
    public void An_impression_without_its_record_is_an_error_and_reports_nothing()
    {
        using var world = new AdsWorld();
        world.Start();
        world.Ads.Impression("house-banner", new ImpressionData("Banner", "house", "x", 1.0, ""));
        Assert.True(world.Logged("OnImpressionTracked", "ERROR", "Impression JSON Representation is null or empty!"));
        // An empty list means neither TrackAdRevenue nor TrackEvent was called, although the
        // impression carries a revenue of 1.0.
        Assert.Empty(world.Attribution.Calls);
    }
}
