using System.Collections.Concurrent;
using System.Diagnostics;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Raylib_cs;
using EngineTexture = Lettrix.Engine.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Textures;

/// <summary>
/// The GPU side of engine textures. File textures are loaded once per path and shared; pixel
/// textures (video frames, generated pictures) are uploaded again, into the same GPU texture,
/// whenever their <see cref="EngineTexture.Version"/> changes; an I420 picture becomes three
/// one-channel textures that <see cref="I420Shader"/> draws together. <see cref="Preload"/> decodes
/// images on a worker thread and <see cref="PumpUploads"/> uploads a few of them per frame.
/// Everything but <see cref="Preload"/> must be called on the window's thread.
/// </summary>
public sealed class TextureCache : IDisposable
{
    const int SweepEveryFrames = 300;

    readonly Dictionary<string, GpuTexture> byPath = new(StringComparer.Ordinal);
    readonly Dictionary<string, EngineTexture> engineByPath = new(StringComparer.Ordinal);
    readonly List<GpuTexture> pixelTextures = [];
    readonly ConcurrentQueue<string> toDecode = new();
    readonly ConcurrentQueue<(string Path, Image Image)> decoded = new();
    readonly HashSet<string> requested = new(StringComparer.Ordinal);
    readonly object workerGate = new();
    Task? worker;
    int pendingDecodes;
    int framesSinceSweep;
    bool disposed;

    /// <summary>Draws I420 textures; see <see cref="ResolveI420"/>.</summary>
    internal I420Shader I420 { get; } = new();

    /// <summary>Time budget per frame for uploading preloaded images.</summary>
    public double UploadBudgetMilliseconds { get; set; } = 4;

    /// <summary>Images asked for by <see cref="Preload"/> that are not on the GPU yet.</summary>
    public int PendingPreloads => Volatile.Read(ref pendingDecodes) + decoded.Count;

    /// <summary>
    /// The engine texture for an image file, shared by path, loaded onto the GPU now; with
    /// <paramref name="keepPixels"/> its RGBA pixels also stay on the CPU (for alpha hit tests).
    /// A missing file gives a 1×1 white texture after one logged error.
    /// </summary>
    public EngineTexture Load(string path, bool keepPixels = false)
    {
        if (engineByPath.TryGetValue(path, out var known))
        {
            if (keepPixels && known.Pixels is null) AttachPixels(known);
            return known;
        }
        var gpu = GpuFor(path);
        var texture = EngineTexture.FromFile(path, gpu.Width, gpu.Height);
        texture.BackendData = gpu;
        engineByPath[path] = texture;
        if (keepPixels) AttachPixels(texture);
        return texture;
    }

    /// <summary>The GPU texture to draw <paramref name="texture"/> with, uploading it first when needed.</summary>
    public Texture2D Resolve(EngineTexture texture)
    {
        if (texture.BackendData is GpuTexture gpu && !gpu.Unloaded)
        {
            if (gpu.IsPixels && gpu.UploadedVersion != texture.Version) Upload(gpu, texture);
            return gpu.Handle;
        }
        if (texture.Path is { } path)
        {
            var shared = GpuFor(path);
            texture.BackendData = shared;
            return shared.Handle;
        }
        // A texture with neither a file nor pixels has nothing to show; draw it plain.
        if (texture.Pixels is null) return WhiteTexture();
        var created = CreatePixelTexture(texture);
        texture.BackendData = created;
        return created.Handle;
    }

    /// <summary>The planes of an I420 texture (luma first) to draw with <see cref="I420"/>, uploading them first when needed.</summary>
    internal (Texture2D Luma, Texture2D U, Texture2D V) ResolveI420(EngineTexture texture)
    {
        var luma = Resolve(texture);
        if (texture.BackendData is GpuTexture { Chroma: { } chroma }) return (luma, chroma.U, chroma.V);
        return (luma, luma, luma);
    }

