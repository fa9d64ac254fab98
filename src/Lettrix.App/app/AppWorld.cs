using Lettrix.App.Content;
using Lettrix.App.Drawing;
using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Media;
using Lettrix.Engine.Storage;

namespace Lettrix.App;

/// <summary>
/// The services one world of the app runs with, and the one place that hands them to the world.
/// The desktop fills it with the real facilities and the test hosts with stand-ins; what is left
/// out is not registered, and the components that would use it do without (as they do on a
/// computer without it). <see cref="Compose"/> also starts the app's class-wide state afresh, so
/// that nothing of an earlier world reaches the new one.
/// </summary>
public sealed class AppWorld
{
    public required SettingsStore Store { get; init; }

    public required AppSettings Settings { get; init; }

    public required IDeviceServices Device { get; init; }

    /// <summary>Whether <see cref="Compose"/> reads the content assets of the settings' content folder (else the world has none).</summary>
    public bool LoadContent { get; init; } = true;

    /// <summary>The content assets the world was given; read by <see cref="Compose"/>.</summary>
    public ContentAssets? Content { get; private set; }

    public ParentSetup? Parent { get; init; }

    public IAnalyticsBackend? Analytics { get; init; }

    public IAttributionSdk? Attribution { get; init; }

    public IMediationAdSdk? Mediation { get; init; }

    public ISecondAdNetworkSdk? SecondNetwork { get; init; }

    public IReviewService? Review { get; init; }

    public IHttpRequests? Downloads { get; init; }

    public IVideoCacheFiles? VideoCache { get; init; }

    public IVideoPlayerFactory? Videos { get; init; }

    /// <summary>The child's kept pictures; their failures are told to the child's grown-up, and clearing them all clears the pages on screen.</summary>
    public KeptPictures? Pictures { get; init; }

    public IPictureExport? Export { get; init; }

    public INotificationService? Notifications { get; init; }

    /// <summary>
    /// Starts the class-wide state afresh, then reads the content (its references are numbered
    /// from the start of the world) and registers it and every service given with <paramref name="world"/>.
    /// </summary>
    public AppWorld Compose(World world)
    {
        ClassWideState.Reset();
        var services = world.Services;
        services.Set(Store);
        services.Set(Settings);
        services.Set(Device);
        if (LoadContent)
        {
            Content = ContentAssets.Load(Settings.ContentDirectory);
            services.Set(Content);
            services.Set<IAppPictures>(Content);
        }
        Set(services, Parent);
        Set(services, Analytics);
        Set(services, Attribution);
        Set(services, Mediation);
        Set(services, SecondNetwork);
        Set(services, Review);
        Set(services, Downloads);
        Set(services, VideoCache);
        Set(services, Videos);
        Set(services, Export);
        Set(services, Notifications);
        if (Pictures is { } pictures)
        {
            pictures.Failed += _ => services.Require<IDeviceServices>().ShowToast("This drawing could not be saved on this computer. It stays on screen.");
            pictures.Cleared += GameManager.CleanAllPictures;
            services.Set(pictures);
            services.Set<IKeptPictures>(pictures);
        }
        return this;
    }

    static void Set<T>(ServiceRegistry services, T? service) where T : class
    {
        if (service is not null) services.Set(service);
    }
}
