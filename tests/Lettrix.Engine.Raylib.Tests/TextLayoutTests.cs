/*
 * Checks how TextLayout breaks text into lines, measures the block and places each line in a
 * rectangle. Break fills a list of lines that Measure and LineOrigin then read, so it has to run
 * first. The fixed-width metrics make each expected number a matter of counting characters.
 */
using System.Numerics;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Raylib.Text;

namespace Lettrix.Engine.Raylib.Tests;

public class TextLayoutTests
{
    /// <summary>Every character 10 px wide at size 20, lines 20 px apart.</summary>
    sealed class Monospace : IGlyphMetrics
    {
        public float Advance(int codepoint, float fontSize) => fontSize / 2;

        public float LineHeight(float fontSize) => fontSize;
    }

    static readonly Monospace Metrics = new();

    /// <summary>
    /// Lines refer to the text by start and length, so cutting them out again shows exactly which
    /// spaces and newline characters were dropped.
    /// </summary>
    static string[] Lines(string text, float maxWidth, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.Break(text, 20, maxWidth, wrap, Metrics, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// The limit is inclusive: "hello world" is 11 x 10 = 110 and fits in 110, but at 100 it breaks
    /// after "hello". At 45, four letters take 40 and a fifth would reach 50. An empty text still
    /// gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 110, new[] { "hello world", "foo" })]
    [InlineData("hello world foo", 100, new[] { "hello", "world foo" })]
    [InlineData("abcdefghij", 45, new[] { "abcd", "efgh", "ij" })]          // a word wider than the line is split
    [InlineData("one\ntwo three", 1000, new[] { "one", "two three" })]
    [InlineData("one\r\n\ntwo", 1000, new[] { "one", "", "two" })]
    [InlineData("a  b", 15, new[] { "a", "b" })]                             // spaces at a break are dropped
    [InlineData("", 100, new[] { "" })]
    public void Text_breaks_at_newlines_and_wraps_at_spaces(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Without_wrap_only_newlines_break()
    {
        // A width of 20 holds just two characters, yet the 15 before the newline stay together.
        Assert.Equal(["hello world foo", "bar"], Lines("hello world foo\nbar", 20, wrap: false));
    }

    [Fact]
    public void Widths_leave_out_trailing_spaces_and_measure_the_widest_line()
    {
        var lines = new List<TextLine>();
        TextLayout.Break("ab   \nabcdef", 20, 1000, true, Metrics, lines);
        // The three trailing spaces would make it 50; only "ab" counts.
        Assert.Equal(20, lines[0].Width);
        // The widest line is 6 x 10 = 60, and two lines of 20 make 40.
        Assert.Equal(new Vector2(60, 40), TextLayout.Measure(lines, 20, Metrics));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 100)]
    [InlineData(TextAlignment.UpperCenter, 75, 100)]
    [InlineData(TextAlignment.UpperRight, 150, 100)]
    [InlineData(TextAlignment.MiddleLeft, 0, 60)]
    [InlineData(TextAlignment.MiddleCenter, 75, 60)]
    [InlineData(TextAlignment.MiddleRight, 150, 60)]
    [InlineData(TextAlignment.LowerLeft, 0, 20)]
    [InlineData(TextAlignment.LowerCenter, 75, 20)]
    [InlineData(TextAlignment.LowerRight, 150, 20)]
    public void A_line_is_placed_by_nine_way_alignment(TextAlignment alignment, float x, float top)
    {
        // A 50-pixel line in a 200×100 box whose bottom-left corner is the origin (y up).
        var lines = new List<TextLine>();
        TextLayout.Break("abcde", 20, 200, true, Metrics, lines);
        // The spare width is 200 - 50 = 150, so x is 0, 75 or 150. The y value is the line's top
        // edge: 100 at the top, 20 at the bottom, and (100 + 20) / 2 = 60 in the middle.
        Assert.Equal(new Vector2(x, top), TextLayout.LineOrigin(new ScreenRect(0, 0, 200, 100), alignment, lines, 0, 20, Metrics));
    }

    [Fact]
    public void Lines_of_a_block_stack_downwards_and_centre_each_on_its_own_width()
    {
        var lines = new List<TextLine>();
        TextLayout.Break("ab\nabcd", 20, 200, true, Metrics, lines);
        // Its centre is (60, 60). The 40-high block therefore starts at 80 and its second line at
        // 60, while widths of 20 and 40 start at x = 50 and 40.
        var rect = new ScreenRect(10, 10, 100, 100);
        Assert.Equal(new Vector2(50, 80), TextLayout.LineOrigin(rect, TextAlignment.MiddleCenter, lines, 0, 20, Metrics));
        Assert.Equal(new Vector2(40, 60), TextLayout.LineOrigin(rect, TextAlignment.MiddleCenter, lines, 1, 20, Metrics));
    }
}
