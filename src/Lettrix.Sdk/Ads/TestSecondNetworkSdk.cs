using Lettrix.App.Platform;
using Lettrix.Engine.Core;

namespace Lettrix.Sdk.Ads;

/// <summary>
/// The second ad network on the desktop: banner, interstitial, app-open and native test adverts
/// that fill, wait and fail as <see cref="TestAdsOptions"/> says. Banner and interstitial events
/// (and load results) come on the main thread once <see cref="SetRaiseAdEventsOnMainThread"/> was
/// told so, else on a worker thread; app-open and native advert events always come on a worker
/// thread, as the real network's do. Unit ids and the app id are kept, never shown.
/// </summary>
public sealed class TestSecondNetworkSdk : ISecondAdNetworkSdk
{
    readonly TestAdRuntime runtime;
    volatile bool raiseOnMainThread;
    bool initializing;

    public TestSecondNetworkSdk(World world, TestAdsOptions options, ITestAdPresenter presenter) =>
        runtime = new TestAdRuntime(world, options, presenter);

    internal TestAdRuntime Runtime => runtime;

    /// <summary>Ends when every worker-thread event raised so far has been delivered.</summary>
    public Task WorkerIdle => runtime.WorkerIdle;

    public bool RaisesAdEventsOnMainThread => raiseOnMainThread;

    /// <summary>Banner views created so far, newest last.</summary>
    public List<TestBannerView> BannerViews { get; } = [];

    public void SetRaiseAdEventsOnMainThread(bool onMainThread) => raiseOnMainThread = onMainThread;

    public void Initialize(Action initialized)
    {
        if (initializing) return;
        initializing = true;
        runtime.After(runtime.Options.InitializationDelaySeconds, () => RaiseAdEvent(initialized));
    }

    /// <summary>The adaptive banner's height grows with the width, within the usual 50 to 90.</summary>
    public AdSize GetAnchoredAdaptiveBannerSize(int width) => new(width, Math.Clamp(width / 8, 50, 90));

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new TestBannerView(this, size, position);
        BannerViews.Add(view);
        return view;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> loaded) =>
        runtime.After(runtime.Options.LoadDelaySeconds, () =>
        {
            var failure = runtime.NextLoadFailure();
            IInterstitialAd? ad = failure is null ? new TestInterstitialAd(this) : null;
            var error = failure is null ? null : TestAdRuntime.Failure(failure);
            RaiseAdEvent(() => loaded(ad, error));
        });

    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> loaded) =>
        runtime.After(runtime.Options.LoadDelaySeconds, () =>
        {
            var failure = runtime.NextLoadFailure();
            IAppOpenAd? ad = failure is null ? new TestAppOpenAd(this) : null;
            var error = failure is null ? null : TestAdRuntime.Failure(failure);
            RaiseAdEvent(() => loaded(ad, error));
        });

    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => new TestNativeAdLoader(this);

    /// <summary>Raises a banner or interstitial event (or a load result) where the app asked for it.</summary>
    internal void RaiseAdEvent(Action raise)
    {
        if (raiseOnMainThread) runtime.OnMainThread(raise);
        else runtime.OnWorker(raise);
    }
}
