/*
 * Models a banner whose loads finish on a real-time timer and whose strip is drawn by the
 * presenter. A filled load and Show both end in Present, which draws only when the view is loaded
 * and visible, so either may come first. Destroy is final: later loads, shows and hides return at
 * once.
 */
using Lettrix.App.Platform;

namespace Lettrix.Sdk.Ads;

/// <summary>
/// A test banner view. A loaded banner that is visible counts one impression per load and raises
/// its paid event; the strip itself is drawn by the presenter.
/// </summary>
public sealed class TestBannerView : IBannerView
{
    static readonly AdResponseInfo Response = new("TestAdsAdapter", "Test Ads");

    readonly TestSecondNetworkSdk sdk;
    /// <summary>
    /// Stays true once a load has filled, so a failed reload leaves the banner showable.
    /// </summary>
    bool loaded;
    /// <summary>
    /// A flag, not a count: two loads that fill while the view is hidden give one paid event at the
    /// next Show.
    /// </summary>
    bool impressionPending;

    internal TestBannerView(TestSecondNetworkSdk sdk, AdSize size, AdPosition position)
    {
        this.sdk = sdk;
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>
    /// Starts true, so a filled load puts the strip up without a call to Show.
    /// </summary>
    public bool IsVisible { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    public int LoadRequests { get; private set; }

    /// <summary>The extras and keywords of the last request.</summary>
    public AdRequest? LastRequest { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        LoadRequests++;
        LastRequest = request;
        var runtime = sdk.Runtime;
        runtime.After(runtime.Options.LoadDelaySeconds, () =>
        {
            // Destroy can come during the delay and does not cancel the timer, so the check is
            // repeated here.
            if (IsDestroyed) return;
            var failure = runtime.NextLoadFailure();
            if (failure is not null)
            {
                sdk.RaiseAdEvent(() => OnBannerAdLoadFailed?.Invoke(TestAdRuntime.Failure(failure)));
                return;
            }
            loaded = true;
            impressionPending = true;
            sdk.RaiseAdEvent(() => OnBannerAdLoaded?.Invoke());
            Present();
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        Present();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        sdk.Runtime.Presenter.HideBanner();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        if (IsVisible) sdk.Runtime.Presenter.HideBanner();
        IsVisible = false;
        IsDestroyed = true;
    }

    public AdResponseInfo? GetResponseInfo() => loaded ? Response : null;

    void Present()
    {
        if (!IsVisible || !loaded) return;
        var runtime = sdk.Runtime;
        runtime.Presenter.ShowBanner(TestAdRuntime.AdvertTitle);
        if (!impressionPending) return;
        impressionPending = false;
        var value = new AdValue(runtime.RevenueMicros, "USD");
        sdk.RaiseAdEvent(() => OnAdPaid?.Invoke(value));
    }
}
