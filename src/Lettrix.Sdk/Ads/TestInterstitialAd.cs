/*
 * Lets one advert through to the presenter and reports its close, or a refused show, through the
 * SDK's RaiseAdEvent. CanShowAd is the gate for Show: showing or destroying the advert shuts it
 * for good.
 */
using Lettrix.App.Platform;

namespace Lettrix.Sdk.Ads;

/// <summary>A loaded test interstitial of the second network; it can be shown once.</summary>
public sealed class TestInterstitialAd : IInterstitialAd
{
    readonly TestSecondNetworkSdk sdk;
    bool shown;

    internal TestInterstitialAd(TestSecondNetworkSdk sdk) => this.sdk = sdk;

    public bool IsDestroyed { get; private set; }

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !shown && !IsDestroyed;

    public void Show()
    {
        if (!CanShowAd())
        {
            sdk.RaiseAdEvent(() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, "The advert was shown or destroyed already.")));
            return;
        }
        shown = true;
        sdk.Runtime.Presenter.ShowFullScreen(TestAdKind.Interstitial, TestAdRuntime.AdvertTitle, 0,
            onOpened: static () => { },
            onClosed: () => sdk.RaiseAdEvent(() => OnAdFullScreenContentClosed?.Invoke()));
    }

    /// <summary>
    /// Only bars later shows: an advert already handed to the presenter stays there and still
    /// raises its closed event.
    /// </summary>
    public void Destroy() => IsDestroyed = true;
}
