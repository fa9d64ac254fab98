using Lettrix.Engine.Rendering;

namespace Lettrix.EndToEnd.Tests;

/// <summary>Reads a screenshot and tells whether it shows something.</summary>
public static class Screenshots
{
    /// <summary>How many distinct colours (in coarse buckets) the picture holds; a blank screen has one.</summary>
    public static int DistinctColours(string path)
    {
        var rgba = TextureFile.DecodeRgba(path, out int width, out int height);
        var buckets = new HashSet<int>();
        for (int i = 0; i < width * height * 4; i += 4 * 7)
            buckets.Add((rgba[i] >> 4) << 8 | (rgba[i + 1] >> 4) << 4 | rgba[i + 2] >> 4);
        return buckets.Count;
    }

    /// <summary>The colour of one pixel, counted from the top left.</summary>
    public static (byte R, byte G, byte B) PixelAt(string path, int x, int y)
    {
        var rgba = TextureFile.DecodeRgba(path, out int width, out _);
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    /// <summary>
    /// Whether two screenshots of one size hold the same pixels in a rectangle counted from the top
    /// left, each channel within <paramref name="tolerance"/> (0: exactly).
    /// </summary>
    public static bool SameIn(string a, string b, int x, int y, int width, int height, int tolerance = 0)
    {
        var first = TextureFile.DecodeRgba(a, out int wa, out _);
        var second = TextureFile.DecodeRgba(b, out int wb, out _);
        if (wa != wb) return false;
        for (int row = y; row < y + height; row++)
        {
            int from = (row * wa + x) * 4;
            var one = first.AsSpan(from, width * 4);
            var other = second.AsSpan(from, width * 4);
            if (tolerance == 0 ? !one.SequenceEqual(other) : !Within(one, other, tolerance)) return false;
        }
        return true;
    }

    static bool Within(ReadOnlySpan<byte> one, ReadOnlySpan<byte> other, int tolerance)
    {
        for (int i = 0; i < one.Length; i++)
            if (Math.Abs(one[i] - other[i]) > tolerance) return false;
        return true;
    }

    /// <summary>Share of sampled pixels close to the given colour.</summary>
    public static double ShareNear(string path, byte r, byte g, byte b, int tolerance = 24)
    {
        var rgba = TextureFile.DecodeRgba(path, out int width, out int height);
        int near = 0, total = 0;
        for (int i = 0; i < width * height * 4; i += 4 * 5)
        {
            total++;
            if (Math.Abs(rgba[i] - r) <= tolerance && Math.Abs(rgba[i + 1] - g) <= tolerance && Math.Abs(rgba[i + 2] - b) <= tolerance) near++;
        }
        return total == 0 ? 0 : (double)near / total;
    }
}
