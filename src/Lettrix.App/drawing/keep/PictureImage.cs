using System.Collections.Concurrent;
using System.IO.Compression;
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>
/// The finished picture as an image: the white page, the coloured regions, strokes (with their
/// drips) and stamps in drawing order, and the line art over them, with nothing of the screen
/// around it. <see cref="Capture"/> copies what is needed on the main thread (a few lists);
/// <see cref="Compose"/> paints it on any thread, at the line art's own size or smaller.
/// Patterned strokes repeat their pattern across the page at the stroke's width.
/// </summary>
public sealed class PictureImage
{
    /// <summary>Pixels of a picture small enough to keep decoded between compositions.</summary>
    const long SmallPicture = 512 * 512;

    // Decoded small pictures by file, shared by every composition of the run.
    static readonly ConcurrentDictionary<string, (byte[] Rgba, int Width, int Height)> decoded = new(StringComparer.Ordinal);

    readonly List<Layer> layers = [];

    PictureImage(string name, Vector2 centre, Vector2 size, Texture? lineArt)
    {
        Name = name;
        Centre = centre;
        Size = size;
        LineArt = lineArt;
    }

    public string Name { get; }

    /// <summary>The page's centre and size in the world.</summary>
    public Vector2 Centre { get; }

    public Vector2 Size { get; }

    public Texture? LineArt { get; }

    /// <summary>The full size, in pixels: the line art's (or 1024 pixels a world unit's worth for the blank page).</summary>
    public (int Width, int Height) FullSize => LineArt is { Width: > 0, Height: > 0 } art
        ? (art.Width, art.Height)
        : (Math.Max(1, (int)(Size.X * 160)), Math.Max(1, (int)(Size.Y * 160)));

    abstract record Layer(int Order);

    sealed record RegionLayer(int Order, Sprite Mask, Vector2 Position, Vector2 Scale, Color Color) : Layer(Order);

    sealed record StrokeLayer(int Order, Vector3[] Points, float StartWidth, float EndWidth, Gradient Gradient, Texture? Pattern, bool Round) : Layer(Order);

    sealed record StampLayer(int Order, Sprite Sprite, Vector2 Position, Vector2 Scale, float Rotation, Color Color) : Layer(Order);

