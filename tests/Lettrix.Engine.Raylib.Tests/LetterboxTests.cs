using System.Numerics;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]   // wide: bars left and right
    [InlineData(500, 2000, 0, 555, 500, 889)]     // tall: bars above and below
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(541, 960, 0, 0, 540, 960)]        // one pixel too wide: a one-pixel bar, centred down
    public void Fit_keeps_nine_by_sixteen_centred(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new RectInt(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void Fit_never_returns_an_empty_viewport()
    {
        var v = Letterbox.Fit(0, 0);
        Assert.True(v.Width >= 1 && v.Height >= 1);
    }

    [Theory]
    [InlineData(352, 0, 0, 1024)]        // viewport's top-left corner is the screen's top
    [InlineData(352, 1024, 0, 0)]        // its bottom-left corner is the origin
    [InlineData(928, 512, 576, 512)]     // right edge, half way up
    [InlineData(100, 512, -252, 512)]    // in the left bar: outside the screen
    public void Window_points_become_screen_pixels_from_the_bottom_left(float wx, float wy, float sx, float sy)
    {
        var viewport = Letterbox.Fit(1280, 1024);
        Assert.Equal(new Vector2(sx, sy), Letterbox.WindowToScreen(new Vector2(wx, wy), viewport));
        Assert.Equal(new Vector2(wx, wy), Letterbox.ScreenToWindow(new Vector2(sx, sy), viewport));
    }
}
