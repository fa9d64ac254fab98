using System.Collections.Concurrent;
using System.Diagnostics;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Lettrix.Engine.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Textures;

/// <summary>
/// The GPU side of engine textures. File textures are decoded by <see cref="TextureFile"/> (the
/// decoder the headless engine uses too), uploaded once per path and shared; pixel textures
/// (video frames, generated pictures) are uploaded again, into the same GPU texture, whenever
/// their <see cref="EngineTexture.Version"/> changes; an I420 picture becomes three one-channel
/// textures that <see cref="I420Shader"/> draws together. <see cref="Preload"/> decodes pictures
/// on a worker thread and <see cref="PumpUploads"/> uploads a few of them per frame.
/// A file that cannot be decoded is refused with one log line naming it (written when the file
/// is first asked for, so a picture the content layer already refused is not reported twice) and
/// draws as nothing; only a fully decoded picture is ever uploaded.
/// Everything but <see cref="Preload"/> must be called on the window's thread.
/// </summary>
public sealed class TextureCache : IDisposable
{
    // Half a second: a page left while paging goes before the next two arrive.
    const int SweepEveryFrames = 30;

    readonly Dictionary<string, GpuTexture> byPath = new(StringComparer.Ordinal);
    readonly Dictionary<string, EngineTexture> engineByPath = new(StringComparer.Ordinal);
    readonly List<GpuTexture> pixelTextures = [];
    readonly ConcurrentQueue<string> toDecode = new();
    readonly ConcurrentQueue<DecodedFile> decoded = new();
    readonly HashSet<string> requested = new(StringComparer.Ordinal);
    readonly object workerGate = new();
    Task? worker;
    int pendingDecodes;
    int framesSinceSweep;
    int frame;
    Texture2D? nothing;
    bool disposed;

    /// <summary>Draws I420 textures; see <see cref="ResolveI420"/>.</summary>
    internal I420Shader I420 { get; } = new();

    /// <summary>Time budget per frame for uploading preloaded images.</summary>
    public double UploadBudgetMilliseconds { get; set; } = 4;

    /// <summary>Images asked for by <see cref="Preload"/> that are not on the GPU yet.</summary>
    public int PendingPreloads => Volatile.Read(ref pendingDecodes) + decoded.Count;

    /// <summary>
    /// The engine texture for a picture file, shared by path, loaded onto the GPU now; with
    /// <paramref name="keepPixels"/> its RGBA pixels, decoded once for both, also stay on the CPU
    /// (for sprite-alpha hit tests). A missing or damaged file is refused with one logged error
    /// and gives a 1×1 texture that draws nothing and, with its pixels kept, hits nothing.
    /// </summary>
    public EngineTexture Load(string path, bool keepPixels = false)
    {
        if (engineByPath.TryGetValue(path, out var known))
        {
            if (keepPixels && known.Pixels is null) AttachPixels(known, null);
            return known;
        }
        var gpu = GpuFor(path, keepPixels, out var justDecoded);
        var texture = EngineTexture.FromFile(path, gpu.Width, gpu.Height);
        texture.BackendData = gpu;
        engineByPath[path] = texture;
        if (keepPixels) AttachPixels(texture, gpu.Refused ? null : justDecoded);
        return texture;
    }

