using Lettrix.App.Ads;
using Lettrix.App.Player;
using Lettrix.App.Scenes;
using Lettrix.App.Services;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Media;
using Lettrix.Engine.Storage;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Ads.Screen;

namespace Lettrix.App.Tests.Ads;

/// <summary>
/// The whole app from launch with the adverts on screen, closed by tapping their close button as
/// a child would: an advert in front pauses the app (and so the player's video), and coming back
/// from one never brings an app-open advert. The window's focus is a second reason to pause, and
/// the window minimised or hidden a third: only coming back from that is a return to the foreground.
/// </summary>
public sealed class AdvertPauseScenarioTests : IDisposable
{
    const string AppOpenShown = "Displayed app open ad";

    readonly AppTestHost app = new(videoSeconds: 60, presenter: w => new ScreenTestAdPresenter(w));
    readonly object focus = new();
    readonly object window = new();

    public AdvertPauseScenarioTests() => AppScenes.Register(app.World.Scenes);

    public void Dispose() => app.Dispose();

    ScreenTestAdPresenter Presenter => (ScreenTestAdPresenter)app.AdPresenter;

    VideoSurface Surface => VideoManger.instance?.clipPlayer ?? throw new InvalidOperationException("The player is not up.");

    SimulatedVideoPlayer Video => (SimulatedVideoPlayer)(Surface.Player ?? throw new InvalidOperationException("No video player."));

    int AppOpenAdverts => app.Host.Log.Count(AppOpenShown);

    /// <summary>An app-open advert is on screen and its manager has heard it opened.</summary>
    bool AppOpenAdvertUp() => Presenter.IsFullScreenOpen && AppOpenAdManager.instance is { IsShowingAd: true };

    /// <summary>Steps until the condition holds, giving the advert's worker-thread events time to arrive; the limit only guards a hang.</summary>
    void StepUntil(Func<bool> condition, double limitSeconds) => app.StepUntil(condition, limitSeconds, waitForWorkers: true);

