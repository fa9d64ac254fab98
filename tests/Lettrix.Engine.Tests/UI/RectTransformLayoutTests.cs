/*
 * Checks the arithmetic that turns anchors, pivots, offsets, scale and rotation into rectangles.
 * Expected values are worked out in canvas units and multiplied by the canvas's scale factor to
 * get screen pixels. The tests place elements under a fixture canvas and read them straight back
 * without running a frame, so the places must be right as soon as a value or the window changes.
 */
using System.Numerics;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

public class RectTransformLayoutTests
{
    const float Tolerance = 0.01f;

    /// <summary>
    /// Compares position and size separately, each within 0.01, because scaled values seldom match
    /// to the last bit.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Canvas and screen share their lower left origin, so multiplying by the scale factor is the
    /// whole conversion.
    /// </summary>
    static Rect Scaled(Rect canvasRect, float s) => new(canvasRect.X * s, canvasRect.Y * s, canvasRect.Width * s, canvasRect.Height * s);

    // Window sizes with the scale factor the canvas scaler must give: width-matched portrait
    // windows, and an 800×960 window (wider than 9:16) blending width and height, or matching the height.
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(800, 960, 0.5f, 0.608581f)]
    [InlineData(800, 960, 1f, 0.5f)]
    public void Anchors_pivots_offsets_and_nesting_place_rectangles_at_every_window_size(int width, int height, float match, float scale)
    {
        // For 800×960 the ratios to 1080×1920 are 0.7407 and 0.5. Matching halfway takes their
        // geometric mean, √(0.7407 × 0.5) ≈ 0.6086; matching the height takes 0.5.
        var ui = new UiFixture(width, height, match);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        // The canvas size in its own units: 1080×1920 for the portrait windows, but 1600×1920 for
        // 800×960 matched to the height.
        float w = width / scale, h = height / scale;
        AssertRect(new Rect(0, 0, w, h), ui.Root.GetCanvasRect());
        AssertRect(new Rect(0, 0, width, height), ui.Root.GetScreenRect());

        // Upper-right corner, pivot at its own upper right, pushed in from the corner.
        var corner = Ui.Create("corner", ui.Root).Place(new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-20, -30));
        // The pivot sits at (w - 20, h - 30), and the element reaches 200 left and 100 down from
        // there.
        AssertRect(new Rect(w - 220, h - 130, 200, 100), corner.GetCanvasRect());
        AssertRect(Scaled(new Rect(w - 220, h - 130, 200, 100), scale), corner.GetScreenRect());

        // Stretched over the lower half, inset by offsets.
        var panel = Ui.Create("panel", ui.Root);
        panel.AnchorMin = new(0, 0);
        panel.AnchorMax = new(1, 0.5f);
        panel.OffsetMin = new(10, 20);
        panel.OffsetMax = new(-30, -40);
        // The panel runs from 10 to w - 30 across and from 20 to h / 2 - 40 upwards, hence w - 40
        // by h / 2 - 60.
        AssertRect(new Rect(10, 20, w - 40, h / 2 - 60), panel.GetCanvasRect());

        // Nested: anchored at the panel's centre, pivot at the lower left.
        var child = Ui.Create("child", panel).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 60), new(5, 6));
        var panelCentre = new Vector2(10 + (w - 40) / 2, 20 + (h / 2 - 60) / 2);
        AssertRect(new Rect(panelCentre.X + 5, panelCentre.Y + 6, 50, 60), child.GetCanvasRect());

        // Offsets read back what sizes and positions imply.
        Assert.Equal(new Vector2(-220, -130), corner.OffsetMin);
        Assert.Equal(new Vector2(-20, -30), corner.OffsetMax);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_elements_with_it()
    {
        var ui = new UiFixture(540, 960);
        var bottomBar = Ui.Create("bar", ui.Root);
        bottomBar.AnchorMin = new(0, 0);
        bottomBar.AnchorMax = new(1, 0);
        bottomBar.Pivot = new(0.5f, 0);
        bottomBar.SizeDelta = new(0, 200);
        AssertRect(new Rect(0, 0, 540, 100), bottomBar.GetScreenRect());

        ui.World.Screen.Width = 1080;
        ui.World.Screen.Height = 1920;
        // The bar stays 200 units high and as wide as the canvas; the scale going from 0.5 to 1
        // doubles it in pixels.
        AssertRect(new Rect(0, 0, 1080, 200), bottomBar.GetScreenRect());
    }

    [Fact]
    public void Scale_and_rotation_apply_about_the_pivot_and_pass_to_children()
    {
        var ui = new UiFixture(540, 960);
        var box = ui.Box("box", null, 0, 0, 200, 100);
        var child = Ui.Create("child", box).Place(new(1, 1), new(1, 1), new(0, 0), new(20, 20), Vector2.Zero);
        var centre = new Vector2(270, 480);

        box.LocalScale = new Vector3(2, 2, 1);
        // The box is 100×50 pixels before scaling and doubles about its centre; the child's 10
        // pixels double too, starting at the box's upper right corner.
        AssertRect(new Rect(centre.X - 100, centre.Y - 50, 200, 100), box.GetScreenRect());
        AssertRect(new Rect(centre.X + 100, centre.Y + 50, 20, 20), child.GetScreenRect());

        // The scale is put back first, so the next checks show rotation alone.
        box.LocalScale = Vector3.One;
        box.LocalRotation = 90;
        // A positive angle turns counter-clockwise, so the 100×50 pixel box becomes 50×100 and its
        // corner at (50, 25) from the centre goes to (-25, 50).
        AssertRect(new Rect(centre.X - 25, centre.Y - 50, 50, 100), box.GetScreenRect());
        // The child's corner, at the box's upper right, turns to the upper left.
        var corners = new Vector2[4];
        child.GetWorldCorners(corners);
        Assert.True(Vector2.Distance(new Vector2(centre.X - 25, centre.Y + 50), corners[0]) < Tolerance, $"got {corners[0]}");
        // Upright, the box reaches 50 pixels up but only 25 sideways, so 45 is inside one way and
        // outside the other. Unrotated, the answers would be reversed.
        Assert.True(box.ContainsScreenPoint(centre + new Vector2(0, 45)));
        Assert.False(box.ContainsScreenPoint(centre + new Vector2(45, 0)));
    }

    [Fact]
    public void World_position_of_an_element_is_its_pivot_in_screen_pixels_and_can_be_set()
    {
        var ui = new UiFixture(540, 960);
        var panel = Ui.Create("panel", ui.Root).Place(new(0, 0), new(0, 0), new(0, 0), new(400, 400), new(100, 100));
        var box = ui.Box("box", panel, 0, 0, 100, 100);
        // The panel's pivot is its lower left corner, 100 units from each edge, which is 50 pixels
        // at a scale of 0.5.
        Assert.Equal(new Vector3(50, 50, 0), panel.Position);

        // Setting the position in pixels has to be turned back into an anchored position relative
        // to the parent, which the last check reads.
        box.Position = new Vector3(300, 700, 0);
        Assert.Equal(new Vector2(300, 700), box.GetScreenRect().Center);
        // In reference units relative to the panel's centre: ((300, 700) / 0.5) - (100 + 200, 100 + 200).
        Assert.Equal(new Vector2(300, 1100), box.AnchoredPosition);
    }
}
