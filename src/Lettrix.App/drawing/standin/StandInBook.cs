/*
 * Makes four simple pictures whose sprites are computed pixel by pixel. Box and Circle describe a
 * shape as centre, size and inside test; Picture turns each shape into a region with its own mask,
 * then has Outline draw the edges of them all as line art.
 */
using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>
/// Stand-in: a small book of plain shapes made in memory, used while the content folder has no
/// picture book yet (goes when the book's content lands).
/// </summary>
public static class StandInBook
{
    /// <summary>
    /// Sets both bitmap size and sprite scale: the 5-unit side becomes 500 pixels.
    /// </summary>
    const int PixelsPerUnit = 100;
    const float Side = 5f;

    public static IReadOnlyList<BookPicture> Pictures()
    {
        var pictures = new List<BookPicture>
        {
            Picture("Shapes-A", "apple", [("Left", Box(-1.5f, 0, 1.2f, 3.6f)), ("Right", Box(1.5f, 0, 1.2f, 3.6f)), ("Bar", Box(0, 0, 1.8f, 1f))]),
            Picture("Shapes-B", "ball", [("Top", Circle(0, 1.2f, 1.1f)), ("Bottom", Circle(0, -1.2f, 1.1f)), ("Stem", Box(-1.9f, 0, 0.6f, 4.4f))]),
            Picture("Shapes-C", "cat", [("Sun", Circle(-1.2f, 1.2f, 0.9f)), ("House", Box(1f, -0.6f, 2f, 2f)), ("Grass", Box(0, -2.1f, 4.6f, 0.6f)), ("Cloud", Circle(1.3f, 1.6f, 0.6f))]),
            Picture("FreeArea", "", [("Page", Box(0, 0, Side - 0.1f, Side - 0.1f))]),
        };
        return pictures;
    }

    /// <summary>
    /// Takes a point relative to the shape's own centre, not the picture's.
    /// </summary>
    delegate bool Inside(Vector2 p);

    static (Vector2 Centre, Vector2 Size, Inside Test) Box(float x, float y, float w, float h) =>
        (new Vector2(x, y), new Vector2(w, h), p => MathF.Abs(p.X) <= w / 2 && MathF.Abs(p.Y) <= h / 2);

    static (Vector2 Centre, Vector2 Size, Inside Test) Circle(float x, float y, float r) =>
        (new Vector2(x, y), new Vector2(2 * r), p => p.LengthSquared() <= r * r);

    static BookPicture Picture(string name, string word, (string Name, (Vector2 Centre, Vector2 Size, Inside Test) Shape)[] regions)
    {
        var list = new List<BookRegion>();
        for (int i = 0; i < regions.Length; i++)
        {
            var (regionName, (centre, size, test)) = regions[i];
            // Orders start at 1 and follow the array, so later regions sort higher: in Shapes-A,
            // Left gets 1 and Bar 3. They must stay below PictureTemplates.LineArtOrder.
            list.Add(new BookRegion(regionName, Mask(size, test, fill: true), centre, i + 1, centre));
        }
        Sprite? art = name == "FreeArea" ? null : Outline(regions.Select(r => r.Shape).ToArray());
        return new BookPicture(name, word, art, new Vector2(Side), list);
    }

    static Sprite Mask(Vector2 size, Inside test, bool fill)
    {
        int w = (int)(size.X * PixelsPerUnit), h = (int)(size.Y * PixelsPerUnit);
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // Samples the pixel's centre, with row 0 at the top. In a 2 by 2 box, pixel (0, 0)
                // maps to (-0.995, 0.995).
                var p = new Vector2((x + 0.5f) / PixelsPerUnit - size.X / 2, size.Y / 2 - (y + 0.5f) / PixelsPerUnit);
                // Skipped pixels keep the new array's zeros and so stay transparent.
                if (!test(p) && fill) continue;
                int i = (y * w + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
            }
        }
        return new Sprite(Texture.FromPixels(w, h, pixels), PixelsPerUnit);
    }

    static Sprite Outline((Vector2 Centre, Vector2 Size, Inside Test)[] shapes)
    {
        int n = (int)(Side * PixelsPerUnit);
        var pixels = new byte[n * n * 4];
        const float edge = 0.04f;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2((x + 0.5f) / PixelsPerUnit - Side / 2, Side / 2 - (y + 0.5f) / PixelsPerUnit);
                bool line = false;
                foreach (var (centre, _, test) in shapes)
                {
                    // Moves the picture point into the shape's own coordinates, as its test
                    // expects.
                    var q = p - centre;
                    bool inside = test(q);
                    // A point is on the line when it is inside but a step of 0.04 left, right, up
                    // or down leaves the shape, which gives a border about 4 pixels wide within
                    // the edge. For a box with its right edge at 1, x = 0.97 is line (1.01 is
                    // outside) and 0.95 is not.
                    if (inside && (!test(q + new Vector2(edge, 0)) || !test(q - new Vector2(edge, 0)) || !test(q + new Vector2(0, edge)) || !test(q - new Vector2(0, edge)))) line = true;
                }
                if (!line) continue;
                int i = (y * n + x) * 4;
                pixels[i] = 0x2B;
                pixels[i + 1] = 0x2D;
                pixels[i + 2] = 0x42;
                pixels[i + 3] = 255;
            }
        }
        return new Sprite(Texture.FromPixels(n, n, pixels), PixelsPerUnit);
    }
}
