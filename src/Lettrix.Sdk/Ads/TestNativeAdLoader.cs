using Lettrix.App.Platform;

namespace Lettrix.Sdk.Ads;

/// <summary>Loads test native adverts; results, clicks and closes come on a worker thread.</summary>
public sealed class TestNativeAdLoader : INativeAdLoader
{
    readonly TestSecondNetworkSdk sdk;

    internal TestNativeAdLoader(TestSecondNetworkSdk sdk) => this.sdk = sdk;

    public int LoadRequests { get; private set; }

    public event Action<INativeAd>? OnNativeAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnNativeAdClicked;
    public event Action? OnNativeAdClosed;

    public void LoadAd(AdRequest request)
    {
        LoadRequests++;
        var runtime = sdk.Runtime;
        runtime.After(runtime.Options.LoadDelaySeconds, () =>
        {
            var failure = runtime.NextLoadFailure();
            if (failure is not null)
            {
                runtime.OnWorker(() => OnAdFailedToLoad?.Invoke(TestAdRuntime.Failure(failure)));
                return;
            }
            // Pictures are made here on the main thread; only the event crosses to the worker.
            var ad = new TestNativeAd(this);
            runtime.OnWorker(() => OnNativeAdLoaded?.Invoke(ad));
        });
    }

    internal void RaiseClicked() => sdk.Runtime.OnWorker(() => OnNativeAdClicked?.Invoke());

    internal void RaiseClosed() => sdk.Runtime.OnWorker(() => OnNativeAdClosed?.Invoke());
}