    /// <summary>What <paramref name="picture"/> and its drawing <paramref name="container"/> show now.</summary>
    public static PictureImage Capture(SceneObject picture, SceneObject container)
    {
        var rect = picture.Transform as RectTransform;
        var scale = picture.Transform.LossyScale;
        var size = rect is null ? Vector2.One : new Vector2(Math.Abs(rect.Size.X * scale.X), Math.Abs(rect.Size.Y * scale.Y));
        var p = picture.Transform.Position;
        var image = new PictureImage(picture.Name, new Vector2(p.X, p.Y), size, picture.GetComponent<Image>()?.Sprite?.Texture);
        if (picture.Transform.Find(PictureTemplates.PartsName) is { } parts)
        {
            foreach (var child in parts.Children)
            {
                if (child.Owner.GetComponent<ShapePart>() is not { } part || child.Owner.GetComponent<SpriteRenderer>() is not { Sprite: { } mask } renderer) continue;
                var s = child.LossyScale;
                image.layers.Add(new RegionLayer(renderer.SortingOrder, mask, Flat(child.Position), new Vector2(s.X, s.Y), part.targetColor));
            }
        }
        foreach (var line in container.GetComponentsInChildren<LineRenderer>(includeInactive: true))
        {
            if (!Shown(line.Owner, container) || !line.Enabled || line.PositionCount == 0) continue;
            var gradient = new Gradient { ColorKeys = [.. line.ColorGradient.ColorKeys], AlphaKeys = [.. line.ColorGradient.AlphaKeys] };
            image.layers.Add(new StrokeLayer(line.SortingOrder, [.. line.Positions], line.StartWidth, line.EndWidth, gradient, line.Material?.MainTexture, line.NumCapVertices > 0));
        }
        foreach (var sprite in container.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (!Shown(sprite.Owner, container) || !sprite.Enabled || sprite.Sprite is not { } picked) continue;
            var s = sprite.Transform.LossyScale;
            image.layers.Add(new StampLayer(sprite.SortingOrder, picked, Flat(sprite.Transform.Position), new Vector2(s.X, s.Y), sprite.Transform.Rotation, sprite.Color));
        }
        // Equal orders keep the order they were found in: regions, then strokes, then stamps.
        var sorted = image.layers.Select((l, i) => (l, i)).OrderBy(x => x.l.Order).ThenBy(x => x.i).Select(x => x.l).ToList();
        image.layers.Clear();
        image.layers.AddRange(sorted);
        return image;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // Drawn when the container is shown: the object and its parents below the container are active (an undone step is not).
    static bool Shown(SceneObject obj, SceneObject container)
    {
        for (var t = obj.Transform; t is not null && t != container.Transform; t = t.Parent)
        {
            if (!t.Owner.ActiveSelf) return false;
        }
        return true;
    }

    /// <summary>Paints the picture <paramref name="height"/> pixels high (0: full size); RGBA, rows from the top.</summary>
    public byte[] Compose(int height, out int width)
    {
        var (fullW, fullH) = FullSize;
        if (height <= 0 || height > fullH) height = fullH;
        width = Math.Max(1, (int)MathF.Round(fullW * (float)height / fullH));
        var canvas = new Canvas(width, height, Centre, Size);
        canvas.Fill(Color.White);
        foreach (var layer in layers)
        {
            switch (layer)
            {
                case RegionLayer region:
                    canvas.DrawSprite(region.Mask, region.Position, region.Scale, 0, region.Color);
                    break;
                case StampLayer stamp:
                    canvas.DrawSprite(stamp.Sprite, stamp.Position, stamp.Scale, stamp.Rotation, stamp.Color);
                    break;
                case StrokeLayer stroke:
                    canvas.DrawStroke(stroke);
                    break;
            }
        }
        if (LineArtFor(height) is { } lines) canvas.DrawFull(lines.Rgba, lines.Width, lines.Height);
        return canvas.Rgba;
    }

    /// <summary>
    /// The line art's pixels for a picture <paramref name="height"/> pixels high: the album's
    /// smaller copy beside it when that is at least as high (a ninth of the decoding and memory),
    /// else the line art itself.
    /// </summary>
    (byte[] Rgba, int Width, int Height)? LineArtFor(int height)
    {
        if (LineArt is not { } art) return null;
        if (art.Path is { } path && Path.Combine(Path.GetDirectoryName(path) ?? "", PictureThumbnails.FileName) is var small && small != path && File.Exists(small))
        {
            try
            {
                var (w, h) = TextureFile.ReadSize(small);
                if (h >= height && h < art.Height)
                {
                    var rgba = TextureFile.DecodeRgba(small, out w, out h);
                    return (rgba, w, h);
                }
            }
            catch (Exception e) when (TextureFile.IsRefusal(e))
            {
                // A damaged copy: the line art itself serves.
            }
        }
        return Pixels(art);
    }

    /// <summary>A texture's pixels: its own when kept on the CPU, else its file decoded once per run.</summary>
    static (byte[] Rgba, int Width, int Height)? Pixels(Texture texture)
    {
        if (texture.Pixels is { } own && texture.Format == TexturePixelFormat.Rgba32) return (own, texture.Width, texture.Height);
        if (texture.Path is not { } path) return null;
        try
        {
            if (decoded.TryGetValue(path, out var kept)) return kept;
            var rgba = TextureFile.DecodeRgba(path, out int w, out int h);
            // Stickers and patterns are kept for the next picture; a page's line art (12 MB) is not.
            if ((long)w * h <= SmallPicture) decoded.TryAdd(path, (rgba, w, h));
            return (rgba, w, h);
        }
        catch (Exception e) when (TextureFile.IsRefusal(e))
        {
            return null;
        }
    }

    /// <summary>An RGBA picture as a PNG file's bytes.</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    static void Chunk(Stream output, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        uint crc = Crc32(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc);
        output.Write(tail);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static void WriteBigEndian(byte[] into, int at, uint value)
    {
        into[at] = (byte)(value >> 24);
        into[at + 1] = (byte)(value >> 16);
        into[at + 2] = (byte)(value >> 8);
        into[at + 3] = (byte)value;
    }

    /// <summary>The page being painted: straight-alpha colour over an opaque white page, world units mapped to pixels.</summary>
    sealed class Canvas(int width, int height, Vector2 centre, Vector2 size)
    {
        public readonly byte[] Rgba = new byte[width * height * 4];
        readonly float pixelsPerUnit = height / size.Y;
        readonly Vector2 topLeft = new(centre.X - size.X / 2, centre.Y + size.Y / 2);

        Vector2 ToPixel(Vector2 world) => new((world.X - topLeft.X) * pixelsPerUnit, (topLeft.Y - world.Y) * pixelsPerUnit);

        Vector2 ToWorld(float px, float py) => new(topLeft.X + px / pixelsPerUnit, topLeft.Y - py / pixelsPerUnit);

        public void Fill(Color c)
        {
            for (int i = 0; i < Rgba.Length; i += 4) Set(i, c.R, c.G, c.B, 1);
        }

        void Set(int i, float r, float g, float b, float a)
        {
            Rgba[i] = (byte)Math.Clamp(r * 255 + 0.5f, 0, 255);
            Rgba[i + 1] = (byte)Math.Clamp(g * 255 + 0.5f, 0, 255);
            Rgba[i + 2] = (byte)Math.Clamp(b * 255 + 0.5f, 0, 255);
            Rgba[i + 3] = (byte)Math.Clamp(a * 255 + 0.5f, 0, 255);
        }

        void Blend(int x, int y, float r, float g, float b, float a)
        {
            if (a <= 0 || (uint)x >= width || (uint)y >= height) return;
            int i = (y * width + x) * 4;
            float k = 1 - a;
            Set(i, r * a + Rgba[i] / 255f * k, g * a + Rgba[i + 1] / 255f * k, b * a + Rgba[i + 2] / 255f * k, 1);
        }

        /// <summary>A sprite tinted by <paramref name="tint"/>, its pivot at <paramref name="position"/>, scaled and turned (degrees).</summary>
        public void DrawSprite(Sprite sprite, Vector2 position, Vector2 scale, float rotation, Color tint)
        {
            if (Pixels(sprite.Texture) is not { } source || scale.X == 0 || scale.Y == 0) return;
            var half = sprite.Size * new Vector2(Math.Abs(scale.X), Math.Abs(scale.Y));
            float radius = half.Length();
            var centrePx = ToPixel(position);
            float reach = radius * pixelsPerUnit;
            int x0 = Math.Max(0, (int)(centrePx.X - reach)), x1 = Math.Min(width - 1, (int)(centrePx.X + reach) + 1);
            int y0 = Math.Max(0, (int)(centrePx.Y - reach)), y1 = Math.Min(height - 1, (int)(centrePx.Y + reach) + 1);
            float angle = -rotation * MathF.PI / 180, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            var rect = sprite.Rect;
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var d = ToWorld(x + 0.5f, y + 0.5f) - position;
                    // Into the sprite's own space: turned back, then unscaled, in world units from the pivot.
                    var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) / scale;
                    float px = local.X * sprite.PixelsPerUnit + sprite.Pivot.X * rect.Width;
                    float pyUp = local.Y * sprite.PixelsPerUnit + sprite.Pivot.Y * rect.Height;
                    if (px < 0 || pyUp < 0 || px >= rect.Width || pyUp >= rect.Height) continue;
                    int sx = rect.X + (int)px, sy = rect.Y + (rect.Height - 1 - (int)pyUp);
                    if ((uint)sx >= source.Width || (uint)sy >= source.Height) continue;
                    int i = (sy * source.Width + sx) * 4;
                    float a = source.Rgba[i + 3] / 255f * tint.A;
                    Blend(x, y, source.Rgba[i] / 255f * tint.R, source.Rgba[i + 1] / 255f * tint.G, source.Rgba[i + 2] / 255f * tint.B, a);
                }
            }
        }

        /// <summary>A picture stretched over the whole page (box-filtered when it is larger).</summary>
        public void DrawFull(byte[] source, int sw, int sh)
        {
            for (int y = 0; y < height; y++)
            {
                int sy0 = y * sh / height, sy1 = Math.Max(sy0 + 1, (y + 1) * sh / height);
                for (int x = 0; x < width; x++)
                {
                    int sx0 = x * sw / width, sx1 = Math.Max(sx0 + 1, (x + 1) * sw / width);
                    float r = 0, g = 0, b = 0, a = 0;
                    for (int yy = sy0; yy < sy1; yy++)
                    {
                        for (int xx = sx0; xx < sx1; xx++)
                        {
                            int i = (yy * sw + xx) * 4;
                            float alpha = source[i + 3] / 255f;
                            r += source[i] / 255f * alpha;
                            g += source[i + 1] / 255f * alpha;
                            b += source[i + 2] / 255f * alpha;
                            a += alpha;
                        }
                    }
                    if (a <= 0) continue;
                    int n = (sy1 - sy0) * (sx1 - sx0);
                    Blend(x, y, r / a, g / a, b / a, a / n);
                }
            }
        }

        /// <summary>A stroke: its polyline thickened to its widths, coloured along its length, smooth-edged.</summary>
        public void DrawStroke(StrokeLayer stroke)
        {
            var points = stroke.Points;
            int n = points.Length;
            var px = new Vector2[n];
            var along = new float[n];
            for (int i = 0; i < n; i++)
            {
                px[i] = ToPixel(new Vector2(points[i].X, points[i].Y));
                if (i > 0) along[i] = along[i - 1] + Vector2.Distance(px[i], px[i - 1]);
            }
            float total = Math.Max(along[n - 1], 1e-6f);
            float maxHalf = Math.Max(stroke.StartWidth, stroke.EndWidth) * pixelsPerUnit / 2;
            float minX = px.Min(p => p.X) - maxHalf - 2, maxX = px.Max(p => p.X) + maxHalf + 2;
            float minY = px.Min(p => p.Y) - maxHalf - 2, maxY = px.Max(p => p.Y) + maxHalf + 2;
            int x0 = Math.Max(0, (int)minX), x1 = Math.Min(width - 1, (int)maxX), y0 = Math.Max(0, (int)minY), y1 = Math.Min(height - 1, (int)maxY);
            if (x1 < x0 || y1 < y0) return;
            int bw = x1 - x0 + 1, bh = y1 - y0 + 1;
            // Per pixel: the best coverage over the segments and where along the stroke it was.
            var coverage = new float[bw * bh];
            var at = new float[bw * bh];
            bool square = !stroke.Round;
            for (int s = 0; s < Math.Max(1, n - 1); s++)
            {
                var a = px[s];
                var b = n > 1 ? px[s + 1] : px[s];
                float ta = along[s] / total, tb = n > 1 ? along[s + 1] / total : ta;
                float ha = (stroke.StartWidth + (stroke.EndWidth - stroke.StartWidth) * ta) * pixelsPerUnit / 2;
                float hb = (stroke.StartWidth + (stroke.EndWidth - stroke.StartWidth) * tb) * pixelsPerUnit / 2;
                float reach = Math.Max(ha, hb) + 1.5f;
                int sx0 = Math.Max(x0, (int)(Math.Min(a.X, b.X) - reach)), sx1 = Math.Min(x1, (int)(Math.Max(a.X, b.X) + reach));
                int sy0 = Math.Max(y0, (int)(Math.Min(a.Y, b.Y) - reach)), sy1 = Math.Min(y1, (int)(Math.Max(a.Y, b.Y) + reach));
                var ab = b - a;
                float len2 = ab.LengthSquared();
                bool first = s == 0, last = s >= n - 2;
                for (int y = sy0; y <= sy1; y++)
                {
                    for (int x = sx0; x <= sx1; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float u = len2 > 0 ? Vector2.Dot(p - a, ab) / len2 : 0;
                        // Square ends stop at the first and last points.
                        if (square && ((first && u < 0) || (last && u > 1))) continue;
                        float uc = Math.Clamp(u, 0, 1);
                        float d = Vector2.Distance(p, a + ab * uc);
                        float half = ha + (hb - ha) * uc;
                        float c = Math.Clamp(half - d + 0.5f, 0, 1);
                        int k = (y - y0) * bw + (x - x0);
                        if (c > coverage[k])
                        {
                            coverage[k] = c;
                            at[k] = ta + (tb - ta) * uc;
                        }
                    }
                }
            }
            var pattern = stroke.Pattern is { } texture ? Pixels(texture) : null;
            float tile = Math.Max(1, stroke.StartWidth * pixelsPerUnit);
            for (int y = 0; y < bh; y++)
            {
                for (int x = 0; x < bw; x++)
                {
                    int k = y * bw + x;
                    float c = coverage[k];
                    if (c <= 0) continue;
                    var colour = stroke.Gradient.Evaluate(at[k]);
                    float r = colour.R, g = colour.G, b = colour.B, alpha = colour.A * c;
                    if (pattern is { } tiles)
                    {
                        float fx = (x + x0) / tile, fy = (y + y0) / tile;
                        int tx = (int)((fx - MathF.Floor(fx)) * tiles.Width) % tiles.Width, ty = (int)((fy - MathF.Floor(fy)) * tiles.Height) % tiles.Height;
                        int i = (ty * tiles.Width + tx) * 4;
                        r *= tiles.Rgba[i] / 255f;
                        g *= tiles.Rgba[i + 1] / 255f;
                        b *= tiles.Rgba[i + 2] / 255f;
                        alpha *= tiles.Rgba[i + 3] / 255f;
                    }
                    Blend(x + x0, y + y0, r, g, b, alpha);
                }
            }
        }
    }
}
