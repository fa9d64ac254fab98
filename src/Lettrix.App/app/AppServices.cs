using Lettrix.App.Platform;
using Lettrix.Engine.Core;

namespace Lettrix.App;

/// <summary>The outside facilities of a world, as the composition registered them (<see cref="AppWorld"/>).</summary>
public readonly struct AppServices(ServiceRegistry services)
{
    /// <summary>The facilities of the world a component belongs to.</summary>
    public static AppServices Of(Component component) => new(component.World.Services);

    public IDeviceServices Device => services.Require<IDeviceServices>();

    public IAnalyticsBackend? Analytics => services.Get<IAnalyticsBackend>();

    public IAttributionSdk? Attribution => services.Get<IAttributionSdk>();

    public IMediationAdSdk? Mediation => services.Get<IMediationAdSdk>();

    public ISecondAdNetworkSdk? SecondNetwork => services.Get<ISecondAdNetworkSdk>();

    public AppSettings Settings => services.Get<AppSettings>() ?? AppSettings.Defaults;
}
