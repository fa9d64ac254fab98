/*
 * Lets a test play the second advert network. A load request puts its callback in a queue, and a
 * Fill or Fail method later answers the oldest one, either with a fake advert or with an error.
 * The fake adverts and banners count or list what is done to them and raise their events only on
 * request. Callbacks and events run synchronously on the thread that triggers them.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.Core;

namespace Lettrix.App.Tests.Ads;

/// <summary>A second network that records calls and hands load callbacks to the test to answer.</summary>
sealed class FakeSecondNetworkSdk : ISecondAdNetworkSdk
{
    public readonly List<string> Calls = [];
    public readonly List<FakeBannerView> Banners = [];
    /// <summary>
    /// Answered first in, first out, and each callback once. Answering when nothing is queued
    /// throws, so a test also fails if the expected load was never requested.
    /// </summary>
    public readonly Queue<Action<IInterstitialAd?, AdError?>> PendingInterstitialLoads = new();
    public readonly List<double> InterstitialLoadTimes = [];
    public readonly Queue<Action<IAppOpenAd?, AdError?>> PendingAppOpenLoads = new();
    /// <summary>
    /// Null until the setting is made, which tells "never set" apart from false.
    /// </summary>
    public bool? MainThreadEvents;

    public void SetRaiseAdEventsOnMainThread(bool onMainThread) => MainThreadEvents = onMainThread;

    /// <summary>
    /// Only the call is recorded; the callback is not invoked.
    /// </summary>
    public void Initialize(Action initialized) => Calls.Add("Initialize");

    public AdSize GetAnchoredAdaptiveBannerSize(int width) => new(width, 60);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Calls.Add("CreateBannerView");
        // Each view is kept so that a test can reach the one the manager created and raise its
        // events.
        var view = new FakeBannerView();
        Banners.Add(view);
        return view;
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> loaded)
    {
        Calls.Add("LoadInterstitial");
        InterstitialLoadTimes.Add(World.Current.Time.Time);
        PendingInterstitialLoads.Enqueue(loaded);
    }

    public void LoadAppOpenAd(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> loaded)
    {
        Calls.Add("LoadAppOpenAd");
        PendingAppOpenLoads.Enqueue(loaded);
    }

    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => throw new NotSupportedException();

    public FakeInterstitialAd FillInterstitial()
    {
        var ad = new FakeInterstitialAd();
        // The callback leaves the queue before it runs, so a load it requests in turn waits as a
        // new entry. The advert is returned after the manager has received it.
        PendingInterstitialLoads.Dequeue()(ad, null);
        return ad;
    }

    public void FailInterstitial() => PendingInterstitialLoads.Dequeue()(null, new AdError(3, "no fill"));

    public FakeAppOpenAd FillAppOpen()
    {
        var ad = new FakeAppOpenAd();
        PendingAppOpenLoads.Dequeue()(ad, null);
        return ad;
    }

    public void FailAppOpen() => PendingAppOpenLoads.Dequeue()(null, new AdError(3, "no fill"));
}

sealed class FakeBannerView : IBannerView
{
    public readonly List<string> Calls = [];
    public readonly List<double> LoadTimes = [];
    public AdRequest? LastRequest;
    /// <summary>
    /// Can be set to null to play a banner without response information.
    /// </summary>
    public AdResponseInfo? Response = new("AdapterClass", "SourceName");

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;

    public void LoadAd(AdRequest request)
    {
        Calls.Add("LoadAd");
        LoadTimes.Add(World.Current.Time.Time);
        LastRequest = request;
    }

    public void Show() => Calls.Add("Show");

    public void Hide() => Calls.Add("Hide");

    public void Destroy() => Calls.Add("Destroy");

    public AdResponseInfo? GetResponseInfo() => Response;

    public void RaiseLoaded() => OnBannerAdLoaded?.Invoke();

    public void RaiseLoadFailed() => OnBannerAdLoadFailed?.Invoke(new AdError(3, "no fill"));

    public void RaisePaid(long micros) => OnAdPaid?.Invoke(new AdValue(micros, "EUR"));
}

sealed class FakeInterstitialAd : IInterstitialAd
{
    public bool CanShow = true;
    public int Shows;

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => CanShow;

    /// <summary>
    /// Counts the show and nothing more; the advert counts as closed or failed only when the test
    /// raises that event.
    /// </summary>
    public void Show() => Shows++;

    public void Destroy()
    {
    }

    public void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    public void RaiseFailed() => OnAdFullScreenContentFailed?.Invoke(new AdError(1, "show failed"));
}

sealed class FakeAppOpenAd : IAppOpenAd
{
    public int Shows;

    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdImpressionRecorded;
    public event Action<AdValue>? OnAdPaid;

    public void Show() => Shows++;

    /// <summary>
    /// Takes names so that theory rows can spell out event orders, such as
    /// "opened,impression,closed,paid". An unknown name throws, so a misspelt row cannot pass as an
    /// event that had no effect.
    /// </summary>
    public void Raise(string eventName)
    {
        switch (eventName)
        {
            case "closed": OnAdFullScreenContentClosed?.Invoke(); break;
            case "failed": OnAdFullScreenContentFailed?.Invoke(new AdError(1, "show failed")); break;
            case "opened": OnAdFullScreenContentOpened?.Invoke(); break;
            case "impression": OnAdImpressionRecorded?.Invoke(); break;
            case "paid": OnAdPaid?.Invoke(new AdValue(4200, "USD")); break;
            default: throw new ArgumentException(eventName);
        }
    }
}
