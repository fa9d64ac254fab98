using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>Canvases seen through a camera: where they are on screen and what a tap on them reaches.</summary>
public class CameraCanvasTests
{
    // The layer of a picture seen through its own camera, named as an app names its layers.
    static CameraCanvasTests() => Layers.Add("MiddleCamera");

    readonly UiFixture ui = new(540, 960);
    readonly List<string> log = [];

    Camera NewCamera(string name, float size, float depth, params string[] layers)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Depth = depth;
        camera.SetCullingMask(layers);
        return camera;
    }

    /// <summary>A world-space canvas 400×600 reference units at 0.01 world units each (4×6 units), centred on the origin.</summary>
    Canvas WorldCanvas(string layer = "MiddleCamera")
    {
        var rect = Ui.Create("DrawCanvas", null);
        rect.Owner.LayerName = layer;
        rect.SizeDelta = new Vector2(400, 600);
        rect.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var canvas = rect.Owner.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        return canvas;
    }

    RectTransform Area(Transform parent, string name = "Area")
    {
        var rect = Ui.Create(name, parent);
        rect.StretchToParent();
        rect.Owner.AddComponent<Image>();
        rect.Owner.AddComponent<EventRecorder>().Log = log;
        return rect;
    }

    [Theory]
    // size, camera centre, world point expected under the screen point (270 + dx, 480 + dy)
    [InlineData(5f, 0f, 0f)]
    [InlineData(2.5f, 0f, 0f)]
    [InlineData(2f, 1.2f, -0.8f)]
    public void A_world_space_canvas_maps_through_its_zoomed_and_panned_camera(float size, float cx, float cy)
    {
        var middle = NewCamera("MiddleCamera", size, 1, "MiddleCamera");
        middle.Transform.Position = new Vector3(cx, cy, -10);
        var canvas = WorldCanvas();
        var area = Area(canvas.Transform);

        // A world point (1, 2) inside the canvas lands where the camera shows it.
        var local = new Vector2(100, 200);
        var onScreen = Vector2.Transform(local, area.ScreenMatrix);
        Assert.Equal(middle.WorldToScreenPoint(new Vector3(1, 2, 0)), onScreen, new VectorComparer(1e-3f));
        // World units: the element's world matrix is the camera's world, not screen pixels.
        Assert.Equal(new Vector2(1, 2), Vector2.Transform(local, area.WorldMatrix), new VectorComparer(1e-4f));

        // The canvas's corner (2, 3) taps the area just inside and misses it just outside.
        var inside = middle.WorldToScreenPoint(new Vector3(1.9f, 2.9f, 0));
        var outside = middle.WorldToScreenPoint(new Vector3(2.1f, 2.9f, 0));
        Assert.True(area.ContainsScreenPoint(inside));
        Assert.False(area.ContainsScreenPoint(outside));
        Assert.Equal(area.Owner, UiQueries.ObjectAt(inside));
    }

    [Fact]
    public void Pointer_events_on_a_world_space_area_follow_the_camera_as_it_zooms_and_pans()
    {
        var middle = NewCamera("MiddleCamera", 5, 1, "MiddleCamera");
        NewCamera("MainCamera", 5, 2, "UI", "Default");
        var area = Area(WorldCanvas().Transform);
        // Screen point of world (1.5, 0) at the start: inside the 4-unit-wide canvas.
        var point = middle.WorldToScreenPoint(new Vector3(1.5f, 0, 0));

        ui.MoveMouse(point);
        ui.Frame();
        Assert.Equal(["Area:enter"], log);

        // Panning right by one unit moves the canvas left under the still pointer: world x 2.5 is outside.
        middle.Transform.Position = new Vector3(1, 0, -10);
        ui.Frame();
        Assert.Equal(["Area:enter", "Area:exit"], log);

        // Zooming in to size 2 about x = 1 puts world x 1.6 under the pointer: inside again.
        middle.OrthographicSize = 2;
        ui.Frame();
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        ui.Input.SetMouseButton(0, false);
        ui.Frame();
        Assert.Equal(["Area:enter", "Area:exit", "Area:enter", "Area:down", "Area:up", "Area:click"], log);
    }

    [Fact]
    public void Masks_clip_hits_through_the_camera_and_a_canvas_no_camera_sees_takes_none()
    {
        var middle = NewCamera("MiddleCamera", 2.5f, 1, "MiddleCamera");
        var canvas = WorldCanvas();
        var window = Ui.Create("Window", canvas.Transform);
        window.SizeDelta = new Vector2(100, 100);
        window.Owner.AddComponent<RectMask>();
        var big = Area(window, "Big");
        big.SizeDelta = new Vector2(300, 300);
        big.AnchorMin = big.AnchorMax = new Vector2(0.5f);
        big.OffsetMin = new Vector2(-150);
        big.OffsetMax = new Vector2(150);

        Assert.Equal(big.Owner, UiQueries.ObjectAt(middle.WorldToScreenPoint(new Vector3(0.4f, 0.4f, 0))));
        // Inside the big image, outside the 1×1-unit window that clips it.
        Assert.Null(UiQueries.ObjectAt(middle.WorldToScreenPoint(new Vector3(0.8f, 0.8f, 0))));

        middle.CullingMask = Layers.GetMask("Default");
        Assert.Null(UiQueries.ObjectAt(middle.WorldToScreenPoint(new Vector3(0.4f, 0.4f, 0))));
    }

    [Fact]
    public void Overlays_take_hits_before_camera_canvases_and_the_top_camera_first()
    {
        var middle = NewCamera("MiddleCamera", 5, 1, "MiddleCamera");
        Layers.Add("TopCanvasTest");
        var top = NewCamera("Top", 5, 3, "TopCanvasTest");
        var low = WorldCanvas();
        Area(low.Transform, "OnMiddle");
        var high = WorldCanvas("TopCanvasTest");
        high.SortingOrder = -5;
        Area(high.Transform, "OnTop");
        Assert.Equal(top, high.EventCamera);
        Assert.Equal(middle, low.EventCamera);
        var centre = new Vector2(270, 480);
        Assert.Equal("OnTop", UiQueries.ObjectAt(centre)?.Name);

        var overlay = Ui.CreateCanvas("Overlay", -10);
        Area(overlay.Transform, "OnOverlay");
        Assert.Equal("OnOverlay", UiQueries.ObjectAt(centre)?.Name);
    }

    [Fact]
    public void A_screen_space_camera_canvas_fills_its_camera_view_and_lives_in_its_world()
    {
        var middle = NewCamera("MiddleCamera", 2, 1, "MiddleCamera");
        middle.Transform.Position = new Vector3(3, 1, -10);
        var canvas = Ui.CreateCanvas("CameraCanvas");
        canvas.Owner.LayerName = "MiddleCamera";
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = middle;
        var area = Area(canvas.Transform);

        var quad = area.GetScreenQuad();
        Assert.Equal(new Vector2(0, 0), quad.BottomLeft, new VectorComparer(1e-3f));
        Assert.Equal(new Vector2(540, 960), quad.TopRight, new VectorComparer(1e-3f));
        // Its world corners are the corners of the camera's view.
        var worldCorner = Vector2.Transform(area.Rect.Max, area.WorldMatrix);
        Assert.Equal(new Vector2(3 + 2 * 540f / 960, 3), worldCorner, new VectorComparer(1e-4f));
        Assert.True(canvas.IsDrawnBy(middle));
    }

    [Fact]
    public void World_colliders_are_hit_through_the_camera_that_draws_their_layer()
    {
        NewCamera("MainCamera", 5, 2, "UI", "Default");
        var middle = NewCamera("MiddleCamera", 2, 1, "MiddleCamera");
        middle.Transform.Position = new Vector3(4, 0, -10);
        var region = new SceneObject("Region") { LayerName = "MiddleCamera" };
        region.Transform.Position = new Vector3(4.5f, 0.5f, 0);
        region.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);

        var point = middle.WorldToScreenPoint(new Vector3(4.5f, 0.5f, 0));
        Assert.Equal(region, UiRaycaster.RaycastWorld(point));
        Assert.Equal(point, UiQueries.ScreenCentre(region));
    }
}

sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector2 v) => 0;
}
