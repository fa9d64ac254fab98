using Lettrix.Engine.Rendering;

namespace Lettrix.Sdk.Ads.Screen;

/// <summary>
/// The made-up product of a test advert: a rounded tile with a round badge in its middle, drawn
/// into pixels so it needs no file and works without a renderer.
/// </summary>
static class TestAdPicture
{
    public static Texture Create(int size, Color tile, Color badge)
    {
        var pixels = new byte[size * size * 4];
        float half = size / 2f;
        float corner = size * 0.22f;
        float badgeRadius = size * 0.26f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centres, relative to the middle of the tile.
                float px = x + 0.5f - half;
                float py = y + 0.5f - half;
                float tileCover = Coverage(RoundedBoxDistance(px, py, half, corner));
                float badgeCover = Coverage(MathF.Sqrt(px * px + py * py) - badgeRadius);
                var c = Color.Lerp(tile, badge, badgeCover);
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(tileCover);
            }
        }
        return Texture.FromPixels(size, size, pixels);
    }

    // Signed distance to a square of half-size `half` whose corners are rounded by `corner`.
    static float RoundedBoxDistance(float px, float py, float half, float corner)
    {
        float qx = MathF.Abs(px) - (half - corner);
        float qy = MathF.Abs(py) - (half - corner);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - corner;
    }

    // A one-pixel soft edge keeps the outline smooth when the picture is scaled.
    static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    static byte ToByte(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255);
}
