/*
 * Looks up each outside facility in the current world's registry on every access, so a new world
 * brings its own set. Optional facilities come back as null and callers skip them.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.Core;

namespace Lettrix.App;

/// <summary>The outside facilities, as the composition root registered them with the world.</summary>
public static class AppServices
{
    static ServiceRegistry Services => World.Current.Services;

    /// <summary>
    /// The one facility that is demanded through Require rather than offered as nullable.
    /// </summary>
    public static IDeviceServices Device => Services.Require<IDeviceServices>();

    public static IAnalyticsBackend? Analytics => Services.Get<IAnalyticsBackend>();

    public static IAttributionSdk? Attribution => Services.Get<IAttributionSdk>();

    public static IMediationAdSdk? Mediation => Services.Get<IMediationAdSdk>();

    public static ISecondAdNetworkSdk? SecondNetwork => Services.Get<ISecondAdNetworkSdk>();

    /// <summary>
    /// Falls back to the defaults, so callers never handle missing settings.
    /// </summary>
    public static AppSettings Settings => Services.Get<AppSettings>() ?? AppSettings.Defaults;
}
