using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Sdk.Ads.Screen;

namespace Lettrix.Sdk.Ads;

/// <summary>
/// Shows the test adverts on screen with the engine's UI: one overlay canvas above every other
/// (<see cref="OverlaySortOrder"/>, kept across scenes, made on first use) holding full-screen
/// adverts that block all input below them, and the banner strip along the bottom. Countdowns
/// and closing run on real time, so they go on while the app's time scale is 0. Objects are
/// named as in <see cref="TestAdNames"/> for automation. Needs no renderer: it runs headless.
/// As a phone does while an advert covers the app, the app is paused from the moment the first
/// full-screen advert opens until the last one closes, and resumed before the network hears of
/// the close, so the ad managers' "returning from an advert" flags still hold when the app's
/// resume handlers run.
/// </summary>
public sealed class ScreenTestAdPresenter : ITestAdPresenter
{
    /// <summary>The overlay canvas's sort order, above any canvas the app makes.</summary>
    public const int OverlaySortOrder = 30000;

    readonly World world;
    readonly List<FullScreenAdvert> open = [];
    RectTransform? overlay;
    SceneObject? banner;
    Text? bannerLabel;

    /// <param name="world">the world whose UI shows the adverts</param>
    /// <param name="autoCloseSeconds">
    /// for scripted runs: a full-screen advert closes itself this many real seconds after it may
    /// be closed (for a rewarded one, after its reward); 0 leaves closing to the user
    /// </param>
    public ScreenTestAdPresenter(World world, double autoCloseSeconds = 0)
    {
        if (autoCloseSeconds < 0) throw new ArgumentOutOfRangeException(nameof(autoCloseSeconds), "The auto-close time cannot be negative.");
        this.world = world;
        AutoCloseSeconds = autoCloseSeconds;
    }

    /// <summary>Real seconds after which an advert that may be closed closes itself; 0 for never.</summary>
    public double AutoCloseSeconds { get; }

    /// <summary>Whether a full-screen advert is on screen.</summary>
    public bool IsFullScreenOpen => open.Count > 0;

    /// <summary>Whether the banner strip is on screen.</summary>
    public bool IsBannerVisible => banner is { Alive: true, ActiveSelf: true };

    /// <summary>
    /// Opens the advert on the next step of the frame (the same frame when called from an update),
    /// never inside the caller's own call, so the network's "displayed" event cannot run in the
    /// middle of the app's show request.
    /// </summary>
    public void ShowFullScreen(TestAdKind kind, string title, float countdownSeconds, Action onOpened, Action onClosed,
        Action? onRewarded = null, Action? onClicked = null) =>
        world.Delays.Schedule(null, 0, () => Open(kind, title, countdownSeconds, onOpened, onClosed, onRewarded, onClicked), realTime: true);

    public void ShowBanner(string title)
    {
        var root = EnsureOverlay();
        if (banner is not { Alive: true } || bannerLabel is null) (banner, bannerLabel) = TestAdLayout.BuildBanner(root, title);
        bannerLabel.Value = TestAdLayout.BannerText(title);
        banner.SetActive(true);
    }

    public void HideBanner()
    {
        if (banner is { Alive: true }) banner.SetActive(false);
    }

    void Open(TestAdKind kind, string title, float countdownSeconds, Action onOpened, Action onClosed, Action? onRewarded, Action? onClicked)
    {
        var root = EnsureOverlay();
        var parts = TestAdLayout.BuildFullScreen(root, kind, title, onRewarded is not null, Picture(kind));
        var advert = parts.Panel.Owner.AddComponent<FullScreenAdvert>();
        open.Add(advert);
        world.HoldPause(advert);
        // Keys, the wheel and clicks are the advert's alone: the app behind it hears none of them.
        world.Input.Capture(advert);
        advert.Open(parts, countdownSeconds, AutoCloseSeconds, onOpened,
            onClosed: () =>
            {
                open.Remove(advert);
                world.Input.ReleaseCapture(advert);
                world.ReleasePause(advert);
                onClosed();
            },
            onRewarded, onClicked);
    }

    RectTransform EnsureOverlay()
    {
        if (overlay is { Alive: true })
        {
            EnsureEventSystem(overlay);
            return overlay;
        }
        var canvas = Ui.CreateCanvas(TestAdNames.Overlay, OverlaySortOrder, matchWidthOrHeight: 0.5f);
        world.KeepAcrossScenes(canvas.Owner);
        overlay = canvas.RectTransform ?? throw new InvalidOperationException("Ui.CreateCanvas always makes a UI element.");
        banner = null;
        bannerLabel = null;
        EnsureEventSystem(overlay);
        return overlay;
    }

    // Without an event system nothing could be tapped, and an advert nobody can close would stall the app.
    static void EnsureEventSystem(RectTransform root)
    {
        if (EventSystem.Current is null) root.Owner.AddComponent<EventSystem>();
    }

    // The made-up product the advert shows (content/ui/testad_*.png), from the world's content
    // cache; without content, or when the file cannot be read (logged once), the advert has no picture.
    Sprite? Picture(TestAdKind kind)
    {
        var name = kind switch
        {
            TestAdKind.Rewarded => "testad_rewarded.png",
            TestAdKind.AppOpen => "testad_app_open.png",
            _ => "testad_interstitial.png",
        };
        return world.Services.Get<IAppPictures>()?.UiPicture(name);
    }
}
