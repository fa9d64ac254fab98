/*
 * Checks the retry delays of several kinds of advert load with one theory. Build prepares the
 * named format in an AdsWorld and reduces it to a Format, so the test can count loads and fail
 * them without knowing which SDK is behind them. The test fails one load after another, notes the
 * world's stepped time at each next load and compares neighbouring times.
 */
using Lettrix.App.Ads;

namespace Lettrix.App.Tests.Ads;

public class BackoffTests
{
    /// <summary>
    /// Loads is read afresh at each call; a null Succeed ends the test after the failures.
    /// </summary>
    sealed record Format(Func<int> Loads, Action Fail, Action? Succeed);

    static Format Build(AdsWorld w, string format)
    {
        switch (format)
        {
            case "mediation interstitial":
                w.ReadyAdsManager();
                return new(() => w.Mediation.InterstitialLoadTimes.Count, w.Mediation.RaiseInterstitialLoadFailed, w.Mediation.RaiseInterstitialLoaded);
            case "mediation rewarded":
                w.ReadyAdsManager();
                return new(() => w.Mediation.RewardedLoadTimes.Count, w.Mediation.RaiseRewardedLoadFailed, w.Mediation.RaiseRewardedLoaded);
            case "mediation not initialised":
                var ads = AdsWorld.Add<AdsManager>();
                // Initialisation is not completed here, so attempts fail by themselves and Fail
                // has nothing to do.
                ads.LoadInterstitial();
                // Each retry finds the SDK still not ready and counts one more attempt.
                return new(() => ads.InterstitialRetryAttempt, static () => { }, null);
            case "banner":
                AdsWorld.Add<GoogleMobileAdsManager>();
                var banner = w.Second.Banners[0];
                return new(() => banner.LoadTimes.Count, banner.RaiseLoadFailed, banner.RaiseLoaded);
            default:
                AdsWorld.Add<GoogleMobileAdsManager>();
                // A filled interstitial is kept until shown, so there is no later load to time.
                return new(() => w.Second.InterstitialLoadTimes.Count, w.Second.FailInterstitial, null);
        }
    }

    [Theory]
    [InlineData("mediation interstitial")]
    [InlineData("mediation rewarded")]
    [InlineData("mediation not initialised")]
    [InlineData("banner")]
    [InlineData("second-network interstitial")]
    public void Failed_loads_retry_after_2_4_8_16_32_64_64_seconds_and_a_success_starts_again_at_2(string format)
    {
        using var w = new AdsWorld();
        var f = Build(w, format);
        w.RunUntil(() => f.Loads() >= 1);
        // The first load is the base of the first gap, so seven failures give eight times.
        var times = new List<double> { w.World.Time.Time };

        // The delay doubles up to 64; the second 64 shows that it stops growing.
        double[] expected = [2, 4, 8, 16, 32, 64, 64];
        for (int i = 0; i < expected.Length; i++) times.Add(FailAndWaitForNextLoad(w, f));
        for (int i = 0; i < expected.Length; i++) AssertGap(expected[i], times[i + 1] - times[i]);

        if (f.Succeed is not { } succeed) return;
        succeed();
        w.Run(10);
        // Taken just before the next failure, since the delay runs from there and not from the
        // success. Without a reset the gap would be 64.
        double afterSuccess = w.World.Time.Time;
        AssertGap(2, FailAndWaitForNextLoad(w, f) - afterSuccess);
    }

    // A delayed call runs on the first frame at or after its time.
    static void AssertGap(double expected, double actual) => Assert.InRange(actual, expected - 1e-6, expected + AdsWorld.FrameTime + 1e-6);

    static double FailAndWaitForNextLoad(AdsWorld w, Format f)
    {
        // Counted before failing, so a load started within Fail itself is noticed too. The limit
        // of 100 seconds leaves room for the longest gap, 64.
        int before = f.Loads();
        f.Fail();
        w.RunUntil(() => f.Loads() > before, 100);
        return w.World.Time.Time;
    }
}