    /// <summary>The GPU texture to draw <paramref name="texture"/> with, uploading it first when needed.</summary>
    public Texture2D Resolve(EngineTexture texture)
    {
        if (texture.BackendData is GpuTexture gpu && !gpu.Unloaded)
        {
            if (gpu.IsPixels && gpu.UploadedVersion != texture.Version) Upload(gpu, texture);
            gpu.LastUsedFrame = frame;
            return gpu.Handle;
        }
        if (texture.Path is { } path)
        {
            // A file texture the engine loaded with its pixels kept (TextureFile.Load) is uploaded from those, not decoded again.
            if (texture is { Pixels: { } kept, Format: TexturePixelFormat.Rgba32 } && !byPath.ContainsKey(path))
                byPath[path] = FromDecoded(new DecodedFile(path, kept, texture.Width, texture.Height, null));
            // A large picture is decoded off the frame (a page of the book takes longer than a
            // frame to decode) and drawn from the frame it reaches the GPU; until then it draws nothing.
            if (!byPath.ContainsKey(path) && TextureResidency.IsLarge(texture.Width, texture.Height))
            {
                Preload([path]);
                return Transparent();
            }
            var shared = GpuFor(path, false, out _);
            shared.LastUsedFrame = frame;
            texture.BackendData = shared;
            return shared.Handle;
        }
        // A texture with neither a file nor pixels has nothing to show; draw it plain.
        if (texture.Pixels is null) return WhiteTexture();
        var created = CreatePixelTexture(texture);
        texture.BackendData = created;
        return created.Handle;
    }

    /// <summary>
    /// The planes of an I420 texture to draw with <see cref="I420"/>, uploading them first when
    /// needed: the luma plane, and the chroma planes as one two-channel texture (U in red, V in
    /// green, read back as red and alpha). <paramref name="nearest"/> samples them without a filter,
    /// for a picture shown texel for pixel (<see cref="Drawing.PixelExact"/>); otherwise they are filtered.
    /// </summary>
    internal (Texture2D Luma, Texture2D Chroma) ResolveI420(EngineTexture texture, bool nearest)
    {
        var luma = Resolve(texture);
        if (texture.BackendData is not GpuTexture { Chroma: { } chroma } gpu) return (luma, luma);
        if (gpu.Nearest != nearest)
        {
            // The chroma plane is half size, so nearest repeats each chroma sample over two by
            // two pixels, as the decoder's own software conversion does.
            var filter = nearest ? TextureFilter.Point : TextureFilter.Bilinear;
            Rl.SetTextureFilter(luma, filter);
            Rl.SetTextureFilter(chroma.Texture, filter);
            gpu.Nearest = nearest;
        }
        return (luma, chroma.Texture);
    }

