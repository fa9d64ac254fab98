/*
 * Stands in for the mediation SDK without doing anything by itself: load and show calls are only
 * recorded, and the outcome comes when a test calls the matching Raise method. Readiness is
 * separate state that the test sets, so raising a loaded event does not make an advert ready. Load
 * times come from the current world's clock, which lets the retry tests measure the gaps between
 * attempts. Events are raised synchronously on the calling thread.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.Core;

namespace Lettrix.App.Tests.Ads;

/// <summary>A mediation SDK that records every call with the world's time and raises events when told.</summary>
sealed class FakeMediationSdk : IMediationAdSdk
{
    /// <summary>
    /// Holds method names in call order, without their arguments. The queries for initialisation
    /// and readiness are left out, so polling does not disturb an expected sequence.
    /// </summary>
    public readonly List<string> Calls = [];
    public readonly List<double> InterstitialLoadTimes = [];
    public readonly List<double> RewardedLoadTimes = [];
    /// <summary>
    /// Setting this directly changes the answer of IsInitialized without raising an event;
    /// CompleteInitialization does both.
    /// </summary>
    public bool Initialized;
    public bool InterstitialReady;
    public bool RewardedReady;

    /// <summary>
    /// Shared by the interstitial and the rewarded events; only the revenue events take their own
    /// info.
    /// </summary>
    public static readonly MediationAdInfo Info = new("TestNet", "unit-inter", "INTER", "menu", 0.0125);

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

    public void SetSdkKey(string sdkKey) => Calls.Add("SetSdkKey");

    public void InitializeSdk() => Calls.Add("InitializeSdk");

    public bool IsInitialized() => Initialized;

    public void LoadInterstitial(string adUnitId)
    {
        Calls.Add("LoadInterstitial");
        InterstitialLoadTimes.Add(World.Current.Time.Time);
    }

    /// <summary>
    /// The answer is the same whatever unit id is asked for.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public void ShowInterstitial(string adUnitId)
    {
        Calls.Add("ShowInterstitial");
        // A shown advert is used up, so a test must set the flag again before a second show. No
        // displayed event follows until it is raised.
        InterstitialReady = false;
    }

    public void LoadRewardedAd(string adUnitId)
    {
        Calls.Add("LoadRewardedAd");
        RewardedLoadTimes.Add(World.Current.Time.Time);
    }

    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId)
    {
        Calls.Add("ShowRewardedAd");
        RewardedReady = false;
    }

    public void CompleteInitialization()
    {
        // The flag is set before the event, so a handler that asks IsInitialized already gets
        // true.
        Initialized = true;
        SdkInitialized?.Invoke();
    }

    static readonly MediationErrorInfo Error = new(204, "no fill");

    public void RaiseInterstitialLoaded() => InterstitialLoaded?.Invoke("unit-inter", Info);
    public void RaiseInterstitialLoadFailed() => InterstitialLoadFailed?.Invoke("unit-inter", Error);
    public void RaiseInterstitialDisplayed() => InterstitialDisplayed?.Invoke("unit-inter", Info);
    public void RaiseInterstitialDisplayFailed() => InterstitialDisplayFailed?.Invoke("unit-inter", Error, Info);
    public void RaiseInterstitialClicked() => InterstitialClicked?.Invoke("unit-inter", Info);
    public void RaiseInterstitialHidden() => InterstitialHidden?.Invoke("unit-inter", Info);
    /// <summary>
    /// The caller passes the info so that a test can choose the revenue, and the unit id argument
    /// is taken from it to keep the two in step.
    /// </summary>
    public void RaiseInterstitialRevenuePaid(MediationAdInfo info) => InterstitialRevenuePaid?.Invoke(info.AdUnitIdentifier, info);
    public void RaiseRewardedLoaded() => RewardedLoaded?.Invoke("unit-reward", Info);
    public void RaiseRewardedLoadFailed() => RewardedLoadFailed?.Invoke("unit-reward", Error);
    public void RaiseRewardedDisplayed() => RewardedDisplayed?.Invoke("unit-reward", Info);
    public void RaiseRewardedDisplayFailed() => RewardedDisplayFailed?.Invoke("unit-reward", Error, Info);
    public void RaiseRewardedClicked() => RewardedClicked?.Invoke("unit-reward", Info);
    public void RaiseRewardedHidden() => RewardedHidden?.Invoke("unit-reward", Info);
    public void RaiseRewardedRevenuePaid(MediationAdInfo info) => RewardedRevenuePaid?.Invoke(info.AdUnitIdentifier, info);
    /// <summary>
    /// Gives the reward without hiding the advert; a test must call RaiseRewardedHidden as well to
    /// play a full viewing.
    /// </summary>
    public void RaiseRewardedReward() => RewardedReceivedReward?.Invoke("unit-reward", new MediationReward("coins", 1), Info);
}
