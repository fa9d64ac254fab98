/*
 * Checks the flat list that UiDraw.Collect makes from the canvases: what is in it, in which order,
 * and with which bounds, clip and colour. Most tests build a few boxes, call Names to refill the
 * shared item list, and compare the names in drawing order. Boxes are sized in reference units but
 * items are in window pixels, at half a pixel per unit, so 1080 by 1920 fills the screen. Later
 * siblings lie on top, which is why creation order matters wherever one picture hides another.
 */
using System.Numerics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>The draw list the backend walks: order, rectangles, clips and colours.</summary>
public class UiDrawTests
{
    readonly UiFixture ui = new(540, 960);
    readonly List<UiDrawItem> items = [];

    /// <summary>
    /// Refills items as a side effect, so a test that reads items directly must call this after its
    /// last change. Collect replaces what the list held before.
    /// </summary>
    List<string> Names()
    {
        UiDraw.Collect(items);
        return items.Select(i => i.Graphic.Name).ToList();
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_each_tree_parents_first_in_sibling_order()
    {
        // Created before the panel yet drawn last, because its sort order of 10 outranks the
        // fixture canvas at 0.
        var top = Ui.CreateCanvas("top", 10);
        // Translucent, so that it hides nothing under it.
        ui.Box("overlay", top.Transform, 0, 0, 100, 100).Owner.AddComponent<Image>().Color = new Color(1, 1, 1, 0.5f);
        var panel = ui.Box("panel", null, 0, 0, 400, 400);
        panel.Owner.AddComponent<Image>();
        ui.Box("icon", panel, 0, 0, 100, 100).Owner.AddComponent<Image>();
        ui.Box("label", panel, 0, 0, 100, 100).Owner.AddComponent<Text>().Value = "A";
        ui.Box("after", null, 0, 0, 100, 100).Owner.AddComponent<RawImage>();

        Assert.Equal(["panel", "icon", "label", "after", "overlay"], Names());
        var panelItem = items[0];
        // 400 units are 200 pixels, centred on (270, 480), which puts the lower-left corner at
        // (170, 380).
        Assert.Equal(new Rect(170, 380, 200, 200), panelItem.Bounds);
        Assert.Equal(0.5f, panelItem.ScaleFactor);
        Assert.Null(panelItem.Clip);
    }

    [Fact]
    public void Items_carry_their_clip_and_group_alpha_and_hidden_or_clipped_away_ones_are_left_out()
    {
        var viewport = ui.Box("viewport", null, 0, 0, 400, 400);
        viewport.Owner.AddComponent<RectMask>();
        var group = viewport.Owner.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var inside = ui.Box("inside", viewport, 0, 0, 100, 100).Owner.AddComponent<Image>();
        inside.Color = new Color(1, 0, 0, 0.8f);
        // 1000 units up is 500 pixels, so the box spans y 955 to 1005 while the mask ends at 580.
        ui.Box("outside", viewport, 0, 1000, 100, 100).Owner.AddComponent<Image>();
        ui.Box("clear", viewport, 0, 0, 100, 100).Owner.AddComponent<Image>().Color = Color.Clear;
        ui.Box("off", viewport, 0, 0, 100, 100).Owner.SetActive(false);

        Assert.Equal(["inside"], Names());
        Assert.Equal(new Rect(170, 380, 200, 200), items[0].Clip);
        // The group's alpha multiplies the image's own, 0.8 * 0.5 = 0.4, and leaves red, green and
        // blue alone.
        Assert.Equal(new Color(1, 0, 0, 0.4f), items[0].Color);

        group.Alpha = 0;
        Assert.Empty(Names());
    }

    /// <summary>
    /// I420 has no alpha channel, so such a texture can count as opaque, unlike one made from RGBA
    /// pixels. The zeroed bytes only have to match the layout's size.
    /// </summary>
    static Texture VideoPicture(int width, int height)
    {
        var layout = I420Layout.For(width, height);
        return Texture.FromI420(width, height, layout, new byte[layout.Size]);
    }

    // What the cover hides: "all" the full-screen backdrop and the small picture in the middle,
    // "middle" the small picture only, "none" nothing.
    public static TheoryData<string, string> Covers => new()
    {
        { "a full-screen video", "all" },
        { "a plain opaque rectangle over everything", "all" },
        { "a video that keeps its aspect (bars left and right)", "middle" },
        { "a video over half the screen", "middle" },
        { "a video cut to half by a mask", "middle" },
        { "a translucent video", "none" },
        { "a video faded by its group", "none" },
        { "a turned video", "none" },
        { "an RGBA picture", "none" },
        { "an image with a sprite", "none" },
        { "a plain rectangle that is filled", "none" },
    };

    /// <summary>
    /// The case names double as keys in the switches below. A name that matches no case there gets
    /// the default, a full-screen video, so a renamed row must be renamed in both places.
    /// </summary>
    [Theory]
    [MemberData(nameof(Covers))]
    public void Pictures_an_opaque_one_hides_whole_are_left_out(string cover, string hides)
    {
        // The two things to hide differ in size on purpose: a cover that misses part of the screen
        // can still hide the 200 unit picture in the middle, but not the backdrop.
        ui.Box("backdrop", null, 0, 0, 1080, 1920).Owner.AddComponent<Image>().Color = Color.Black;
        ui.Box("under", null, 0, 0, 200, 200).Owner.AddComponent<RawImage>();
        ui.Box("words", null, 0, 0, 200, 200).Owner.AddComponent<Text>().Value = "A";
        var parent = ui.Box("holder", null, 0, 0, 1080, 1920);
        if (cover == "a video cut to half by a mask")
        {
            // The cover keeps its full size, but its mask leaves only y 240 to 720 visible, so
            // hiding has to be judged by the clipped area.
            parent.SizeDelta = new Vector2(1080, 960);
            parent.Owner.AddComponent<RectMask>();
        }
        var rect = ui.Box("cover", parent, 0, 0, 1080, 1920);
        Graphic graphic = cover switch
        {
            "a plain opaque rectangle over everything" => rect.Owner.AddComponent<Image>(),
            "an image with a sprite" => rect.Owner.AddComponent<Image>(),
            "a plain rectangle that is filled" => rect.Owner.AddComponent<Image>(),
            _ => rect.Owner.AddComponent<RawImage>(),
        };
        if (graphic is RawImage raw) raw.Texture = VideoPicture(540, 960);
        switch (cover)
        {
            // Even a hundredth of transparency lets the pictures below show through, so nothing
            // may be dropped.
            case "a translucent video": graphic.Color = Color.White with { A = 0.99f }; break;
            case "a video faded by its group": parent.Owner.AddComponent<CanvasGroup>().Alpha = 0.9f; break;
            case "a turned video": rect.LocalRotation = 1; break;
            // A 400 by 960 picture fitted into 540 by 960 leaves bars 70 pixels wide, where the
            // backdrop must still appear.
            case "a video that keeps its aspect (bars left and right)":
                ((RawImage)graphic).Texture = VideoPicture(400, 960);
                ((RawImage)graphic).PreserveAspect = true;
                break;
            case "a video over half the screen": rect.SizeDelta = new Vector2(1080, 960); break;
            case "an RGBA picture": ((RawImage)graphic).Texture = Texture.FromPixels(540, 960); break;
            case "an image with a sprite": ((Image)graphic).Sprite = new Sprite(Texture.FromPixels(4, 4)); break;
            case "a plain rectangle that is filled": ((Image)graphic).Type = ImageType.Filled; break;
        }
        // A button on top of the cover is drawn either way.
        ui.Box("button", null, 0, 0, 100, 100).Owner.AddComponent<Image>();

        // Texts are never left out: their glyphs may reach past their rectangles.
        string[] expected = hides switch
        {
            "all" => ["words", "cover", "button"],
            "middle" => ["backdrop", "words", "cover", "button"],
            _ => ["backdrop", "under", "words", "cover", "button"],
        };
        Assert.Equal(expected, Names());
    }

    [Theory]
    [InlineData("a full-screen video", true)]
    [InlineData("a video a pixel short of the top", false)]
    [InlineData("a translucent video", false)]
    [InlineData("a full-screen picture with a sprite", false)]
    public void Only_an_opaque_picture_over_the_whole_screen_spares_its_clearing(string cover, bool covers)
    {
        var rect = ui.Box("cover", null, 0, 0, 1080, 1920);
        if (cover == "a full-screen picture with a sprite")
        {
            rect.Owner.AddComponent<Image>().Sprite = new Sprite(Texture.FromPixels(4, 4));
        }
        else
        {
            var video = rect.Owner.AddComponent<RawImage>();
            video.Texture = VideoPicture(540, 960);
            if (cover == "a translucent video") video.Color = Color.White with { A = 0.99f };
            // 1918 units are 959 pixels, and the box is centred, so half a pixel stays bare at
            // each end.
            if (cover == "a video a pixel short of the top") rect.SizeDelta = new Vector2(1080, 1918);
        }
        // Something drawn over the cover must not change the answer.
        ui.Box("button", null, 0, 0, 100, 100).Owner.AddComponent<Image>();

        UiDraw.Collect(items);
        // Works on the list just collected and takes the screen in window pixels, not in reference
        // units.
        Assert.Equal(covers, UiDraw.CoversScreen(items, new Rect(0, 0, 540, 960)));
    }

    [Fact]
    public void Filled_and_aspect_kept_images_give_the_part_to_draw()
    {
        var image = ui.Box("bar", null, 0, 0, 400, 100).Owner.AddComponent<Image>();
        image.Sprite = new Sprite(Texture.FromPixels(200, 200));
        image.PreserveAspect = true;
        // The square sprite fits the 400 by 100 box at 100 by 100. Coordinates are relative to the
        // pivot in the centre, hence -50.
        Assert.Equal(new Rect(-50, -50, 100, 100), image.GetDrawRect());

        image.PreserveAspect = false;
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        // A quarter of 400 units is 100, starting at the left edge, -200, and shows the same
        // quarter of the picture.
        Assert.Equal((new Rect(-200, -50, 100, 100), new Rect(0, 0, 0.25f, 1)), image.GetFillSlice());
        image.FillOrigin = 1;
        // From the other origin the fill hugs the right edge, 100 to 200, and takes the last
        // quarter of the picture, so the picture does not slide.
        Assert.Equal((new Rect(100, -50, 100, 100), new Rect(0.75f, 0, 0.25f, 1)), image.GetFillSlice());

        image.SetNativeSize();
        Assert.Equal(new Vector2(200, 200), image.RectTransform?.Size);
    }
}
