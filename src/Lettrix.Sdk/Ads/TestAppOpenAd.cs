/*
 * Hands one app-open advert to the presenter and turns its opened and closed callbacks into events
 * on the runtime's ordered worker lane. The lane keeps posting order, so the closed event follows
 * the opened, impression and paid ones. Handlers run off the main thread.
 */
using Lettrix.App.Platform;

namespace Lettrix.Sdk.Ads;

/// <summary>A loaded test app-open advert; it can be shown once and raises its events on a worker thread.</summary>
public sealed class TestAppOpenAd : IAppOpenAd
{
    readonly TestSecondNetworkSdk sdk;
    bool shown;

    internal TestAppOpenAd(TestSecondNetworkSdk sdk) => this.sdk = sdk;

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public void Show()
    {
        var runtime = sdk.Runtime;
        if (shown)
        {
            runtime.OnWorker(() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, "The advert was shown already.")));
            return;
        }
        // Set before the presenter is called, since the advert may open later; a second Show in
        // between already takes the failure path.
        shown = true;
        var value = new AdValue(runtime.RevenueMicros, "USD");
        runtime.Presenter.ShowFullScreen(TestAdKind.AppOpen, TestAdRuntime.AdvertTitle, 0,
            onOpened: () => runtime.OnWorker(() =>
            {
                OnAdFullScreenContentOpened?.Invoke();
                OnAdImpressionRecorded?.Invoke();
                OnAdPaid?.Invoke(value);
            }),
            onClosed: () => runtime.OnWorker(() => OnAdFullScreenContentClosed?.Invoke()));
    }
}
