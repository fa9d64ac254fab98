/*
 * Runs the app with adverts drawn on the screen and a simulated 60-second video, and compares what
 * reaches a screen while the gate or the settings are up with what happens once they close.
 * LaunchToMenu goes through the splash to the menu, and Open moves on to another scene with a
 * banner showing. The banner's TestAdBannerOpen button raises the gate on screens such as the
 * album and the player. Listen then adds a reader in the place of the screen's own code, Fidget
 * sends it keys, wheel and a tap, and the reader's list has to stay empty.
 */
using System.Numerics;
using Lettrix.App.Player;
using Lettrix.App.Scenes;
using Lettrix.App.Services;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Media;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Ads.Screen;

namespace Lettrix.App.Tests.Startup;

/// <summary>
/// The grown-ups' gate and settings are modal, over the whole app with the test adverts on screen:
/// while either is up the keys, the wheel and taps reach it only, and the back key closes it and
/// does nothing else. The gate pauses the app (the player's video stands still) until it closes.
/// </summary>
public sealed class ParentGateModalTests : IDisposable
{
    const string BannerOpened = "Test advert opened (banner).";

    /// <summary>
    /// The factory makes the banner a real object in the world that can be tapped and covered; the
    /// cast in Presenter depends on it.
    /// </summary>
    readonly AppTestHost app = new(videoSeconds: 60, presenter: w => new ScreenTestAdPresenter(w));

    /// <summary>
    /// Scenes are registered before any test boots, since LaunchToMenu boots the splash by its
    /// index.
    /// </summary>
    public ParentGateModalTests() => AppScenes.Register(app.World.Scenes);

    public void Dispose() => app.Dispose();

    ScreenTestAdPresenter Presenter => (ScreenTestAdPresenter)app.AdPresenter;

    static ParentGate Gate => ParentGate.instance ?? throw new InvalidOperationException("No gate was built.");

    string? SceneName => app.World.Scenes.ActiveScene?.Name;

    /// <summary>
    /// Throws until the player scene has built its video, so a wait has to test
    /// VideoManger.instance before reading it.
    /// </summary>
    SimulatedVideoPlayer Video =>
        (SimulatedVideoPlayer)(VideoManger.instance?.clipPlayer?.Player ?? throw new InvalidOperationException("No video player."));

    void StepUntil(Func<bool> condition, double limitSeconds) => app.StepUntil(condition, limitSeconds, waitForWorkers: true);

    void Run(double seconds)
    {
        // Steps as many frames as the given app time needs, with a real millisecond after each so
        // that worker threads can keep up with the simulated clock.
        for (int i = app.Host.FramesFor(seconds); i > 0; i--)
        {
            app.Host.Step();
            Thread.Sleep(1);
        }
    }

    void LaunchToMenu()
    {
        // Both values are zeroed in the store before the boot and again on the live configuration
        // after it, so neither a splash delay nor an app-open advert holds up the way to the menu.
        app.Store.SetInt("time_load_startapp", 0);
        app.Store.SetInt("appOpenAds", 0);
        app.Host.Boot(AppScenes.SplashIndex);
        var config = RemoteConfigControl.instance ?? throw new InvalidOperationException("The splash holds no remote configuration.");
        config.time_load_startapp = 0;
        config.appOpenAds = 0;
        StepUntil(() => SceneName == AppScenes.MainName, 5);
        app.Host.Step(3);
    }

    void Open(string scene)
    {
        app.World.Scenes.LoadScene(scene);
        StepUntil(() => SceneName == scene, 5);
        app.Host.Step(3);
        // A banner may already be up from an earlier screen, so one is shown only if none is; the
        // step after it gives it a frame before it is tapped.
        if (!Presenter.IsBannerVisible) Presenter.ShowBanner("TEST ADVERT");
        app.Host.Step();
    }

    /// <summary>What the screen's own code hears of the keyboard, the wheel and the mouse.</summary>
    sealed class InputReader : Behaviour
    {
        public readonly List<string> Seen = [];

        /// <summary>
        /// Polls Input once a frame as an ordinary Behaviour, so it hears what any other component
        /// of the screen would hear.
        /// </summary>
        protected override void Update()
        {
            foreach (var key in new[] { KeyCode.Escape, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Alpha1 })
            {
                if (Input.GetKeyDown(key)) Seen.Add(key.ToString());
            }
            if (Input.MouseScrollDelta != Vector2.Zero) Seen.Add("wheel");
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
        }
    }

    /// <summary>
    /// Call it once the gate or the settings are up, or the taps that opened them would be in the
    /// list too.
    /// </summary>
    InputReader Listen() => new SceneObject("Reader").AddComponent<InputReader>();

