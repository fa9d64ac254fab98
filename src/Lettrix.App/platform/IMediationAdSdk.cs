namespace Lettrix.App.Platform;

/// <summary>What the mediation SDK tells of a shown or loaded advert.</summary>
public sealed record MediationAdInfo(string NetworkName, string AdUnitIdentifier, string AdFormat, string Placement, double Revenue);

/// <summary>A mediation SDK failure; only its text form is used.</summary>
public sealed record MediationErrorInfo(int Code, string Message)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>The reward of a rewarded video.</summary>
public sealed record MediationReward(string Label, int Amount);

/// <summary>
/// The mediation ad SDK: interstitials and rewarded videos with revenue information. Every event
/// is raised on the main thread.
/// </summary>
public interface IMediationAdSdk
{
    void SetSdkKey(string sdkKey);

    /// <summary>Initialises with no ad unit list; <see cref="SdkInitialized"/> follows.</summary>
    void InitializeSdk();

    bool IsInitialized();

    event Action? SdkInitialized;

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    event Action<string, MediationAdInfo>? InterstitialLoaded;
    event Action<string, MediationErrorInfo>? InterstitialLoadFailed;
    event Action<string, MediationAdInfo>? InterstitialDisplayed;
    event Action<string, MediationErrorInfo, MediationAdInfo>? InterstitialDisplayFailed;
    event Action<string, MediationAdInfo>? InterstitialClicked;
    event Action<string, MediationAdInfo>? InterstitialHidden;
    event Action<string, MediationAdInfo>? InterstitialRevenuePaid;

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    event Action<string, MediationAdInfo>? RewardedLoaded;
    event Action<string, MediationErrorInfo>? RewardedLoadFailed;
    event Action<string, MediationAdInfo>? RewardedDisplayed;
    event Action<string, MediationErrorInfo, MediationAdInfo>? RewardedDisplayFailed;
    event Action<string, MediationAdInfo>? RewardedClicked;
    event Action<string, MediationAdInfo>? RewardedHidden;
    event Action<string, MediationAdInfo>? RewardedRevenuePaid;
    event Action<string, MediationReward, MediationAdInfo>? RewardedReceivedReward;
}