    /// <summary>Runs the given seconds of frames, letting worker-thread events land in between.</summary>
    void Run(double seconds)
    {
        for (int i = app.Host.FramesFor(seconds); i > 0; i--)
        {
            app.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Taps the advert's close button and runs a second, and until the app-open manager has heard of it; the app's time at the tap.</summary>
    double CloseAdvert()
    {
        double at = app.World.Time.Time;
        app.Host.Tap(TestAdNames.Close);
        Run(1);
        StepUntil(() => AppOpenAdManager.instance is { IsShowingAd: false }, 3);
        return at;
    }

    // What the desktop host does when the window loses and regains its focus.
    void LoseFocus() => app.World.HoldPause(focus);

    void RegainFocus() => app.World.ReleasePause(focus);

    // What the desktop host does when the window is minimised and restored.
    void Minimise() => app.World.HoldBackground(window);

    void Restore() => app.World.ReleasePause(window);

    /// <summary>Launches with the app-open advert at start-up, closes it, opens the alphabet videos and lets the first one play.</summary>
    void LaunchToPlayer()
    {
        app.Store.SetInt("time_load_startapp", 0);
        app.Store.SetInt("appOpenAds", 1);
        app.Host.Boot(AppScenes.SplashIndex);
        var config = RemoteConfigControl.instance ?? throw new InvalidOperationException("The splash holds no remote configuration.");
        config.time_load_startapp = 0;
        config.appOpenAds = 1;

        StepUntil(AppOpenAdvertUp, 5);
        Assert.True(app.World.IsPaused);
        StepUntil(() => app.World.Scenes.ActiveScene?.Name == AppScenes.MainName, 3);
        CloseAdvert();
        Assert.False(Presenter.IsFullScreenOpen);
        Assert.False(app.World.IsPaused);
        Assert.Equal(1, AppOpenAdverts);

        app.Host.Tap(nameof(LettrixMain.PlayFristTheme));
        StepUntil(() => VideoManger.instance is not null && Video.IsPlaying, 5);
        Run(2);
    }

    /// <summary>Runs two seconds with the advert in front: the app stays paused and the video stands still.</summary>
    void AssertHeldUnderTheAdvert()
    {
        Assert.True(Presenter.IsFullScreenOpen);
        Assert.True(app.World.IsPaused);
        double at = Video.Position;
        Run(2);
        Assert.False(Video.IsPlaying);
        Assert.Equal(at, Video.Position);
    }

    /// <summary>The video plays, and has gone on from <paramref name="position"/> only since the advert was closed.</summary>
    void AssertPlaysOnFrom(double position, double closedAt)
    {
        double seconds = app.World.Time.Time - closedAt;
        Assert.True(Video.IsPlaying);
        Assert.InRange(Video.Position, position + seconds - 0.1, position + seconds + 0.05);
    }

    [Fact]
    public void The_start_up_advert_and_an_interstitial_over_the_player_pause_the_app_and_closing_them_brings_no_app_open_advert()
    {
        LaunchToPlayer();
        app.Store.SetInt("done_ads", 1);

        app.Host.Tap("infor");
        StepUntil(() => Presenter.IsFullScreenOpen, 3);
        Assert.True(AppOpenAdManager.ResumeFromAds);
        double before = Video.Position;
        AssertHeldUnderTheAdvert();

        double closedAt = CloseAdvert();
        Run(2);
        Assert.False(app.World.IsPaused);
        Assert.False(Presenter.IsFullScreenOpen);
        Assert.False(AppOpenAdManager.ResumeFromAds);
        Assert.Equal(1, AppOpenAdverts);
        AssertPlaysOnFrom(before, closedAt);
    }

    [Fact]
    public void Restoring_the_window_shows_an_app_open_advert_that_holds_the_video_and_the_app_stays_paused_while_either_holds()
    {
        LaunchToPlayer();

        Minimise();
        Assert.True(Surface.IsPlaying); // held for the resume, as far as the app can tell
        Assert.False(Video.IsPlaying);
        Restore();
        StepUntil(AppOpenAdvertUp, 3);
        Assert.Equal(2, AppOpenAdverts);
        double before = Video.Position;
        AssertHeldUnderTheAdvert();

        // The window comes back while the advert is up: the app stays paused and no second advert comes.
        Minimise();
        Restore();
        Run(1);
        Assert.True(app.World.IsPaused);
        Assert.Equal(2, AppOpenAdverts);

        double closedAt = CloseAdvert();
        Run(2);
        Assert.False(app.World.IsPaused);
        Assert.False(Presenter.IsFullScreenOpen);
        Assert.Equal(2, AppOpenAdverts);
        AssertPlaysOnFrom(before, closedAt);

        // The advert closes while the window is away: the app stays paused until the window is back,
        // and that return is a return to the foreground like any other.
        Minimise();
        Restore();
        StepUntil(AppOpenAdvertUp, 3);
        Minimise();
        CloseAdvert();
        Assert.True(app.World.IsPaused);
        Assert.False(Video.IsPlaying);
        Restore();
        Assert.False(app.World.IsPaused);
        StepUntil(AppOpenAdvertUp, 3);
        Assert.Equal(4, AppOpenAdverts);
    }

    [Fact]
    public void Clicking_another_window_and_back_pauses_the_video_and_brings_no_advert()
    {
        LaunchToPlayer();

        for (int i = 0; i < 3; i++)
        {
            LoseFocus();
            Assert.True(app.World.IsPaused);
            Assert.False(Video.IsPlaying);
            Run(0.5);
            RegainFocus();
            Run(1);
            Assert.False(app.World.IsPaused);
            Assert.True(Video.IsPlaying);
        }
        Assert.False(Presenter.IsFullScreenOpen);
        Assert.Equal(1, AppOpenAdverts);

        // Minimised while unfocused, restored, focus back: one return to the foreground.
        LoseFocus();
        Minimise();
        Restore();
        RegainFocus();
        StepUntil(AppOpenAdvertUp, 3);
        Assert.Equal(2, AppOpenAdverts);
    }
}
