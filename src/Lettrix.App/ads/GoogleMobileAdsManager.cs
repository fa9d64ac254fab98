/*
 * Runs the second network's bottom banner and the interstitial that AdsManager falls back on.
 * Awake claims the single instance, sets up the SDK and asks for both adverts; without an SDK it
 * stops there and nothing loads. The banner keeps one view that is loaded again and again, so its
 * handlers are taken off and put back around a reload, while each interstitial is a new object
 * that is destroyed before the next is requested. ShowAdInter either runs the caller's action at
 * once or parks it in actionFullAds until the advert closes or fails to show.
 */
using System.Globalization;
using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Ads;

/// <summary>
/// The second network's bottom banner and the back-up interstitial used when the mediation SDK has
/// none ready. Both reload with back-off; the interstitial keeps its own interval, and the
/// banner's paid impressions are reported to analytics and attribution.
/// </summary>
public sealed class GoogleMobileAdsManager : Behaviour
{
    public static GoogleMobileAdsManager? instance;

    /// <summary>Completion action of the back-up interstitial on screen.</summary>
    public static Action? actionFullAds;

    /// <summary>
    /// Gives ClassWideState the action that clears the static fields; a new static field has to be
    /// cleared here too.
    /// </summary>
    static GoogleMobileAdsManager() => ClassWideState.Register(nameof(GoogleMobileAdsManager), static () =>
    {
        instance = null;
        actionFullAds = null;
    });

    /// <summary>This manager's own interstitial interval has passed.</summary>
    public bool doneAdsInterval = true;

    /// <summary>
    /// The visibility last asked for, not proof of a banner on screen: ShowBanner sets it even when
    /// there is no view yet.
    /// </summary>
    bool isBannerShowing;
    IInterstitialAd? interstitialAd;
    IBannerView? bannerViewAd;
    int interstitialRetryAttempt;
    int bannerRetryAttempt;
    ISecondAdNetworkSdk? sdk;
    // Loads fail for as long as the network has no advert to give (no connection, no fill):
    // the back-off retries go on, the log keeps to the start, the count and the end of a failure.
    readonly RetryLog bannerLog = new("The banner");
    readonly RetryLog interstitialLog = new("The back-up interstitial");
    // At most one banner retry waits: a reload asked for meanwhile (a popup closing, the next
    // video) takes its place, so the retries never pile up into several chains.
    DelayedCall? bannerRetry;

    internal bool IsBannerShowing => isBannerShowing;

    internal IBannerView? BannerView => bannerViewAd;

    internal IInterstitialAd? InterstitialAd => interstitialAd;

    internal int InterstitialRetryAttempt => interstitialRetryAttempt;

    internal int BannerRetryAttempt => bannerRetryAttempt;

    string BannerAdUnitId => AppServices.Of(this).Settings.BannerAdUnitId;

