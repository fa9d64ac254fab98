using Lettrix.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Text;

/// <summary>
/// TrueType fonts by (file, size), the size rounded up to one of a few steps and scaled when
/// drawn. Glyphs are rasterised and packed on a worker thread; only the atlas upload runs on
/// the window's thread. Until a size is ready the nearest loaded size of the same file stands
/// in; only the very first size of a file is waited for. A first screen that shows a few letters
/// large can ask for just those glyphs at a size (<see cref="PreloadGlyphs"/>): a text that needs
/// another glyph of that size waits for the whole set, which then replaces the few.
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
    // Glyph subsets being rasterised for a first screen, and the faces they made once a whole set replaced them.
    readonly Dictionary<(string Path, int Size), Task<Decoded?>> partial = [];
    readonly List<FontFace> retired = [];
    readonly HashSet<string> failed = new(StringComparer.Ordinal);
    readonly Func<Image, Texture2D> upload;
    readonly Action<Font> unload;
    bool disposed;

    public FontCache(string defaultFontPath)
        : this(defaultFontPath, UploadAtlas, Rl.UnloadFont)
    {
    }

    FontCache(string defaultFontPath, Func<Image, Texture2D> upload, Action<Font> unload)
    {
        DefaultFontPath = defaultFontPath;
        this.upload = upload;
        this.unload = unload;
    }

    /// <summary>A cache that rasterises and packs as usual but uploads nothing (for tests, which have no GPU).</summary>
    internal static unsafe FontCache WithoutGpu(string defaultFontPath) => new(defaultFontPath, _ => default, font =>
    {
        Rl.UnloadFontData(font.Glyphs, font.GlyphCount);
        Rl.MemFree(font.Recs);
    });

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

    /// <summary>
    /// Starts rasterising only the glyphs of <paramref name="glyphs"/> at these sizes, unless the
    /// whole set of a size is already there or on its way. Measuring or drawing a text with any
    /// other glyph at such a size waits for the whole set.
    /// </summary>
    public void PreloadGlyphs(string? path, string glyphs, params float[] pixelSizes)
    {
        int[] codepoints = [.. glyphs.Where(c => c != '\n' && c != '\r').Select(c => (int)c).Distinct().Order()];
        if (codepoints.Length == 0) return;
        path ??= DefaultFontPath;
        foreach (var size in pixelSizes)
        {
            var key = (path, StepFor(size));
            if (loaded.ContainsKey(key) || pending.ContainsKey(key) || partial.ContainsKey(key)) continue;
            partial[key] = Task.Run(() => Decode(key.path, key.Item2, codepoints));
        }
    }

    /// <summary>
    /// A face to draw <paramref name="pixelSize"/> text with; null when the font file cannot be read.
    /// With <paramref name="text"/>, a face that has all of its glyphs (or a stand-in of another size).
    /// </summary>
    public FontFace? Get(string? path, float pixelSize, string? text = null)
    {
        path ??= DefaultFontPath;
        int step = StepFor(pixelSize);
        var key = (path, step);
        if (loaded.TryGetValue(key, out var face))
        {
            if (!face.IsPartial || text is null || face.Covers(text)) return face;
            return Complete(key) ?? face;
        }
        if (failed.Contains(path)) return null;
        if (partial.TryGetValue(key, out var subset))
        {
            subset.Wait();
            FinishPartial(key, subset);
            return Get(path, pixelSize, text);
        }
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
        foreach (var (key, task) in partial.ToArray())
        {
            task.Wait();
            FinishPartial(key, task);
        }
        foreach (var task in pending.Values) task.Wait();
        FinishReady();
    }

    /// <summary>
    /// Once per frame, before anything is drawn: uploads one atlas that finished rasterising (a
    /// large one takes several milliseconds) and frees the glyph subsets whole sets replaced.
    /// </summary>
    public void PumpUploads()
    {
        foreach (var face in retired) unload(face.Font);
        retired.Clear();
        FinishReady(1);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var task in pending.Values) task.Wait(TimeSpan.FromSeconds(5));
        foreach (var (key, task) in partial.ToArray())
        {
            if (task.Wait(TimeSpan.FromSeconds(5))) FinishPartial(key, task);
        }
        FinishReady();
        foreach (var face in loaded.Values) unload(face.Font);
        foreach (var face in retired) unload(face.Font);
        loaded.Clear();
        retired.Clear();
    }

    // The whole set of a size that so far has a subset: waited for, uploaded, and put in the subset's place.
    FontFace? Complete((string Path, int Size) key)
    {
        if (loaded.TryGetValue(key, out var whole) && !whole.IsPartial) return whole;
        if (failed.Contains(key.Path)) return null;
        var task = Start(key.Path, key.Size);
        task.Wait();
        Finish(key, task);
        pending.Remove(key);
        return loaded.TryGetValue(key, out var face) && !face.IsPartial ? face : null;
    }

    void FinishPartial((string Path, int Size) key, Task<Decoded?> task)
    {
        partial.Remove(key);
        // A whole set that arrived first wins; the subset is dropped.
        if (loaded.ContainsKey(key))
        {
            task.Result?.Free();
            return;
        }
        Finish(key, task);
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
            if (p != path || face.IsPartial) continue;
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
        var texture = upload(atlas);
        Rl.UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = key.Size,
            GlyphCount = decoded.GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = decoded.Recs,
            Glyphs = decoded.Glyphs,
        };
        var face = decoded.Partial
            ? new FontFace(key.Path, font, () => Complete(key))
            : new FontFace(key.Path, font);
        // The subset a whole set replaces may be in use until the frame ends: it is freed at the next one.
        if (loaded.TryGetValue(key, out var old)) retired.Add(old);
        loaded[key] = face;
    }

    static Texture2D UploadAtlas(Image atlas)
    {
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // CPU only: safe off the window's thread.
    static Decoded? Decode(string path, int size) => Decode(path, size, Codepoints);

    static unsafe Decoded? Decode(string path, int size, int[] codepointSet)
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
        fixed (int* codepoints = codepointSet)
        {
            glyphs = Rl.LoadFontData(bytes, data.Length, size, codepoints, codepointSet.Length, FontType.Default);
        }
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepointSet.Length, size, GlyphPadding, 0);
        return new Decoded(glyphs, recs, codepointSet.Length, atlas, partial: !ReferenceEquals(codepointSet, Codepoints));
    }

    sealed unsafe class Decoded(GlyphInfo* glyphs, Rectangle* recs, int glyphCount, Image atlas, bool partial)
    {
        public bool Partial { get; } = partial;

        /// <summary>Frees what was decoded when it is not used.</summary>
        public void Free()
        {
            Rl.UnloadImage(Atlas);
            Rl.UnloadFontData(Glyphs, GlyphCount);
            Rl.MemFree(Recs);
        }

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public int GlyphCount { get; } = glyphCount;

        public Image Atlas { get; } = atlas;
    }
}
