using Lettrix.Engine.UI;
using EngineText = Lettrix.Engine.UI.Text;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// The parts of the screen a list of UI items can paint, as a few whole-pixel rectangles: each
/// item's rectangle inside its clip with a small margin (a text's box with a margin of its own
/// height, as glyphs may reach past it), merged where they overlap or touch.
/// </summary>
public static class LayerRegions
{
    // Edge pixels a filtered picture bleeds into.
    const float Margin = 2;

    /// <summary>Fills <paramref name="into"/> with the regions of <paramref name="items"/> on a <paramref name="width"/>×<paramref name="height"/> screen (engine pixels, y up).</summary>
    public static void Of(IReadOnlyList<UiDrawItem> items, int width, int height, List<ScreenRect> into)
    {
        into.Clear();
        foreach (var item in items)
        {
            var r = Reach(item, width, height);
            if (r.Width > 0 && r.Height > 0) into.Add(r);
        }
        Merge(into);
    }

    /// <summary>The whole-pixel rectangle an item can paint on a <paramref name="width"/>×<paramref name="height"/> screen, margin included (empty when off screen).</summary>
    public static ScreenRect Reach(in UiDrawItem item, int width, int height)
    {
        var b = item.Bounds;
        float margin = item.Graphic is EngineText ? MathF.Max(Margin, b.Height) : Margin;
        var r = new ScreenRect(b.X - margin, b.Y - margin, b.Width + 2 * margin, b.Height + 2 * margin);
        if (item.Clip is { } clip) r = r.Intersect(new ScreenRect(clip.X, clip.Y, clip.Width, clip.Height));
        r = r.Intersect(new ScreenRect(0, 0, width, height));
        return r.Width > 0 && r.Height > 0 ? Whole(r) : default;
    }

    /// <summary>Whether two rectangles overlap or touch.</summary>
    public static bool Touch(ScreenRect a, ScreenRect b) =>
        a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0
        && a.X <= b.Right && b.X <= a.Right && a.Y <= b.Top && b.Y <= a.Top;

    // Joins rectangles that overlap or touch into their bounding rectangle until none do.
    static void Merge(List<ScreenRect> rects)
    {
        for (bool merged = true; merged;)
        {
            merged = false;
            for (int i = 0; i < rects.Count && !merged; i++)
            {
                for (int j = i + 1; j < rects.Count; j++)
                {
                    if (!Touch(rects[i], rects[j])) continue;
                    rects[i] = Bounding(rects[i], rects[j]);
                    rects.RemoveAt(j);
                    merged = true;
                    break;
                }
            }
        }
    }

    static ScreenRect Bounding(ScreenRect a, ScreenRect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Top, b.Top) - y);
    }

    static ScreenRect Whole(ScreenRect r)
    {
        float x = MathF.Floor(r.X), y = MathF.Floor(r.Y);
        return new ScreenRect(x, y, MathF.Ceiling(r.Right) - x, MathF.Ceiling(r.Top) - y);
    }
}