    /// <summary>Starts decoding these image files on a worker thread; they reach the GPU over the next frames.</summary>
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
        if (!decoded.IsEmpty)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalMilliseconds < UploadBudgetMilliseconds && decoded.TryDequeue(out var item))
            {
                if (byPath.ContainsKey(item.Path))
                {
                    Rl.UnloadImage(item.Image);
                    continue;
                }
                byPath[item.Path] = FromImage(item.Path, item.Image);
                Rl.UnloadImage(item.Image);
            }
        }
        if (++framesSinceSweep >= SweepEveryFrames)
        {
            framesSinceSweep = 0;
            SweepPixelTextures();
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
        while (decoded.TryDequeue(out var item)) Rl.UnloadImage(item.Image);
        foreach (var gpu in byPath.Values) Unload(gpu);
        foreach (var gpu in pixelTextures) Unload(gpu);
        I420.Dispose();
        byPath.Clear();
        pixelTextures.Clear();
    }

    GpuTexture GpuFor(string path)
    {
        if (byPath.TryGetValue(path, out var gpu)) return gpu;
        TakeDecodedNow(path, out var image);
        if (!Rl.IsImageValid(image))
        {
            image = Rl.LoadImage(path);
        }
        if (!Rl.IsImageValid(image))
        {
            Log.Error($"Texture not found or unreadable: {path}");
            gpu = new GpuTexture(WhiteTexture(), isPixels: false, owned: false);
        }
        else
        {
            gpu = FromImage(path, image);
            Rl.UnloadImage(image);
        }
        byPath[path] = gpu;
        return gpu;
    }

    // A drawn texture that is still waiting in the preload queue is uploaded now rather than decoded twice.
    void TakeDecodedNow(string path, out Image image)
    {
        image = default;
        int n = decoded.Count;
        for (int i = 0; i < n && decoded.TryDequeue(out var item); i++)
        {
            if (item.Path == path && !Rl.IsImageValid(image)) image = item.Image;
            else decoded.Enqueue(item);
        }
    }

    static GpuTexture FromImage(string path, Image image)
    {
        var handle = Rl.LoadTextureFromImage(image);
        if (!Rl.IsTextureValid(handle))
        {
            Log.Error($"Texture could not be uploaded: {path}");
            return new GpuTexture(WhiteTexture(), isPixels: false, owned: false);
        }
        Rl.SetTextureFilter(handle, TextureFilter.Bilinear);
        return new GpuTexture(handle, isPixels: false, owned: true);
    }

    GpuTexture CreatePixelTexture(EngineTexture texture)
    {
        var gpu = texture.Format == TexturePixelFormat.I420 ? CreatePlanes(texture) : CreateRgba(texture);
        pixelTextures.Add(gpu);
        return gpu;
    }

    static unsafe GpuTexture CreateRgba(EngineTexture texture)
    {
        var pixels = texture.Pixels ?? throw new InvalidOperationException("A pixel texture has no pixels.");
        Texture2D handle;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            handle = Rl.LoadTextureFromImage(image);
        }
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
        var luma = PlaneTexture(pixels.AsSpan(0, planes.LumaPitch * planes.LumaLines), planes.LumaPitch, planes.LumaLines);
        var u = PlaneTexture(pixels.AsSpan(planes.UOffset, planes.ChromaPitch * planes.ChromaLines), planes.ChromaPitch, planes.ChromaLines);
        var v = PlaneTexture(pixels.AsSpan(planes.VOffset, planes.ChromaPitch * planes.ChromaLines), planes.ChromaPitch, planes.ChromaLines);
        return new GpuTexture(luma, isPixels: true, owned: true)
        {
            Chroma = new ChromaPlanes(u, v),
            UploadedVersion = texture.Version,
            Owner = new WeakReference<EngineTexture>(texture),
        };
    }

    // The shader clamps to the picture, and clamped edges keep the filter from wrapping round to the other side.
    static unsafe Texture2D PlaneTexture(ReadOnlySpan<byte> plane, int pitch, int lines)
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
                Format = PixelFormat.UncompressedGrayscale,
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
                int chromaBytes = planes.ChromaPitch * planes.ChromaLines;
                Rl.UpdateTexture(gpu.Handle, new ReadOnlySpan<byte>(pixels, 0, planes.LumaPitch * planes.LumaLines));
                Rl.UpdateTexture(chroma.U, new ReadOnlySpan<byte>(pixels, planes.UOffset, chromaBytes));
                Rl.UpdateTexture(chroma.V, new ReadOnlySpan<byte>(pixels, planes.VOffset, chromaBytes));
            }
            else
            {
                Rl.UpdateTexture(gpu.Handle, new ReadOnlySpan<byte>(pixels, 0, texture.Width * texture.Height * 4));
            }
        }
        gpu.UploadedVersion = texture.Version;
    }

    unsafe void AttachPixels(EngineTexture texture)
    {
        if (texture.Path is null) return;
        var image = Rl.LoadImage(texture.Path);
        if (!Rl.IsImageValid(image)) return;
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        Rl.UnloadImage(image);
        if (image.Width == texture.Width && image.Height == texture.Height) texture.SetDecodedPixels(bytes);
    }

    void DecodeQueued()
    {
        while (toDecode.TryDequeue(out var path))
        {
            var image = Rl.LoadImage(path);
            if (Rl.IsImageValid(image)) decoded.Enqueue((path, image));
            else Log.Error($"Texture not found or unreadable: {path}");
            Interlocked.Decrement(ref pendingDecodes);
        }
    }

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
                Rl.UnloadTexture(chroma.U);
                Rl.UnloadTexture(chroma.V);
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

        public WeakReference<EngineTexture>? Owner { get; init; }

        /// <summary>The U and V planes of an I420 picture, whose luma plane is <see cref="Handle"/>.</summary>
        public ChromaPlanes? Chroma { get; init; }

        public bool Unloaded { get; set; }
    }

    sealed record ChromaPlanes(Texture2D U, Texture2D V);
}
