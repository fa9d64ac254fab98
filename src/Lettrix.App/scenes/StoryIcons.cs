using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Scenes;

/// <summary>
/// The player's pictograms, drawn once as white shapes for tinting: each is a test of whether a
/// point of the unit square (y up) lies inside, sampled 4×4 times per pixel for smooth edges.
/// </summary>
public static class StoryIcons
{
    const int Size = 128;
    const int Samples = 4;

    static readonly Dictionary<string, Sprite> cache = [];

    public static Sprite Play => Get("play", p => Shapes.InPolygon(p, [new(0.32f, 0.2f), new(0.32f, 0.8f), new(0.8f, 0.5f)]));

    public static Sprite Pause => Get("pause", p => Shapes.InBox(p, 0.27f, 0.2f, 0.43f, 0.8f) || Shapes.InBox(p, 0.57f, 0.2f, 0.73f, 0.8f));

    public static Sprite Replay => Get("replay", p =>
    {
        var centre = new Vector2(0.5f, 0.46f);
        var d = p - centre;
        float r = d.Length();
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        bool ring = r is > 0.2f and < 0.31f && !(angle is > 60f and < 125f);
        // The head sits on the ring's end at 60°, pointing on round the circle into the gap.
        var end = centre + new Vector2(MathF.Cos(MathF.PI / 3), MathF.Sin(MathF.PI / 3)) * 0.255f;
        var along = new Vector2(-MathF.Sin(MathF.PI / 3), MathF.Cos(MathF.PI / 3));
        var outward = new Vector2(MathF.Cos(MathF.PI / 3), MathF.Sin(MathF.PI / 3));
        bool head = Shapes.InPolygon(p, [end + along * 0.16f, end + outward * 0.14f - along * 0.02f, end - outward * 0.14f - along * 0.02f]);
        return ring || head;
    });

    public static Sprite List => Get("list", p =>
        Shapes.InCapsule(p, new(0.25f, 0.72f), new(0.75f, 0.72f), 0.06f)
        || Shapes.InCapsule(p, new(0.25f, 0.5f), new(0.75f, 0.5f), 0.06f)
        || Shapes.InCapsule(p, new(0.25f, 0.28f), new(0.75f, 0.28f), 0.06f));

    public static Sprite Star => Get("star", p => Shapes.InPolygon(p, StarPoints(new(0.5f, 0.48f), 0.4f, 0.17f)));

    /// <summary>A white heart in a dark outline: tinted white or red, it shows on any face colour.</summary>
    public static Sprite Heart => Get("heart", p => InHeart(p, 2.95f), p => InHeart(p, 2.55f));

    public static Sprite Info => Get("info", p =>
        Vector2.Distance(p, new(0.5f, 0.74f)) < 0.08f || Shapes.InBox(p, 0.43f, 0.18f, 0.57f, 0.58f));

    public static Sprite Home => Get("home", p =>
        Shapes.InPolygon(p, [new(0.12f, 0.5f), new(0.5f, 0.86f), new(0.88f, 0.5f)])
        || (Shapes.InBox(p, 0.24f, 0.14f, 0.76f, 0.52f) && !Shapes.InBox(p, 0.42f, 0.14f, 0.58f, 0.38f)));

    public static Sprite ArrowRight => Get("arrowRight", p => Shapes.InPolygon(p,
        [new(0.28f, 0.14f), new(0.48f, 0.14f), new(0.8f, 0.5f), new(0.48f, 0.86f), new(0.28f, 0.86f), new(0.6f, 0.5f)]));

    public static Sprite ArrowLeft => Get("arrowLeft", p => Shapes.InPolygon(new Vector2(1 - p.X, p.Y),
        [new(0.28f, 0.14f), new(0.48f, 0.14f), new(0.8f, 0.5f), new(0.48f, 0.86f), new(0.28f, 0.86f), new(0.6f, 0.5f)]));

    /// <summary>The hint arrow, pointing down at a control.</summary>
    public static Sprite HintArrow => Get("hint", p =>
        Shapes.InBox(p, 0.38f, 0.45f, 0.62f, 0.92f) || Shapes.InPolygon(p, [new(0.16f, 0.48f), new(0.84f, 0.48f), new(0.5f, 0.06f)]));

    public static Sprite Close => Get("close", p =>
        Shapes.InCapsule(p, new(0.28f, 0.28f), new(0.72f, 0.72f), 0.08f) || Shapes.InCapsule(p, new(0.28f, 0.72f), new(0.72f, 0.28f), 0.08f));

    public static Sprite Disc => Get("disc", p => Vector2.Distance(p, new(0.5f, 0.5f)) < 0.48f);

    static bool InHeart(Vector2 p, float scale)
    {
        float x = (p.X - 0.5f) * scale;
        float y = (p.Y - 0.44f) * scale;
        float a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0;
    }

    static Sprite Get(string name, Func<Vector2, bool> inside, Func<Vector2, bool>? outline = null)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out var sprite)) return sprite;
            var pixels = outline is null ? Rasterise(inside) : Rasterise(inside, outline);
            sprite = new Sprite(Texture.FromPixels(Size, Size, pixels), name: "icon_" + name);
            cache[name] = sprite;
            return sprite;
        }
    }

    // A white shape inside a dark rim: the rim stays dark under any tint.
    static byte[] Rasterise(Func<Vector2, bool> inside, Func<Vector2, bool> outline)
    {
        var fill = Rasterise(inside);
        var rim = Rasterise(outline);
        var pixels = new byte[Size * Size * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            float f = fill[i + 3] / 255f;
            float r = Math.Max(rim[i + 3] / 255f, f);
            // Premixed over the rim colour (the app's ink), alpha from the outer shape.
            float shade = r <= 0 ? 1 : (f * 255 + (r - f) * 0x2B) / r;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)Math.Clamp(shade, 0, 255);
            pixels[i + 3] = (byte)(r * 255);
        }
        return pixels;
    }

    static byte[] Rasterise(Func<Vector2, bool> inside)
    {
        var pixels = new byte[Size * Size * 4];
        for (int row = 0; row < Size; row++)
        {
            for (int column = 0; column < Size; column++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = (column + (sx + 0.5f) / Samples) / Size;
                        // Texture rows run from the top; the shapes are written with y up.
                        float y = 1 - (row + (sy + 0.5f) / Samples) / Size;
                        if (inside(new Vector2(x, y))) hits++;
                    }
                }
                int i = (row * Size + column) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(hits * 255 / (Samples * Samples));
            }
        }
        return pixels;
    }

    static Vector2[] StarPoints(Vector2 centre, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }
}
