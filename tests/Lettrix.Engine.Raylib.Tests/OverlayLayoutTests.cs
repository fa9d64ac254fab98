/*
 * Checks where a toast's pill and text box land for several screen sizes, and that text anchors
 * convert to the matching alignment.
 */
using System.Numerics;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Raylib.Text;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Tests;

public class OverlayLayoutTests
{
    [Theory]
    [InlineData(540, 960, 28)]
    [InlineData(1080, 1920, 56)]
    [InlineData(270, 960, 14)] // the narrower side sets the scale
    public void A_toast_scales_with_the_screen_and_sits_centred_in_the_bottom_third(int width, int height, float fontSize)
    {
        var layout = ToastLayout.For(width, height);
        // The size is 28 for a narrower side of 540 and scales with it, so 270 gives 14 whatever
        // the height.
        Assert.Equal(fontSize, layout.FontSize, 3);

        var text = new Vector2(layout.TextWidth * 0.5f, fontSize * 1.2f);
        var pill = layout.Pill(text);
        Assert.Equal(width / 2f, pill.X + pill.Width / 2, 3);
        // Y is measured from the bottom, so both the lower edge and Top must stay under a third of
        // the height.
        Assert.InRange(pill.Y, 0, height / 3f);
        Assert.InRange(pill.Top, 0, height / 3f);
        Assert.True(pill.Width > text.X && pill.Height > text.Y);
        Assert.True(pill.Width <= width);

        // The text box is as wide as the measuring width, so the text breaks as it was measured.
        Assert.Equal(layout.TextWidth, layout.TextBox(text).Width);
    }

    [Fact]
    public void Every_text_anchor_maps_to_the_alignment_of_the_same_name()
    {
        // Matching by name catches an anchor added or reordered in one enum only.
        foreach (var anchor in Enum.GetValues<TextAnchor>()) Assert.Equal(anchor.ToString(), UiPass.AlignmentOf(anchor).ToString());
    }
}