    // Everything a child might do at the keyboard and the mouse, the back key last.
    void Fidget()
    {
        app.Host.TapKey(KeyCode.RightArrow);
        app.Host.TapKey(KeyCode.LeftArrow);
        app.Host.Wheel(-3);
        app.Host.Step();
        app.Host.TapAt(new Vector2(app.World.Screen.Width / 2f, app.World.Screen.Height / 3f));
        // Last because it closes what is open; any input after it would rightly reach the screen
        // below.
        app.Host.TapKey(KeyCode.Escape);
    }

    [Fact]
    public void Over_the_album_the_gate_hears_every_key_wheel_and_tap_and_the_back_key_only_closes_it()
    {
        LaunchToMenu();
        Open("Album");
        app.Host.Tap("TestAdBannerOpen");
        Assert.True(Gate.IsAsking);
        var reader = Listen();

        Fidget();

        Assert.False(Gate.IsAsking);
        Assert.Empty(reader.Seen);
        Assert.Equal("Album", SceneName);
        // This line is logged when the banner's pending action runs, so its absence shows that the
        // back key dropped the request.
        Assert.False(app.Host.Log.Contains(BannerOpened));

        // The gate gone, the album's own back key works again.
        app.Host.TapKey(KeyCode.Escape);
        StepUntil(() => SceneName == AppScenes.MainName, 5);
    }

    [Fact]
    public void Over_the_menu_the_grown_ups_settings_take_every_key_wheel_and_tap_the_banners_too_and_the_back_key_only_closes_them()
    {
        LaunchToMenu();
        if (!Presenter.IsBannerVisible) Presenter.ShowBanner("TEST ADVERT");
        app.Host.Tap(nameof(ParentSettings.ShowGrownUps));
        foreach (char digit in Gate.ExpectedAnswer) app.Host.Tap(ParentGatePanel.DigitName(digit - '0'));
        var settings = app.World.FindObjectOfType<ParentSettings>() ?? throw new InvalidOperationException("No settings.");
        Assert.True(settings.IsShown);
        var reader = Listen();

        // The banner lies under the settings' shade: its Open asks nothing.
        var banner = app.World.Find("TestAdBannerOpen") ?? throw new InvalidOperationException("No banner.");
        // Taps the point on the screen and not the object, so that whatever lies on top there
        // takes the tap. The reader is already listening, so this tap must stay unheard as well.
        app.Host.TapAt(app.Host.ScreenPointLocator(banner) ?? throw new InvalidOperationException("The banner is off screen."));
        Assert.False(Gate.IsAsking);
        Fidget();

        Assert.False(settings.IsShown);
        Assert.Empty(reader.Seen);
        Assert.Equal(AppScenes.MainName, SceneName);
        Assert.False(app.Host.Log.Contains(BannerOpened));
    }

    [Fact]
    public void Over_the_player_the_gate_holds_the_video_until_it_closes_and_closing_it_brings_no_app_open_advert()
    {
        LaunchToMenu();
        app.Host.Tap(nameof(LettrixMain.PlayFristTheme));
        StepUntil(() => VideoManger.instance is not null && Video.IsPlaying, 5);
        // Moves the video off its start, so that standing still differs from being reset to zero.
        Run(1);
        if (!Presenter.IsBannerVisible) Presenter.ShowBanner("TEST ADVERT");
        app.Host.Step();
        // A baseline, as such adverts may have shown before; only one brought on by closing the
        // gate would raise the count.
        int appOpen = app.Host.Log.Count("Displayed app open ad");

        app.Host.Tap("TestAdBannerOpen");
        Assert.True(Gate.IsAsking);
        Assert.True(app.World.IsPaused);
        double at = Video.Position;
        Run(2);
        Assert.False(Video.IsPlaying);
        // Exact equality: two seconds of frames under the gate may not move the video at all.
        Assert.Equal(at, Video.Position);

        app.Host.Tap("ParentGateCanvas/contentGO/Card/btnClose");
        double closedAt = app.World.Time.Time;
        Run(1);
        Assert.False(app.World.IsPaused);
        Assert.True(Video.IsPlaying);
        // The video must go on from where it stood, by the app time since the closing. Held at 1.2
        // and checked one second later, it has to be between 2.1 and 2.25; one that had run on
        // behind the gate would be about two seconds further.
        Assert.InRange(Video.Position, at + (app.World.Time.Time - closedAt) - 0.1, at + (app.World.Time.Time - closedAt) + 0.05);
        Assert.Equal(appOpen, app.Host.Log.Count("Displayed app open ad"));

        // Passed, the gate lets the app go on as well, and what was asked runs.
        app.Host.Tap("TestAdBannerOpen");
        Assert.True(app.World.IsPaused);
        foreach (char digit in Gate.ExpectedAnswer) app.Host.Tap(ParentGatePanel.DigitName(digit - '0'));
        Assert.False(app.World.IsPaused);
        Assert.True(app.Host.Log.Contains(BannerOpened));
    }
}
