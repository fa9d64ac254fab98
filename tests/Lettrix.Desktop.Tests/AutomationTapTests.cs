/*
 * Runs tap scripts against a headless 540x960 screen with two buttons, a caption and a test advert
 * presenter. Clicks, and the closing of the advert, are appended to one shared list, so a test can
 * tell what a tap reached and in which order. A test first puts up a cover or a moving object,
 * then Run parses the script and steps runner and host together until the script ends.
 */
using System.Numerics;
using Lettrix.Desktop.Automation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;
using Lettrix.Sdk.Ads;
using Lettrix.Sdk.Ads.Screen;

namespace Lettrix.Desktop.Tests;

/// <summary>
/// A script's tap against real UI and the on-screen test adverts: it reaches only what a finger at
/// the object's centre would reach, and otherwise stops the script with the reason.
/// </summary>
public sealed class AutomationTapTests : IDisposable
{
    readonly HeadlessHost host = new(screenWidth: 540, screenHeight: 960);
    readonly ScreenTestAdPresenter adverts;
    readonly RectTransform app;
    readonly List<string> clicks = [];

    /// <summary>
    /// The scene is built by hand in this order because later steps need earlier ones: the canvas
    /// is the parent of the buttons, and one frame is stepped at the end before a test touches
    /// anything.
    /// </summary>
    public AutomationTapTests()
    {
        app = Ui.CreateCanvas("AppCanvas", sortOrder: 0).RectTransform!;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        Button("Play", new Vector2(0.5f, 0.5f), Vector2.Zero);
        // A third of it shows at the right edge; its centre is off the screen.
        Button("Beyond", new Vector2(1, 0.5f), new Vector2(100, 0));
        // The caption's text is no raycast target, so a tap at its centre hits nothing although
        // the object is on the screen.
        var caption = Ui.Create("Caption", app);
        caption.Place(new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.1f), new Vector2(0.5f), new Vector2(300, 80), Vector2.Zero);
        caption.Owner.AddComponent<Text>().RaycastTarget = false;
        adverts = new ScreenTestAdPresenter(host.World);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Places a 300x300 button whose click adds its name to the list. The label covers the whole
    /// button with its own image, so the topmost hit at the centre is the label and not the button;
    /// the tap must accept a child of its target.
    /// </summary>
    void Button(string name, Vector2 anchor, Vector2 offset)
    {
        var rect = Ui.Create(name, app);
        rect.Place(anchor, anchor, new Vector2(0.5f), new Vector2(300, 300), offset);
        rect.Owner.AddComponent<Image>();
        rect.Owner.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        var label = Ui.Create(name + "Label", rect);
        label.StretchToParent();
        label.Owner.AddComponent<Image>();
    }

    /// <summary>
    /// Stretches an image over the whole canvas. It is added after the buttons, so it lies above
    /// them and takes their hits.
    /// </summary>
    void Popup()
    {
        var panel = Ui.Create("Popup", app);
        panel.StretchToParent();
        panel.Owner.AddComponent<Image>();
    }

    void Advert() => adverts.ShowFullScreen(TestAdKind.Interstitial, "Crunchy Carrots", 0, () => { }, () => clicks.Add("closed"));

    /// <summary>
    /// Steps the script for at most 600 frames, so one that never ends returns with status Running
    /// and fails the caller's assertion instead of hanging. The runner acts before each frame and
    /// the host then processes what it did.
    /// </summary>
    AutomationRunner Run(string script)
    {
        var target = new DesktopAutomationTarget(host.World, host.Log, new SettingsStore(null), _ => { }, () => true, () => true);
        var runner = new AutomationRunner(AutomationScript.Parse(script), target);
        for (int i = 0; i < 600 && runner.Status == AutomationStatus.Running; i++)
        {
            runner.BeforeFrame();
            host.Step();
        }
        return runner;
    }

    /// <summary>
    /// Cover to put up, script line, expected reason. Beyond is anchored at the right edge, 540,
    /// and its offset of 100 canvas units is 50 pixels here, which gives the centre 590.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "advert", "tap Play", "'Play' is covered by TestAdOverlay/TestAdFullScreen/TestAdBody" },
        { "popup", "tap Play", "'Play' is covered by AppCanvas/Popup" },
        { "", "tap Beyond", "'Beyond' is outside the window (its centre 590,480 is off the 540x960 screen)" },
        { "", "tap Caption", "'Caption' does not take a tap: nothing is hit at its centre" },
        { "advert", "wait-for 0.5 expect-tappable Play", "not within 0.5 s: 'Play' is covered by TestAdOverlay/TestAdFullScreen/TestAdBody" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_tap_on_something_covered_or_off_the_window_stops_the_script_and_reaches_nothing(string cover, string line, string reason)
    {
        if (cover == "advert") Advert();
        if (cover == "popup") Popup();
        host.Step();

        // Had the line been passed over, quit would have ended the script without a failure.
        var runner = Run(line + "\nquit\n");

        Assert.Equal(AutomationStatus.Failed, runner.Status);
        Assert.Equal($"line 1: {line}: {reason}", runner.FailureReason);
        Assert.DoesNotContain("Play", clicks);
        Assert.DoesNotContain("Beyond", clicks);
    }

    [Fact]
    public void A_panel_sliding_in_is_in_place_once_it_stops_and_its_text_can_be_waited_for()
    {
        var play = host.World.Find("Play")!.GetComponent<RectTransform>()!;
        var caption = host.World.Find("Caption")!.GetComponent<Text>()!;
        var start = play.AnchoredPosition;
        int frames = 0;
        // The text changes after half a second of real time, independently of the slide, so the
        // second script line has something to wait for.
        host.World.Delays.Schedule(null, 0.5f, () => caption.Value = "ready", realTime: true);
        var slide = new SceneObject("Slide").AddComponent<FrameHook>();
        slide.Each = () =>
        {
            // Moves the button 10 units a frame for 30 frames, 300 in all, then leaves it still
            // while the count goes on.
            if (++frames <= 30) play.AnchoredPosition = start + new Vector2(0, 10 * frames);
        };

        var runner = Run("wait-in-place Play 5\nwait-for 5 expect-text Caption ready\n");

        Assert.True(runner.Status == AutomationStatus.Finished, runner.FailureReason);
        // The lower bound proves that the wait outlasted the slide and then saw the required still
        // frames; the upper one that both waits ended soon after.
        Assert.InRange(frames, 30 + AutomationRunner.StillFrames, 40);
        Assert.Equal(start + new Vector2(0, 300), play.AnchoredPosition);
    }

    sealed class FrameHook : Behaviour
    {
        public Action Each = () => { };

        protected override void Update() => Each();
    }

    [Fact]
    public void After_the_advert_is_closed_the_same_tap_reaches_the_button_and_a_part_of_it_counts_as_the_button()
    {
        Advert();
        host.Step();

        // PlayLabel has no listener of its own: its tap is recorded as a second "Play" because the
        // click goes to the button above it in the tree.
        var runner = Run("tap TestAdClose\nwait-for 2 expect-tappable Play\ntap Play\ntap PlayLabel\n");

        Assert.True(runner.Status == AutomationStatus.Finished, runner.FailureReason);
        Assert.Equal(["closed", "Play", "Play"], clicks);
    }
}
