/*
 * Exercises AdsManager against the fake services of AdsWorld, from start-up through interstitial
 * and rewarded adverts to the interval gate between them. A test usually builds a world, obtains a
 * ready manager, marks a format as ready, asks for an advert and then raises the SDK's callbacks
 * by hand. Time moves only when the test steps frames or advances the clock, so delays can be
 * checked to within one frame. Outcomes are read from the recorded SDK calls, analytics,
 * attribution, log messages and the timeline. Preferences and some flags are shared through static
 * members, so the order of set-up inside a test matters.
 */
using Lettrix.App.Ads;
using Lettrix.App.Platform;
using Lettrix.Engine.Storage;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Tests.Ads;

public class AdsManagerTests
{
    [Fact]
    public void Fresh_install_runs_the_action_at_once_without_any_attribution_event()
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager(doneAds: false);
        // An advert is available, so only the missing done_ads preference can explain why it is
        // not shown.
        w.Mediation.InterstitialReady = true;
        int done = 0;

        ads.ShowAdUnit(() => done++, "next_video");

        Assert.Equal(1, done);
        Assert.Empty(w.Attribution.Records);
        Assert.DoesNotContain("ShowInterstitial", w.Mediation.Calls);
        Assert.Equal(["popup hidden at 0"], w.Timeline);
        Assert.Contains("check_noads_False", w.LogSink.Messages);

        // Setting the preference is the one change between the two calls, and the second call
        // reaches the SDK.
        ads.SetDone();
        ads.ShowAdUnit(() => done++, "next_video");
        Assert.Contains("ShowInterstitial", w.Mediation.Calls);
        // Still 1, because the second action waits for the advert to close and no close event is
        // raised here.
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The rows cover a closed gate, a closed gate that the caller ignores, and an open gate. Only
    /// the first logs "miss time" and runs the action without an advert.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_interval_gate_skips_the_advert_unless_ignored(bool intervalDone, bool ignoreInterval, bool missTime)
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager();
        w.Mediation.InterstitialReady = true;
        ads.doneAdsInterval = intervalDone;
        int done = 0;

        ads.ShowAdUnit(() => done++, "replay", null, ignoreInterval);

