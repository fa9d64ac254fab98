using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Scenes;

/// <summary>
/// The few pictures the video lists draw themselves (stars, a padlock, a play sign), made once
/// from shapes so no image files are needed. Pictures are white where tinting is wanted.
/// </summary>
static class StoryListArt
{
    const int Size = 128;
    const int Samples = 4;
    static readonly Dictionary<string, Sprite> cache = [];

    public static Sprite GoldStar => Cached("goldStar", () => StarSprite(Color.FromHex("#FFD23F"), Color.FromHex("#FF9F1C")));

    public static Sprite SilverStar => Cached("silverStar", () => StarSprite(Color.FromHex("#E3E7EE"), Color.FromHex("#A7AFBD")));

    /// <summary>A white padlock on a clear ground.</summary>
    public static Sprite Padlock => Cached("padlock", () => Paint(p =>
        Shapes.InRoundedBox(p, new Vector2(0.18f, 0.45f), new Vector2(0.82f, 0.92f), 0.1f)
        || Shapes.InRing(p, new Vector2(0.5f, 0.45f), 0.2f, 0.3f) && p.Y < 0.47f, Color.White, null));

    /// <summary>A white play sign (watch a video to unlock).</summary>
    public static Sprite Play => Cached("play", () => Paint(p =>
        Shapes.InPolygon(p, [new(0.28f, 0.18f), new(0.84f, 0.5f), new(0.28f, 0.82f)]), Color.White, null));

    /// <summary>A white five-pointed star, for marks that are tinted.</summary>
    /// <summary>A white tick for the "done" mark (drawn, so no font needs the glyph).</summary>
    public static Sprite Check => Cached("check", () => Paint(p =>
        Shapes.InCapsule(p, new(0.2f, 0.52f), new(0.42f, 0.74f), 0.09f) || Shapes.InCapsule(p, new(0.42f, 0.74f), new(0.82f, 0.28f), 0.09f), Color.White, null));

    public static Sprite WhiteStar => Cached("whiteStar", () => Paint(p => Shapes.InPolygon(p, StarPoints(0.46f)), Color.White, null));

    static Sprite Cached(string name, Func<Sprite> make)
    {
        // Painted ahead of time on a worker (see StoryScene.PrepareArt), so the look-up is locked.
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var sprite)) cache[name] = sprite = make();
            return sprite;
        }
    }

    static Sprite StarSprite(Color fill, Color outline) =>
        Paint(p => Shapes.InPolygon(p, StarPoints(0.40f)), fill, p => Shapes.InPolygon(p, StarPoints(0.48f)), outline);

    // Points of a five-pointed star centred in the unit square, first point up (y grows downwards).
    static Vector2[] StarPoints(float radius)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(0.5f + r * MathF.Cos(angle), 0.53f + r * MathF.Sin(angle));
        }
        return points;
    }

    static Sprite Paint(Func<Vector2, bool> inside, Color color, Func<Vector2, bool>? under, Color underColor = default)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int hits = 0, underHits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / Size, (y + (sy + 0.5f) / Samples) / Size);
                        if (inside(p)) hits++;
                        else if (under?.Invoke(p) == true) underHits++;
                    }
                }
                float total = Samples * Samples;
                float a = hits / total, b = underHits / total;
                float alpha = a + b;
                var c = alpha <= 0 ? color : Color.Lerp(underColor, color, a / alpha);
                int i = (y * Size + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = (byte)(Math.Clamp(alpha, 0, 1) * 255);
            }
        }
        return new Sprite(Texture.FromPixels(Size, Size, pixels), name: "story-list-art");
    }
}
