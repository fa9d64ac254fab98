using Lettrix.App.Platform;
using Lettrix.App.Scenes;
using Lettrix.App.Services;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Core;
using Lettrix.Engine.Scenes;
using Lettrix.Sdk.Ads;

namespace Lettrix.App.Tests.Startup;

/// <summary>
/// The app from launch: the real splash and menu scenes over <see cref="AppTestHost"/>, a stand-in
/// "Story" scene (the player is not part of this fixture) and a device that records screenshots
/// and opened pages.
/// </summary>
sealed class StartupApp : IDisposable
{
    public const string StoryStandIn = "StoryStandIn";

    public StartupApp(TestAdsOptions? ads = null, Engine.Storage.SettingsStore? store = null, string? keptPicturesIn = null)
    {
        App = new AppTestHost(ads: ads, store: store, keptPicturesIn: keptPicturesIn);
        App.World.Services.Set<IDeviceServices>(Device);
        AppScenes.Register(App.World.Scenes);
        App.Register(new SceneDefinition(2, "Story", _ => new SceneObject(StoryStandIn)));
    }

    public AppTestHost App { get; }

    public Engine.Hosting.HeadlessHost Host => App.Host;

    public World World => App.World;

    public RecordingDevice Device { get; } = new();

    public string? SceneName => World.Scenes.ActiveScene?.Name;

    public Splash? Splash { get; private set; }

    public LettrixMain Menu => World.FindObjectOfType<LettrixMain>() ?? throw new InvalidOperationException("The menu is not up.");

    /// <summary>
    /// Starts the app. The splash reads its time on its first frame; the back end may or may not
    /// have loaded the stored values by then, so both the stored keys and the fields are set.
    /// </summary>
    public void Launch(int timeLoadStartapp = 0, bool appOpenAds = false)
    {
        App.Store.SetInt("time_load_startapp", timeLoadStartapp);
        App.Store.SetInt("appOpenAds", appOpenAds ? 1 : 0);
        Host.Boot(AppScenes.SplashIndex);
        var config = RemoteConfigControl.instance ?? throw new InvalidOperationException("The splash holds no remote configuration.");
        config.time_load_startapp = timeLoadStartapp;
        config.appOpenAds = appOpenAds ? 1 : 0;
        Splash = World.FindObjectOfType<Splash>();
    }

    /// <summary>Launches with no advert and a zero splash time and steps until the menu is up.</summary>
    public void LaunchToMenu()
    {
        Launch();
        StepUntil(() => SceneName == AppScenes.MainName, 5);
    }

    /// <summary>Steps until the condition holds (the app-open advert raises its events off the main thread: <paramref name="waitForWorkers"/>).</summary>
    public void StepUntil(Func<bool> condition, double limitSeconds, bool waitForWorkers = false) => App.StepUntil(condition, limitSeconds, waitForWorkers);

    public void Dispose() => App.Dispose();
}

sealed class RecordingDevice : IDeviceServices
{
    public readonly List<string> Screenshots = [];
    public readonly List<string> OpenedUrls = [];

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public readonly List<string> Toasts = [];

    public void ShowToast(string message) => Toasts.Add(message);

    public string ProductName => "Lettrix";

    public string PackageIdentifier => "test.lettrix";

    public string DataDirectory => Path.GetTempPath();

    public void CaptureScreenshot(string fileName) => Screenshots.Add(fileName);

    public bool DiagnosticLogging { get; set; }
}
