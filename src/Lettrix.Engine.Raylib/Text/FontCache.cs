using Lettrix.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Text;

/// <summary>
/// TrueType fonts by (file, size), the size rounded up to one of a few steps and scaled when
/// drawn. Glyphs are rasterised and packed on a worker thread; only the atlas upload runs on
/// the window's thread. Until a size is ready the nearest loaded size of the same file stands
/// in; only the very first size of a file is waited for.
/// </summary>
public sealed class FontCache : IDisposable
{
    const int GlyphPadding = 4;

    static readonly int[] Steps = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 256];

    /// <summary>Latin-1 and the typographic punctuation that children's texts use.</summary>
    static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
    ];

    readonly Dictionary<(string Path, int Size), FontFace> loaded = [];
    readonly Dictionary<(string Path, int Size), Task<Decoded?>> pending = [];
    readonly HashSet<string> failed = new(StringComparer.Ordinal);
    bool disposed;

    public FontCache(string defaultFontPath) => DefaultFontPath = defaultFontPath;

    /// <summary>Sizes on the GPU; rises when one becomes ready (a stand-in's text is then drawn anew in its own size).</summary>
    public int LoadedCount => loaded.Count;

    /// <summary>The font used when a caller names none.</summary>
    public string DefaultFontPath { get; set; }

    /// <summary>The size step a requested pixel size is drawn from.</summary>
    public static int StepFor(float pixelSize)
    {
        foreach (var step in Steps)
        {
            if (step >= pixelSize) return step;
        }
        return Steps[^1];
    }

    /// <summary>Starts rasterising these sizes in the background.</summary>
    public void Preload(string? path, params float[] pixelSizes)
    {
        foreach (var size in pixelSizes) Start(path ?? DefaultFontPath, StepFor(size));
    }

    /// <summary>A face to draw <paramref name="pixelSize"/> text with; null when the font file cannot be read.</summary>
    public FontFace? Get(string? path, float pixelSize)
    {
        path ??= DefaultFontPath;
        int step = StepFor(pixelSize);
        var key = (path, step);
        if (loaded.TryGetValue(key, out var face)) return face;
        if (failed.Contains(path)) return null;
        var task = Start(path, step);
        if (!task.IsCompleted && Nearest(path, step) is { } standIn) return standIn;
        task.Wait();
        Finish(key, task);
        pending.Remove(key);
        return loaded.GetValueOrDefault(key);
    }

    /// <summary>Waits for every size asked for so far and uploads them all (before the first frame, so that no frame waits for one).</summary>
    public void CompletePreloads()
    {
        foreach (var task in pending.Values) task.Wait();
        FinishReady();
    }

    /// <summary>Once per frame: uploads one atlas that finished rasterising (a large one takes several milliseconds).</summary>
    public void PumpUploads() => FinishReady(1);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var task in pending.Values) task.Wait(TimeSpan.FromSeconds(5));
        FinishReady();
        foreach (var face in loaded.Values) Rl.UnloadFont(face.Font);
        loaded.Clear();
    }

    Task<Decoded?> Start(string path, int step)
    {
        var key = (path, step);
        if (pending.TryGetValue(key, out var task)) return task;
        task = Task.Run(() => Decode(path, step));
        pending[key] = task;
        return task;
    }

    FontFace? Nearest(string path, int step)
    {
        FontFace? best = null;
        foreach (var ((p, size), face) in loaded)
        {
            if (p != path) continue;
            if (best is null || Math.Abs(size - step) < Math.Abs(best.BaseSize - step)) best = face;
        }
        return best;
    }

    void FinishReady(int max = int.MaxValue)
    {
        if (pending.Count == 0) return;
        List<(string, int)>? done = null;
        foreach (var (key, task) in pending)
        {
            if (!task.IsCompleted) continue;
            if (done is not null && done.Count >= max) break;
            (done ??= []).Add(key);
            Finish(key, task);
        }
        if (done is null) return;
        foreach (var key in done) pending.Remove(key);
    }

    unsafe void Finish((string Path, int Size) key, Task<Decoded?> task)
    {
        var decoded = task.Result;
        if (decoded is null)
        {
            if (failed.Add(key.Path)) Log.Error($"Font not found or unreadable: {key.Path}");
            return;
        }
        var atlas = decoded.Atlas;
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        var font = new Font
        {
            BaseSize = key.Size,
            GlyphCount = decoded.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = decoded.Recs,
            Glyphs = decoded.Glyphs,
        };
        loaded[key] = new FontFace(key.Path, font);
    }

    // CPU only: safe off the window's thread.
    static unsafe Decoded? Decode(string path, int size)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Rl.LoadFontData(bytes, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        return new Decoded(glyphs, recs, Codepoints.Length, atlas);
    }

    sealed unsafe class Decoded(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image atlas)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int GlyphCount { get; } = glyphCount;

        public Image Atlas { get; } = atlas;
    }
}
