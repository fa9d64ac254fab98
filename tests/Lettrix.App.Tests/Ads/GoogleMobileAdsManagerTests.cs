/*
 * Covers the second network's manager in its two roles: back-up interstitials when mediation has
 * none ready, and the banner. Tests answer its queued loads through the fake SDK, then raise
 * closed, failed or paid events and check the waiting action, the interval flag and the resume
 * flag. The banner tests also follow a paid impression into the recorded analytics and
 * attribution.
 */
using Lettrix.App.Ads;

namespace Lettrix.App.Tests.Ads;

public class GoogleMobileAdsManagerTests
{
    [Fact]
    public void Without_a_mediation_interstitial_the_second_network_shows_its_own_and_keeps_its_own_interval()
    {
        using var w = new AdsWorld();
        w.RemoteConfig(adsInterval: 30);
        var backup = AdsWorld.Add<GoogleMobileAdsManager>();
        var ads = w.ReadyAdsManager();
        var interstitial = w.Second.FillInterstitial();
        int done = 0;

        // Mediation has no interstitial ready, so the call ends up at the back-up's advert, and
        // the action waits until that advert ends.
        ads.ShowAdUnit(() => done++, "select_level");

        Assert.Equal(1, interstitial.Shows);
        Assert.Equal(0, done);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.Equal(["popup hidden at 0"], w.Timeline);
        interstitial.RaiseClosed();
        // A failure after the close must not run the action a second time.
        interstitial.RaiseFailed();
        Assert.Equal(1, done);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.False(backup.doneAdsInterval);
        Assert.True(ads.doneAdsInterval); // the mediation interval is not started by the back-up

        // By now the manager must have requested a new load, or filling it would throw on the
        // empty queue.
        w.Run(0.5 + AdsWorld.FrameTime);
        var next = w.Second.FillInterstitial();
        ads.ShowAdUnit(() => done++, "select_level");
        // Inside the interval the action runs at once and the loaded advert is kept; it is the
        // same one shown once the 30 seconds are over.
        Assert.Equal(2, done);
        Assert.Equal(0, next.Shows);

        w.RunUntil(() => backup.doneAdsInterval, 31);
        ads.ShowAdUnit(() => done++, "select_level");
        Assert.Equal(1, next.Shows);
    }

    [Fact]
    public void With_nothing_loaded_the_action_runs_at_once_and_the_resume_flag_stays_set()
    {
        using var w = new AdsWorld();
        var backup = AdsWorld.Add<GoogleMobileAdsManager>();
        int done = 0;

        backup.ShowAdInter(() => done++);

        Assert.Equal(1, done);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        // Nothing was shown, so no interval starts and the next request may show an advert
        // straight away.
        Assert.True(backup.doneAdsInterval);
        Assert.Contains("Interstitial ad is not ready yet.", w.LogSink.Messages);
    }

    [Fact]
    public void A_show_failure_completes_and_leaves_the_resume_flag()
    {
        using var w = new AdsWorld();
        var backup = AdsWorld.Add<GoogleMobileAdsManager>();
        var interstitial = w.Second.FillInterstitial();
        int done = 0;
        backup.ShowAdInter(() => done++);

        interstitial.RaiseFailed();

        Assert.Equal(1, done);
        // Unlike a close, a failed show does not clear this flag, yet it does start the interval.
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.False(backup.doneAdsInterval);
    }

    [Fact]
    public void The_banner_starts_hidden_and_shows_and_hides_once_each()
    {
        using var w = new AdsWorld();
        var backup = AdsWorld.Add<GoogleMobileAdsManager>();
        var banner = Assert.Single(w.Second.Banners);
        // Hiding comes before the first load, so a banner that finishes loading does not appear
        // until it is asked for.
        Assert.Equal(["Hide", "LoadAd"], banner.Calls);
        Assert.Equal("bottom", banner.LastRequest?.Extras["collapsible"]);
        Assert.True(w.Second.MainThreadEvents);
        banner.RaiseLoaded();

        backup.ShowBanner();
        backup.ShowBanner();
        // Reloading sends a new request to the same view and creates no second banner.
        backup.ReloadBannerAds();
        backup.HideBanner();
        backup.HideBanner();

        Assert.Equal(["Hide", "LoadAd", "Show", "LoadAd", "Hide"], banner.Calls);
        Assert.Contains("-----------Loading banner ad.", w.LogSink.Messages);
    }

    [Fact]
    public void A_paid_banner_impression_reports_micros_as_dollars_in_one_analytics_event_and_one_attribution_record()
    {
        using var w = new AdsWorld(new AppSettings { BannerAdUnitId = "unit-banner" });
        AdsWorld.Add<GoogleMobileAdsManager>();
        var banner = w.Second.Banners[0];

        banner.RaisePaid(1_234_567);

        // 1,234,567 micros divided by 1,000,000 gives 1.234567. The "#" marks a value sent as a
        // number; the attribution record below carries the same value as text.
        Assert.Equal(["ad_impression_abi(ad_platform=AdapterClass,ad_source=SourceName,ad_unit_name=unit-banner,ad_format=BANNER,value=#1.234567,currency=USD)"],
            w.Analytics.Events);
        Assert.Equal(["revenue(SourceName,GoogleAdMob,1.234567,USD|ad_platform=AdapterClass,ad_source=SourceName,ad_unit_name=unit-banner,ad_format=BANNER,placement=,value=1.234567,currency=USD)"],
            w.Attribution.Records);
    }

    [Fact]
    public void A_failing_revenue_report_is_logged_and_the_banner_goes_on()
    {
        using var w = new AdsWorld();
        AdsWorld.Add<GoogleMobileAdsManager>();
        var banner = w.Second.Banners[0];
        // Without response information the revenue report throws; the manager must catch that and
        // log it.
        banner.Response = null;

        banner.RaisePaid(1000);
        // Raised after the failed report to show that later banner events are still handled.
        banner.RaiseLoadFailed();

        Assert.Contains("[Exception]The banner has no response information.", w.LogSink.Messages);
        Assert.Contains("================================Banner view failed to load an ad with error : Code: 3, Message: no fill", w.LogSink.Messages);
        Assert.Empty(w.Analytics.Events);
    }
}
