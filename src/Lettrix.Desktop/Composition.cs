using Lettrix.App;
using Lettrix.App.Content;
using Lettrix.App.Drawing;
using Lettrix.App.Platform;
using Lettrix.Desktop.Device;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Media;
using Lettrix.Engine.Storage;
using Lettrix.Engine.Timing;
using Lettrix.Media.Vlc;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Analytics;
using Lettrix.Sdk.Attribution;
using Lettrix.Sdk.Http;
using Lettrix.Sdk.RemoteConfig;
using Lettrix.Sdk.Review;
using Microsoft.Extensions.Configuration;

using Lettrix.Desktop.Notifications;

namespace Lettrix.Desktop;

/// <summary>
/// Builds the running app: one world with every outside facility registered, and disposes them
/// in order at the end. The window comes from the caller, so a headless build can reuse this.
/// </summary>
public sealed class Composition : IDisposable
{
    /// <summary>
    /// Filled by Own in creation order, which Dispose walks backwards.
    /// </summary>
    readonly List<IDisposable> owned = [];
    /// <summary>
    /// Handed to RemoteConfig and kept out of the owned list; Dispose releases it last.
    /// </summary>
    readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <param name="backgroundStart">
    /// Completes when work that nothing on the first screen needs may begin (the window's first
    /// frame); until then libvlc is not started and the notifications touch nothing. Null starts them at once.
    /// </param>
    /// <param name="world">The world to compose (made on the thread that will run its frames); a new one when null.</param>
    public Composition(IConfiguration config, string dataDirectory, string contentDirectory, Action<string> screenshot,
        Func<World, ITestAdPresenter>? adPresenter = null, Task? backgroundStart = null, World? world = null)
    {
        DataDirectory = dataDirectory;
        Directory.CreateDirectory(dataDirectory);
        World = world ?? new World(new SystemClock(), seed: Environment.TickCount);
        Settings = new SettingsStore(Path.Combine(dataDirectory, "settings.json"));
        AppSettings = AppConfiguration.Settings(config, contentDirectory);

        var reachability = ReachabilityProbe.Parse(config["Device:Reachability"]);
        // The desktop's network service answers where it runs; the interfaces where it does not.
        var networkManager = reachability is null
            ? Own(NetworkManagerWatch.Start(NetworkManagerWatch.SystemBusAddress(Environment.GetEnvironmentVariable), TimeSpan.FromSeconds(3)))
            : null;
        Device = new DesktopDeviceServices(dataDirectory, config["App:ProductName"] ?? "Lettrix", config["App:PackageId"] ?? "org.lettrix.app",
            reachability, screenshot, networkService: networkManager is null ? null : () => networkManager.Current);

        RemoteConfig = new HttpRemoteConfig(http, config["RemoteConfig:Url"]);
        Analytics = Own(new LocalAnalyticsBackend(dataDirectory, World.Dispatcher, RemoteConfig));
        Attribution = Own(new LocalAttributionSdk(dataDirectory));

        var adOptions = new TestAdsOptions();
        config.GetSection("TestAds").Bind(adOptions);
        Presenter = adPresenter?.Invoke(World) ?? new InstantTestAdPresenter(World);

        var reviewOptions = new LocalReviewOptions();
        config.GetSection("Review").Bind(reviewOptions);

        var downloads = Own(new HttpDownloads());
        var videoCache = new VideoCacheFiles(dataDirectory);
        downloads.SweepLeftoversInBackground(videoCache.Directory, videoCache.DataDirectory);

        var audio = Enum.TryParse<VlcAudioOutput>(config["Video:AudioOutput"], ignoreCase: true, out var output) ? output : VlcAudioOutput.Auto;
        Videos = Own(new VlcVideoPlayerFactory(audio, DecoderThreads(config["Video:DecoderThreads"]), backgroundStart));

        // The child's pictures, kept between runs.
        Pictures = Own(new KeptPictures(dataDirectory, World.Dispatcher));
        Notifications = Own(CreateNotifications(config, dataDirectory, contentDirectory, Device.ProductName, backgroundStart));

        new AppWorld
        {
            Store = Settings,
            Settings = AppSettings,
            Device = Device,
            Parent = AppConfiguration.Parent(config),
            Analytics = Analytics,
            Attribution = Attribution,
            Mediation = new TestMediationSdk(World, adOptions, Presenter),
            SecondNetwork = new TestSecondNetworkSdk(World, adOptions, Presenter),
            Review = new LocalReviewService(reviewOptions, dataDirectory),
            Downloads = downloads,
            VideoCache = videoCache,
            Videos = Videos,
            Pictures = Pictures,
            Export = new DesktopPictureExport(),
            Notifications = Notifications,
        }.Compose(World);

        // Settings reach the disk when the app is paused, at each scene change and at quit.
        World.Paused += paused =>
        {
            if (paused) Settings.Save();
        };
        World.Scenes.SceneLoaded += _ => Settings.Save();
    }

