using System.Runtime.CompilerServices;
using Lettrix.App.Content;
using Lettrix.App.Drawing;
using Lettrix.App.Tests.Ads;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Media;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Storage;
using Lettrix.Sdk.Ads;

namespace Lettrix.App.Tests.Support;

/// <summary>
/// The one headless app of the tests, composed as the desktop composes its world (class-wide
/// state started afresh, the services registered in one place). The full app has the real
/// content set, a memory settings store, recording analytics, attribution and device services,
/// the desktop test ad networks with adverts that open and close by themselves (or, given
/// <c>presenter</c>, shown as it shows them), and simulated video players. <see cref="Bare"/> is
/// the same world with only the settings, the store and the device, for tests of single parts
/// that add what they need.
/// </summary>
sealed class AppTestHost : IDisposable
{
    readonly ITestAdPresenter? adPresenter;
    readonly TestAdsOptions? adOptions;
    readonly SimulatedVideoPlayerFactory? videos;
    readonly ContentAssets? content;

    /// <param name="keptPicturesIn">a data directory whose kept pictures the app reads and writes; none are kept when null</param>
    public AppTestHost(AppSettings? settings = null, TestAdsOptions? ads = null, double videoSeconds = 5,
        Func<Engine.Core.World, ITestAdPresenter>? presenter = null, SettingsStore? store = null, string? keptPicturesIn = null)
    {
        Store = store ?? new SettingsStore(null);
        Host = new HeadlessHost();
        var world = Host.World;
        Settings = settings ?? new AppSettings { ContentDirectory = ContentDirectory(), AdsIsDebug = false };
        adPresenter = presenter?.Invoke(world) ?? new InstantTestAdPresenter(world);
        adOptions = ads ?? new TestAdsOptions { FillRate = 1, LoadDelaySeconds = 0 };
        videos = new SimulatedVideoPlayerFactory(videoSeconds);
        if (keptPicturesIn is not null) Pictures = new KeptPictures(keptPicturesIn, world.Dispatcher);
        content = new AppWorld
        {
            Store = Store,
            Settings = Settings,
            Device = Device,
            Analytics = Analytics,
            Attribution = Attribution,
            Mediation = new TestMediationSdk(world, adOptions, adPresenter),
            SecondNetwork = new TestSecondNetworkSdk(world, adOptions, adPresenter),
            Videos = videos,
            Pictures = Pictures,
        }.Compose(world).Content ?? throw new InvalidOperationException("The content was not read.");
    }

    AppTestHost(HeadlessHost host, SettingsStore? store, AppSettings? settings)
    {
        Host = host;
        Store = store ?? new SettingsStore(null);
        Settings = settings ?? new AppSettings { ContentDirectory = ContentDirectory(), AdsIsDebug = false };
        new AppWorld { Store = Store, Settings = Settings, Device = Device, LoadContent = false }.Compose(host.World);
    }

    /// <summary>The app's world with only the settings, the store and the recording device registered, stepped at <paramref name="frameTime"/>.</summary>
    public static AppTestHost Bare(double frameTime = 1.0 / 60, int seed = 1, SettingsStore? store = null, AppSettings? settings = null) =>
        new(new HeadlessHost(frameTime, seed), store, settings);

    public HeadlessHost Host { get; }

    public Engine.Core.World World => Host.World;

    public AppSettings Settings { get; }

    /// <summary>The settings store; a later host given the same one is the app started again.</summary>
    public SettingsStore Store { get; }

    public FakeDevice Device { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingAttribution Attribution { get; } = new();

    public ITestAdPresenter AdPresenter => adPresenter ?? throw Missing("adverts");

    /// <summary>The presenter of adverts that open and close by themselves (the default).</summary>
    public InstantTestAdPresenter Presenter =>
        AdPresenter as InstantTestAdPresenter ?? throw new InvalidOperationException("This app was given a presenter of its own.");

    public TestAdsOptions AdOptions => adOptions ?? throw Missing("adverts");

    public SimulatedVideoPlayerFactory Videos => videos ?? throw Missing("video players");

    public ContentAssets Content => content ?? throw Missing("content");

    /// <summary>The kept pictures, when the app was given a folder for them.</summary>
    public KeptPictures? Pictures { get; }

    static InvalidOperationException Missing(string what) => new($"This app was made bare, without {what}.");

    public void Register(params SceneDefinition[] scenes) => Host.Register(scenes);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, and fails the test when it did not
    /// within <paramref name="limitSeconds"/> of app time: the limit only guards against a hang.
    /// With <paramref name="waitForWorkers"/> worker threads also get real time between frames
    /// (events raised off the main thread, transfers), however fast the frames go.
    /// </summary>
    public void StepUntil(Func<bool> condition, double limitSeconds, bool waitForWorkers = false, string? what = null)
    {
        int frames = Host.FramesFor(limitSeconds);
        for (int i = 0; i < frames && !condition(); i++)
        {
            Host.Step();
            if (waitForWorkers && !condition()) Thread.Sleep(1);
        }
        Assert.True(condition(), (what is null ? "The condition" : "Waiting until " + what) + " did not hold within " + limitSeconds + " s.");
    }

    public void Dispose()
    {
        Pictures?.Dispose();
        Host.Dispose();
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentDirectory([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
