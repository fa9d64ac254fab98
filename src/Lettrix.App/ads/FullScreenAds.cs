using Lettrix.Engine.Logging;

namespace Lettrix.App.Ads;

/// <summary>
/// Whether a full-screen advert (an interstitial or a rewarded video, of either network) stands
/// in front of the app, from the moment the app asks the network to show it until the network
/// reports it closed or failed to show. On a phone the advert covers the app and the player
/// stops underneath; screens read this, or listen to <see cref="Changed"/>, to do the same.
/// </summary>
public static class FullScreenAds
{
    public const string MediationInterstitial = "inter_ad";
    public const string MediationRewarded = "reward_ad";
    public const string SecondNetworkInterstitial = "second_inter_ad";

    public const string OpenedLine = "A full-screen advert is in front of the app";
    public const string ClosedLine = "The full-screen advert has closed";

    static readonly HashSet<string> open = [];

    static FullScreenAds() => ClassWideState.Register(nameof(FullScreenAds), static () =>
    {
        open.Clear();
        Changed = null;
    });

    /// <summary>Raised on the main thread when the first advert opens (true) and when the last one closes (false).</summary>
    public static event Action<bool>? Changed;

    public static bool IsOpen => open.Count > 0;

    /// <summary>An advert of this format is being put on screen. A second call for the same format counts once.</summary>
    public static void Opened(string format)
    {
        if (!open.Add(format) || open.Count != 1) return;
        Raise(true);
    }

    /// <summary>The advert of this format is gone (closed, or it could not be shown).</summary>
    public static void Closed(string format)
    {
        if (!open.Remove(format) || open.Count != 0) return;
        Raise(false);
    }

    static void Raise(bool isOpen)
    {
        Log.Info(isOpen ? OpenedLine : ClosedLine);
        try
        {
            Changed?.Invoke(isOpen);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
