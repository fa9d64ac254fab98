/*
 * Checks what a camera draws and in which order, and the order of the cameras themselves. The
 * helpers put sprites and lines into the test's world, and RenderOrder.Collect filters and sorts
 * them into a list, with or without canvases. Names are compared, so each expected list shows both
 * what was left out and how ties were resolved. Layer names have to be registered before use,
 * which the static constructor does for the one that is not built in.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Tests;

public class RenderOrderTests
{
    // The layer of a picture seen through its own camera, named as an app names its layers.
    static RenderOrderTests() => Layers.Add("MiddleCamera");

    readonly World world = new(new ManualClock());
    readonly Texture texture = Texture.FromPixels(4, 4);

    SpriteRenderer Sprite(string name, int order, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The two points matter: a line without positions is left out of the draw list, as the first
    /// test shows.
    /// </summary>
    LineRenderer Line(string name, int order)
    {
        var r = new SceneObject(name).AddComponent<LineRenderer>();
        r.SetPositions([Vector3.Zero, Vector3.One]);
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void Renderers_draw_by_sorting_order_then_creation_and_only_on_the_camera_layers()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        // Shifts bind tighter than the bitwise or, so the mask is 1 | 8 = 9: layers 0 and 3 are
        // seen and layer 2 is not.
        camera.CullingMask = 1 << 0 | 1 << 3;
        Sprite("top", 5);
        Line("lineA", 0);
        Sprite("bottom", -2);
        Line("lineB", 0);
        Sprite("otherLayer", 1, layer: 2);
        Sprite("layer3", 0, layer: 3);
        Sprite("hidden", 0).Owner.SetActive(false);
        Sprite("disabled", 0).Enabled = false;
        var noSprite = Sprite("noSprite", 0);
        noSprite.Sprite = null;
        new SceneObject("emptyLine").AddComponent<LineRenderer>();

        var drawn = new List<Renderer>();
        new RenderOrder().Collect(world.Components<Renderer>(), camera, drawn);

        // Sorting orders run -2, 0, 0, 0, 5. The three at 0 keep the order they were created in,
        // sprite and line alike, so layer3 follows both lines.
        Assert.Equal(["bottom", "lineA", "lineB", "layer3", "top"], drawn.Select(r => r.Name));
    }

    [Theory]
    // camera's layers → what it draws, bottom first
    [InlineData("MiddleCamera", "region,stroke,stamp,liftedRegion,lineArt,laterStroke")]
    [InlineData("Default,UI", "cursor")]
    [InlineData("Default,UI,MiddleCamera", "region,stroke,stamp,liftedRegion,lineArt,laterStroke,cursor")]
    public void Each_camera_draws_its_layers_sprites_lines_and_canvases_by_one_sorting_order(string layers, string expected)
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.SetCullingMask(layers.Split(','));
        SpriteRenderer OnMiddle(string name, int order)
        {
            var r = Sprite(name, order);
            r.Owner.LayerName = "MiddleCamera";
            return r;
        }
        OnMiddle("region", 0);
        Line("stroke", 1).Owner.LayerName = "MiddleCamera";
        OnMiddle("stamp", 2);
        // The line art's canvas sorts at 3, like the lifted region: renderers go first at a tie;
        // the overlay canvas is never drawn by a camera.
        var art = Ui.Create("lineArt", null);
        art.Owner.LayerName = "MiddleCamera";
        var canvas = art.Owner.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = 3;
        var overlay = Ui.CreateCanvas("overlay", 3);
        overlay.Owner.LayerName = "MiddleCamera";
        // Created after the canvas with the same order of 3, yet expected before it: between a
        // renderer and a canvas the kind decides, not the age.
        OnMiddle("liftedRegion", 3);
        Line("laterStroke", 4).Owner.LayerName = "MiddleCamera";
        // Stays on layer 0, so a camera showing only MiddleCamera misses it, while one showing
        // Default draws it last at order 100.
        Sprite("cursor", 100);

        var drawn = new List<WorldItem>();
        new RenderOrder().Collect(world.Components<Renderer>(), world.Components<Canvas>(), camera, drawn);

        // An item carries a renderer or a canvas. One with neither would appear as "?" and fail
        // the comparison instead of throwing.
        Assert.Equal(expected.Split(','), drawn.Select(i => i.Renderer?.Name ?? i.Canvas?.Name ?? "?"));
    }

    [Fact]
    public void Cameras_draw_by_depth_ties_in_creation_order_enabled_only()
    {
        Camera Cam(string name, float depth)
        {
            var c = new SceneObject(name).AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        Cam("ui", 10);
        Cam("main", 0);
        // Shares depth 10 with the ui camera but is created later, so it is drawn after it.
        Cam("overlay", 10);
        Cam("back", -1);
        // Its depth of 0 would place it beside main; being disabled removes it from the list.
        Cam("off", 0).Enabled = false;

        var order = new List<Camera>();
        Cameras.InDrawOrder(world.Components<Camera>(), order);

        Assert.Equal(["back", "main", "ui", "overlay"], order.Select(c => c.Name));
    }
}
