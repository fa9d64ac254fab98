using System.Numerics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>The draw list the backend walks: order, rectangles, clips and colours.</summary>
public class UiDrawTests
{
    readonly UiFixture ui = new(540, 960);
    readonly List<UiDrawItem> items = [];

    List<string> Names()
    {
        UiDraw.Collect(items);
        return items.Select(i => i.Graphic.Name).ToList();
    }

    [Fact]
    public void Canvases_draw_by_sort_order_and_each_tree_parents_first_in_sibling_order()
    {
        var top = Ui.CreateCanvas("top", 10);
        ui.Box("overlay", top.Transform, 0, 0, 100, 100).Owner.AddComponent<Image>();
        var panel = ui.Box("panel", null, 0, 0, 400, 400);
        panel.Owner.AddComponent<Image>();
        ui.Box("icon", panel, 0, 0, 100, 100).Owner.AddComponent<Image>();
        ui.Box("label", panel, 0, 0, 100, 100).Owner.AddComponent<Text>().Value = "A";
        ui.Box("after", null, 0, 0, 100, 100).Owner.AddComponent<RawImage>();

        Assert.Equal(["panel", "icon", "label", "after", "overlay"], Names());
        var panelItem = items[0];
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
        ui.Box("outside", viewport, 0, 1000, 100, 100).Owner.AddComponent<Image>();
        ui.Box("clear", viewport, 0, 0, 100, 100).Owner.AddComponent<Image>().Color = Color.Clear;
        ui.Box("off", viewport, 0, 0, 100, 100).Owner.SetActive(false);

        Assert.Equal(["inside"], Names());
        Assert.Equal(new Rect(170, 380, 200, 200), items[0].Clip);
        Assert.Equal(new Color(1, 0, 0, 0.4f), items[0].Color);

        group.Alpha = 0;
        Assert.Empty(Names());
    }

    [Fact]
    public void Filled_and_aspect_kept_images_give_the_part_to_draw()
    {
        var image = ui.Box("bar", null, 0, 0, 400, 100).Owner.AddComponent<Image>();
        image.Sprite = new Sprite(Texture.FromPixels(200, 200));
        image.PreserveAspect = true;
        Assert.Equal(new Rect(-50, -50, 100, 100), image.GetDrawRect());

        image.PreserveAspect = false;
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        Assert.Equal((new Rect(-200, -50, 100, 100), new Rect(0, 0, 0.25f, 1)), image.GetFillSlice());
        image.FillOrigin = 1;
        Assert.Equal((new Rect(100, -50, 100, 100), new Rect(0.75f, 0, 0.25f, 1)), image.GetFillSlice());

        image.SetNativeSize();
        Assert.Equal(new Vector2(200, 200), image.RectTransform?.Size);
    }
}
