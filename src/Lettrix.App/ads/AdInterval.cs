using Lettrix.App.Services;

namespace Lettrix.App.Ads;

/// <summary>The minimum real-time gap between interstitials, as the remote configuration says now.</summary>
static class AdInterval
{
    /// <summary>The settings store's default for the remote value, for a run without remote configuration.</summary>
    const int StoredDefaultSeconds = 20;

    public static float Seconds => RemoteConfigControl.instance?.ads_interval_android ?? StoredDefaultSeconds;
}
