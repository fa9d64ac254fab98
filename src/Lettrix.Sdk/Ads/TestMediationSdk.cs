/*
 * Plays a mediation ad network for interstitials and rewarded videos without contacting one. A
 * load waits on the runtime's real-time clock, then either marks the unit ready or reports a
 * failure; a show uses up that readiness and hands the advert to the presenter, whose callbacks
 * become the public events. Both formats run through the same Load and Show, each with its own
 * Format state and its own set of event raisers. Initialisation has to finish before a load's
 * delay ends, or that load fails. The state has no lock, so calls belong on the main thread, where
 * the delayed results also run.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.Core;

namespace Lettrix.Sdk.Ads;

/// <summary>
/// The mediation SDK on the desktop: interstitials and rewarded videos that fill, wait and fail
/// as <see cref="TestAdsOptions"/> says and are shown by an <see cref="ITestAdPresenter"/>.
/// Every event is raised on the main thread. The SDK key and unit ids are kept, never shown.
/// </summary>
public sealed class TestMediationSdk : IMediationAdSdk
{
    const string NetworkName = "Test Network";

    readonly TestAdRuntime runtime;
    readonly Format interstitial = new("INTER");
    readonly Format rewarded = new("REWARDED");
    bool initialized;

    public TestMediationSdk(World world, TestAdsOptions options, ITestAdPresenter presenter) =>
        runtime = new TestAdRuntime(world, options, presenter);

    /// <summary>Whether a key was set; the key itself stays inside.</summary>
    public bool HasSdkKey { get; private set; }

    public event Action? SdkInitialized;

    public event Action<string, MediationAdInfo>? InterstitialLoaded;
    public event Action<string, MediationErrorInfo>? InterstitialLoadFailed;
    public event Action<string, MediationAdInfo>? InterstitialDisplayed;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? InterstitialDisplayFailed;
    public event Action<string, MediationAdInfo>? InterstitialClicked;
    public event Action<string, MediationAdInfo>? InterstitialHidden;
    public event Action<string, MediationAdInfo>? InterstitialRevenuePaid;

    public event Action<string, MediationAdInfo>? RewardedLoaded;
    public event Action<string, MediationErrorInfo>? RewardedLoadFailed;
    public event Action<string, MediationAdInfo>? RewardedDisplayed;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? RewardedDisplayFailed;
    public event Action<string, MediationAdInfo>? RewardedClicked;
    public event Action<string, MediationAdInfo>? RewardedHidden;
    public event Action<string, MediationAdInfo>? RewardedRevenuePaid;
    public event Action<string, MediationReward, MediationAdInfo>? RewardedReceivedReward;

    /// <summary>
    /// Keeps only whether the key has any characters. Neither initialising nor loading checks the
    /// result.
    /// </summary>
    public void SetSdkKey(string sdkKey) => HasSdkKey = sdkKey.Length > 0;

    public void InitializeSdk() => runtime.After(runtime.Options.InitializationDelaySeconds, () =>
    {
        // Set before the event, so a handler that asks IsInitialized gets true. Nothing sets it
        // back, and a second InitializeSdk raises the event again.
        initialized = true;
        SdkInitialized?.Invoke();
    });

    public bool IsInitialized() => initialized;

    public void LoadInterstitial(string adUnitId) => Load(interstitial, adUnitId,
        (id, info) => InterstitialLoaded?.Invoke(id, info),
        (id, error) => InterstitialLoadFailed?.Invoke(id, error));

    public bool IsInterstitialReady(string adUnitId) => interstitial.IsReady(adUnitId);

    /// <summary>
    /// The lambdas read the event fields when they are raised, so a handler added while the advert
    /// is open is still called. The null Rewarded is what makes this a show without countdown or
    /// reward.
    /// </summary>
    public void ShowInterstitial(string adUnitId) => Show(interstitial, TestAdKind.Interstitial, adUnitId, new Events(
        Displayed: (id, info) => InterstitialDisplayed?.Invoke(id, info),
        DisplayFailed: (id, error, info) => InterstitialDisplayFailed?.Invoke(id, error, info),
        Clicked: (id, info) => InterstitialClicked?.Invoke(id, info),
        Hidden: (id, info) => InterstitialHidden?.Invoke(id, info),
        Paid: (id, info) => InterstitialRevenuePaid?.Invoke(id, info),
        Rewarded: null));

    public void LoadRewardedAd(string adUnitId) => Load(rewarded, adUnitId,
        (id, info) => RewardedLoaded?.Invoke(id, info),
        (id, error) => RewardedLoadFailed?.Invoke(id, error));

    public bool IsRewardedAdReady(string adUnitId) => rewarded.IsReady(adUnitId);

    public void ShowRewardedAd(string adUnitId) => Show(rewarded, TestAdKind.Rewarded, adUnitId, new Events(
        Displayed: (id, info) => RewardedDisplayed?.Invoke(id, info),
        DisplayFailed: (id, error, info) => RewardedDisplayFailed?.Invoke(id, error, info),
        Clicked: (id, info) => RewardedClicked?.Invoke(id, info),
        Hidden: (id, info) => RewardedHidden?.Invoke(id, info),
        Paid: (id, info) => RewardedRevenuePaid?.Invoke(id, info),
        Rewarded: (id, info) => RewardedReceivedReward?.Invoke(id, new MediationReward("coins", 1), info)));

    void Load(Format format, string adUnitId, Action<string, MediationAdInfo> loaded, Action<string, MediationErrorInfo> failed)
    {
        // A second request for a unit still loading is dropped without an event; the pending one
        // answers for both.
        if (!format.Loading.Add(adUnitId)) return;
        runtime.After(runtime.Options.LoadDelaySeconds, () =>
        {
            // Cleared before any event, so a handler can request the same unit again at once.
            format.Loading.Remove(adUnitId);
            // Initialisation is checked when the delay ends, not at the request. With the default
            // delays, a load requested together with InitializeSdk succeeds: initialised at 0.5 s,
            // result at 1 s. An uninitialised load takes no random roll, so it does not shift
            // later fill decisions.
            var failure = initialized ? runtime.NextLoadFailure() : "The SDK is not initialised.";
            if (failure is not null)
            {
                failed(adUnitId, new MediationErrorInfo(204, failure));
                return;
            }
            // Marked before the loaded event, so its handler can show the advert straight away.
            // Ready is a set: loading a ready unit again still gives one show.
            format.Ready.Add(adUnitId);
            // What a script waits for before it taps a button that shows one.
            Lettrix.Engine.Logging.Log.Info($"Test network: {format.Name} advert loaded");
            loaded(adUnitId, Info(format, adUnitId));
        });
    }

    void Show(Format format, TestAdKind kind, string adUnitId, Events events)
    {
        var info = Info(format, adUnitId);
        // Removing is both the check and the use: each show needs a fresh load, even if the user
        // closes the advert early.
        if (!format.Ready.Remove(adUnitId))
        {
            // Scheduled with zero delay rather than raised here, so the failure reaches handlers
            // through the clock, like the load results.
            runtime.After(0, () => events.DisplayFailed(adUnitId, new MediationErrorInfo(-23, "No advert is ready to show."), info));
            return;
        }
        float countdown = events.Rewarded is null ? 0 : (float)runtime.Options.RewardCountdownSeconds;
        runtime.Presenter.ShowFullScreen(kind, TestAdRuntime.AdvertTitle, countdown,
            onOpened: () =>
            {
                // Displayed comes before the revenue event, and both wait until the presenter
                // reports the advert open.
                events.Displayed(adUnitId, info);
                events.Paid(adUnitId, info);
            },
            onClosed: () => events.Hidden(adUnitId, info),
            onRewarded: events.Rewarded is { } reward ? () => reward(adUnitId, info) : null,
            onClicked: () => events.Clicked(adUnitId, info));
    }

    /// <summary>
    /// Revenue is passed in dollars as configured, not in the runtime's micros.
    /// </summary>
    MediationAdInfo Info(Format format, string adUnitId) =>
        new(NetworkName, adUnitId, format.Name, "", runtime.Options.RevenuePerImpressionUsd);

    sealed class Format(string name)
    {
        public readonly string Name = name;
        public HashSet<string> Ready { get; } = [];
        public HashSet<string> Loading { get; } = [];

        public bool IsReady(string adUnitId) => Ready.Contains(adUnitId);
    }

    /// <summary>
    /// One show's event raisers, letting Show serve both formats; a null Rewarded marks a format
    /// that gives no reward.
    /// </summary>
    sealed record Events(
        Action<string, MediationAdInfo> Displayed,
        Action<string, MediationErrorInfo, MediationAdInfo> DisplayFailed,
        Action<string, MediationAdInfo> Clicked,
        Action<string, MediationAdInfo> Hidden,
        Action<string, MediationAdInfo> Paid,
        Action<string, MediationAdInfo>? Rewarded);
}
