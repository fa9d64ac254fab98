using Lettrix.App.Platform;
using Lettrix.Sdk.Ads;

namespace Lettrix.Sdk.Tests.Ads;

public class TestAdNetworkTests
{
    /// <summary>
    /// The delays are simulated seconds: at 60 frames per second a load takes 120 frames. The
    /// revenue of 0.0042 USD shows up as 0.0042 in mediation events but as 4200 in the second
    /// network's paid events, which count millionths (0.0042 × 1,000,000).
    /// </summary>
    static TestAdsOptions Options(double fillRate = 1, bool failLoads = false) => new()
    {
        FillRate = fillRate,
        FailLoads = failLoads,
        FailureMessage = "forced failure",
        LoadDelaySeconds = 2,
        InitializationDelaySeconds = 0.5,
        RevenuePerImpressionUsd = 0.0042,
        RewardCountdownSeconds = 3,
    };

    /// <summary>Starts one load of the named format; its result is recorded as "loaded" or "failed:&lt;message&gt;".</summary>
    static void StartLoad(TestAdsWorld w, string format)
    {
        switch (format)
        {
            // The mediation handlers go on the world's one shared object, so starting the same
            // mediation format twice in one world would record each answer twice. They are
            // attached before the load begins so that no answer can be missed.
            case "mediation interstitial":
                w.Mediation.InterstitialLoaded += (_, _) => w.Record("loaded");
                w.Mediation.InterstitialLoadFailed += (_, e) => w.Record("failed:" + e.Message);
                w.Mediation.LoadInterstitial("unit");
                break;
            case "mediation rewarded":
                w.Mediation.RewardedLoaded += (_, _) => w.Record("loaded");
                w.Mediation.RewardedLoadFailed += (_, e) => w.Record("failed:" + e.Message);
                w.Mediation.LoadRewardedAd("unit");
                break;
            case "banner":
                var banner = w.Second.CreateBannerView("unit", new AdSize(540, 60), AdPosition.Bottom);
                banner.OnBannerAdLoaded += () => w.Record("loaded");
                banner.OnBannerAdLoadFailed += e => w.Record("failed:" + e.Message);
                banner.LoadAd(new AdRequest());
                break;
            case "interstitial":
                // One callback carries both outcomes here: a null advert means the load failed and
                // the error holds the reason.
                w.Second.LoadInterstitial("unit", new AdRequest(), (ad, e) => w.Record(ad is null ? "failed:" + e?.Message : "loaded"));
                break;
            case "app-open":
                w.Second.LoadAppOpenAd("unit", AdOrientation.Portrait, new AdRequest(), (ad, e) => w.Record(ad is null ? "failed:" + e?.Message : "loaded"));
                break;
            // The "native" rows land here, as would any misspelt format name.
            default:
                var loader = w.Second.CreateNativeAdLoader("unit");
                loader.OnNativeAdLoaded += _ => w.Record("loaded");
                loader.OnAdFailedToLoad += e => w.Record("failed:" + e.Message);
                loader.LoadAd(new AdRequest());
                break;
        }
    }

