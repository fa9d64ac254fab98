/*
 * Runs the on-screen test adverts in the headless app of AdScreen and checks what they draw, which
 * taps they take and which callbacks they report. A test shows an advert, steps a frame so that it
 * opens, then taps or steps on and compares the recorded calls in order. Time passes by stepping
 * frames, so countdowns and automatic closing can be checked to the frame. The last test drives
 * the same presenter through the mediation SDK.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lettrix.App.Content;
using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Ads.Screen;

namespace Lettrix.Sdk.Tests.Ads;

public class ScreenTestAdPresenterTests
{
    /// <summary>
    /// The compiler fills in this source file's path, and three levels up from its folder lies the
    /// directory that holds content. The tests therefore need the source tree to be where it was
    /// built.
    /// </summary>
    static string ContentDirectory([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));

    [Theory]
    [InlineData(TestAdKind.Interstitial, "testad_interstitial.png")]
    [InlineData(TestAdKind.Rewarded, "testad_rewarded.png")]
    [InlineData(TestAdKind.AppOpen, "testad_app_open.png")]
    public void An_advert_shows_its_made_up_product_from_the_content_and_opens_without_one_when_there_is_none(TestAdKind kind, string file)
    {
        using var s = new AdScreen();
        s.Show(kind, rewarded: kind == TestAdKind.Rewarded);
        s.Host.Step();
        var empty = s.Require("TestAdPicture").GetComponent<Image>()!;
        Assert.Null(empty.Sprite);
        // Without a picture the image stays in place but fully transparent, as an image with no
        // sprite could otherwise show as a plain block.
        Assert.Equal(0, empty.Color.A);
        s.Host.Tap(TestAdNames.Close);

        // The pictures are registered after the first advert has closed, so the second showing
        // proves that the service is looked up anew and not remembered as missing.
        s.World.Services.Set<Lettrix.App.Platform.IAppPictures>(ContentAssets.Load(ContentDirectory()));
        s.Show(kind, rewarded: kind == TestAdKind.Rewarded);
        s.Host.Step();
        var picture = s.Require("TestAdPicture").GetComponent<Image>()!;
        Assert.Equal(Path.Combine(ContentDirectory(), ContentAssets.UiFolder, file), picture.Sprite?.Texture.Path);
        Assert.Equal(512, picture.Sprite!.Texture.Width);
    }

    [Theory]
    [InlineData(TestAdKind.Interstitial, "Interstitial")]
    [InlineData(TestAdKind.AppOpen, "App open")]
    public void A_full_screen_advert_takes_every_tap_until_it_is_closed_once(TestAdKind kind, string kindLabel)
    {
        using var s = new AdScreen();
        var underBody = s.AppButton("Middle", new Vector2(0.5f, 0.5f));
        var underBackdrop = s.AppButton("Corner", new Vector2(0, 1));

        s.Show(kind);
        // Show does not call back from inside itself; opened is reported during the next frame.
        Assert.Empty(s.Calls);
        s.Host.Step();
        Assert.Equal(["opened"], s.Calls);
        Assert.True(s.Presenter.IsFullScreenOpen);
        Assert.Equal("TEST ADVERT", s.TextOf("TestAdLabel"));
        Assert.Equal(kindLabel, s.TextOf("TestAdKind"));
        Assert.Equal("Crunchy Carrots", s.TextOf("TestAdTitle"));
        Assert.True(s.CloseInteractable);

        // The advert's body lies over the middle button, its backdrop over the corner one.
        s.Host.TapAt(underBody);
        s.Host.TapAt(underBackdrop);
        // Two taps give one click: the body counts its tap, while the backdrop swallows the other.
        // Neither reaches the app's buttons, though their canvas has a high sort order.
        Assert.Equal(["opened", "clicked"], s.Calls);

        s.Host.Tap(TestAdNames.Close);
        Assert.Equal(["opened", "clicked", "closed"], s.Calls);
        Assert.False(s.Presenter.IsFullScreenOpen);
        Assert.Null(s.World.Find(TestAdNames.FullScreen));

        // Tearing the overlay down later does not report the closed advert again.
        EngineObject.Destroy(s.Require(TestAdNames.Overlay));
        s.Host.Step();
        s.Host.TapAt(underBody);
        s.Host.TapAt(underBackdrop);
        Assert.Equal(["opened", "clicked", "closed", "Middle", "Corner"], s.Calls);
    }

    [Fact]
    public void A_rewarded_advert_counts_down_in_real_time_and_only_then_rewards_and_may_be_closed()
    {
        using var s = new AdScreen();
        // A time scale of 0 stops scaled time, so the countdown can finish only if it runs on real
        // time.
        s.World.Time.TimeScale = 0;
        s.Show(TestAdKind.Rewarded, countdown: 3, rewarded: true);
        s.Host.Step();

        Assert.Equal("Rewarded video", s.TextOf("TestAdKind"));
        Assert.Equal("Reward in 3 s", s.TextOf(TestAdNames.Countdown));
        Assert.False(s.CloseInteractable);
        s.Host.Tap(TestAdNames.Close);
        Assert.Equal(["opened"], s.Calls);

        // 60 frames a second: the advert opened two frames ago, before the tap's two frames.
        s.Host.Step(60 - 2);
        Assert.Equal("Reward in 2 s", s.TextOf(TestAdNames.Countdown));
        // The label rounds the time left upwards. After 60 + 119 = 179 of the 180 frames, a
        // sixtieth of a second remains and still reads 1 s; the next single step brings the
        // reward.
        s.Host.Step(119);
        Assert.Equal("Reward in 1 s", s.TextOf(TestAdNames.Countdown));
        Assert.Equal(["opened"], s.Calls);

        s.Host.Step();
        Assert.Equal(["opened", "rewarded"], s.Calls);
        Assert.Equal("Reward earned!", s.TextOf(TestAdNames.Countdown));
        Assert.True(s.CloseInteractable);

        s.Host.Tap(TestAdNames.Close);
        s.Host.StepSeconds(5);
        Assert.Equal(["opened", "rewarded", "closed"], s.Calls);
    }

    [Fact]
    public void One_banner_strip_runs_along_the_bottom_under_full_screen_adverts()
    {
        using var s = new AdScreen();
        s.Presenter.ShowBanner("TEST ADVERT");
        // The repeated call must not stack a second strip, which the object count below checks.
        s.Presenter.ShowBanner("TEST ADVERT");
        s.Host.Step();

        Assert.Equal(1, s.ObjectsNamed(TestAdNames.Banner));
        Assert.True(s.Presenter.IsBannerVisible);
        Assert.Equal("TEST ADVERT \u00B7 Banner", s.TextOf("TestAdBannerLabel"));
        // 150 reference units at half scale (540×960 against 1080×1920).
        var strip = (RectTransform)s.Require(TestAdNames.Banner).Transform;
        Assert.Equal(new Rect(0, 0, 540, 75), strip.GetScreenRect());

        s.Presenter.HideBanner();
        s.Host.Step();
        Assert.Null(s.World.Find(TestAdNames.Banner));
        Assert.False(s.Presenter.IsBannerVisible);

        // A banner shown while a full-screen advert is up stays beneath it (the point is below the advert's body).
        var onStrip = new Vector2(270, 10);
        s.Show(TestAdKind.Interstitial);
        s.Host.Step();
        s.Presenter.ShowBanner("TEST ADVERT");
        s.Host.Step();
        Assert.Equal(1, s.ObjectsNamed(TestAdNames.Banner));
        // The query gives the topmost object at the point: the advert while it is open, and the
        // banner again after it closes, although the banner was shown later.
        Assert.Equal(TestAdNames.FullScreen, UiQueries.ObjectAt(onStrip)?.Name);
        s.Host.Tap(TestAdNames.Close);
        Assert.Equal(TestAdNames.Banner, UiQueries.ObjectAt(onStrip)?.Name);
    }

    /// <summary>
    /// Automatic closing waits 2 s from the moment the advert may be closed. The interstitial may
    /// be closed at once and goes after 2 s, even though it is given a countdown too; the rewarded
    /// one goes after 3 + 2 = 5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 2.0, new[] { "opened", "closed" })]
    [InlineData(true, 5.0, new[] { "opened", "rewarded", "closed" })]
    public void Scripted_runs_close_adverts_by_themselves_once_they_may_be_closed(bool rewarded, double closesAfter, string[] expected)
    {
        using var s = new AdScreen(autoCloseSeconds: 2);
        s.World.Time.TimeScale = 0;
        s.Show(rewarded ? TestAdKind.Rewarded : TestAdKind.Interstitial, countdown: 3, rewarded: rewarded);
        s.Host.Step();

        // Looks a tenth of a second to either side of the expected moment: open at 1.9 s and
        // closed at 2.1 s, or 4.9 s and 5.1 s for the rewarded advert.
        s.Host.StepSeconds(closesAfter - 0.1);
        Assert.True(s.Presenter.IsFullScreenOpen);
        s.Host.StepSeconds(0.2);
        Assert.False(s.Presenter.IsFullScreenOpen);
        Assert.Equal(expected, s.Calls);
    }

    [Fact]
    public void An_advert_torn_down_with_the_overlay_is_reported_closed_and_the_next_one_gets_a_new_overlay()
    {
        using var s = new AdScreen();
        s.Show(TestAdKind.Interstitial);
        s.Host.Step();
        // The overlay goes while its advert is still open. Closed must still be reported, or a
        // caller waiting for it would never carry on.
        EngineObject.Destroy(s.Require(TestAdNames.Overlay));
        s.Host.Step();
        Assert.Equal(["opened", "closed"], s.Calls);
        Assert.False(s.Presenter.IsFullScreenOpen);

        s.Show(TestAdKind.Interstitial);
        s.Host.Step();
        s.Host.Tap(TestAdNames.Close);
        Assert.Equal(["opened", "closed", "opened", "closed"], s.Calls);
        Assert.Equal(1, s.ObjectsNamed(TestAdNames.Overlay));
    }

    [Fact]
    public void The_mediation_sdk_shows_its_interstitial_on_screen_until_the_close_button_is_tapped()
    {
        // No event system of the app's own: the overlay brings one, or nobody could close the advert.
        using var s = new AdScreen(appEventSystem: false);
        var sdk = new TestMediationSdk(s.World, new TestAdsOptions { LoadDelaySeconds = 0.5, InitializationDelaySeconds = 0.1 }, s.Presenter);
        var events = new List<string>();
        sdk.InterstitialDisplayed += (_, _) => events.Add("displayed");
        sdk.InterstitialClicked += (_, _) => events.Add("clicked");
        sdk.InterstitialHidden += (_, _) => events.Add("hidden");
        const string unitId = "unit-7f3a9c";
        sdk.SetSdkKey("key-51d0e2");
        sdk.InitializeSdk();
        // Initialization takes 0.1 s, so 0.2 s of frames completes it before the load is
        // requested.
        s.Host.StepSeconds(0.2);
        sdk.LoadInterstitial(unitId);
        Assert.True(s.Host.StepUntil(() => sdk.IsInterstitialReady(unitId), 120));

        sdk.ShowInterstitial(unitId);
        s.Host.Step();
        Assert.Equal(["displayed"], events);
        var overlay = s.Require(TestAdNames.Overlay);
        Assert.NotNull(s.World.Find(TestAdNames.Close));
        // Unit ids and the SDK key are for the caller's use and must not turn up in any text on
        // the advert.
        Assert.DoesNotContain(overlay.GetComponentsInChildren<Text>(), t => t.Value.Contains("unit-") || t.Value.Contains("key-"));

        s.Host.Tap(TestAdNames.Body);
        s.Host.Tap(TestAdNames.Close);
        Assert.Equal(["displayed", "clicked", "hidden"], events);
        Assert.Null(s.World.Find(TestAdNames.FullScreen));
    }
}