    /// <summary>Starts decoding these picture files on a worker thread; they reach the GPU over the next frames.</summary>
    public void Preload(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            lock (requested)
            {
                if (!requested.Add(path)) continue;
            }
            Interlocked.Increment(ref pendingDecodes);
            toDecode.Enqueue(path);
        }
        lock (workerGate)
        {
            if (worker is null || worker.IsCompleted) worker = Task.Run(DecodeQueued);
        }
    }

    /// <summary>Once per frame: uploads decoded preloads within the time budget and frees pixel textures nobody holds any more.</summary>
    public void PumpUploads()
    {
        frame++;
        if (!decoded.IsEmpty)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalMilliseconds < UploadBudgetMilliseconds && decoded.TryDequeue(out var item))
            {
                if (!byPath.ContainsKey(item.Path)) byPath[item.Path] = FromDecoded(item);
                else item.Native?.Dispose();
            }
        }
        if (++framesSinceSweep >= SweepEveryFrames)
        {
            framesSinceSweep = 0;
            SweepPixelTextures();
            LetGoOfUnseenPictures();
        }
    }

    /// <summary>Frees the GPU copy of a pixel texture at once (it is uploaded again if drawn later).</summary>
    public void Release(EngineTexture texture)
    {
        if (texture.BackendData is not GpuTexture { IsPixels: true } gpu) return;
        Unload(gpu);
        pixelTextures.Remove(gpu);
        texture.BackendData = null;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        worker?.Wait(TimeSpan.FromSeconds(5));
        decoded.Clear();
        foreach (var gpu in byPath.Values) Unload(gpu);
        foreach (var gpu in pixelTextures) Unload(gpu);
        if (nothing is { } transparent) Rl.UnloadTexture(transparent);
        I420.Dispose();
        byPath.Clear();
        pixelTextures.Clear();
    }

    // The GPU texture of a picture file, decoding and uploading it now when nothing has yet;
    // justDecoded holds the pixels when this call decoded them (as a managed copy with pixels).
    GpuTexture GpuFor(string path, bool pixels, out DecodedFile? justDecoded)
    {
        justDecoded = null;
        if (!byPath.TryGetValue(path, out var gpu))
        {
            var file = TakeDecodedNow(path) ?? Decode(path);
            if (pixels && file.Native is { } native) file = file with { Rgba = native.ToArray() };
            if (file.Rgba is not null) justDecoded = file;
            gpu = FromDecoded(file);
            byPath[path] = gpu;
        }
        if (gpu.UnreportedRefusal is { } refusal)
        {
            Log.Error(refusal);
            gpu.UnreportedRefusal = null;
        }
        return gpu;
    }

    // A drawn texture that is still waiting in the preload queue is uploaded now rather than decoded twice.
    DecodedFile? TakeDecodedNow(string path)
    {
        DecodedFile? found = null;
        int n = decoded.Count;
        for (int i = 0; i < n && decoded.TryDequeue(out var item); i++)
        {
            if (item.Path == path && found is null) found = item;
            else decoded.Enqueue(item);
        }
        return found;
    }

    // Decodes the whole file before anything sees it: a refused file leaves no pixels behind, only its reason.
    static DecodedFile Decode(string path)
    {
        try
        {
            var native = NativeRgba.Decode(path);
            return new DecodedFile(path, null, native.Width, native.Height, null, native);
        }
        catch (Exception e) when (TextureFile.IsRefusal(e))
        {
            return new DecodedFile(path, null, 0, 0, TextureFile.RefusalMessage(path, e));
        }
    }

    // Native pixels are freed once uploaded.
    unsafe GpuTexture FromDecoded(DecodedFile file)
    {
        Texture2D handle;
        if (file.Native is { } native)
        {
            handle = Upload(native.Pixels, file.Width, file.Height);
            native.Dispose();
        }
        else if (file.Rgba is not null) handle = UploadRgba(file.Rgba, file.Width, file.Height);
        else return Refused(file.Refusal);
        if (!Rl.IsTextureValid(handle)) return Refused($"Texture could not be uploaded: {file.Path}");
        Rl.SetTextureFilter(handle, TextureFilter.Bilinear);
        return new GpuTexture(handle, isPixels: false, owned: true);
    }

    // A refused picture draws as one transparent pixel, so the screen goes on without it.
    GpuTexture Refused(string? reason)
    {
        nothing ??= UploadRgba(new byte[4], 1, 1);
        return new GpuTexture(nothing.Value, isPixels: false, owned: false) { Refused = true, UnreportedRefusal = reason };
    }

    static unsafe Texture2D UploadRgba(byte[] rgba, int width, int height)
    {
        fixed (byte* data = rgba) return Upload(data, width, height);
    }

    static unsafe Texture2D Upload(byte* rgba, int width, int height)
    {
        var image = new Image
        {
            Data = rgba,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        return Rl.LoadTextureFromImage(image);
    }

    GpuTexture CreatePixelTexture(EngineTexture texture)
    {
        var gpu = texture.Format == TexturePixelFormat.I420 ? CreatePlanes(texture) : CreateRgba(texture);
        pixelTextures.Add(gpu);
        return gpu;
    }

    static GpuTexture CreateRgba(EngineTexture texture)
    {
        var pixels = texture.Pixels ?? throw new InvalidOperationException("A pixel texture has no pixels.");
        var handle = UploadRgba(pixels, texture.Width, texture.Height);
        Rl.SetTextureFilter(handle, TextureFilter.Bilinear);
        return new GpuTexture(handle, isPixels: true, owned: true)
        {
            UploadedVersion = texture.Version,
            Owner = new WeakReference<EngineTexture>(texture),
        };
    }

    static GpuTexture CreatePlanes(EngineTexture texture)
    {
        var pixels = texture.Pixels ?? throw new InvalidOperationException("A pixel texture has no pixels.");
        var planes = texture.Planes;
        var luma = PlaneTexture(pixels.AsSpan(0, planes.LumaPitch * planes.LumaLines), planes.LumaPitch, planes.LumaLines, PixelFormat.UncompressedGrayscale);
        var chroma = new ChromaPlane(new byte[2 * planes.ChromaPitch * planes.ChromaLines]);
        Interleave(pixels, planes, chroma.Interleaved);
        chroma.Texture = PlaneTexture(chroma.Interleaved, planes.ChromaPitch, planes.ChromaLines, PixelFormat.UncompressedGrayAlpha);
        return new GpuTexture(luma, isPixels: true, owned: true)
        {
            Chroma = chroma,
            UploadedVersion = texture.Version,
            Owner = new WeakReference<EngineTexture>(texture),
        };
    }

    // The shader clamps to the picture, and clamped edges keep the filter from wrapping round to the other side.
    static unsafe Texture2D PlaneTexture(ReadOnlySpan<byte> plane, int pitch, int lines, PixelFormat format)
    {
        Texture2D handle;
        fixed (byte* data = plane)
        {
            var image = new Image
            {
                Data = data,
                Width = pitch,
                Height = lines,
                Mipmaps = 1,
                Format = format,
            };
            handle = Rl.LoadTextureFromImage(image);
        }
        Rl.SetTextureFilter(handle, TextureFilter.Bilinear);
        Rl.SetTextureWrap(handle, TextureWrap.Clamp);
        return handle;
    }

    static void Upload(GpuTexture gpu, EngineTexture texture)
    {
        if (texture.Pixels is { } pixels)
        {
            if (gpu.Chroma is { } chroma)
            {
                var planes = texture.Planes;
                Rl.UpdateTexture(gpu.Handle, new ReadOnlySpan<byte>(pixels, 0, planes.LumaPitch * planes.LumaLines));
                Interleave(pixels, planes, chroma.Interleaved);
                Rl.UpdateTexture(chroma.Texture, chroma.Interleaved);
            }
            else
            {
                Rl.UpdateTexture(gpu.Handle, new ReadOnlySpan<byte>(pixels, 0, texture.Width * texture.Height * 4));
            }
        }
        gpu.UploadedVersion = texture.Version;
    }

    // Keeps a file texture's RGBA on the CPU: the pixels just uploaded when there are some, else
    // the file decoded again (it went to the GPU earlier, without them). A refused file keeps
    // transparent pixels, so its collider hits nothing rather than failing on every query.
    static void AttachPixels(EngineTexture texture, DecodedFile? justDecoded)
    {
        if (texture.Path is null) return;
        bool refused = texture.BackendData is GpuTexture { Refused: true };
        var file = justDecoded ?? (refused ? null : Decode(texture.Path));
        if (file?.Refusal is { } reason) Log.Error(reason);
        var rgba = file?.Rgba;
        if (file?.Native is { } native)
        {
            rgba ??= native.ToArray();
            native.Dispose();
        }
        var pixels = rgba is not null && file!.Width == texture.Width && file.Height == texture.Height
            ? rgba
            : new byte[texture.Width * texture.Height * 4];
        texture.SetDecodedPixels(pixels);
    }

    void DecodeQueued()
    {
        while (toDecode.TryDequeue(out var path))
        {
            // Refusals are queued too, so the frame that draws the file does not decode it again.
            decoded.Enqueue(Decode(path));
            Interlocked.Decrement(ref pendingDecodes);
        }
    }

    // Large pictures not drawn for a while leave the GPU (and, with a software renderer, the
    // process's memory): a book of pages seen one after another keeps only the recent ones.
    // A page drawn again is decoded again off the frame.
    void LetGoOfUnseenPictures()
    {
        List<string>? gone = null;
        List<(string Path, GpuTexture Gpu)>? large = null;
        foreach (var (path, gpu) in byPath)
        {
            if (!gpu.Owned || gpu.Refused || gpu.IsPixels) continue;
            if (!TextureResidency.ShouldLetGo(gpu.Width, gpu.Height, gpu.LastUsedFrame, frame))
            {
                if (TextureResidency.IsLarge(gpu.Width, gpu.Height)) (large ??= []).Add((path, gpu));
                continue;
            }
            Unload(gpu);
            (gone ??= []).Add(path);
        }
        if (large is { Count: > TextureResidency.KeptUndrawn })
        {
            foreach (int i in TextureResidency.Surplus(large.ConvertAll(l => l.Gpu.LastUsedFrame), frame))
            {
                Unload(large[i].Gpu);
                (gone ??= []).Add(large[i].Path);
            }
        }
        if (gone is null) return;
        foreach (var path in gone)
        {
            byPath.Remove(path);
            lock (requested) requested.Remove(path);
        }
    }

    Texture2D Transparent() => nothing ??= UploadRgba(new byte[4], 1, 1);

    void SweepPixelTextures()
    {
        for (int i = pixelTextures.Count - 1; i >= 0; i--)
        {
            var gpu = pixelTextures[i];
            if (gpu.Owner is { } owner && !owner.TryGetTarget(out _))
            {
                Unload(gpu);
                pixelTextures.RemoveAt(i);
            }
        }
    }

    static void Unload(GpuTexture gpu)
    {
        if (gpu.Owned && !gpu.Unloaded)
        {
            Rl.UnloadTexture(gpu.Handle);
            if (gpu.Chroma is { } chroma)
            {
                Rl.UnloadTexture(chroma.Texture);
            }
        }
        gpu.Unloaded = true;
    }

    static Texture2D WhiteTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>The uploaded texture behind an engine texture.</summary>
    sealed class GpuTexture(Texture2D handle, bool isPixels, bool owned)
    {
        public Texture2D Handle { get; } = handle;

        public bool IsPixels { get; } = isPixels;

        public bool Owned { get; } = owned;

        public int Width => Handle.Width;

        public int Height => Handle.Height;

        public int UploadedVersion { get; set; }

        /// <summary>The frame it was last drawn in.</summary>
        public int LastUsedFrame { get; set; }

        public WeakReference<EngineTexture>? Owner { get; init; }

        /// <summary>The U and V planes of an I420 picture, whose luma plane is <see cref="Handle"/>.</summary>
        public ChromaPlane? Chroma { get; init; }

        /// <summary>The planes are sampled without a filter (they are made filtered).</summary>
        public bool Nearest { get; set; }

        public bool Unloaded { get; set; }

        /// <summary>The file was refused; <see cref="Handle"/> is the shared transparent pixel.</summary>
        public bool Refused { get; init; }

        /// <summary>Why the file was refused, until that has been logged.</summary>
        public string? UnreportedRefusal { get; set; }
    }

    /// <summary>An I420 picture's U and V planes as one two-channel texture, and the bytes uploaded to it.</summary>
    sealed class ChromaPlane(byte[] interleaved)
    {
        public byte[] Interleaved { get; } = interleaved;

        public Texture2D Texture { get; set; }
    }

    static void Interleave(byte[] pixels, I420Layout planes, byte[] into)
    {
        int bytes = planes.ChromaPitch * planes.ChromaLines;
        ChromaInterleave.Into(pixels.AsSpan(planes.UOffset, bytes), pixels.AsSpan(planes.VOffset, bytes), into);
    }

    /// <summary>A picture file decoded in full, or refused (no pixels, and the log line that says why); the pixels are managed or native (freed once uploaded).</summary>
    sealed record DecodedFile(string Path, byte[]? Rgba, int Width, int Height, string? Refusal, NativeRgba? Native = null);
}
