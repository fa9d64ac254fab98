/*
 * Checks the two steps behind the kept layer on hand-built draw items in a 540 by 960 window.
 * LayerCache.Split sorts items into those pasted from the layer and those drawn directly, and
 * LayerRegions.Of turns items into the screen rectangles they occupy. Both depend on the items'
 * order and bounds, so each test lays out a small scene whose overlaps decide the result.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;
using UiText = Lettrix.Engine.UI.Text;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>Which items over a full-window video are pasted from the kept layer, and where.</summary>
public class LayerCacheTests
{
    /// <summary>
    /// No test reads this, but it exists before any item's SceneObject is made, and that
    /// constructor is not handed a world.
    /// </summary>
    readonly World world = new(new ManualClock());

    /// <summary>
    /// The corners run from (x, y) up the left side, across and down the right, matching the
    /// upright bounds passed beside them.
    /// </summary>
    static UiDrawItem Item<T>(string name, float x, float y, float width, float height, Rect? clip = null) where T : Graphic, new()
    {
        var graphic = new SceneObject(name).AddComponent<T>();
        var corners = new Quad(new(x, y), new(x, y + height), new(x + width, y + height), new(x + width, y));
        return new UiDrawItem(graphic, null!, corners, new Rect(x, y, width, height), clip, Color.White, 0, 1);
    }

    static List<string> Names(List<UiDrawItem> items) => items.Select(i => i.Graphic.Name).ToList();

    [Fact]
    public void Changed_items_and_what_lies_over_them_are_drawn_directly_in_order()
    {
        UiDrawItem[] items =
        [
            Item<Image>("panel", 0, 75, 540, 215),
            Item<Image>("arrow", 430, 450, 100, 140),       // nudging: changed since the last frame
            Item<Image>("arrow icon", 450, 460, 80, 120),   // unchanged, but over the arrow
            Item<Image>("button", 10, 190, 80, 80),         // unchanged, over the panel only
            Item<UiText>("banner label", 24, 0, 370, 75),
        ];
        bool[] still = [true, false, true, true, true];
        List<UiDrawItem> kept = [], direct = [];

        LayerCache.Split(items, still, 540, 960, kept, direct, []);

        // The label ends at y 75, just where the panel starts, and the button overlaps only the
        // kept panel, so neither is pulled out of the layer by the arrow.
        Assert.Equal(["panel", "button", "banner label"], Names(kept));
        Assert.Equal(["arrow", "arrow icon"], Names(direct));
    }

    [Fact]
    public void Regions_merge_what_touches_keep_a_margin_and_stay_on_the_screen()
    {
        UiDrawItem[] items =
        [
            Item<Image>("panel", 0, 75, 540, 215),
            Item<Image>("button", 10, 190, 80, 80),             // inside the panel's region
            Item<Image>("home", 20, 855, 85, 85),               // apart
            Item<UiText>("label", 200, 500, 100, 20),           // a text: its own height round it
            Item<Image>("row", 45, -100, 450, 170, clip: new Rect(0, 0, 540, 40)),  // cut by its mask
            Item<Image>("gone", 600, 100, 50, 50),              // off the screen
        ];
        var regions = new List<ScreenRect>();

        LayerRegions.Of(items, 540, 960, regions);

        // Images grow by 2 on each side, so home at 20 with size 85 becomes 18 and 89; the label
        // grows by its height, 20. The row's margin is added before its mask cuts it, giving x 43
        // to 497 but y only 0 to 40.
        Assert.Equal(
            [new ScreenRect(0, 73, 540, 219), new ScreenRect(18, 853, 89, 89), new ScreenRect(180, 480, 140, 60), new ScreenRect(43, 0, 454, 40)],
            regions);
    }
}
