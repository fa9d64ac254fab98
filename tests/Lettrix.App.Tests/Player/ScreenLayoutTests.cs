/*
 * Checks the screen rectangles of the hints and the download card against the buttons, banner and
 * panel around them. The tests bring the objects up in a StoryWorld, let a second pass, then
 * compare rectangles in screen pixels, with Y growing upwards. Sizes authored in canvas units go
 * through Scale first, and one test also asks the UI which object a tap would reach.
 */
using Lettrix.App.Scenes;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Player;

/// <summary>Where the hints and the download card stand on the 540×960 test screen.</summary>
public sealed class ScreenLayoutTests
{
    const float ScreenWidth = 540, ScreenHeight = 960;

    static Rect RectOf(SceneObject obj) => ((RectTransform)obj.Transform).GetScreenRect();

    static Rect RectOf(StoryWorld w, string name) => RectOf(w.World.Find(name) ?? throw new InvalidOperationException(name + " is missing."));

    /// <summary>
    /// Pixels per canvas unit, with the canvas taken as 1080 units wide: a canvas filling the
    /// 540-pixel screen gives 0.5, so a height of 180 units is 90 pixels.
    /// </summary>
    static float Scale(StoryWorld w) => ((RectTransform)w.World.Find("Canvas")!.Transform).GetScreenRect().Width / 1080f;

    [Theory]
    [InlineData("list", "ShowListLevelPopup")]
    [InlineData("replay", "btnReplay")]
    public void A_hint_stands_whole_above_the_banner_and_the_panel_right_over_its_button(string hint, string button)
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"), videoSeconds: 30);
        var hints = w.Player.tutorialHandle!;
        var shown = hint == "list" ? hints.listTutorial! : hints.replayTutorial!;
        // A tap on the first video shows the list hint; the replay hint has no caller of its own in the app.
        if (hint == "list") w.Host.Tap("clipPlayer");
        else hints.SetReplayTutorial();
        w.Host.StepSeconds(1);
        Assert.True(shown.ActiveInHierarchy);

        var arrow = RectOf(shown);
        var target = RectOf(w, button);
        var panel = RectOf(w, "panelHandle/Slide");
        float banner = Look.BannerHeight * Scale(w);

        Assert.InRange(arrow.Height, 170 * Scale(w), 190 * Scale(w));
        Assert.True(arrow.YMin >= banner && arrow.YMax <= ScreenHeight && arrow.XMin >= 0 && arrow.XMax <= ScreenWidth, $"{hint} hint {arrow} is cut off");
        // One pixel of overlap is allowed, so that rounding at the panel's top edge does not fail
        // the test.
        Assert.True(arrow.YMin >= panel.YMax - 1, $"{hint} hint {arrow} is under the panel {panel}");
        Assert.InRange(arrow.Center.X, target.XMin, target.XMax);
        // The gap from the button's top to the hint's bottom may not be negative, and at most half
        // the hint's height keeps the hint visibly tied to its button.
        Assert.InRange(arrow.YMin - target.YMax, 0, arrow.Height / 2);
    }

    [Fact]
    public void The_download_card_leaves_both_arrows_and_the_panel_uncovered_and_tappable()
    {
        using var w = new StoryWorld(Catalogues.Of("S S S"), videoSeconds: 30);
        w.Host.Tap("Right");
        w.Player.progressPopup!.SetActive(true);
        w.Host.Tap("clipPlayer");
        w.Host.StepSeconds(1);

        var card = RectOf(w.Player.progressPopup);
        Assert.True(card.XMin >= 0 && card.XMax <= ScreenWidth && card.YMin >= 0 && card.YMax <= ScreenHeight, $"card {card} is cut off");
        foreach (var name in new[] { "Left", "Right", "panelHandle/Slide", "Main" })
            Assert.False(card.Overlaps(RectOf(w, name)), $"the download card {card} covers {name} {RectOf(w, name)}");
        foreach (var name in new[] { "Left", "Right", "ShowListLevelPopup" })
        {
            // Rectangles that do not overlap do not prove that a tap arrives, so the object under
            // each centre is looked up too. A direct child also counts, because a button's own
            // picture may be what is hit.
            var hit = UiQueries.ObjectAt(UiQueries.ScreenCentre(w.World.Find(name)!)!.Value);
            Assert.True(hit is not null && (hit.Name == name || hit.Transform.Parent?.Owner.Name == name), $"a tap on {name} reaches {hit?.Name}");
        }
    }
}
