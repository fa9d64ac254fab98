/*
 * Runs the real splash scene from launch to menu on a headless host and checks when the menu may
 * appear. StartupApp boots the scenes, then the tests step frames; two of them assert inside the
 * stepping condition, so a rule broken on a single frame fails on that frame. Settings and
 * presenter delays are put in place before the launch. The ad managers and the remote
 * configuration are read through static instances.
 */
using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.App.Scenes;
using Lettrix.App.Services;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Tests.Startup;

public sealed class SplashTests : IDisposable
{
    readonly StartupApp app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The columns are the remote seconds, the seconds expected and the deployment's own setting. A
    /// remote -1 with no setting gives 6, while 10 with a setting of 2 gives 2. The 0.0 case shows
    /// that a zero setting counts as given, not as missing.
    /// </summary>
    [Theory]
    [InlineData(-1, 6, null)]
    [InlineData(0, 0, null)]
    [InlineData(10, 10, null)]
    // The deployment's own length (a short splash for runs about something else) wins over the remote one.
    [InlineData(10, 2, 2.0)]
    [InlineData(-1, 0, 0.0)]
    public void The_bar_fills_for_the_configured_time_and_then_the_menu_comes(int configured, int seconds, double? setting)
    {
        if (setting is not null) app.World.Services.Set(app.App.Settings with { SplashSeconds = setting });
        double? loadStarted = null, menuActive = null;
        // Loads of other scenes leave this null, and ??= keeps the time of the first menu load.
        app.World.Scenes.SceneLoaded += scene => menuActive ??= scene.Name == AppScenes.MainName ? app.World.Time.Time : null;
        app.Launch(configured);
        app.Host.Step();
        // Read once, on the first frame: a value arriving later does not change this splash.
        RemoteConfigControl.instance!.time_load_startapp = 3;
        var splash = app.Splash!;
        float halfWayFill = -1;

        app.StepUntil(() =>
        {
            if (loadStarted is null && splash.async is not null) loadStarted = app.World.Time.Time;
            // A fill of -1 means not read yet. With 6 seconds it is read once, on the first poll
            // at least 3 seconds after the load began.
            if (loadStarted is { } start && halfWayFill < 0 && app.World.Time.Time >= start + seconds / 2.0) halfWayFill = splash.slider!.FillAmount;
            if (menuActive is null) Assert.True(splash.async is null || splash.async.Progress == 0.9f);
            return menuActive is not null;
        }, seconds + 2);

        Assert.Equal(seconds, splash.time);
        Assert.InRange(loadStarted!.Value, 0.25, 0.25 + 2 * app.Host.FrameTime);
        // The fill starts the frame after the load reached 0.9, the menu comes two frames after the wait.
        Assert.InRange(menuActive!.Value - loadStarted.Value, seconds, seconds + 3 * app.Host.FrameTime + 1e-9);
        Assert.Equal(0.93f, splash.slider!.FillAmount, 4);
        // A zero wait has no middle to sample. Otherwise the upper bound stays below the final
        // 0.93, so a bar that jumps straight to its end fails.
        if (seconds > 0) Assert.InRange(halfWayFill, 0.06f, 0.92f);
    }

    [Fact]
    public void The_menu_waits_at_0_9_for_the_app_open_advert_and_comes_up_behind_it_at_its_paid_event()
    {
        // Opening after 3 s leaves a stretch in which the load is done but the menu must wait. The
        // 5 s close delay is longer than the 2 s allowed for the menu below, so the advert is
        // still open when the menu is checked.
        app.App.Presenter.OpenDelaySeconds = 3;
        app.App.Presenter.CloseDelaySeconds = 5;
        app.Launch(appOpenAds: true);
        app.StepUntil(() => AppOpenAdManager.actionFullAds is not null, 2);
        var splash = app.Splash!;
        var appOpen = AppOpenAdManager.instance!;

        // The advert takes three seconds to open: the load finished long ago, the menu still waits.
        app.StepUntil(() =>
        {
            Assert.Equal(AppScenes.SplashName, app.SceneName);
            Assert.Equal(0.9f, splash.async!.Progress);
            Assert.True(appOpen.isStart);
            Assert.True(AdsManager.isStart);
            Assert.False(app.App.Presenter.IsBannerVisible);
            return app.App.Presenter.IsFullScreenOpen;
        }, 4);
        app.StepUntil(() => app.SceneName == AppScenes.MainName, 2, waitForWorkers: true);

        Assert.True(app.App.Presenter.IsFullScreenOpen, "the menu comes up behind the advert");
        Assert.Equal(1f, splash.async!.Progress);
        Assert.False(appOpen.isStart);
        Assert.False(AdsManager.isStart);
        Assert.True(Prefs.HasKey("first_use"));
        Assert.True(app.App.Presenter.IsBannerVisible);
    }

    [Fact]
    public void Every_manager_outlives_the_splash_and_the_remote_values_stay_readable()
    {
        app.LaunchToMenu();
        app.Host.Step();

        string[] kept = [.. app.World.PersistentScene.Roots.Select(r => r.Name)];
        string[] managers =
            [nameof(Master), nameof(MainThreadDispatcherBehaviour), nameof(DataManager), nameof(AudioManager), nameof(BackgroundMusic),
             nameof(GloabalVirable), nameof(AnalyticsManager), nameof(FirebaseManager), nameof(AdsManager), nameof(GoogleMobileAdsManager),
             nameof(AppOpenAdManager), nameof(NotificationManager), nameof(ParentSwitches), "ParentGateCanvas"];
        // Both sides are sorted, so creation order is free, but a missing, extra or doubled root
        // fails.
        Assert.Equal(managers.Order(), kept.Order());
        Assert.Null(app.World.FindIncludingInactive(nameof(Splash)));
        Assert.Null(app.World.FindIncludingInactive(nameof(RemoteConfigControl)));
        // The object is gone from the world, yet the static instance still answers with the 0
        // written at launch.
        Assert.Equal(0, RemoteConfigControl.instance!.appOpenAds);
        Assert.True(Master.Instance!.isMasterReady);
        Assert.True(app.Device.DiagnosticLogging);
        Assert.Equal(Lettrix.App.Platform.ScreenOrientation.Portrait, app.Device.Orientation);
        Assert.NotNull(DataManager.Existing!.GetData<DataUser>()!.dataSave);
        Assert.Same(app.App.Content.AbcLore, app.Menu.videoAsset);
    }
}
