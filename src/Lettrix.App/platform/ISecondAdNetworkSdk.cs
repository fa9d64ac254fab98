using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Platform;

/// <summary>The second ad network's SDK: banner, interstitial, app-open and native adverts.</summary>
public interface ISecondAdNetworkSdk
{
    /// <summary>With true, later banner and interstitial events arrive on the main thread.</summary>
    void SetRaiseAdEventsOnMainThread(bool onMainThread);

    /// <summary>The callback runs once.</summary>
    void Initialize(Action initialized);

    /// <summary>The anchored adaptive banner size for the current orientation at the given width.</summary>
    AdSize GetAnchoredAdaptiveBannerSize(int width);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> loaded);

    void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> loaded);

    INativeAdLoader CreateNativeAdLoader(string adUnitId);
}

public interface IBannerView
{
    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();

    AdResponseInfo? GetResponseInfo();

    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action<AdValue>? OnAdPaid;
}

public interface IInterstitialAd
{
    bool CanShowAd();

    void Show();

    void Destroy();

    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
}

/// <summary>An app-open advert; its events may arrive on any thread.</summary>
public interface IAppOpenAd
{
    void Show();

    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdImpressionRecorded;
    event Action<AdValue>? OnAdPaid;
}

/// <summary>Loads native adverts for one unit; its events may arrive on any thread.</summary>
public interface INativeAdLoader
{
    void LoadAd(AdRequest request);

    event Action<INativeAd>? OnNativeAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
    event Action? OnNativeAdClicked;
    event Action? OnNativeAdClosed;
}

/// <summary>A loaded native advert: its texts and pictures, and the objects whose taps it tracks.</summary>
public interface INativeAd
{
    string GetHeadlineText();

    string GetCallToActionText();

    string GetAdvertiserText();

    Texture? GetIconTexture();

    Texture? GetAdChoicesLogoTexture();

    bool RegisterIconImageGameObject(SceneObject obj);

    bool RegisterAdChoicesLogoGameObject(SceneObject obj);

    bool RegisterHeadlineTextGameObject(SceneObject obj);

    bool RegisterCallToActionGameObject(SceneObject obj);

    bool RegisterAdvertiserTextGameObject(SceneObject obj);
}
