/*
 * Checks which UI items over a full-window video are gathered into one layer, which pixel bands
 * that layer needs and when it is worth having. Each test places elements on a canvas, has
 * UiDraw.Collect list them in items and hands that list to VideoOverlay. Collected items keep
 * creation order, so the order of the Element and Video calls decides what is drawn over what. The
 * first three tests call the static steps directly; the last drives one VideoOverlay frame by
 * frame, so that stillness comes from what earlier frames showed.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;
using Image = Lettrix.Engine.UI.Image;
using EngineText = Lettrix.Engine.UI.Text;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>Which of the UI items over a full-window video go into the texture laid over it.</summary>
public class VideoOverlayTests
{
    static readonly Rect Screen = new(0, 0, 540, 960);
    readonly RectTransform root;
    readonly List<UiDrawItem> items = [];

    public VideoOverlayTests()
    {
        var world = new World(new ManualClock());
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        // The reference resolution equals the screen size, so a canvas unit is one pixel and the
        // numbers in the tests can be compared with screen rectangles directly.
        root = Ui.CreateCanvas("Canvas", referenceResolution: new Vector2(540, 960)).RectTransform ?? throw new InvalidOperationException("no canvas rectangle");
    }

    // Engine screen pixels from the bottom left.
    T Element<T>(string name, float x, float y, float w, float h) where T : Graphic, new()
    {
        var rect = Ui.Create(name, root);
        // With anchors and pivot all at the lower left, AnchoredPosition is the element's
        // lower-left corner and SizeDelta its full size.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(w, h);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect.Owner.AddComponent<T>();
    }

    /// <summary>
    /// Only the rectangle follows the arguments; the picture stays 540 x 960. A test can thus leave
    /// part of the window uncovered without changing the video itself.
    /// </summary>
    RawImage Video(float width = 540, float height = 960)
    {
        var video = Element<RawImage>("video", 0, 0, width, height);
        var layout = I420Layout.For(540, 960);
        video.Texture = Texture.FromI420(540, 960, layout, new byte[layout.Size]);
        return video;
    }

    List<string> Names(List<UiDrawItem> list) => list.Select(i => i.Graphic.Name).ToList();

    [Fact]
    public void A_still_item_goes_under_the_moving_ones_only_where_none_drawn_before_it_reaches_it()
    {
        Video();
        Element<Image>("panel", 0, 0, 540, 200);
        Element<Image>("arrow", 430, 450, 100, 130);        // moving
        Element<Image>("arrowIcon", 440, 460, 80, 110);     // still, but over the arrow
        Element<Image>("home", 20, 850, 90, 90);            // still, far from the arrow
        Element<EngineText>("caption", 20, 300, 200, 40).Value = "A is for apple"; // moving text
        Element<Image>("besideCaption", 400, 290, 60, 60);  // still; in the caption's row, which its glyphs may reach
        Element<Image>("underPanel", 10, 10, 60, 60);       // still, overlaps only still items
        UiDraw.Collect(items);
        var moving = new HashSet<string> { "arrow", "caption" };
        // One flag per item at the same index. Stillness is dictated by name here, so Split is
        // tested without any frame history.
        var still = items.Select(i => !moving.Contains(i.Graphic.Name)).ToList();
        List<UiDrawItem> below = [], layered = [], above = [];

        int video = VideoOverlay.VideoIndex(items, Screen);
        float area = VideoOverlay.Split(items, video, still, Screen, below, layered, above, []);

        Assert.Equal(0, video);
        // The video is the first item drawn, so nothing can lie below it.
        Assert.Empty(below);
        Assert.Equal(["panel", "home", "underPanel"], Names(layered));
        // Two still items land here as well. arrowIcon overlaps the arrow drawn before it, and
        // besideCaption (x from 400) shares rows 300 to 340 with the caption although the
        // caption's rectangle ends at x = 220.
        Assert.Equal(["arrow", "arrowIcon", "caption", "besideCaption"], Names(above));
        // The area counts only the layered items, and counts underPanel in full although it lies
        // inside the panel: 108000 + 8100 + 3600 = 119700.
        Assert.Equal(540 * 200 + 90 * 90 + 60 * 60, area, 1f);
    }

    [Theory]
    [InlineData("a full-window video", 0)]
    [InlineData("a video short of the top", -1)]
    [InlineData("a translucent video", -1)]
    [InlineData("no video, an opaque backdrop", -1)]
    public void Only_an_opaque_video_that_fills_the_window_takes_an_overlay(string under, int expected)
    {
        // Each case misses one condition: 950 of 960 pixels covered, alpha 0.9 instead of 1, or a
        // plain image where the video should be. Without a match the index is -1.
        switch (under)
        {
            case "a full-window video":
                Video();
                break;
            case "a video short of the top":
                Video(height: 950);
                break;
            case "a translucent video":
                Video().Color = Color.White with { A = 0.9f };
                break;
            default:
                Element<Image>("backdrop", 0, 0, 540, 960);
                break;
        }
        Element<Image>("panel", 0, 0, 540, 200);
        UiDraw.Collect(items);

        Assert.Equal(expected, VideoOverlay.VideoIndex(items, Screen));
    }

    [Fact]
    public void Bands_are_whole_pixels_inside_the_screen_and_close_ones_merge()
    {
        Element<Image>("banner", 0, -10, 540, 85.5f);      // runs off the bottom
        Element<Image>("panel", 0, 80, 540, 210);          // 4 px above the banner: merged
        Element<Image>("arrow", 12, 452.5f, 95, 135);      // a band of its own
        Element<Image>("home", 20, 855, 85, 110);          // runs off the top
        UiDraw.Collect(items);
        List<(float Bottom, float Top)> bands = [];

        float height = VideoOverlay.MakeBands(items, Screen, bands);

        // The expected edges are rounded outwards with one more pixel, then cut to the screen. The
        // arrow spans 452.5 to 587.5, which gives 451 to 589; the home button's 855 to 965 becomes
        // 854 to 960.
        Assert.Equal([(0f, 291f), (451f, 589f), (854f, 960f)], bands);
        // The returned height is the sum of the merged bands, 535 rows, so the rows shared by
        // banner and panel count once.
        Assert.Equal(291 + 138 + 106, height);
    }

    [Fact]
    public void Items_join_the_overlay_after_staying_still_leave_it_when_they_change_and_too_little_still_UI_is_not_worth_it()
    {
        Video();
        var panel = Element<Image>("panel", 0, 0, 540, 300);
        var arrow = Element<Image>("arrow", 430, 450, 100, 130);
        var overlay = new VideoOverlay();
        int frame = 0;
        ulong resources = 1;
        // Collects afresh on each call so that moved elements are seen, and raises the frame
        // number first so that no two calls share one. It reads resources when called, so a later
        // assignment reaches the next plan.
        bool Plan()
        {
            UiDraw.Collect(items);
            return overlay.Plan(items, 540, 960, ++frame, resources);
        }

        // The first plan has nothing to compare with, so StillFrames plans pass before the next
        // one accepts the items.
        for (int i = 0; i < VideoOverlay.StillFrames; i++) Assert.False(Plan());
        Assert.True(Plan());
        Assert.Equal(["panel", "arrow"], Names(overlay.Layered));
        var key = overlay.LayeredKey;

        // A font arriving redraws the texture although no item changed.
        resources = 2;
        Assert.True(Plan());
        Assert.NotEqual(key, overlay.LayeredKey);
        key = overlay.LayeredKey;

        // A single change is enough to push the arrow out of the layer at once, while the panel
        // stays in. The key must change too, since the texture still shows the arrow.
        arrow.RectTransform!.AnchoredPosition += new Vector2(0, 4);
        Assert.True(Plan());
        Assert.Equal(["panel"], Names(overlay.Layered));
        Assert.Equal(["arrow"], Names(overlay.Above));
        Assert.NotEqual(key, overlay.LayeredKey);

        // The panel slides away: the arrow alone comes to rest, too little UI to be worth the texture.
        for (int i = 0; i <= VideoOverlay.StillFrames; i++)
        {
            panel.RectTransform!.AnchoredPosition += new Vector2(0, -4);
            Assert.False(Plan());
        }
        Assert.Empty(overlay.Layered);
    }
}