    /// <summary>
    /// Gives three rows per format: full fill, no fill, and full fill with forced failure. The last
    /// shows that the failure switch wins even at a fill rate of 1, with the configured message
    /// instead of "No fill."
    /// </summary>
    public static TheoryData<string, double, bool, string> Loads()
    {
        var data = new TheoryData<string, double, bool, string>();
        foreach (var format in new[] { "mediation interstitial", "mediation rewarded", "banner", "interstitial", "app-open", "native" })
        {
            // Main-thread delivery of the second network's banner and interstitial results is switched on below.
            string thread = format is "native" ? "@worker" : "@main";
            data.Add(format, 1, false, "loaded" + thread);
            data.Add(format, 0, false, "failed:No fill." + thread);
            data.Add(format, 1, true, "failed:forced failure" + thread);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void Loads_answer_after_the_load_delay_as_fill_rate_and_failure_say(string format, double fillRate, bool failLoads, string expected)
    {
        var w = new TestAdsWorld(Options(fillRate, failLoads));
        w.Second.SetRaiseAdEventsOnMainThread(true);
        w.Mediation.InitializeSdk();
        // One second outlasts the 0.5 second initialization, so the mediation loads start on a
        // ready network and only the load delay is measured.
        w.Run(1);
        StartLoad(w, format);

        // Stops one frame short, at 119 of 120 frames, and settles so that an early worker answer
        // would be caught too. The single frame after it must bring the answer.
        w.RunAndSettle(2 - TestAdsWorld.FrameTime);
        Assert.Empty(w.Events);
        w.RunAndSettle(TestAdsWorld.FrameTime);

        Assert.Equal([expected], w.Events);
    }

    [Fact]
    public void Without_main_thread_delivery_the_second_network_answers_on_a_worker_thread()
    {
        var w = new TestAdsWorld(Options());
        StartLoad(w, "interstitial");
        StartLoad(w, "banner");

        // Both answers read the same, so the comparison does not depend on which of the two loads
        // is delivered first.
        w.RunAndSettle(2);

        Assert.Equal(["loaded@worker", "loaded@worker"], w.Events);
    }

    [Fact]
    public void A_shown_app_open_advert_raises_its_events_in_order_on_a_worker_thread()
    {
        var w = new TestAdsWorld(Options());
        w.Second.SetRaiseAdEventsOnMainThread(true);
        IAppOpenAd? loaded = null;
        w.Second.LoadAppOpenAd("unit", AdOrientation.Portrait, new AdRequest(), (ad, _) => loaded = ad);
        // Plain stepping is enough because the load answer arrives on the main thread within these
        // frames; only the events of the shown advert come from a worker.
        w.Run(2);
        var ad = loaded ?? throw new Xunit.Sdk.XunitException("No app-open advert loaded.");
        ad.OnAdFullScreenContentOpened += () => w.Record("opened");
        ad.OnAdImpressionRecorded += () => w.Record("impression");
        ad.OnAdPaid += v => w.Record($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdFullScreenContentClosed += () => w.Record("closed");
        ad.OnAdFullScreenContentFailed += e => w.Record("failed");

        ad.Show();
        // One second is enough for the advert to open, pay and close, so the next call shows an
        // advert that is already used up and must fail.
        w.RunAndSettle(1);
        ad.Show();
        // Zero seconds runs no frame and only waits for the worker, so the failure has to be
        // raised without another frame.
        w.RunAndSettle(0);

        Assert.Equal(["opened@worker", "impression@worker", "paid 4200 USD@worker", "closed@worker", "failed@worker"], w.Events);
        Assert.Equal(TestAdKind.AppOpen, w.Presenter.LastKind);
        Assert.Equal("TEST ADVERT", w.Presenter.LastTitle);
    }

    [Fact]
    public void A_rewarded_video_displays_pays_rewards_after_its_countdown_and_closes_on_the_main_thread()
    {
        var w = new TestAdsWorld(Options());
        var m = w.Mediation;
        m.SdkInitialized += () => w.Record("initialised");
        double displayedAt = 0;
        m.RewardedDisplayed += (_, _) =>
        {
            displayedAt = w.World.Time.RealTime;
            w.Record("displayed");
        };
        m.RewardedRevenuePaid += (_, info) => w.Record($"paid {info.Revenue} {info.AdFormat}");
        // The wait is measured from the displayed event, not from the call to show, and rounded to
        // two decimals to absorb the error of adding up frame times.
        m.RewardedReceivedReward += (_, _, _) => w.Record("reward after " + Math.Round(w.World.Time.RealTime - displayedAt, 2));
        m.RewardedHidden += (_, _) => w.Record("hidden");
        m.RewardedDisplayFailed += (_, _, _) => w.Record("display failed");

        m.InitializeSdk();
        Assert.False(m.IsInitialized());
        w.Run(0.5);
        Assert.True(m.IsInitialized());
        m.LoadRewardedAd("unit");
        w.Run(2);
        Assert.True(m.IsRewardedAdReady("unit"));
        m.ShowRewardedAd("unit");
        // Showing uses up the loaded advert at once, before any frame has run.
        Assert.False(m.IsRewardedAdReady("unit"));
        // Four seconds cover the three-second countdown and the closing. The second show then has
        // nothing loaded and reports a display failure.
        w.Run(4);
        m.ShowRewardedAd("unit");
        w.RunAndSettle(TestAdsWorld.FrameTime);

        Assert.Equal(["initialised@main", "displayed@main", "paid 0.0042 REWARDED@main", "reward after 3@main", "hidden@main", "display failed@main"], w.Events);
    }

    [Fact]
    public void A_banner_pays_once_per_load_and_only_while_visible()
    {
        var w = new TestAdsWorld(Options());
        w.Second.SetRaiseAdEventsOnMainThread(true);
        var banner = w.Second.CreateBannerView("unit", new AdSize(540, 60), AdPosition.Bottom);
        banner.OnAdPaid += v => w.Record("paid " + v.Value);
        // Hiding comes before the load, so the banner fills while invisible and no payment may be
        // recorded.
        banner.Hide();
        banner.LoadAd(new AdRequest());
        w.Run(2);
        Assert.Empty(w.Events);
        Assert.False(w.Presenter.IsBannerVisible);

        // The first show pays for the load that finished while hidden; hiding and showing again
        // adds nothing. The new load then pays once more because the banner is visible, which
        // makes two payments.
        banner.Show();
        banner.Hide();
        banner.Show();
        banner.LoadAd(new AdRequest());
        w.Run(2);

        Assert.Equal(["paid 4200@main", "paid 4200@main"], w.Events);
        Assert.True(w.Presenter.IsBannerVisible);
        Assert.Equal(new AdResponseInfo("TestAdsAdapter", "Test Ads"), banner.GetResponseInfo());
    }

    [Fact]
    public void A_native_advert_has_texts_and_pictures_records_its_objects_and_reports_clicks_on_a_worker_thread()
    {
        var w = new TestAdsWorld(Options());
        var loader = w.Second.CreateNativeAdLoader("unit");
        INativeAd? loaded = null;
        loader.OnNativeAdLoaded += ad => loaded = ad;
        loader.OnNativeAdClicked += () => w.Record("clicked");
        loader.LoadAd(new AdRequest());
        // The loaded handler runs on a worker thread, so the variable it sets may be read only
        // after settling.
        w.RunAndSettle(2);
        var native = Assert.IsType<TestNativeAd>(loaded);
        var icon = new Engine.Core.SceneObject("icon");
        var headline = new Engine.Core.SceneObject("headline");

        Assert.True(native.RegisterIconImageGameObject(icon));
        Assert.True(native.RegisterHeadlineTextGameObject(headline));
        native.Click();
        w.RunAndSettle(0);

        Assert.Equal(["TEST ADVERT", "Open", "Test Ads"], [native.GetHeadlineText(), native.GetCallToActionText(), native.GetAdvertiserText()]);
        Assert.Equal((64, 64), (native.GetIconTexture()?.Width, native.GetIconTexture()?.Height));
        Assert.NotNull(native.GetAdChoicesLogoTexture()?.Pixels);
        // The advert must keep the very objects registered with it, not just report success.
        Assert.Same(icon, native.IconObject);
        Assert.Same(headline, native.HeadlineObject);
        Assert.Equal(["clicked@worker"], w.Events);
    }
}
