using System.Collections.Concurrent;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>
/// Smaller copies of the book's line art for the album's picture buttons. A page of the book is
/// drawn on a button at a third of its size or less, so the album decodes, uploads and samples a
/// ninth of the pixels, and a swipe through the whole book does not keep every full-size line
/// art in memory. The content tools ship each page's copy beside its line art ("thumb.png");
/// only a page without one is shrunk here, off the main thread, once per run.
/// </summary>
public static class PictureThumbnails
{
    /// <summary>A thumbnail is at most this many pixels tall (a button's picture is about 740 at 1080×1920).</summary>
    public const int MaximumHeight = 720;

    static ConcurrentDictionary<string, Sprite> made = new(StringComparer.Ordinal);

    // The shipped copies found cut short, said once each.
    static ConcurrentDictionary<string, bool> cutShort = new(StringComparer.Ordinal);

    static PictureThumbnails() => ClassWideState.Register(nameof(PictureThumbnails), static () =>
    {
        made = new(StringComparer.Ordinal);
        cutShort = new(StringComparer.Ordinal);
    });

    /// <summary>The file name of a page's shipped copy, beside its line art.</summary>
    public const string FileName = "thumb.png";

    /// <summary>The thumbnail of <paramref name="lineArt"/>: the shipped copy, or the one made here once it is ready, else the line art itself.</summary>
    public static Sprite? For(Sprite? lineArt)
    {
        if (lineArt?.Texture.Path is not { } path) return lineArt;
        if (made.TryGetValue(path, out var small)) return small;
        if (Shipped(path, lineArt) is { } shipped) return made.GetOrAdd(path, shipped);
        return lineArt;
    }

    // Only the copy's header is read here; the backend decodes it when a button first draws it.
    static Sprite? Shipped(string path, Sprite lineArt)
    {
        var copy = Path.Combine(Path.GetDirectoryName(path) ?? "", FileName);
        if (!File.Exists(copy)) return null;
        try
        {
            if (cutShort.ContainsKey(copy)) return null;
            if (!EndsComplete(copy))
            {
                if (cutShort.TryAdd(copy, true)) Log.Error($"The picture {copy} is cut short; the album shows the line art instead.");
                return null;
            }
            var texture = TextureFile.Load(copy, keepPixels: false);
            if (texture.Height <= 0 || lineArt.Texture.Height <= 0) return null;
            float scale = (float)texture.Height / lineArt.Texture.Height;
            return new Sprite(texture, lineArt.PixelsPerUnit * scale, name: lineArt.Name);
        }
        catch (Exception e) when (TextureFile.IsRefusal(e))
        {
            Log.Error(TextureFile.RefusalMessage(copy, e) + "; the album shows the full line art.");
            return null;
        }
    }

    static ReadOnlySpan<byte> PngEnd => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    /// <summary>Whether the file ends with a PNG's closing chunk, as a file that was written to the end does; only its last bytes are read.</summary>
    static bool EndsComplete(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        if (file.Length < PngEnd.Length) return false;
        file.Seek(-PngEnd.Length, SeekOrigin.End);
        Span<byte> end = stackalloc byte[12];
        file.ReadExactly(end);
        return end.SequenceEqual(PngEnd);
    }

    /// <summary>Makes the thumbnails of <paramref name="book"/>'s line art; a picture that cannot be read keeps its line art (one log line).</summary>
    public static void Make(IReadOnlyList<BookPicture> book)
    {
        var into = made;
        Parallel.ForEach(book, new ParallelOptions { MaxDegreeOfParallelism = 4 }, picture =>
        {
            if (picture.LineArt is not { Texture.Path: { } path } lineArt || into.ContainsKey(path)) return;
            if (Shipped(path, lineArt) is { } shipped)
            {
                into[path] = shipped;
                return;
            }
            try
            {
                into[path] = Shrink(path, lineArt);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error($"The album shows the full line art of \"{picture.Name}\": {e.Message}");
            }
        });
    }

    static Sprite Shrink(string path, Sprite lineArt)
    {
        var rgba = TextureFile.DecodeRgba(path, out int width, out int height);
        int factor = Math.Max(1, (height + MaximumHeight - 1) / MaximumHeight);
        int w = Math.Max(1, width / factor), h = Math.Max(1, height / factor);
        var small = new byte[w * h * 4];
        // A box filter over premultiplied colour, so transparent pixels lend no colour to the edges.
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    int row = ((y * factor + dy) * width + x * factor) * 4;
                    for (int dx = 0; dx < factor; dx++, row += 4)
                    {
                        int alpha = rgba[row + 3];
                        r += rgba[row] * alpha;
                        g += rgba[row + 1] * alpha;
                        b += rgba[row + 2] * alpha;
                        a += alpha;
                    }
                }
                int at = (y * w + x) * 4;
                if (a > 0)
                {
                    small[at] = (byte)(r / a);
                    small[at + 1] = (byte)(g / a);
                    small[at + 2] = (byte)(b / a);
                }
                small[at + 3] = (byte)(a / (factor * factor));
            }
        }
        return new Sprite(Texture.FromPixels(w, h, small), lineArt.PixelsPerUnit / factor, name: lineArt.Name);
    }
}