    string InterAdUnitId => AppServices.Of(this).Settings.InterAdUnitId;

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
        sdk = AppServices.Of(this).SecondNetwork;
        if (sdk is null) return;
        // The handlers below change fields and start timers directly, without a dispatcher, so the
        // events must arrive on the main thread. This is set before anything is loaded.
        sdk.SetRaiseAdEventsOnMainThread(true);
        sdk.Initialize(static () => Log.Error("=============================================== getAdapterStatusMap"));
        // Both loads go out without waiting for the initialisation callback, which only writes a
        // log line.
        LoadBannerAds();
        LoadInterstitialAd();
    }

    AdRequest NewRequest()
    {
        var request = new AdRequest();
        var keyword = AppServices.Of(this).Settings.AdKeyword;
        // An empty setting adds no keyword, so the request carries none at all instead of a blank
        // one.
        if (keyword.Length > 0) request.Keywords.Add(keyword);
        return request;
    }

    /// <summary>
    /// Builds on the shared request, so the extra entry reaches banners only and interstitial
    /// requests go out without it.
    /// </summary>
    AdRequest NewBannerRequest()
    {
        var request = NewRequest();
        request.Extras["collapsible"] = "bottom";
        return request;
    }

    // ---- banner ----

    public void ShowBanner()
    {
        if (isBannerShowing) return;
        isBannerShowing = true;
        bannerViewAd?.Show();
    }

    public void HideBanner()
    {
        if (!isBannerShowing) return;
        isBannerShowing = false;
        bannerViewAd?.Hide();
    }

    void CreateBannerView()
    {
        if (sdk is null) return;
        DestroyBanner();
        var size = sdk.GetAnchoredAdaptiveBannerSize(Screen.Width);
        // Set to true only so that HideBanner, called below, does its work: it returns early when
        // the flag is already false, and the new view would then stay visible.
        isBannerShowing = true;
        bannerViewAd = sdk.CreateBannerView(BannerAdUnitId, size, AdPosition.Bottom);
        // A new view stays out of sight until the splash asks for the banner.
        HideBanner();
    }

    public void LoadBannerAds()
    {
        if (bannerViewAd is null) CreateBannerView();
        // Still null when there is no SDK, since CreateBannerView then returns without a view.
        if (bannerViewAd is null) return;
        var request = NewBannerRequest();
        Log.Info("Loading banner ad.");
        bannerViewAd.LoadAd(request);
        RegisterBannerHandlers(bannerViewAd);
    }

    /// <summary>
    /// Loads into the existing view and leaves its visibility as it is. The waiting retry is
    /// cancelled first, and the handlers come off before they are added again, or each event would
    /// be handled twice after one reload and three times after two.
    /// </summary>
    public void ReloadBannerAds()
    {
        bannerRetry?.Cancel();
        bannerRetry = null;
        if (bannerViewAd is not null) UnregisterBannerHandlers(bannerViewAd);
        else CreateBannerView();
        if (bannerViewAd is null) return;
        var request = NewBannerRequest();
        if (!bannerLog.Failing) Log.Error("-----------Loading banner ad.");
        bannerViewAd.LoadAd(request);
        RegisterBannerHandlers(bannerViewAd);
    }

    /// <summary>
    /// Dropping the reference makes the next load build a fresh view, which starts hidden until
    /// ShowBanner is called.
    /// </summary>
    public void DestroyBanner()
    {
        if (bannerViewAd is null) return;
        Log.Info("Destroying banner ad.");
        bannerViewAd.Destroy();
        bannerViewAd = null;
    }

    /// <summary>
    /// Must list the same events as UnregisterBannerHandlers; one missing there would gain a
    /// further subscription at each reload.
    /// </summary>
    void RegisterBannerHandlers(IBannerView view)
    {
        view.OnBannerAdLoaded += OnBannerLoaded;
        view.OnBannerAdLoadFailed += OnBannerLoadFailed;
        view.OnAdPaid += OnBannerPaid;
    }

    void UnregisterBannerHandlers(IBannerView view)
    {
        view.OnBannerAdLoaded -= OnBannerLoaded;
        view.OnBannerAdLoadFailed -= OnBannerLoadFailed;
        view.OnAdPaid -= OnBannerPaid;
    }

    void OnBannerLoaded()
    {
        bannerRetryAttempt = 0;
        bannerLog.Succeeded();
    }

    void OnBannerLoadFailed(AdError error)
    {
        bannerLog.Failed("================================Banner view failed to load an ad with error : " + error);
        // Waits 2 seconds after the first failure, 4 after the second, and 64 from the sixth on.
        // The call is kept in bannerRetry so that a reload in the meantime can cancel it.
        bannerRetryAttempt++;
        bannerRetry?.Cancel();
        bannerRetry = After(AdBackoff.Seconds(bannerRetryAttempt), ReloadBannerAds);
    }

    void OnBannerPaid(AdValue value) => FrameWorkUtility.Guard(() =>
    {
        // The network reports the value in millionths of the currency unit: 12500 becomes 0.0125.
        double v = value.Value / 1_000_000.0;
        // Without response information the exception leaves before either report, so analytics and
        // attribution both get nothing.
        var info = bannerViewAd?.GetResponseInfo() ?? throw new InvalidOperationException("The banner has no response information.");
        AnalyticsParameter[] parameters =
        [
            new("ad_platform", info.MediationAdapterClassName),
            new("ad_source", info.LoadedAdapterAdSourceName),
            new("ad_unit_name", BannerAdUnitId),
            new("ad_format", "BANNER"),
            new("value", v),
            new("currency", "USD"),
        ];
        AppServices.Of(this).Analytics?.LogEvent("ad_impression_abi", parameters);

        KeyValuePair<string, string>[] attribution =
        [
            new("ad_platform", info.MediationAdapterClassName),
            new("ad_source", info.LoadedAdapterAdSourceName),
            new("ad_unit_name", BannerAdUnitId),
            new("ad_format", "BANNER"),
            new("placement", ""),
            new("value", v.ToString(CultureInfo.InvariantCulture)),
            new("currency", "USD"),
        ];
        AppServices.Of(this).Attribution?.LogAdRevenue(info.LoadedAdapterAdSourceName, MediationNetwork.GoogleAdMob, v, "USD", attribution);
    });

    // ---- interstitial ----

    public void SetAdsInterval()
    {
        doneAdsInterval = false;
        StartIntervalTimer();
    }

    // Separate from the mediation manager's interval; timers are never cancelled.
    void StartIntervalTimer() => After(AdInterval.Seconds, () => doneAdsInterval = true, realTime: true);

    /// <summary>
    /// The old advert is destroyed and its field cleared before the request, so until the new one
    /// arrives ShowAdInter sees no advert and runs the caller's action at once.
    /// </summary>
    void LoadInterstitialAd()
    {
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        sdk?.LoadInterstitial(InterAdUnitId, NewRequest(), OnInterstitialLoadResult);
    }

    void OnInterstitialLoadResult(IInterstitialAd? ad, AdError? error)
    {
        if (ad is not null && error is null)
        {
            interstitialRetryAttempt = 0;
            interstitialLog.Succeeded();
            interstitialAd = ad;
            // Attached to each newly loaded advert. As the object is replaced before the next
            // load, the handlers need no removal, unlike the banner's.
            ad.OnAdFullScreenContentClosed += OnInterstitialClosed;
            ad.OnAdFullScreenContentFailed += OnInterstitialShowFailed;
            return;
        }
        interstitialLog.Failed("interstitial ad failed to load an ad with error : " + error);
        interstitialRetryAttempt++;
        After(AdBackoff.Seconds(interstitialRetryAttempt), LoadInterstitialAd);
    }

    public void ShowAdInter(Action action)
    {
        // This interval applies on top of AdsManager's own: a request that passed that gate can
        // still be turned away here, and then the caller goes on without an advert.
        if (!doneAdsInterval)
        {
            action();
            return;
        }
        AppOpenAdManager.ResumeFromAds = true;
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            AppOpenAdManager.ResumeFromAds = true;
            // Shuts the gate while the advert is up; the timer that reopens it starts in
            // FinishInterstitial.
            doneAdsInterval = false;
            // Kept before showing, so an advert that closes at once still hands the action back.
            actionFullAds = action;
            FullScreenAds.Opened(FullScreenAds.SecondNetworkInterstitial);
            interstitialAd.Show();
            return;
        }
        Log.Error("Interstitial ad is not ready yet.");
        action();
    }

    void OnInterstitialClosed()
    {
        // The app counts as in front again before the caller's action runs, so listeners of
        // FullScreenAds.Changed have resumed by then.
        FullScreenAds.Closed(FullScreenAds.SecondNetworkInterstitial);
        FinishInterstitial();
        AppOpenAdManager.ResumeFromAds = false;
        After(0.5f, LoadInterstitialAd);
    }

    /// <summary>
    /// A failed show completes the caller's action too, and the advert is replaced half a second
    /// later, as after a close.
    /// </summary>
    void OnInterstitialShowFailed(AdError error)
    {
        FullScreenAds.Closed(FullScreenAds.SecondNetworkInterstitial);
        FinishInterstitial();
        After(0.5f, LoadInterstitialAd);
    }

    /// <summary>
    /// Clears the action before running it, so one advert completes once and an action that asks
    /// for another keeps its own. The interval counts from here; with no action pending, no timer
    /// starts.
    /// </summary>
    void FinishInterstitial()
    {
        if (actionFullAds is not { } done) return;
        actionFullAds = null;
        done();
        doneAdsInterval = false;
        StartIntervalTimer();
    }
}
