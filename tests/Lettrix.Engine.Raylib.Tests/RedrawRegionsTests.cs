/*
 * Checks how much of the kept picture must be redrawn after a change in a small world with a
 * camera, a sprite and three UI elements. The constructor draws two frames to set a baseline, then
 * each test changes something and calls Step, which stamps the frame, asks RedrawRegions for the
 * damage and reports it as drawn. Null stands for the whole window, an empty rectangle for
 * nothing, and any other rectangle for the part to redraw. Each frame is compared with what was
 * last reported as drawn, so the order of calls inside Step matters.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;
using Image = Lettrix.Engine.UI.Image;
using UiText = Lettrix.Engine.UI.Text;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>
/// Which part of the kept picture a frame redraws: a real world with a canvas, stamped as the host
/// stamps it (the world, then the UI items one by one), against the last drawn frame.
/// </summary>
public class RedrawRegionsTests
{
    const double Frame = 1.0 / 60;
    const int Width = 540, Height = 960;

    readonly ManualClock clock = new();
    readonly World world;
    readonly RectTransform root;
    readonly UiText label;
    readonly Image picture;
    readonly Image backdrop;
    readonly SpriteRenderer sprite;
    readonly RedrawRegions regions = new();
    readonly List<UiDrawItem> items = [];

    public RedrawRegionsTests()
    {
        world = new World(clock);
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        root = Ui.CreateCanvas("Canvas").RectTransform!;
        // Larger than the 540 by 960 screen, so that changing it damages most of the window; the
        // other two elements are small enough for a partial redraw.
        backdrop = Element<Image>("backdrop", new Vector2(1000, 1800), Vector2.Zero);
        picture = Element<Image>("picture", new Vector2(100, 100), new Vector2(-100, -200));
        label = Element<UiText>("label", new Vector2(200, 60), new Vector2(0, 300));
        label.Value = "A is for apple";
        foreach (var image in new[] { backdrop, picture }) image.Sprite = new Sprite(Texture.FromPixels(4, 4));
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(Texture.FromPixels(4, 4));
        // The first frame is whole (nothing is kept yet), the next finds nothing to redraw.
        Assert.Null(Step());
        Assert.Equal(new ScreenRect(0, 0, 0, 0), Step());
    }

    T Element<T>(string name, Vector2 size, Vector2 position) where T : Graphic, new()
    {
        var rect = Ui.Create(name, root);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect.Owner.AddComponent<T>();
    }

    // One drawn frame: the world's frame, stamped as the host stamps it; the damage is then taken as drawn.
    ScreenRect? Step()
    {
        clock.Advance(Frame);
        world.Frame();
        // Begin opens the frame's record; the world's stamp and the UI items must be added before
        // Damage compares them, and Drawn then makes this frame the one the next is measured
        // against.
        regions.Begin();
        var part = new FrameSignature();
        DrawStamps.AddWorld(ref part, world);
        regions.AddOther(part.Value);
        if (RedrawRegions.DrawsOffscreen(world)) regions.MarkOffscreenWorld();
        UiDraw.Collect(items);
        regions.AddUi(items, Width);
        // The bounds are taken before the list is cleared for the next frame. Names are the keys,
        // so two drawn items with the same name would make ToDictionary throw.
        var bounds = items.ToDictionary(i => i.Graphic.Name, i => i.Bounds);
        lastBounds = bounds;
        items.Clear();
        var damage = regions.Damage(Width, Height, clock.Now);
        regions.Drawn(damage, Width, Height, clock.Now);
        return damage;
    }

    /// <summary>
    /// Bounds by element name from the latest Step. A test that needs the old place of an element
    /// must read them before it steps again.
    /// </summary>
    Dictionary<string, Rect> lastBounds = [];

    /// <summary>
    /// Edges that touch count as inside.
    /// </summary>
    static bool Inside(ScreenRect outer, Rect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.Right >= inner.XMax && outer.Top >= inner.YMax;

    [Fact]
    public void A_moved_picture_redraws_where_it_was_and_where_it_is_and_no_more()
    {
        var before = lastBounds["picture"];
        picture.RectTransform!.AnchoredPosition += new Vector2(30, 10);
        var damage = Step();
        var after = lastBounds["picture"];

        Assert.NotNull(damage);
        Assert.True(Inside(damage.Value, before) && Inside(damage.Value, after), $"{damage} holds {before} and {after}");
        // Whole pixels, one more on each side, and nothing else.
        Assert.Equal(MathF.Ceiling(after.XMax) + 1 - (MathF.Floor(before.X) - 1), damage.Value.Width);
        Assert.Equal(MathF.Ceiling(after.YMax) + 1 - (MathF.Floor(before.Y) - 1), damage.Value.Height);
        Assert.Equal(new ScreenRect(0, 0, 0, 0), Step());
    }

    [Fact]
    public void A_changed_text_redraws_a_band_across_the_screen_around_its_box()
    {
        label.Value = "B is for ball";
        var damage = Step();
        var box = lastBounds["label"];

        Assert.NotNull(damage);
        Assert.Equal(0, damage.Value.X);
        Assert.Equal(Width, damage.Value.Width);
        // Strict comparisons: the band must reach beyond the box below and above, not merely meet
        // it.
        Assert.True(damage.Value.Y < box.Y && damage.Value.Top > box.YMax);
        Assert.True(damage.Value.Height < Height / 2);
    }

    // A panel at rest whose position a settling tween sets, frame after frame, to one or the other
    // of two neighbouring floats once kept the whole screen redrawing under a popup.
    [Fact]
    public void A_place_that_wavers_in_a_floats_last_digits_redraws_nothing_but_a_real_step_does()
    {
        var rect = picture.RectTransform!;
        var rest = rect.AnchoredPosition;
        for (int i = 0; i < 4; i++)
        {
            rect.AnchoredPosition = rest + new Vector2(0, i % 2 == 0 ? 0.0001f : -0.0001f);
            Assert.Equal(new ScreenRect(0, 0, 0, 0), Step());
        }
        // A quarter of a unit is well over the wavering above, so it has to count as a move even
        // though it is less than a pixel step.
        rect.AnchoredPosition = rest + new Vector2(0, 0.25f);
        Assert.NotEqual(new ScreenRect(0, 0, 0, 0), Step());
    }

    [Fact]
    public void A_tinted_item_redraws_its_own_rectangle()
    {
        picture.Color = new Color(1, 0, 0, 1);
        var damage = Step();
        Assert.NotNull(damage);
        Assert.True(Inside(damage.Value, lastBounds["picture"]));
        // Rounding outwards adds less than one pixel on each side and the margin adds one more, so
        // the damage stays within four pixels of the item's own width.
        Assert.True(damage.Value.Width <= lastBounds["picture"].Width + 4);
    }

    public static TheoryData<string> WholeFrames() => ["camera", "sprite", "new item", "large", "line", "a second", "window"];

    [Theory]
    [MemberData(nameof(WholeFrames))]
    public void What_is_not_a_ui_item_or_covers_most_of_the_screen_redraws_the_whole_window(string change)
    {
        int width = Width;
        switch (change)
        {
            case "camera": world.Components<Camera>()[0].OrthographicSize *= 2; break;
            case "sprite": sprite.Transform.Position += Vector3.One; break;
            // Small as it is, an added item changes the list of items itself, and that calls for a
            // whole frame.
            case "new item": Element<Image>("extra", new Vector2(10, 10), Vector2.Zero); break;
            case "large": backdrop.Color = new Color(0.5f, 0.5f, 0.5f, 1); break;
            case "line": new SceneObject("line").AddComponent<LineRenderer>().SetPositions([Vector3.Zero, Vector3.One]); break;
            case "a second":
                // A still screen is drawn whole again a second after its last whole frame.
                int regionFrames = 0;
                while (Step() is not null) regionFrames++;
                Assert.InRange(regionFrames, 56, 59);
                // The loop has already used up the whole frame, so the check at the end of the
                // method would find a partial one.
                return;
            case "window": width = 600; break;
        }
        // Step passes the constant size, so this case asks for the damage by hand with a width of
        // 600 against the 540 last drawn.
        if (change == "window")
        {
            clock.Advance(Frame);
            regions.Begin();
            Assert.Null(regions.Damage(width, Height, clock.Now));
            return;
        }
        Assert.Null(Step());
    }

    [Fact]
    public void Switched_off_every_frame_is_whole()
    {
        // The baseline frames were drawn with regions on, so an unchanged world would otherwise
        // give an empty rectangle here.
        regions.Enabled = false;
        Assert.Null(Step());
        Assert.Null(Step());
    }
}
