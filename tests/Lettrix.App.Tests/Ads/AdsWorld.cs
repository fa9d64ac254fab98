using Lettrix.App.Ads;
using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Tests.Ads;

/// <summary>The bare app with recording outside services, stepped at 60 frames per second.</summary>
sealed class AdsWorld : IDisposable
{
    public const double FrameTime = 1 / 60.0;

    public readonly AppTestHost App = AppTestHost.Bare(FrameTime);
    public readonly FakeMediationSdk Mediation = new();
    public readonly FakeSecondNetworkSdk Second = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly RecordingAttribution Attribution = new();
    public readonly FakeDevice Device = new();
    public readonly List<string> Timeline = [];

    public AdsWorld(AppSettings? settings = null)
    {
        World.Services.Set<IMediationAdSdk>(Mediation);
        World.Services.Set<ISecondAdNetworkSdk>(Second);
        World.Services.Set<IAnalyticsBackend>(Analytics);
        World.Services.Set<IAttributionSdk>(Attribution);
        World.Services.Set<IDeviceServices>(Device);
        World.Services.Set(settings ?? new AppSettings { InterstitialAdUnitId = "unit-inter", RewardedAdUnitId = "unit-reward", MaxSdkKey = "secret-key" });
        UiHooks.HidePopupLoadInter = () => Timeline.Add("popup hidden at " + Math.Round(World.Time.RealTime, 3));
        // The first frame fixes the time origin, so times below read as seconds since set-up.
        World.Frame();
    }

    public void Dispose()
    {
        UiHooks.HidePopupLoadInter = static () => { };
        App.Dispose();
    }

    public ManualClock Clock => App.Host.Clock;

    /// <summary>The lines logged in this world's flow of work (its thread and the workers it started), not those of other tests' leftovers.</summary>
    public MemoryLogSink LogSink => App.Host.Log;

    public World World => App.World;

    public double RealTime => World.Time.RealTime;

    public static T Add<T>() where T : Behaviour, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    /// <summary>The mediation manager with its SDK initialised, analytics on and interstitials allowed.</summary>
    public AdsManager ReadyAdsManager(bool doneAds = true)
    {
        Add<AnalyticsManager>();
        if (doneAds) Prefs.SetInt("done_ads", 1);
        var ads = Add<AdsManager>();
        Mediation.CompleteInitialization();
        return ads;
    }

    public RemoteConfigControl RemoteConfig(int adsInterval = 20, int appOpenAds = 1)
    {
        var config = Add<RemoteConfigControl>();
        config.ads_interval_android = adsInterval;
        config.appOpenAds = appOpenAds;
        return config;
    }

    public void Frame() => App.Host.Step();

    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Steps frames until the condition holds (worker threads' events given real time: <paramref name="waitForWorkers"/>).</summary>
    public void RunUntil(Func<bool> condition, double limitSeconds = 300, bool waitForWorkers = false) => App.StepUntil(condition, limitSeconds, waitForWorkers);

    public Action Record(string what) => () => Timeline.Add(what + " at " + Math.Round(World.Time.RealTime, 3));
}
