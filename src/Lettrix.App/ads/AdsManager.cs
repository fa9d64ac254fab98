/*
 * Decides when the mediation SDK's interstitials and rewarded videos load and show, and gives
 * control back to the waiting screen afterwards. Awake claims the single instance and starts the
 * SDK; its initialised event subscribes the ad handlers and asks for the first loads. A show
 * request parks the caller's action in a static field, marks the advert open in FullScreenAds and
 * calls the SDK, whose later events run that action and ask for the next advert. Interstitials are
 * paced by doneAdsInterval, which is shut while one is shown and reopened by a real-time timer.
 * With no interstitial ready, ShowAdUnit turns to GoogleMobileAdsManager.
 */
using System.Collections;
using System.Globalization;
using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Storage;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Ads;

/// <summary>
/// Interstitials and rewarded videos of the mediation SDK: whether an interstitial may show (the
/// "done_ads" flag, the interval, the debug switch), loading with back-off, the hand-over to the
/// second network, and the report of every ad event and paid impression. Screens hand it a
/// completion action with each request; it runs that action exactly once.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? instance;

    /// <summary>Completion action of the interstitial on screen.</summary>
    public static Action? actionFullAds;

    /// <summary>Reward action of the rewarded video on screen.</summary>
    public static Action? actionRewarded;

    /// <summary>Placement of the last interstitial request.</summary>
    public static string? forceAdsPosition;

    /// <summary>Placement of the last rewarded request.</summary>
    public static string? rewardAdsPosition;

    /// <summary>Start-up is still running; the splash's finishing step clears it. Nothing in the app reads it yet.</summary>
    public static bool isStart = true;

    /// <summary>
    /// Hands ClassWideState the action that puts the static fields back to their starting values. A
    /// new static field needs a line here too, or its value would outlive the reset.
    /// </summary>
    static AdsManager() => ClassWideState.Register(nameof(AdsManager), static () =>
    {
        instance = null;
        isStart = true;
        actionFullAds = null;
        actionRewarded = null;
        forceAdsPosition = null;
        rewardAdsPosition = null;
    });

    /// <summary>The interval since the last interstitial or reward has passed; screens read it before the interstitial gate.</summary>
    public bool doneAdsInterval = true;

    /// <summary>
    /// Null means no scene has chosen, so isDebug reads the deployment setting afresh at each call;
    /// a stored true or false wins over it.
    /// </summary>
    bool? isDebugSetting;

    /// <summary>No SDK, no interstitials, rewards at once. Follows the deployment setting unless a scene sets it.</summary>
    public bool isDebug
    {
        get => isDebugSetting ?? AppServices.Of(this).Settings.AdsIsDebug;
        set => isDebugSetting = value;
    }

    WaitRealSeconds? waitRewarded;
    /// <summary>
    /// Set when either format is handed to the SDK. CheckResetAdsInterval reads it to tell whether
    /// there is anything to reset, and clears it.
    /// </summary>
    bool isAdsShowing;
    /// <summary>
    /// Counts two kinds of failure in one streak: the SDK not being ready and a load that failed.
    /// Only a successful load sets it back to 0, so after two waits for the SDK a failed load is
    /// the third attempt and waits 8 seconds.
    /// </summary>
    int interstitialRetryAttempt;
    int rewardedRetryAttempt;
    // The back-off retries go on for as long as loads fail; the log keeps to a failure's start,
    // its count now and then, and its end.
    readonly RetryLog interstitialLog = new("The interstitial");
    /// <summary>
    /// Kept apart from interstitialLog because the two streaks end at different points: this one
    /// when the SDK is initialised, the other when an advert has loaded.
    /// </summary>
    readonly RetryLog notReadyLog = new("The mediation SDK");
    readonly RetryLog rewardedLog = new("The rewarded video");
    /// <summary>
    /// Whole seconds since start at the latest interstitial request; OnInterstitialLoaded subtracts
    /// it to report the loading time.
    /// </summary>
    int tracking_timeLoadAds;
    IMediationAdSdk? sdk;
    bool handlersRegistered;

    internal bool IsAdsShowing => isAdsShowing;

    internal int InterstitialRetryAttempt => interstitialRetryAttempt;

    internal int RewardedRetryAttempt => rewardedRetryAttempt;

    string InterstitialAdUnitId => AppServices.Of(this).Settings.InterstitialAdUnitId;

    string RewardedAdUnitId => AppServices.Of(this).Settings.RewardedAdUnitId;

    protected override void Awake()
    {
        // A second instance stops here, before it could subscribe to the SDK. In debug mode the
        // next line leaves sdk null, which the loading and ready checks below all treat as no
        // advert.
        if (!PersistentManager.Claim(ref instance, this)) return;
        if (isDebug) return;

        waitRewarded = new WaitRealSeconds(0.2f);
        sdk = AppServices.Of(this).Mediation;
        if (sdk is not null)
        {
            // Removing before adding keeps the handler subscribed once. It is attached before
            // InitializeSdk is called, so an event raised during that call is not missed.
            sdk.SdkInitialized -= OnSdkInitialized;
            sdk.SdkInitialized += OnSdkInitialized;
            sdk.SetSdkKey(AppServices.Of(this).Settings.MaxSdkKey);
            sdk.InitializeSdk();
        }
        // A stored "show_rate" key opens the interstitial gate at start-up; without it, ShowAdUnit
        // shows nothing until SetDone has been called.
        if (Prefs.HasKey("show_rate")) SetDone();
    }

    void OnSdkInitialized()
    {
        Log.Info("MAX SDK Initialized");
        if (sdk is null) return;
        // A second initialisation (after TryInitAndRequestAd) must not deliver every event twice.
        if (!handlersRegistered)
        {
            handlersRegistered = true;
            sdk.InterstitialLoaded += OnInterstitialLoaded;
            sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
            sdk.InterstitialDisplayed += OnInterstitialDisplayed;
            sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
            sdk.InterstitialClicked += OnInterstitialClicked;
            sdk.InterstitialHidden += OnInterstitialHidden;
            sdk.InterstitialRevenuePaid += OnRevenuePaid;
            sdk.RewardedLoaded += OnRewardedLoaded;
            sdk.RewardedLoadFailed += OnRewardedLoadFailed;
            sdk.RewardedDisplayed += OnRewardedDisplayed;
            sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
            sdk.RewardedClicked += OnRewardedClicked;
            sdk.RewardedHidden += OnRewardedHidden;
            sdk.RewardedRevenuePaid += OnRevenuePaid;
            sdk.RewardedReceivedReward += OnRewardedReceivedReward;
        }
        LoadInterstitial();
        // The rewarded load follows half a second after the interstitial's instead of going out
        // together with it.
        After(0.5f, LoadRewardedAd);
    }

    // ---- flags and pacing ----

    public void SetDone()
    {
        // The key's presence is the flag, whatever its value, so later calls skip the write and
        // the save.
        if (Prefs.HasKey("done_ads")) return;
        Prefs.SetInt("done_ads", 1);
        Prefs.Save();
    }

    public bool IsDone() => Prefs.HasKey("done_ads");

    public void SetFirstUse()
    {
        if (Prefs.HasKey("first_use")) return;
        Prefs.SetInt("first_use", 1);
        Prefs.Save();
    }

    public bool IsDoneFirstUse() => Prefs.HasKey("first_use");

    /// <summary>
    /// Here the stored value counts, not the key's presence: a missing key reads as 0 and gives
    /// false. ShowAdUnit uses it for a log line only.
    /// </summary>
    public bool IsNoAds() => Prefs.GetInt("Noads", 0) != 0;

    /// <summary>
    /// Shuts the gate at once and reopens it after the configured gap. Since timers overlap, with a
    /// gap of 20 seconds a call at second 0 and another at second 15 reopen it at second 20, not
    /// 35.
    /// </summary>
    public void SetAdsInterval()
    {
        doneAdsInterval = false;
        StartIntervalTimer();
    }

    public bool CanShowInterAds() => doneAdsInterval;

    /// <summary>
    /// Acts only if an advert was handed to the SDK since the last reset. It restarts the interval
    /// but does not run or clear the pending actions.
    /// </summary>
    public void CheckResetAdsInterval()
    {
        if (!isAdsShowing) return;
        Log.Info("Reset AdsShowing");
        isAdsShowing = false;
        doneAdsInterval = false;
        StartIntervalTimer();
    }

    // Timers are never cancelled: the earliest one to end lets the next interstitial through.
    void StartIntervalTimer() => After(AdInterval.Seconds, () => doneAdsInterval = true, realTime: true);

    public void ShowMRECs()
    {
    }

    public void HideMRECs()
    {
    }

    public void ShowMessage(string msg) => FrameWorkUtility.Guard(() => AppServices.Of(this).Device.ShowToast(msg));

    public bool CheckInternet() => AppServices.Of(this).Device.Reachability != NetworkReachability.NotReachable;

    // ---- loading ----

    public void TryInitAndRequestAd()
    {
        // Initialises again only when the SDK exists, is not yet initialised and the device is
        // online. The loads below are asked for in any case: LoadInterstitial arranges its own
        // retry when the SDK is not ready, while LoadRewardedAd simply returns and depends on
        // OnSdkInitialized to ask again.
        if (sdk is not null && CheckInternet() && !sdk.IsInitialized())
        {
            sdk.SetSdkKey(AppServices.Of(this).Settings.MaxSdkKey);
            sdk.InitializeSdk();
        }
        LoadRewardedAd();
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        // While loads fail, the retries' own lines are left out (see RetryLog).
        bool quiet = interstitialLog.Failing || notReadyLog.Failing;
        if (!quiet) Log.Info("Load Full Ads");
        if (sdk is null || !sdk.IsInitialized())
        {
            // Raised before the delay is worked out, so the waits run 2, 4, 8 seconds and stay at
            // 64 from the sixth attempt on. A missing SDK takes this path as well.
            interstitialRetryAttempt++;
            After(AdBackoff.Seconds(interstitialRetryAttempt), LoadInterstitial);
            notReadyLog.Failed("ReLoad Full Ads - Max Not Ready", LogLevel.Info);
            return;
        }
        // Ends the not-ready streak. The quiet flag was read before this, so the attempt that ends
        // the streak still leaves out its "Max Ready" line.
        notReadyLog.Succeeded();
        if (!quiet) Log.Info("Load Full Ads - Max Ready");
        if (sdk.IsInterstitialReady(InterstitialAdUnitId))
        {
            Log.Info("Load Full Ads - AdsIsReady - Not Load");
            return;
        }
        // No retry is set here; the outcome arrives in OnInterstitialLoaded or
        // OnInterstitialLoadFailed, and the latter schedules the next attempt.
        sdk.LoadInterstitial(InterstitialAdUnitId);
        tracking_timeLoadAds = WholeSecondsSinceStart;
    }

    /// <summary>
    /// Returns without a retry when the SDK is not ready or a video is already loaded. That makes
    /// it harmless for the displayed and hidden handlers both to call it for one video.
    /// </summary>
    void LoadRewardedAd()
    {
        if (sdk is null || !sdk.IsInitialized() || sdk.IsRewardedAdReady(RewardedAdUnitId)) return;
        sdk.LoadRewardedAd(RewardedAdUnitId);
    }

    /// <summary>
    /// The cast drops the fraction, so a difference of two readings can be off by almost a second:
    /// a request at 12.9 and a load at 14.1 read as 12 and 14, and report 2 seconds.
    /// </summary>
    static int WholeSecondsSinceStart => (int)Time.RealSinceStart;

    bool InterstitialReady => sdk is not null && sdk.IsInterstitialReady(InterstitialAdUnitId);

    bool RewardedReady => sdk is not null && sdk.IsRewardedAdReady(RewardedAdUnitId);

    // ---- interstitials ----

    public void ShowAdUnit(Action actionDone, string position, Action? hasAd = null, bool ignore_ads_interval = false)
    {
        // Stored before any gate, because the click and close events append it to their names long
        // after this call has returned.
        forceAdsPosition = position;
        // Debug mode or a missing "done_ads" key means no advert: the popup is hidden and the
        // caller goes on at once. This comes before the interval, so ignore_ads_interval cannot
        // get past it.
        if (isDebug || !IsDone())
        {
            Log.Info("check_noads_" + (IsNoAds() ? "True" : "False"));
            UiHooks.HidePopupLoadInter();
            actionDone();
            return;
        }
        if (!doneAdsInterval && !ignore_ads_interval)
        {
            Log.Info("miss time");
            actionDone();
            return;
        }
        // Sent once the gates are passed, whether or not an advert is ready;
        // "af_inters_successfullyloaded" follows only when one is.
        SendAttributionEvent("af_inters_logicgame");
        if (InterstitialReady)
        {
            // Must be set before the advert covers the app, or the return to the foreground could
            // offer an app-open advert on top. OnInterstitialHidden clears it.
            AppOpenAdManager.ResumeFromAds = true;
            ShowReadyInterstitial(actionDone, hasAd);
            return;
        }
        UiHooks.HidePopupLoadInter();
        // The back-up takes over the action and applies its own interval, so actionDone must not
        // be called here as well; the else branch covers the case of no live back-up.
        if (GoogleMobileAdsManager.instance is { } backup && backup.IsAlive()) backup.ShowAdInter(actionDone);
        else actionDone();
    }

    /// <summary>
    /// Looks only at whether an interstitial is ready: neither the interval nor the "done_ads" key
    /// is checked, and the second network is not asked. With nothing ready the action runs at once.
    /// </summary>
    public void ShowAdUnitSkipInterval(Action actionDone, Action? hasAd = null)
    {
        SendAttributionEvent("af_inters_logicgame");
        if (InterstitialReady)
        {
            ShowReadyInterstitial(actionDone, hasAd);
            return;
        }
        actionDone();
        UiHooks.HidePopupLoadInter();
    }

    void ShowReadyInterstitial(Action actionDone, Action? hasAd)
    {
        Log.Info("ad ready, show ad");
        SendAttributionEvent("af_inters_successfullyloaded");
        // The gate, the action and the open mark are all set before the SDK is called, so a
        // failure or close reported during that call finds them in place. The interval timer does
        // not start here but when the advert completes.
        doneAdsInterval = false;
        actionFullAds = actionDone;
        isAdsShowing = true;
        hasAd?.Invoke();
        After(0.2f, static () => UiHooks.HidePopupLoadInter(), realTime: true);
        FullScreenAds.Opened(FullScreenAds.MediationInterstitial);
        sdk?.ShowInterstitial(InterstitialAdUnitId);
    }

    void OnInterstitialLoaded(string adUnitId, MediationAdInfo info)
    {
        interstitialRetryAttempt = 0;
        interstitialLog.Succeeded();
        int seconds = WholeSecondsSinceStart - tracking_timeLoadAds;
        AdEvent("inter_ad", "InterstitialAdLoadedEvent");
        AdEvent("inter_ad", string.Format(CultureInfo.InvariantCulture, "InterstitialAdLoadedEvent_TimeLoad_{0}", seconds));
    }

    /// <summary>
    /// Counts the failure first, so the first wait is 2 seconds and not 1, then goes back through
    /// LoadInterstitial, which checks the SDK again.
    /// </summary>
    void OnInterstitialLoadFailed(string adUnitId, MediationErrorInfo error)
    {
        interstitialLog.Failed("The interstitial failed to load: " + error);
        interstitialRetryAttempt++;
        After(AdBackoff.Seconds(interstitialRetryAttempt), LoadInterstitial);
        AdEvent("inter_ad", "InterstitialAdLoadFailedEvent");
    }

    void OnInterstitialDisplayed(string adUnitId, MediationAdInfo info) => SendAttributionEvent("af_inters_displayed");

    /// <summary>
    /// Completes the request just as closing does; otherwise the screen that asked would wait for
    /// an advert that never appeared.
    /// </summary>
    void OnInterstitialDisplayFailed(string adUnitId, MediationErrorInfo error, MediationAdInfo info)
    {
        Log.Info("Interstitial failed to display with error code: " + error);
        FullScreenAds.Closed(FullScreenAds.MediationInterstitial);
        CompleteFullScreenAdvert();
        After(0.5f, LoadInterstitial);
        AdEvent("inter_ad", "InterstitialAdShowFailedEvent");
    }

    void OnInterstitialClicked(string adUnitId, MediationAdInfo info)
    {
        AdEvent("inter_ad", "InterstitialAdClickEvent");
        AdEvent("inter_ad", "InterstitialAdClickEvent_" + forceAdsPosition);
    }

    void OnInterstitialHidden(string adUnitId, MediationAdInfo info)
    {
        // The app is in front again before the step that waited for the advert runs.
        FullScreenAds.Closed(FullScreenAds.MediationInterstitial);
        CompleteFullScreenAdvert();
        AppOpenAdManager.ResumeFromAds = false;
        After(0.5f, LoadInterstitial);
        AdEvent("inter_ad", "InterstitialAdClosedEvent");
        AdEvent("inter_ad", "InterstitialAdClosedEvent_" + forceAdsPosition);
    }

    /// <summary>
    /// Reached from both closing and failing to show. Clearing the field makes a second report for
    /// the same advert do nothing.
    /// </summary>
    void CompleteFullScreenAdvert()
    {
        // Cleared before running, so an action that asks for the next advert keeps its own.
        if (actionFullAds is { } done)
        {
            actionFullAds = null;
            done();
            // Set after the action, so the gap counts from the close: with 20 seconds, an advert
            // open for 30 lets the next through 50 seconds after it appeared, unless an older
            // timer ends sooner.
            doneAdsInterval = false;
            StartIntervalTimer();
        }
        // A rewarded video closed before its reward leaves its action pending; an interstitial
        // closing later must not hand that reward out (it would unlock a video never watched).
    }

    // ---- rewarded videos ----

    public void ShowRewardVideo(Action actionDone, string position)
    {
        // Debug mode grants the reward without a video, and leaves before the placement is stored
        // or an event is sent.
        if (isDebug)
        {
            actionDone();
            return;
        }
        rewardAdsPosition = position;
        SendAttributionEvent("af_rewarded_logicgame");
        if (RewardedReady)
        {
            AppOpenAdManager.ResumeFromAds = true;
            SendAttributionEvent("af_rewarded_successfullyloaded");
            actionRewarded = actionDone;
            isAdsShowing = true;
            FullScreenAds.Opened(FullScreenAds.MediationRewarded);
            sdk?.ShowRewardedAd(RewardedAdUnitId);
            return;
        }
        // With no video ready the action is not kept or run, so no reward is given. The event name
        // records whether the device was online.
        ShowMessage("Ads not ready yet!");
        if (CheckInternet())
        {
            AdEvent("reward_ad", "RewardedVideoAdNotReady_InternetReady");
        }
        else
        {
            ShowMessage("No internet connection!");
            AdEvent("reward_ad", "RewardedVideoAdNotReady_InternetNotReady");
        }
    }

    void OnRewardedLoaded(string adUnitId, MediationAdInfo info)
    {
        rewardedRetryAttempt = 0;
        rewardedLog.Succeeded();
        AdEvent("reward_ad", "RewardedVideoAdLoadSuccessEvent");
    }

    void OnRewardedLoadFailed(string adUnitId, MediationErrorInfo error)
    {
        rewardedLog.Failed("The rewarded video failed to load: " + error);
        rewardedRetryAttempt++;
        After(AdBackoff.Seconds(rewardedRetryAttempt), LoadRewardedAd);
        AdEvent("reward_ad", "RewardedVideoAdLoadFailedEvent");
    }

    /// <summary>
    /// Asks for the next video while this one is still playing, so another can be ready soon after
    /// it ends.
    /// </summary>
    void OnRewardedDisplayed(string adUnitId, MediationAdInfo info)
    {
        SendAttributionEvent("af_rewarded_displayed");
        After(0.5f, LoadRewardedAd);
        AdEvent("reward_ad", "RewardedVideoAdDisplayedEvent");
    }

    void OnRewardedDisplayFailed(string adUnitId, MediationErrorInfo error, MediationAdInfo info)
    {
        FullScreenAds.Closed(FullScreenAds.MediationRewarded);
        After(0.5f, LoadRewardedAd);
        AdEvent("reward_ad", "RewardedVideoAdShowFailedEvent");
    }

    void OnRewardedClicked(string adUnitId, MediationAdInfo info) => Log.Info("Rewarded ad clicked");

    /// <summary>
    /// Neither gives nor drops the reward: GiveReward may still be in its short wait when the video
    /// closes, and it needs actionRewarded.
    /// </summary>
    void OnRewardedHidden(string adUnitId, MediationAdInfo info)
    {
        FullScreenAds.Closed(FullScreenAds.MediationRewarded);
        After(0.5f, LoadRewardedAd);
        AppOpenAdManager.ResumeFromAds = false;
        AdEvent("reward_ad", "RewardedVideoAdDismissedEvent");
    }

    void OnRewardedReceivedReward(string adUnitId, MediationReward reward, MediationAdInfo info)
    {
        // The reward is handed out by a routine after a short wait, but the interval restarts at
        // once, so a watched video also holds back the next interstitial.
        if (actionRewarded is not null) StartRoutine(GiveReward());
        doneAdsInterval = false;
        StartIntervalTimer();
        AdEvent("reward_ad", "RewardedVideoAdRewardedEvent");
        AdEvent("reward_ad", "RewardedVideoAdRewardedEvent_" + rewardAdsPosition);
    }

    IEnumerator GiveReward()
    {
        yield return waitRewarded;
        // Checked again after the wait: two reward events close together start two routines, and
        // the first to wake takes the action. It is cleared before it runs, so a reward that asks
        // for another video keeps the new action.
        if (actionRewarded is { } reward)
        {
            actionRewarded = null;
            reward();
        }
    }

    // ---- reports ----

    void OnRevenuePaid(string adUnitId, MediationAdInfo info) => FrameWorkUtility.Guard(() =>
    {
        // Serves both formats; the ad_format entry tells them apart in the reports.
        double revenue = info.Revenue;
        AnalyticsParameter[] parameters =
        [
            new("ad_platform", "AppLovin"),
            new("ad_source", info.NetworkName),
            new("ad_unit_name", info.AdUnitIdentifier),
            new("ad_format", info.AdFormat),
            new("value", revenue),
            new("currency", "USD"),
        ];
        var analytics = AppServices.Of(this).Analytics;
        analytics?.LogEvent("ad_impression", parameters);
        analytics?.LogEvent("ad_impression_abi", parameters);

        // Attribution takes text values, so the revenue is written with the invariant culture:
        // 0.0125 stays "0.0125" on a device whose language uses a decimal comma.
        KeyValuePair<string, string>[] attribution =
        [
            new("ad_platform", "appLovin"),
            new("ad_source", info.NetworkName),
            new("ad_unit_name", info.AdUnitIdentifier),
            new("ad_format", info.AdFormat),
            new("placement", info.Placement),
            new("value", revenue.ToString(CultureInfo.InvariantCulture)),
            new("currency", "USD"),
        ];
        AppServices.Of(this).Attribution?.LogAdRevenue(info.NetworkName, MediationNetwork.ApplovinMax, revenue, "USD", attribution);
    });

    /// <summary>
    /// Without an AnalyticsManager instance the event is dropped, not queued.
    /// </summary>
    static void AdEvent(string eventName, string placement) => AnalyticsManager.Instance?.LogAdsEvent(eventName, placement, "");

    void SendAttributionEvent(string eventName) => FrameWorkUtility.Guard(() => AppServices.Of(this).Attribution?.SendEvent(eventName));
}
