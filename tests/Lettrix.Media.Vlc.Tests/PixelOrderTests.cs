/*
 * Checks that the in-place conversion swaps blue and red, keeps green and sets alpha to 255 for
 * several pixel counts.
 */
namespace Lettrix.Media.Vlc.Tests;

public sealed class PixelOrderTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(135)]
    public void BgrxBecomesOpaqueRgbaWhateverThePixelCount(int count)
    {
        var pixels = new byte[count * 4];
        for (int p = 0; p < count; p++)
        {
            // Neighbouring pixels differ, so a shifted result shows up too: pixel 0 goes in as 0,
            // 1, 2, 0 and must come out as 2, 1, 0, 255.
            pixels[p * 4] = (byte)p;           // blue
            pixels[p * 4 + 1] = (byte)(p + 1); // green
            pixels[p * 4 + 2] = (byte)(p + 2); // red
            pixels[p * 4 + 3] = 0;             // unused
        }

        PixelOrder.BgrxToRgba(pixels);

        for (int p = 0; p < count; p++)
            Assert.Equal(((byte)(p + 2), (byte)(p + 1), (byte)p, (byte)255), (pixels[p * 4], pixels[p * 4 + 1], pixels[p * 4 + 2], pixels[p * 4 + 3]));
    }
}
