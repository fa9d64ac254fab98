using System.Numerics;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Tests;

public class PixelExactTests
{
    static Quad Box(float x, float y, float width, float height) =>
        new(new(x, y), new(x, y + height), new(x + width, y + height), new(x + width, y));

    [Theory]
    [InlineData(0f, 0f, 540f, 960f, true)]           // the player: the whole window
    [InlineData(12f, 30f, 540f, 960f, true)]         // moved by whole pixels
    [InlineData(0.004f, 0f, 540.004f, 960f, true)]   // layout rounding
    [InlineData(0.5f, 0f, 540f, 960f, false)]        // half a pixel off: nearest would pick between texels
    [InlineData(0f, 0f, 576f, 1024f, false)]         // a bigger window scales it up
    [InlineData(0f, 0f, 270f, 480f, false)]          // a thumbnail scales it down
    [InlineData(0f, 0f, 541f, 960f, false)]          // one pixel wider: stretched
    public void Upright_pictures_are_exact_only_on_whole_pixels_at_their_own_size(float x, float y, float width, float height, bool exact)
    {
        Assert.Equal(exact, PixelExact.Covers(Box(x, y, width, height), new Rect(0, 0, 1, 1), 540, 960));
    }

    [Fact]
    public void Turned_flipped_and_cropped_pictures_count_by_the_texels_they_show()
    {
        var whole = new Rect(0, 0, 1, 1);
        var turned = Box(0, 0, 540, 960);
        turned = turned with { TopLeft = turned.TopLeft + new Vector2(3, 0), TopRight = turned.TopRight + new Vector2(3, 0) };
        Assert.False(PixelExact.Covers(turned, whole, 540, 960));
        Assert.False(PixelExact.Covers(Box(0, 0, 540, 960), new Rect(1, 0, -1, 1), 540, 960));   // mirrored
        Assert.True(PixelExact.Covers(Box(0, 0, 270, 960), new Rect(0.5f, 0, 0.5f, 1), 540, 960)); // right half, shown at its size
        Assert.False(PixelExact.Covers(Box(0, 0, 270, 960), new Rect(0.25f / 540, 0, 0.5f, 1), 540, 960)); // starts between texels
    }
}
