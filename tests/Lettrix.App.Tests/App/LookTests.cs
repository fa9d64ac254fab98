using System.Numerics;
using Lettrix.App.Scenes;

namespace Lettrix.App.Tests.App;

public class LookTests
{
    // Every pixel of the rounded panels against the plain per-pixel formula: the painter only
    // computes the corners, so a corner placed or sized wrongly shows up here.
    [Theory]
    [InlineData(4, 4, 1)]
    [InlineData(9, 5, 2)]
    [InlineData(230, 310, 14)]
    [InlineData(32, 32, 16)]
    [InlineData(7, 20, 3)]
    public void Rounded_panels_match_the_distance_to_the_inner_rectangle_at_every_pixel(int width, int height, int radius)
    {
        var pixels = Look.RoundedPixels(width, height, radius);

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var centre = new Vector2(Math.Clamp(x + 0.5f, radius, width - radius), Math.Clamp(y + 0.5f, radius, height - radius));
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                byte alpha = (byte)(Math.Clamp(radius - d + 0.5f, 0, 1) * 255);
                int i = (y * width + x) * 4;
                Assert.True(pixels[i] == 255 && pixels[i + 1] == 255 && pixels[i + 2] == 255 && pixels[i + 3] == alpha,
                    $"pixel ({x}, {y}) is {pixels[i]},{pixels[i + 1]},{pixels[i + 2]},{pixels[i + 3]}; alpha {alpha} expected");
            }
        }
    }
}
