/*
 * Plays one interstitial, one rewarded video and one app-open advert in turn through the managers,
 * with two test networks sharing one presenter, and counts the callbacks. The unit ids, both
 * networks and the stored preference are in place before the advert managers are added. Each
 * advert is awaited before the next is requested, and the totals are compared only at the end.
 */
using Lettrix.App.Ads;
using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.Engine.Storage;
using Lettrix.Sdk.Ads;

namespace Lettrix.App.Tests.Ads;

/// <summary>The managers against the desktop test networks, as a scripted run uses them.</summary>
public class TestNetworkScenarioTests
{
    [Fact]
    public void An_interstitial_a_rewarded_video_and_an_app_open_advert_each_hand_back_once()
    {
        using var w = new AdsWorld(new AppSettings { InterstitialAdUnitId = "i", RewardedAdUnitId = "r", AppOpenAdUnitId = "o" });
        var presenter = new InstantTestAdPresenter(w.World);
        var options = new TestAdsOptions { LoadDelaySeconds = 1, RewardCountdownSeconds = 2 };
        w.World.Services.Set<IMediationAdSdk>(new TestMediationSdk(w.World, options, presenter));
        w.World.Services.Set<ISecondAdNetworkSdk>(new TestSecondNetworkSdk(w.World, options, presenter));
        AdsWorld.Add<AnalyticsManager>();
        Prefs.SetInt("done_ads", 1);
        var ads = AdsWorld.Add<AdsManager>();
        AdsWorld.Add<GoogleMobileAdsManager>();
        var appOpen = AdsWorld.Add<AppOpenAdManager>();
        w.Run(3);
        int done = 0, rewards = 0, appOpenDone = 0;

        ads.ShowAdUnit(() => done++, "next_video");
        w.RunUntil(() => done > 0, 10, waitForWorkers: true);
        ads.ShowRewardVideo(() => rewards++, "");
        w.RunUntil(() => rewards > 0, 10, waitForWorkers: true);
        appOpen.ShowAdIfAvailable(() => appOpenDone++);
        w.RunUntil(() => appOpenDone > 0, 10, waitForWorkers: true);
        // RunUntil stops at the first callback, so these extra seconds let a repeated one push its
        // counter to 2 and fail the comparison below.
        w.Run(5);

        Assert.Equal((1, 1, 1), (done, rewards, appOpenDone));
        Assert.Equal(3, presenter.FullScreenShown);
        Assert.Contains("InterstitialAdClosedEvent_next_video", w.Analytics.Placements("inter_ad"));
        Assert.Equal(4, w.Analytics.Events.Count(e => e.StartsWith("ad_impression")));
        Assert.False(AppOpenAdManager.ResumeFromAds);
    }
}
