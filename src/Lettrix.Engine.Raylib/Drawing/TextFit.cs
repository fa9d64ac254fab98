using System.Numerics;
using Lettrix.Engine.Raylib.Text;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>The largest font size at which a text's block fits its box, for best-fit text.</summary>
public static class TextFit
{
    // Laid-out sizes are compared with a little slack: the drawn face may be a different size step.
    const float Slack = 0.5f;

    /// <summary>
    /// The largest size between <paramref name="minSize"/> and <paramref name="maxSize"/> (screen pixels)
    /// at which <paramref name="text"/>, wrapped at the box's width when <paramref name="wrap"/>,
    /// fits in <paramref name="box"/>; <paramref name="minSize"/> when even that overflows.
    /// </summary>
    public static float Largest(string text, IGlyphMetrics metrics, Vector2 box, bool wrap, float minSize, float maxSize, List<TextLine> scratch)
    {
        minSize = MathF.Max(0.5f, MathF.Min(minSize, maxSize));
        if (Fits(text, metrics, box, wrap, maxSize, scratch)) return maxSize;
        float lo = minSize, hi = maxSize;
        // Half a pixel is below what the size steps of a face can show.
        while (hi - lo > 0.25f)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, metrics, box, wrap, mid, scratch)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    static bool Fits(string text, IGlyphMetrics metrics, Vector2 box, bool wrap, float size, List<TextLine> scratch)
    {
        TextLayout.Break(text, size, box.X, wrap, metrics, scratch);
        var block = TextLayout.Measure(scratch, size, metrics);
        // A wrapped block can still be too wide: a single word longer than the line.
        return block.X <= box.X + Slack && block.Y <= box.Y + Slack;
    }
}
