using System.Numerics;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Raylib.Text;

namespace Lettrix.Engine.Raylib.Tests;

public class TextFitTests
{
    // Every letter half the size wide, lines the size high: sizes are easy to work out by hand.
    sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontSize) => fontSize * 0.5f;

        public float LineHeight(float fontSize) => fontSize;
    }

    [Theory]
    [InlineData("abcd", 200, 100, false, 40, 40)]          // fits at full size
    [InlineData("abcdefghij", 100, 100, false, 40, 20)]    // width: 10 letters x 0.5 x 20 = 100
    [InlineData("abcd", 200, 25, false, 40, 25)]           // height: one line
    [InlineData("abcd efgh", 100, 60, true, 40, 30)]       // wraps into two lines of 4 letters, 2 x 30 high
    [InlineData("abcdefghijklmnopqrst", 10, 10, false, 40, 12)] // nothing fits: the minimum
    public void Best_fit_takes_the_largest_size_whose_block_fits(string text, float width, float height, bool wrap, float max, float expected)
    {
        float size = TextFit.Largest(text, new Mono(), new Vector2(width, height), wrap, 12, max, []);
        Assert.InRange(size, expected - 0.5f, expected + 0.5f);
    }
}
