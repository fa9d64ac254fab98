using System.Runtime.CompilerServices;
using Lettrix.App.Content;
using Lettrix.App.Platform;
using Lettrix.App.Tests.Ads;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Media;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Storage;
using Lettrix.Sdk.Ads;

namespace Lettrix.App.Tests.Support;

/// <summary>
/// A headless app for scenario tests: the real content set, a memory settings store, recording
/// analytics, attribution and device services, the desktop test ad networks with adverts that
/// open and close by themselves (or, given <c>presenter</c>, shown as it shows them), and
/// simulated video players. Class-wide state starts afresh.
/// </summary>
sealed class AppTestHost : IDisposable
{
    public AppTestHost(AppSettings? settings = null, TestAdsOptions? ads = null, double videoSeconds = 5,
        Func<Engine.Core.World, ITestAdPresenter>? presenter = null, SettingsStore? store = null)
    {
        Store = store ?? new SettingsStore(null);
        Host = new HeadlessHost();
        var world = Host.World;
        Settings = settings ?? new AppSettings { ContentDirectory = ContentDirectory(), AdsIsDebug = false };
        AdPresenter = presenter?.Invoke(world) ?? new InstantTestAdPresenter(world);
        AdOptions = ads ?? new TestAdsOptions { FillRate = 1, LoadDelaySeconds = 0 };
        Videos = new SimulatedVideoPlayerFactory(videoSeconds);
        Content = new AppWorld
        {
            Store = Store,
            Settings = Settings,
            Device = Device,
            Analytics = Analytics,
            Attribution = Attribution,
            Mediation = new TestMediationSdk(world, AdOptions, AdPresenter),
            SecondNetwork = new TestSecondNetworkSdk(world, AdOptions, AdPresenter),
            Videos = Videos,
        }.Compose(world).Content ?? throw new InvalidOperationException("The content was not read.");
    }

    public HeadlessHost Host { get; }

    public Engine.Core.World World => Host.World;

    public AppSettings Settings { get; }

    /// <summary>The settings store; a later host given the same one is the app started again.</summary>
    public SettingsStore Store { get; }

    public FakeDevice Device { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingAttribution Attribution { get; } = new();

    public ITestAdPresenter AdPresenter { get; }

    /// <summary>The presenter of adverts that open and close by themselves (the default).</summary>
    public InstantTestAdPresenter Presenter =>
        AdPresenter as InstantTestAdPresenter ?? throw new InvalidOperationException("This app was given a presenter of its own.");

    public TestAdsOptions AdOptions { get; }

    public SimulatedVideoPlayerFactory Videos { get; }

    public ContentAssets Content { get; }

    public void Register(params SceneDefinition[] scenes) => Host.Register(scenes);

    public void Dispose() => Host.Dispose();

    /// <summary>The repository's content folder.</summary>
    public static string ContentDirectory([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
