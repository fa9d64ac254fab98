using System.Numerics;

namespace Lettrix.Engine.UI;

/// <summary>
/// The nine quads of a 9-sliced picture: the corners keep their size, the edges stretch along
/// one axis and the centre along both. When a rectangle is smaller than its two borders along an
/// axis, both borders shrink in proportion so the corners meet and nothing overlaps.
/// </summary>
public static class SlicedLayout
{
    /// <summary>Most quads a sliced image is made of.</summary>
    public const int MaxSlices = 9;

    /// <summary>
    /// Writes the non-empty quads of <paramref name="rect"/> sliced by <paramref name="border"/>
    /// (left, bottom, right, top, in sprite pixels) of a sprite <paramref name="spritePixels"/>
    /// large, each border pixel covering <paramref name="unitsPerPixel"/> units of the rectangle,
    /// into <paramref name="slices"/> (row by row from the bottom left) and returns how many.
    /// </summary>
    public static int Compute(Rect rect, Vector2 spritePixels, Vector4 border, float unitsPerPixel, Span<ImageSlice> slices)
    {
        if (slices.Length < MaxSlices) throw new ArgumentException($"Room for {MaxSlices} slices is needed.", nameof(slices));
        if (rect.Width <= 0 || rect.Height <= 0 || spritePixels.X <= 0 || spritePixels.Y <= 0) return 0;
        border = Vector4.Max(border, Vector4.Zero);
        var (left, right) = Fit(border.X * unitsPerPixel, border.Z * unitsPerPixel, rect.Width);
        var (bottom, top) = Fit(border.Y * unitsPerPixel, border.W * unitsPerPixel, rect.Height);
        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [0, Math.Min(border.X / spritePixels.X, 1), Math.Max(1 - border.Z / spritePixels.X, 0), 1];
        Span<float> vs = [0, Math.Min(border.Y / spritePixels.Y, 1), Math.Max(1 - border.W / spritePixels.Y, 0), 1];
        int count = 0;
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                float w = xs[column + 1] - xs[column], h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0) continue;
                slices[count++] = new ImageSlice(
                    new Rect(xs[column], ys[row], w, h),
                    new Rect(us[column], vs[row], us[column + 1] - us[column], vs[row + 1] - vs[row]));
            }
        }
        return count;
    }

    /// <summary>
    /// Keeps the parts of the first <paramref name="count"/> slices inside <paramref name="clip"/>
    /// (a fill's visible part), each showing the matching part of its picture, and returns how many remain.
    /// </summary>
    public static int Clip(Span<ImageSlice> slices, int count, Rect clip)
    {
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var (local, uv) = slices[i];
            var part = local.Intersect(clip);
            if (part.Width <= 0 || part.Height <= 0) continue;
            float u0 = uv.X + (part.X - local.X) / local.Width * uv.Width;
            float v0 = uv.Y + (part.Y - local.Y) / local.Height * uv.Height;
            slices[kept++] = new ImageSlice(part, new Rect(u0, v0, part.Width / local.Width * uv.Width, part.Height / local.Height * uv.Height));
        }
        return kept;
    }

    // Both borders of an axis, shrunk alike when together they are wider than the rectangle.
    static (float, float) Fit(float first, float second, float size)
    {
        float sum = first + second;
        if (sum <= size || sum <= 0) return (first, second);
        float k = size / sum;
        return (first * k, second * k);
    }
}
