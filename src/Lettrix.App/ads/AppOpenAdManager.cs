using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Threading;

namespace Lettrix.App.Ads;

/// <summary>
/// The app-open advert: offered by the splash and on every return to the foreground, except while
/// starting up or coming back from another full-screen advert. One advert is kept loaded; the
/// caller's action runs at the first of paid, closed or failed to show.
/// </summary>
public sealed class AppOpenAdManager : Behaviour
{
    public static AppOpenAdManager? instance;

    /// <summary>Completion action of the app-open advert on screen.</summary>
    public static Action? actionFullAds;

    /// <summary>App-open adverts on return to the foreground are enabled.</summary>
    public static bool ConfigResumeApp = true;

    /// <summary>The app is coming back from another full-screen advert; the ad managers set and clear it.</summary>
    public static bool ResumeFromAds;

    static AppOpenAdManager() => ClassWideState.Register(nameof(AppOpenAdManager), static () =>
    {
        instance = null;
        actionFullAds = null;
        ConfigResumeApp = true;
        ResumeFromAds = false;
    });

    /// <summary>Start-up is still running; the splash's finishing step clears it.</summary>
    public bool isStart = true;

    IAppOpenAd? ad;
    bool isShowingAd;
    int tierIndex = 1;
    ISecondAdNetworkSdk? sdk;
    MainThreadDispatcher? dispatcher;

    internal IAppOpenAd? Ad => ad;

    internal bool IsShowingAd => isShowingAd;

    internal int TierIndex => tierIndex;

    string ID_TIER_1 => AppServices.Of(this).Settings.AppOpenAdUnitId;

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
        // Advert events come from any thread, where the current world must not be read.
        dispatcher = World.Dispatcher;
        sdk = AppServices.Of(this).SecondNetwork;
        LoadAd();
    }

    public void LoadAd()
    {
        if (ad is not null || sdk is null) return;
        Log.Error("------------------------App open ad is loading...");
        sdk.LoadAppOpenAd(ID_TIER_1, AdOrientation.Portrait, new AdRequest(), OnLoadResult);
    }

    void OnLoadResult(IAppOpenAd? loaded, AdError? error)
    {
        if (error is not null || loaded is null)
        {
            Log.Error(string.Format("======Failed to load the ad. (reason: {0})", error?.Message));
            tierIndex++;
            if (tierIndex > 3)
            {
                tierIndex = 1;
                return;
            }
            LoadAd();
            return;
        }
        Log.Error("-======App open ad is loaded.");
        ad = loaded;
        tierIndex = 1;
        actionFullAds = null;
    }

    public void ShowAdIfAvailable(Action actionDone)
    {
        if (RemoteConfigControl.instance is { appOpenAds: 0 })
        {
            actionDone();
            return;
        }
        if (ad is null || isShowingAd)
        {
            actionDone();
            return;
        }
        var shown = ad;
        shown.OnAdFullScreenContentClosed += () => OnMainThread(OnClosed);
        shown.OnAdFullScreenContentFailed += error => OnMainThread(OnFailedToShow);
        shown.OnAdFullScreenContentOpened += () => OnMainThread(OnOpened);
        shown.OnAdImpressionRecorded += () => OnMainThread(OnImpressionRecorded);
        shown.OnAdPaid += value => OnMainThread(() => OnPaid(value));
        actionFullAds = actionDone;
        shown.Show();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Only a return to the foreground (the window restored or shown again) offers the advert;
        // a focus that comes back after a click elsewhere does not.
        if (paused || !World.ReturningToForeground) return;
        if (ConfigResumeApp && !ResumeFromAds && !isStart) ShowAdIfAvailable(static () => { });
    }

    void OnMainThread(Action work) => dispatcher?.Enqueue(work);

    void OnClosed()
    {
        ad = null;
        isShowingAd = false;
        RunCompletion();
        LoadAd();
    }

    void OnFailedToShow()
    {
        ad = null;
        RunCompletion();
        LoadAd();
    }

    void OnOpened()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    static void OnImpressionRecorded() => Log.Info("Recorded ad impression");

    static void OnPaid(AdValue value)
    {
        RunCompletion();
        Log.Info(string.Format("Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
    }

    static void RunCompletion()
    {
        if (actionFullAds is not { } done) return;
        actionFullAds = null;
        done();
    }
}
