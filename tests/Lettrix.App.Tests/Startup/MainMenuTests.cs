/*
 * Launches the real app and checks the menu's controls: the drawing button's first-launch lock,
 * the look of the grown-ups button, the routes from a theme or drawing tap to the next scene, and
 * Rate. Each test first writes the stored values it needs, then calls LaunchToMenu, taps by object
 * name and steps frames by hand, so delays can be checked to the frame. Results are read from the
 * active scene, the fake device and presenter, and the static state the app keeps in AdsManager,
 * GloabalVirable and Prefs.
 */
using Lettrix.App.Ads;
using Lettrix.App.Content;
using Lettrix.App.Popups;
using Lettrix.App.Scenes;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Storage;
using Lettrix.Sdk.Ads;

namespace Lettrix.App.Tests.Startup;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Built but not launched, so that a test can still write to the store before the menu reads
    /// it.
    /// </summary>
    readonly StartupApp app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Usable only after LaunchToMenu, since UIManager.Existing has to be there.
    /// </summary>
    PopupLoadInter Popup => UIManager.Existing!.GetPopup<PopupLoadInter>()!;

    [Fact]
    public void The_first_launch_locks_the_drawing_button_behind_its_overlay_and_the_next_display_frees_it()
    {
        app.LaunchToMenu();
        app.Host.Step();
        var menu = app.Menu;

        Assert.False(menu.btnDrawing!.Interactable);
        Assert.True(menu.objBlock!.ActiveInHierarchy);
        Assert.Equal(0, Prefs.GetInt("first_app", -1));
        Assert.Contains(menu.LoadingLettrixImage!.Sprite, menu.LettrixSprites);
        Assert.Equal(26, menu.LettrixSprites.Length);
        app.Host.Tap(nameof(LettrixMain.btnDrawing));
        // Longer than the 66 frames the slowest drawing route takes below, so a tap that got
        // through the lock would show by now.
        app.Host.StepSeconds(1.5);
        Assert.Null(AdsManager.forceAdsPosition);
        Assert.Equal(AppScenes.MainName, app.SceneName);

        app.Host.Tap(nameof(LettrixMain.PlayFristTheme));
        app.StepUntil(() => app.SceneName == "Story", 1);
        // The same run shows the menu a second time; it now finds first_app at 0 and leaves the
        // button free.
        app.World.Scenes.LoadScene(AppScenes.MainName);
        app.Host.Step(2);

        Assert.True(app.Menu.btnDrawing!.Interactable);
        Assert.False(app.Menu.objBlock!.ActiveInHierarchy);
    }

    // WCAG's relative luminance and contrast ratio of two opaque colours.
    static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// The lighter colour goes on top whichever argument it is, so the order does not matter. White
    /// and black give 1.05 / 0.05 = 21, and equal colours give 1.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Mixes each channel by the upper colour's alpha: white at alpha 0.5 over black gives 0.5. The
    /// lower colour's alpha is not read, so it must be opaque.
    /// </summary>
    static Color Over(Color top, Color below) => new(
        top.R * top.A + below.R * (1 - top.A), top.G * top.A + below.G * (1 - top.A), top.B * top.A + below.B * (1 - top.A));

    [Fact]
    public void The_grown_ups_button_is_small_readable_and_in_the_top_left_corner_clear_of_the_sun_and_every_other_control()
    {
        app.LaunchToMenu();
        Engine.UI.Rect ScreenRect(string name) =>
            ((Engine.UI.RectTransform)(app.World.Find(name) ?? throw new InvalidOperationException("No " + name + ".")).Transform).GetScreenRect();
        var pill = ScreenRect(nameof(ParentSettings.ShowGrownUps));
        var screen = app.World.Screen;

        // Screen y grows upwards, so the top edge is YMax. The left edge must lie in the first
        // tenth of the width and the top edge in the last tenth of the height.
        Assert.True(pill.XMin < screen.Width / 10f && pill.YMax > screen.Height * 0.9f, "Not in the top left corner: " + pill);
        var big = ScreenRect(nameof(LettrixMain.PlayFristTheme));
        Assert.True(pill.Width * pill.Height < big.Width * big.Height / 8, "Not small beside the big buttons: " + pill);
        foreach (var other in new[] { "Sun", "SunGlow", nameof(LettrixMain.Rate), nameof(LettrixMain.PlayFristTheme), nameof(LettrixMain.PlaySecondTheme), nameof(LettrixMain.btnDrawing) })
            Assert.False(pill.Overlaps(ScreenRect(other)), "The grown-ups button lies over " + other + ".");

        // Its label on its face, over the sky behind the menu: at least the 4.5 of readable small text.
        var button = app.World.Find(nameof(ParentSettings.ShowGrownUps))!;
        var face = button.GetComponent<Engine.UI.Image>()!.Color;
        var label = button.Transform.Find("Label")!.Owner.GetComponent<Engine.UI.Text>()!.Color;
        // Luminance ignores alpha, so the face is first laid over the sky and the label over that
        // result before the two are compared.
        Assert.True(Contrast(Over(label, Over(face, Look.Sky)), Over(face, Look.Sky)) >= 4.5);
    }

    [Theory]
    [InlineData(nameof(LettrixMain.PlayFristTheme), GameMode.abc_lore)]
    [InlineData(nameof(LettrixMain.PlaySecondTheme), GameMode.words)]
    public void Within_the_ad_interval_a_theme_loads_Story_a_tenth_of_a_second_after_the_tap_without_the_gate(string button, GameMode mode)
    {
        app.LaunchToMenu();
        // Starts from the other mode, so the assertion on gameMode passes only if the tap sets it.
        GloabalVirable.instance!.gameMode = mode == GameMode.words ? GameMode.abc_lore : GameMode.words;
        // Starts the interval between adverts now, which keeps the tap from showing one.
        AdsManager.instance!.SetAdsInterval();

        app.Host.Tap(button);
        Assert.False(Popup.IsShown);
        // The menu must still be up after five frames and Story there on the sixth, a tenth of a
        // second at 60 frames a second.
        app.Host.Step(5);
        Assert.Equal(AppScenes.MainName, app.SceneName);
        app.Host.Step();

        Assert.Equal("Story", app.SceneName);
        Assert.Equal(mode, GloabalVirable.instance!.gameMode);
        Assert.Null(AdsManager.forceAdsPosition);
        Assert.True(Prefs.HasKey("play_click"));
        Assert.NotNull(AudioManager.Existing!.soundSource?.Clip);
    }

    [Theory]
    [InlineData(nameof(LettrixMain.PlayFristTheme), GameMode.abc_lore)]
    [InlineData(nameof(LettrixMain.PlaySecondTheme), GameMode.words)]
    public void Once_adverts_are_allowed_a_theme_shows_the_loading_letter_then_an_interstitial_then_loads_Story(string button, GameMode mode)
    {
        // With done_ads at 1 the tap goes through the loading popup; without it the scene loads
        // directly.
        app.App.Store.SetInt("done_ads", 1);
        app.LaunchToMenu();
        // The mediation network needs a moment to initialise and fill.
        app.Host.StepSeconds(1);

        app.Host.Tap(button);
        Assert.True(Popup.IsShown);
        Assert.True(app.Menu.LoadingPanel!.ActiveInHierarchy);
        app.Host.StepSeconds(0.95);
        // The letter has the screen to itself for at least 0.95 seconds, and the advert must
        // follow within the next 0.2.
        Assert.Equal(0, app.App.Presenter.FullScreenShown);

        app.StepUntil(() => app.App.Presenter.IsFullScreenOpen, 0.2);
        Assert.Equal(TestAdKind.Interstitial, app.App.Presenter.LastKind);
        Assert.Equal("alpabet_click", AdsManager.forceAdsPosition);
        Assert.Equal(AppScenes.MainName, app.SceneName);
        // Nothing taps the advert away: it has to end by itself and let the scene load go on.
        app.StepUntil(() => app.SceneName == "Story", 2);

        Assert.False(app.App.Presenter.IsFullScreenOpen);
        Assert.Equal(mode, GloabalVirable.instance!.gameMode);
    }

    /// <summary>
    /// Without done_ads the album comes on the sixth frame, whether or not the advert interval has
    /// passed. With it the loading popup adds 60 frames, and the album comes on the 66th.
    /// </summary>
    [Theory]
    [InlineData(false, true, 6)]
    [InlineData(false, false, 6)]
    [InlineData(true, false, 66)]
    public void Drawing_always_passes_the_gate_and_then_asks_for_the_album(bool doneAds, bool intervalElapsed, int framesToAlbum)
    {
        // Counts this as a later launch; on a first one the drawing button would be locked.
        app.App.Store.SetInt("first_app", 0);
        if (doneAds) app.App.Store.SetInt("done_ads", 1);
        app.LaunchToMenu();
        if (!intervalElapsed) AdsManager.instance!.SetAdsInterval();
        app.Host.Tap(nameof(LettrixMain.btnDrawing));
        Assert.Equal(doneAds, Popup.IsShown && app.Menu.LoadingPanel!.ActiveInHierarchy);
        // Read while the menu is still up, so it shows that the tap and not the album scene
        // started the count.
        bool drawing = GloabalVirable.instance!.countTimeModeDraw > 0;
        app.Host.Step(framesToAlbum - 1);
        Assert.Equal(AppScenes.MainName, app.SceneName);
        app.Host.Step();

        Assert.Equal(AlbumScene.Name, app.SceneName);
        Assert.Equal("drawing_click", AdsManager.forceAdsPosition);
        Assert.True(drawing);
        // The theme buttons set this key, the drawing button does not.
        Assert.False(Prefs.HasKey("play_click"));
    }

    [Fact]
    public void Rate_opens_the_store_page_of_the_app_once_a_grown_up_has_passed_the_gate()
    {
        app.LaunchToMenu();

        app.Host.Tap(nameof(LettrixMain.Rate));
        // The tap alone opens nothing; the store page waits for the last digit of the answer.
        Assert.Empty(app.Device.OpenedUrls);
        Assert.True(ParentGate.instance!.IsAsking);
        foreach (char digit in ParentGate.instance.ExpectedAnswer) app.Host.Tap(ParentGatePanel.DigitName(digit - '0'));

        Assert.Equal(["market://details?id=test.lettrix"], app.Device.OpenedUrls);
    }
}