    public World World { get; }

    public string DataDirectory { get; }

    public SettingsStore Settings { get; }

    public AppSettings AppSettings { get; }

    public DesktopDeviceServices Device { get; }

    public HttpRemoteConfig RemoteConfig { get; }

    public LocalAnalyticsBackend Analytics { get; }

    public LocalAttributionSdk Attribution { get; }

    public ITestAdPresenter Presenter { get; }

    public VlcVideoPlayerFactory Videos { get; }

    public DesktopNotifications Notifications { get; }

    public KeptPictures Pictures { get; }

    static DesktopNotifications CreateNotifications(IConfiguration config, string dataDirectory, string contentDirectory, string productName, Task? startAfter)
    {
        var program = ReminderDelivery.ThisProgram();
        // Completes the command line that starts this program to deliver a reminder. The data
        // directory is passed along so that the started process works on the same folder as this
        // one.
        program.AddRange(["--data-dir", dataDirectory, "--" + ReminderDelivery.DeliverKey]);
        // The first 8 hex digits of the SHA-256 of the full data path. The same folder gives the
        // same name on each run, while different folders get different names in practice, which
        // keeps their timers apart.
        var instance = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Path.GetFullPath(dataDirectory))))[..8];
        // An absent setting counts as true; switching it off passes null timers on.
        var timers = AppConfiguration.Bool(config["Notifications:UseTimers"] ?? "true") ? new SystemdUserTimers(program, instance) : null;
        var icon = "file://" + Path.GetFullPath(Path.Combine(contentDirectory, "letters", "letter_l.png"));
        return new DesktopNotifications(dataDirectory, productName, icon, NotificationBus.SessionAddress(Environment.GetEnvironmentVariable),
            timers, config[ReminderDelivery.OpenedFromKey], startAfter: startAfter);
    }

    /// <summary>
    /// Null or empty text gives 1 silently, and "0" is returned as 0. NumberStyles.None allows
    /// digits only, so "-1", " 4" or a number too large for an int is logged and becomes 1.
    /// </summary>
    static int DecoderThreads(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 1;
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int threads))
            return threads;
        Log.Error($"Video:DecoderThreads must be a whole number of 0 or more, not \"{text}\"; using 1.");
        return 1;
    }

    /// <summary>
    /// Returns its argument, so a service can be created, recorded for disposal and assigned in one
    /// expression.
    /// </summary>
    T Own<T>(T disposable) where T : IDisposable
    {
        owned.Add(disposable);
        return disposable;
    }

    /// <summary>Tells the app it quits, saves the settings and flushes the event logs.</summary>
    public void Quit()
    {
        // The world hears of the quit first, so that settings and events its handlers change or
        // add are still caught by the save and flushes below.
        World.Quit();
        // A failed save is only logged, and the flushes still run.
        if (!Settings.Save()) Log.Error("The settings could not be saved at quit.");
        Analytics.Flush();
        Attribution.Flush();
    }

    public void Dispose()
    {
        // Newest first, so a service goes before the older ones it may have been built on.
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            // One failing Dispose is logged and does not keep the remaining ones from running.
            try
            {
                owned[i].Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        http.Dispose();
    }
}
