using Lettrix.App.Ads;
using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.Engine.Storage;
using Lettrix.Sdk.Ads;

namespace Lettrix.App.Tests.Ads;

/// <summary>Advert networks that cannot give an advert for a long while: the retries go on, the log stays short.</summary>
public class OutageLogTests
{
    // The first line of each format's failures, as it was written before they were counted.
    static readonly (string Format, string FirstLine)[] Formats =
    [
        ("The banner", "Banner view failed to load an ad with error : Code: 3, Message: down"),
        ("The back-up interstitial", "interstitial ad failed to load an ad with error : Code: 3, Message: down"),
        ("The interstitial", "The interstitial failed to load: "),
        ("The rewarded video", "The rewarded video failed to load: "),
        ("The native advert", "The native advert failed to load: Code: 3, Message: down"),
    ];

    [Fact]
    public void Forty_minutes_without_adverts_keep_every_retry_but_log_one_start_a_count_a_quarter_hour_and_one_end_per_format()
    {
        using var w = new AdsWorld(new AppSettings { InterstitialAdUnitId = "i", RewardedAdUnitId = "r", AppOpenAdUnitId = "o", NativeAdUnitId = "n" });
        var presenter = new InstantTestAdPresenter(w.World);
        var options = new TestAdsOptions { LoadDelaySeconds = 0.5, FailLoads = true, FailureMessage = "down" };
        w.World.Services.Set<IMediationAdSdk>(new TestMediationSdk(w.World, options, presenter));
        w.World.Services.Set<ISecondAdNetworkSdk>(new TestSecondNetworkSdk(w.World, options, presenter));
        AdsWorld.Add<AnalyticsManager>();
        Prefs.SetInt("done_ads", 1);
        var ads = AdsWorld.Add<AdsManager>();
        var second = AdsWorld.Add<GoogleMobileAdsManager>();
        AdsWorld.Add<NativeAdsAdLoader>();

        // The first ten minutes a child changes videos, each change reloading the banner.
        for (int i = 0; i < 20; i++)
        {
            w.Run(30);
            second.ReloadBannerAds();
        }
        w.Run(30 * 60);

        // The back-off is kept: 2, 4, ... 64 s between loads, so about forty loads each; the
        // banner's reloads take the place of the retry that waits, and start no chain of their own.
        var banner = (TestBannerView)second.BannerView!;
        Assert.InRange(banner.LoadRequests, 45, 60);
        Assert.InRange(ads.InterstitialRetryAttempt, 36, 42);
        Assert.InRange(ads.RewardedRetryAttempt, 36, 42);
        foreach (var (format, first) in Formats)
        {
            Assert.Equal(1, FirstLines(w, first));
            // Reminders at 15 and 30 minutes, each with the count so far.
            Assert.Equal(2, w.LogSink.Count(format + " still fails: "));
        }
        Assert.Equal(0, w.LogSink.Count("-----------Loading banner ad."));
        Assert.Equal(1, w.LogSink.Count("===== Native Ad loaded. RequestNativeAd"));
        Assert.Equal(1, w.LogSink.Count("Load Full Ads - Max Ready"));
        Assert.InRange(w.LogSink.Messages.Count, 0, 40);

        options.FailLoads = false;
        w.Run(70);

        foreach (var (format, _) in Formats) Assert.Equal(1, w.LogSink.Count(format + " works again after "));
        Assert.Matches(@"^The banner works again after \d+ failures in a row over 4\d min\.$",
            w.LogSink.Messages.Single(m => m.StartsWith("The banner works again", StringComparison.Ordinal)));

        // A new failure starts a new count, with its own first line.
        options.FailLoads = true;
        second.ReloadBannerAds();
        w.Run(5);
        Assert.Equal(2, FirstLines(w, Formats[0].FirstLine));
    }

    [Fact]
    public void A_back_end_unusable_for_half_a_minute_is_one_line_and_its_return_one_more()
    {
        using var w = new AdsWorld();
        w.Analytics.Dependencies = DependencyStatus.UnavailableOther;
        w.RemoteConfig();
        var manager = AdsWorld.Add<FirebaseManager>();
        w.Run(30);

        w.Analytics.Dependencies = DependencyStatus.Available;
        w.Run(3);

        Assert.True(manager.isInitialized);
        Assert.Equal(1, w.LogSink.Count("Could not resolve all Firebase dependencies: UnavailableOther"));
        Assert.Single(w.LogSink.Messages, m => m.StartsWith("The analytics back end works again after 3", StringComparison.Ordinal));
        Assert.Equal(1, w.LogSink.Count("Firebase is ready!"));
    }

    // The reminders quote the latest failure; these are the lines written as a failure came.
    static int FirstLines(AdsWorld w, string text) => w.LogSink.Messages.Count(m => m.Contains(text, StringComparison.Ordinal) && !m.Contains(" still fails: ", StringComparison.Ordinal));
}
