/*
 * Checks the corners at which a RawImage draws its texture inside a 540×960 rectangle: fitted
 * whole and centred when PreserveAspect is set and there is a texture, otherwise filling the
 * rectangle.
 */
using System.Numerics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

public sealed class RawImageAspectTests
{
    /// <summary>
    /// Corners run lower left, upper left, upper right, lower right, the order the drawn quad is
    /// checked in.
    /// </summary>
    static readonly Quad Portrait = new(new(0, 0), new(0, 960), new(540, 960), new(540, 0));

    // A clip of any shape keeps its shape inside the 9:16 video surface: a drawn circle stays round.
    [Theory]
    [InlineData(320, 240, 0, 277.5f, 540, 682.5f)]    // 4:3: bars above and below
    [InlineData(3840, 2160, 0, 328.125f, 540, 631.875f)] // 16:9 landscape
    [InlineData(540, 960, 0, 0, 540, 960)]            // already 9:16: the whole rectangle
    [InlineData(1080, 1920, 0, 0, 540, 960)]
    [InlineData(270, 960, 135, 0, 405, 960)]          // narrower than the surface: bars beside
    public void A_video_is_fitted_inside_its_rectangle_with_bars(int width, int height, float x0, float y0, float x1, float y1)
    {
        // The tighter side sets the scale. For 320×240 the width gives 540 / 320, so the height is
        // 405 and each bar is (960 - 405) / 2 = 277.5.
        var image = new RawImage { Texture = Texture.FromPixels(width, height), PreserveAspect = true };

        var drawn = image.DrawnCorners(Portrait);

        AssertNear(new Vector2(x0, y0), drawn.BottomLeft);
        AssertNear(new Vector2(x0, y1), drawn.TopLeft);
        AssertNear(new Vector2(x1, y1), drawn.TopRight);
        AssertNear(new Vector2(x1, y0), drawn.BottomRight);
        var size = drawn.Bounds;
        Assert.Equal((float)width / height, size.Width / size.Height, 3);
    }

    /// <summary>
    /// Without a texture there is no shape to keep, so the flag alone changes nothing.
    /// </summary>
    [Fact]
    public void Without_the_flag_or_a_texture_the_rectangle_is_filled()
    {
        Assert.Equal(Portrait, new RawImage { Texture = Texture.FromPixels(320, 240) }.DrawnCorners(Portrait));
        Assert.Equal(Portrait, new RawImage { PreserveAspect = true }.DrawnCorners(Portrait));
    }

    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