        Assert.Equal(missTime ? 1 : 0, done);
        Assert.Equal(missTime, w.LogSink.Contains("miss time"));
        Assert.Equal(!missTime, w.Mediation.Calls.Contains("ShowInterstitial"));
        // The skip comes before any attribution, so the request event is absent as well as the
        // loaded one.
        Assert.Equal(missTime ? [] : new[] { "af_inters_logicgame", "af_inters_successfullyloaded" }, w.Attribution.Records);
    }

    [Fact]
    public void A_ready_interstitial_runs_has_ad_first_hides_the_popup_after_a_fifth_of_a_second_and_completes_once_on_close()
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager();
        w.Mediation.InterstitialReady = true;
        w.World.Time.TimeScale = 0; // the popup delay ignores the time scale

        ads.ShowAdUnit(w.Record("done"), "next_video", w.Record("has ad"));

        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.False(ads.doneAdsInterval);
        Assert.True(ads.IsAdsShowing);
        Assert.Equal("ShowInterstitial", w.Mediation.Calls[^1]);
        // Thirty frames pass the 0.2 second popup delay and place the close at 0.5 seconds, which
        // gives the times in the expected timeline.
        w.Run(0.5);
        w.Mediation.RaiseInterstitialHidden();
        // A second ending event for the same advert must not run the action again, hence the
        // single "done" below.
        w.Mediation.RaiseInterstitialDisplayFailed();

        Assert.Equal(["has ad at 0", "popup hidden at 0.2", "done at 0.5"], w.Timeline);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.True(ads.IsAdsShowing); // cleared only by CheckResetAdsInterval
    }

    [Fact]
    public void A_display_failure_completes_reloads_half_a_second_later_and_leaves_the_resume_flag()
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager();
        w.Mediation.InterstitialReady = true;
        int done = 0;
        ads.ShowAdUnit(() => done++, "back_home");
        // Start-up may already have requested loads, so the reload is recognised by growth over
        // this count.
        int loadsBefore = w.Mediation.InterstitialLoadTimes.Count;

        w.Mediation.RaiseInterstitialDisplayFailed();

        Assert.Equal(1, done);
        // Unlike a close, which clears this flag, a display failure leaves it set.
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.Contains("Interstitial failed to display with error code: Code: 204, Message: no fill", w.LogSink.Messages);
        double failedAt = w.World.Time.Time;
        w.RunUntil(() => w.Mediation.InterstitialLoadTimes.Count > loadsBefore);
        // Timers fire on frame steps, so the reload may come up to one frame after the half
        // second; the tiny margins absorb floating-point error.
        Assert.InRange(w.Mediation.InterstitialLoadTimes[^1] - failedAt, 0.5 - 1e-6, 0.5 + AdsWorld.FrameTime + 1e-6);
    }

    [Fact]
    public void After_a_close_the_interval_runs_in_real_time_even_at_time_scale_zero_and_while_paused()
    {
        using var w = new AdsWorld();
        w.RemoteConfig(adsInterval: 30);
        var ads = w.ReadyAdsManager();
        w.Mediation.InterstitialReady = true;
        ads.ShowAdUnit(() => { }, "next_video");
        w.Frame();
        w.Mediation.RaiseInterstitialHidden();
        double closedAt = w.RealTime;
        // Scaled time is noted so the test can prove that it stood still while the gate reopened
        // 30 real seconds later.
        double scaledAtClose = w.World.Time.Time;
        w.World.Time.TimeScale = 0;

        w.RunUntil(() => ads.doneAdsInterval, 60);

        Assert.InRange(w.RealTime - closedAt, 30 - 1e-6, 30 + AdsWorld.FrameTime + 1e-6);
        Assert.Equal(scaledAtClose, w.World.Time.Time);

        // A long pause in one jump counts as well.
        ads.SetAdsInterval();
        w.World.SetPaused(true);
        // The 45 seconds exceed the 30 second interval in a single clock step with no frames
        // between, so one frame after resuming must be enough to open the gate.
        w.Clock.Advance(45);
        w.World.SetPaused(false);
        w.Frame();
        Assert.True(ads.doneAdsInterval);
    }

    [Fact]
    public void Interval_timers_are_never_cancelled_so_the_earliest_one_reopens_the_gate()
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager();
        ads.SetAdsInterval();
        w.Run(15);
        // The second timer starts at 15 seconds. At 20.1 seconds it has run for only 5.1, so the
        // open gate must come from the first timer.
        ads.SetAdsInterval();

        w.Run(5.1);

        Assert.True(ads.doneAdsInterval);
    }

    [Theory]
    [InlineData("hidden first")]
    [InlineData("reward first")]
    [InlineData("reward twice")]
    public void The_reward_arrives_once_a_fifth_of_a_second_of_real_time_after_the_reward_event(string order)
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager();
        w.Mediation.RewardedReady = true;
        ads.ShowRewardVideo(w.Record("reward"), "");
        w.World.Time.TimeScale = 0;
        // The advert stays open for one second with scaled time stopped. The reward event then
        // falls at 1 second and the reward at 1.2, whichever order the events take.
        w.Run(1);

        switch (order)
        {
            case "hidden first":
                w.Mediation.RaiseRewardedHidden();
                // The reward event still counts after the advert has closed.
                w.Mediation.RaiseRewardedReward();
                break;
            case "reward first":
                w.Mediation.RaiseRewardedReward();
                w.Mediation.RaiseRewardedHidden();
                break;
            default:
                w.Mediation.RaiseRewardedReward();
                // Repeating the event must not grant a second reward; this case raises no close
                // event at all.
                w.Mediation.RaiseRewardedReward();
                break;
        }
        w.Run(2);

        Assert.Equal(["reward at 1.2"], w.Timeline);
        // A rewarded video also leaves the interstitial gate closed.
        Assert.False(ads.doneAdsInterval);
        Assert.Contains("RewardedVideoAdRewardedEvent_", w.Analytics.Placements("reward_ad"));
    }

    /// <summary>
    /// Without a connection the user gets a second toast and the analytics placement ends
    /// differently; a carrier connection counts as being online.
    /// </summary>
    [Theory]
    [InlineData(NetworkReachability.NotReachable, new[] { "Ads not ready yet!", "No internet connection!" }, "RewardedVideoAdNotReady_InternetNotReady")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, new[] { "Ads not ready yet!" }, "RewardedVideoAdNotReady_InternetReady")]
    public void A_rewarded_video_that_is_not_ready_tells_the_user_and_gives_no_reward(NetworkReachability reachability, string[] toasts, string placement)
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager();
        w.Device.Reachability = reachability;
        int rewards = 0;

        ads.ShowRewardVideo(() => rewards++, "");
        w.Run(1);

        Assert.Equal(toasts, w.Device.Toasts);
        Assert.Equal(0, rewards);
        Assert.Equal([placement], w.Analytics.Placements("reward_ad"));
        // The attempt is attributed even though no video could be shown.
        Assert.Equal(["af_rewarded_logicgame"], w.Attribution.Records);
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_reward_is_never_rewarded_by_a_later_interstitial()
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager();
        w.Mediation.RewardedReady = true;
        int rewards = 0, done = 0;
        ads.ShowRewardVideo(() => rewards++, "");
        // Closing without a reward event must drop the pending reward callback.
        w.Mediation.RaiseRewardedHidden();
        w.Run(1);

        w.Mediation.InterstitialReady = true;
        // Skipping the interval keeps the gate from deciding the outcome, so the close event that
        // follows is what completes this action.
        ads.ShowAdUnitSkipInterval(() => done++);
        w.Mediation.RaiseInterstitialHidden();
        w.Run(1);

        // If the old callback had survived, the interstitial's close could have paid it out and
        // the first number would be 1.
        Assert.Equal((0, 1), (rewards, done));
    }

    /// <summary>
    /// Either the settings turn debugging on, or the scene's own value does so while the settings
    /// say false.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, true)]
    public void Debug_switch_skips_the_sdk_and_runs_every_action_at_once(bool fromSettings, bool? sceneValue)
    {
        using var w = new AdsWorld(new AppSettings { AdsIsDebug = fromSettings });
        // Rules out the fresh-install path, which would also run the interstitial action at once.
        Prefs.SetInt("done_ads", 1);
        var obj = new Engine.Core.SceneObject("AdsManager");
        obj.SetActive(false); // the scene sets its fields before it comes to life
        var ads = obj.AddComponent<AdsManager>();
        if (sceneValue is { } value) ads.isDebug = value;
        obj.SetActive(true);
        w.Mediation.InterstitialReady = w.Mediation.RewardedReady = true;
        int done = 0;

        ads.ShowAdUnit(() => done++, "alpabet_click");
        ads.ShowRewardVideo(() => done++, "");

        Assert.Equal(2, done);
        // Not even the key or initialisation call reaches the SDK, although both formats are
        // ready.
        Assert.Empty(w.Mediation.Calls);
    }

    [Fact]
    public void Placements_reach_the_click_and_close_events_as_suffixes()
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager();
        w.Mediation.InterstitialReady = true;
        ads.ShowAdUnit(() => { }, "next_video");

        w.Mediation.RaiseInterstitialDisplayed();
        w.Mediation.RaiseInterstitialClicked();
        w.Mediation.RaiseInterstitialHidden();

        // Each event is logged once plain and once with the placement appended. The displayed
        // event adds nothing here and shows up only in attribution.
        Assert.Equal(["InterstitialAdClickEvent", "InterstitialAdClickEvent_next_video", "InterstitialAdClosedEvent", "InterstitialAdClosedEvent_next_video"],
            w.Analytics.Placements("inter_ad"));
        Assert.Equal(["af_inters_logicgame", "af_inters_successfullyloaded", "af_inters_displayed"], w.Attribution.Records);
    }

    [Fact]
    public void A_load_reports_the_whole_seconds_it_took()
    {
        using var w = new AdsWorld();
        w.ReadyAdsManager();
        w.Run(1);
        w.Mediation.RaiseInterstitialLoadFailed();
        // The failed load is followed by a retry, and waiting for the second load request makes
        // the timing below start from that retry.
        w.RunUntil(() => w.Mediation.InterstitialLoadTimes.Count == 2);
        w.Run(3.5);

        w.Mediation.RaiseInterstitialLoaded();

        // About 3.5 seconds are reported as 3, so the fraction is cut off and not rounded up.
        Assert.Equal(["InterstitialAdLoadFailedEvent", "InterstitialAdLoadedEvent", "InterstitialAdLoadedEvent_TimeLoad_3"], w.Analytics.Placements("inter_ad"));
    }

    [Fact]
    public void A_paid_impression_gives_two_analytics_events_with_the_same_parameters_and_one_attribution_record()
    {
        using var w = new AdsWorld();
        w.ReadyAdsManager();

        w.Mediation.RaiseRewardedRevenuePaid(new MediationAdInfo("TestNet", "unit-reward", "REWARDED", "menu", 0.0125));

        const string parameters = "(ad_platform=AppLovin,ad_source=TestNet,ad_unit_name=unit-reward,ad_format=REWARDED,value=#0.0125,currency=USD)";
        // Both analytics events carry identical text. The placement "menu" is absent from them and
        // appears only in the attribution record.
        Assert.Equal(["ad_impression" + parameters, "ad_impression_abi" + parameters], w.Analytics.Events);
        Assert.Equal(["revenue(TestNet,ApplovinMax,0.0125,USD|ad_platform=appLovin,ad_source=TestNet,ad_unit_name=unit-reward,ad_format=REWARDED,placement=menu,value=0.0125,currency=USD)"],
            w.Attribution.Records);
    }

    [Fact]
    public void Start_up_initialises_the_sdk_applies_show_rate_and_loads_both_formats()
    {
        using var w = new AdsWorld();
        // Must be stored before the manager is added, since start-up turns it into the done state
        // that IsDone reports straight away.
        Prefs.SetInt("show_rate", 1);
        var ads = AdsWorld.Add<AdsManager>();
        Assert.Equal(["SetSdkKey", "InitializeSdk"], w.Mediation.Calls);
        Assert.True(ads.IsDone());

        w.Mediation.CompleteInitialization();
        // No load is requested until initialisation completes; half a second plus one frame then
        // covers the delay of both formats.
        w.Run(0.5 + AdsWorld.FrameTime);

        Assert.Equal(["SetSdkKey", "InitializeSdk", "LoadInterstitial", "LoadRewardedAd"], w.Mediation.Calls);
        Assert.Contains("MAX SDK Initialized", w.LogSink.Messages);
        // The SDK key and the advert unit identifiers that AdsWorld supplies must stay out of the
        // log.
        Assert.DoesNotContain(w.LogSink.Messages, m => m.Contains("secret-key") || m.Contains("unit-"));
    }

    [Fact]
    public void Done_and_first_use_are_written_once_and_tested_by_presence()
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager(doneAds: false);
        // Zero separates the two possible tests: the key exists, but its value would read as not
        // done.
        Prefs.SetInt("first_use", 0);

        ads.SetDone();
        ads.SetFirstUse();

        Assert.Equal(1, Prefs.GetInt("done_ads"));
        // SetFirstUse leaves the existing 0 alone, and IsDoneFirstUse still answers true because
        // the key is present.
        Assert.Equal(0, Prefs.GetInt("first_use"));
        Assert.True(ads.IsDone() && ads.IsDoneFirstUse());
    }
}
