using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.Engine.Raylib.Tests;

public class RenderOrderTests
{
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

        Assert.Equal(["bottom", "lineA", "lineB", "layer3", "top"], drawn.Select(r => r.Name));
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
        Cam("overlay", 10);
        Cam("back", -1);
        Cam("off", 0).Enabled = false;

        var order = new List<Camera>();
        Cameras.InDrawOrder(world.Components<Camera>(), order);

        Assert.Equal(["back", "main", "ui", "overlay"], order.Select(c => c.Name));
    }
}
