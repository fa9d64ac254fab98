using System.Numerics;
using Lettrix.Engine.Raylib.Drawing;

namespace Lettrix.Engine.Raylib.Text;

/// <summary>
/// Breaks text into lines (at newlines, and with wrapping at spaces, a word wider than the
/// line being split between letters) and places the block and each line in a rectangle.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/>; with <paramref name="wrap"/> no line is wider than <paramref name="maxWidth"/> unless a single letter is.</summary>
    public static void Break(string text, float fontSize, float maxWidth, bool wrap, IGlyphMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        float width = 0;
        // The last space on the line so far: where a wrap goes back to.
        int breakAt = -1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\r') continue;
            if (c == '\n')
            {
                lines.Add(Line(text, lineStart, i, fontSize, metrics));
                lineStart = i + 1;
                width = 0;
                breakAt = -1;
                continue;
            }
            float advance = metrics.Advance(c, fontSize);
            if (c == ' ')
            {
                breakAt = i;
                width += advance;
                continue;
            }
            if (wrap && width + advance > maxWidth && i > lineStart)
            {
                if (breakAt >= lineStart)
                {
                    lines.Add(Line(text, lineStart, breakAt, fontSize, metrics));
                    lineStart = SkipSpaces(text, breakAt);
                    width = Width(text, lineStart, i, fontSize, metrics);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
                breakAt = -1;
            }
            width += advance;
        }
        lines.Add(Line(text, lineStart, text.Length, fontSize, metrics));
    }

    /// <summary>The size of the laid-out block: the widest line by the lines' total height.</summary>
    public static Vector2 Measure(IReadOnlyList<TextLine> lines, float fontSize, IGlyphMetrics metrics)
    {
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, line.Width);
        return new Vector2(widest, lines.Count * metrics.LineHeight(fontSize));
    }

    /// <summary>
    /// The top-left corner of line <paramref name="index"/> in engine screen pixels (y up: the
    /// returned y is the line's top edge).
    /// </summary>
    public static Vector2 LineOrigin(ScreenRect rect, TextAlignment alignment, IReadOnlyList<TextLine> lines, int index, float fontSize, IGlyphMetrics metrics)
    {
        float lineHeight = metrics.LineHeight(fontSize);
        float blockHeight = lines.Count * lineHeight;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.Top,
            1 => rect.Y + (rect.Height + blockHeight) * 0.5f,
            _ => rect.Y + blockHeight,
        };
        float width = lines[index].Width;
        float x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - width) * 0.5f,
            _ => rect.Right - width,
        };
        return new Vector2(x, top - index * lineHeight);
    }

    static int SkipSpaces(string text, int i)
    {
        while (i < text.Length && text[i] == ' ') i++;
        return i;
    }

    static float Width(string text, int start, int end, float fontSize, IGlyphMetrics metrics)
    {
        float w = 0;
        for (int i = start; i < end; i++)
        {
            if (text[i] != '\r') w += metrics.Advance(text[i], fontSize);
        }
        return w;
    }

    // Spaces and carriage returns at a line's end are neither drawn nor measured.
    static TextLine Line(string text, int start, int end, float fontSize, IGlyphMetrics metrics)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        return new TextLine(start, end - start, Width(text, start, end, fontSize, metrics));
    }
}
