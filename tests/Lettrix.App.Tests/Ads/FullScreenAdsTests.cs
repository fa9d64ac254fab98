/*
 * Follows FullScreenAds.IsOpen through the life of interstitials from both networks and of a
 * rewarded video. Each test shows an advert through AdsManager, checks that it counts as in front,
 * then raises the event that ends it on the matching fake.
 */
using Lettrix.App.Ads;

namespace Lettrix.App.Tests.Ads;

/// <summary>The app knows when a full-screen advert of either network is in front, and it is gone before the waiting step runs.</summary>
public sealed class FullScreenAdsTests
{
    [Theory]
    [InlineData("mediation interstitial closed")]
    [InlineData("mediation interstitial failed")]
    [InlineData("second network closed")]
    [InlineData("second network failed")]
    public void An_interstitial_is_in_front_from_its_show_until_it_closes_or_fails_and_the_step_runs_after(string how)
    {
        using var w = new AdsWorld();
        AdsWorld.Add<GoogleMobileAdsManager>();
        var ads = w.ReadyAdsManager();
        var changes = new List<bool>();
        FullScreenAds.Changed += changes.Add;
        bool mediation = how.StartsWith("mediation", StringComparison.Ordinal);
        // This flag picks the network: with no mediation interstitial ready, the show falls to the
        // second one. Its advert can be filled because the manager added above has already queued
        // a load.
        w.Mediation.InterstitialReady = mediation;
        var second = mediation ? null : w.Second.FillInterstitial();
        // Starts as null, so the later Assert.False also fails if the waiting step never ran.
        bool? inFrontWhenDone = null;

        ads.ShowAdUnit(() => inFrontWhenDone = FullScreenAds.IsOpen, "replay");
        Assert.True(FullScreenAds.IsOpen);

        if (how == "mediation interstitial closed") w.Mediation.RaiseInterstitialHidden();
        else if (how == "mediation interstitial failed") w.Mediation.RaiseInterstitialDisplayFailed();
        else if (how == "second network closed") second!.RaiseClosed();
        else second!.RaiseFailed();

        Assert.False(FullScreenAds.IsOpen);
        Assert.False(inFrontWhenDone);
        // One opening and one closing, with no repeated notifications.
        Assert.Equal([true, false], changes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_is_in_front_until_it_is_dismissed_or_fails_to_show(bool shown)
    {
        using var w = new AdsWorld();
        var ads = w.ReadyAdsManager();
        w.Mediation.RewardedReady = true;

        ads.ShowRewardVideo(() => { }, "");
        Assert.True(FullScreenAds.IsOpen);
        if (shown)
        {
            w.Mediation.RaiseRewardedDisplayed();
            w.Mediation.RaiseRewardedReward();
            // Earning the reward does not end the advert; only the dismissal does.
            Assert.True(FullScreenAds.IsOpen);
            w.Mediation.RaiseRewardedHidden();
        }
        else
        {
            w.Mediation.RaiseRewardedDisplayFailed();
        }

        Assert.False(FullScreenAds.IsOpen);
    }
}
