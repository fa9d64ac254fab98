/*
 * Taps points on a simulated 540×960 screen and checks which object receives the click. Tile
 * builds images whose recorders all write to one shared log, and ClickedBy clears that log, taps,
 * and reads back the name of the first object clicked. The tests stack overlapping tiles at the
 * screen's centre, change one property at a time, and tap again, so each result shows what that
 * property does to the order of hits. The last test goes on to world colliders, which are reached
 * only when no UI takes the tap.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>Which object a tap reaches, checked by tapping and recording which object took the click.</summary>
public class HitTestTests
{
    /// <summary>
    /// At 540×960 one screen pixel is two reference units, so tile sizes are in units while tap
    /// offsets are in pixels.
    /// </summary>
    readonly UiFixture ui = new(540, 960);
    readonly List<string> log = [];

    /// <summary>An image centred at (x, y) reference units from its parent's centre, recording its events.</summary>
    Image Tile(string name, Transform? parent = null, float x = 0, float y = 0, float size = 200, float? height = null)
    {
        var rect = ui.Box(name, parent, x, y, size, height ?? size);
        rect.Owner.AddComponent<EventRecorder>().Log = log;
        return rect.Owner.AddComponent<Image>();
    }

    /// <summary>
    /// Recorded entries have the form "name:event", so the part before the colon names the object.
    /// The result is null when the tap clicked nothing, and clearing the log first keeps earlier
    /// taps out of the answer.
    /// </summary>
    string? ClickedBy(Vector2 screen)
    {
        log.Clear();
        ui.Tap(screen);
        return log.FirstOrDefault(e => e.EndsWith(":click"))?.Split(':')[0];
    }

    static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void Later_siblings_and_children_are_on_top_and_sibling_order_can_change()
    {
        var a = Tile("a");
        var b = Tile("b", null, 50, 0);
        Assert.Equal("b", ClickedBy(Centre));
        // 40 pixels left is 80 units left: inside "a", which spans -100 to 100, but outside "b",
        // which spans -50 to 150.
        Assert.Equal("a", ClickedBy(Centre - new Vector2(40, 0)));

        b.Transform.SetAsFirstSibling();
        Assert.Equal("a", ClickedBy(Centre));

        Tile("child", a.Transform, 0, 0, 50);
        Assert.Equal("child", ClickedBy(Centre));
    }

    [Fact]
    public void Canvases_take_hits_by_sort_order_then_creation_order()
    {
        var high = Ui.CreateCanvas("high", 5);
        var low = Ui.CreateCanvas("low", 0);
        Tile("base");
        Tile("onHigh", high.Transform);
        Tile("onLow", low.Transform);
        Assert.Equal("onHigh", ClickedBy(Centre));

        // Below zero the canvas drops under the fixture's own, so "onHigh" can no longer win.
        high.SortOrder = -1;
        // The fixture's canvas and "low" both sort at 0: the later one is on top.
        Assert.Equal("onLow", ClickedBy(Centre));
        // One canvas is switched off by its component and the other by its object; either way its
        // tiles stop taking hits.
        high.Enabled = false;
        low.Owner.SetActive(false);
        Assert.Equal("base", ClickedBy(Centre));
    }

    [Fact]
    public void Graphics_that_are_no_raycast_target_disabled_inactive_or_under_a_see_through_group_let_taps_through()
    {
        Tile("under");
        var over = Tile("over");
        over.RaycastTarget = false;
        Assert.Equal("under", ClickedBy(Centre));

        over.RaycastTarget = true;
        over.Enabled = false;
        Assert.Equal("under", ClickedBy(Centre));

        over.Enabled = true;
        var group = over.Owner.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("under", ClickedBy(Centre));

        // A group that ignores its parents blocks again below a see-through one.
        var inner = Tile("inner", over.Transform);
        inner.Owner.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        Assert.Equal("inner", ClickedBy(Centre));

        // With the group blocking again and "inner" hidden, the tap lands on "over" itself, not on
        // "under".
        group.BlocksRaycasts = true;
        inner.Owner.SetActive(false);
        Assert.Equal("over", ClickedBy(Centre));

        // An alpha-zero group still blocks: being invisible is not being absent.
        group.Alpha = 0;
        Assert.Equal("over", ClickedBy(Centre));
    }

    [Fact]
    public void A_clipped_scroll_view_is_not_hit_outside_its_viewport_and_nested_clips_intersect()
    {
        Tile("background", null, 0, 0, 1080);
        var scroll = Ui.CreateScrollView("scroll", ui.Root);
        ((RectTransform)scroll.Transform).SizeDelta = new(400, 400);
        var content = scroll.Content!;
        // An item wider than the viewport: its ends lie outside the clip.
        Tile("item", content, 0, -100, 800, 100);

        // The viewport reaches 200 units, or 100 pixels, to each side of the centre. The taps 150
        // pixels out are still over the 800-unit item, so only the clip can send them to the
        // background.
        Assert.Equal("item", ClickedBy(Centre + new Vector2(0, 50)));
        Assert.Equal("background", ClickedBy(Centre + new Vector2(150, 50)));
        Assert.Equal("background", ClickedBy(Centre + new Vector2(-150, 50)));

        // A mask inside the viewport narrows the clip further.
        var inner = Ui.Create("innerMask", content).Place(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(100, 400), Vector2.Zero);
        // The mask is 100 units wide, 25 pixels to each side. A tap 20 pixels out reaches "wide";
        // one 40 pixels out passes it, though the tile itself extends 100 pixels, and finds
        // "item".
        inner.Owner.AddComponent<RectMask>();
        Tile("wide", inner, 0, 0, 400);
        Assert.Equal("wide", ClickedBy(Centre + new Vector2(20, 0)));
        Assert.Equal("item", ClickedBy(Centre + new Vector2(40, 50)));
    }

    [Fact]
    public void Without_ui_under_the_pointer_world_colliders_are_hit_through_the_main_camera()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Owner.Tag = "MainCamera";
        var thing = new SceneObject("thing");
        thing.Transform.Position = new Vector3(2, 0, 0);
        thing.AddComponent<BoxCollider2D>();
        thing.AddComponent<EventRecorder>().Log = log;

        // Deriving the tap point from the camera keeps the test independent of the camera's
        // default view size.
        var screen = camera.WorldToScreenPoint(thing.Transform.Position);
        Assert.Equal(screen, UiQueries.ScreenCentre(thing));
        Assert.Equal("thing", ClickedBy(screen));
        Assert.False(ui.Events.IsPointerOverUi());

        var cover = Tile("cover", null, 0, 0, 1080);
        Assert.Equal("cover", ClickedBy(screen));
        // Both queries answer for the pointer as the latest tap left it, so they must follow the
        // tap on the cover.
        Assert.True(ui.Events.IsPointerOverUi());
        Assert.True(EventSystem.PointerOverUi());
        cover.RaycastTarget = false;
        Assert.Equal("thing", ClickedBy(screen));
        Assert.Null(UiQueries.ScreenCentre(new SceneObject("plain")));
    }
}
