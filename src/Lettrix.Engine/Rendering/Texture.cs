namespace Lettrix.Engine.Rendering;

/// <summary>
/// An image the backend can draw. A file texture is loaded by the backend once and shared; a
/// pixel texture (a video frame, a generated picture) holds its bytes on the CPU, RGBA or, for
/// video pictures, the decoder's I420 planes (the backend converts those while drawing), and each
/// change of <see cref="Version"/> asks the backend to upload them again.
/// </summary>
public sealed class Texture
{
    byte[]? pixels;

    Texture(string? path, int width, int height, byte[]? pixels, TexturePixelFormat format = TexturePixelFormat.Rgba32, I420Layout planes = default)
    {
        Path = path;
        Width = width;
        Height = height;
        this.pixels = pixels;
        Format = format;
        Planes = planes;
    }

    /// <summary>A texture backed by a picture file (see <see cref="TextureFile"/>); its size comes from the file.</summary>
    public static Texture FromFile(string path, int width, int height) => new(path, width, height, null);

    /// <summary>A texture of RGBA bytes, row by row from the top.</summary>
    public static Texture FromPixels(int width, int height, byte[]? rgba = null)
    {
        var data = rgba ?? new byte[width * height * 4];
        if (data.Length < width * height * 4) throw new ArgumentException("The pixel buffer is smaller than the texture.", nameof(rgba));
        return new(null, width, height, data);
    }

    /// <summary>A texture of an I420 picture of <paramref name="width"/>×<paramref name="height"/> whose planes lie in <paramref name="data"/> as <paramref name="planes"/> says.</summary>
    public static Texture FromI420(int width, int height, I420Layout planes, byte[] data)
    {
        if (!planes.Holds(width, height)) throw new ArgumentException("The plane layout is smaller than the picture.", nameof(planes));
        if (data.Length < planes.Size) throw new ArgumentException("The pixel buffer is smaller than its planes.", nameof(data));
        return new(null, width, height, data, TexturePixelFormat.I420, planes);
    }

    public string? Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How <see cref="Pixels"/> is laid out; file textures are RGBA.</summary>
    public TexturePixelFormat Format { get; }

    /// <summary>The planes of an <see cref="TexturePixelFormat.I420"/> texture; default otherwise.</summary>
    public I420Layout Planes { get; }

    /// <summary>The bytes in <see cref="Format"/>, top row first; null for a file texture whose pixels were not loaded.</summary>
    public byte[]? Pixels => pixels;

    /// <summary>Rises each time the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Rises with every change of how the texture draws: its pixels and how they are sampled.</summary>
    public int DrawVersion { get; private set; }

    void PixelsChanged()
    {
        Version++;
        DrawVersion++;
        Core.World.MarkSharedDrawChanged();
    }

    /// <summary>Hands the texture a new pixel buffer (for example the next video frame) without copying.</summary>
    public void SwapPixels(byte[] rgba)
    {
        if (rgba.Length < ByteCount) throw new ArgumentException("The pixel buffer is smaller than the texture.", nameof(rgba));
        pixels = rgba;
        PixelsChanged();
    }

    /// <summary>Bytes a pixel buffer of this texture holds at least.</summary>
    public int ByteCount => Format == TexturePixelFormat.I420 ? Planes.Size : Width * Height * 4;

    /// <summary>Marks the pixels as changed in place.</summary>
    public void MarkChanged() => PixelsChanged();

    /// <summary>Lets a loader attach decoded pixels to a file texture (for alpha hit tests).</summary>
    public void SetDecodedPixels(byte[] rgba)
    {
        if (Format != TexturePixelFormat.Rgba32) throw new InvalidOperationException("Only an RGBA texture takes decoded pixels.");
        if (rgba.Length < Width * Height * 4) throw new ArgumentException("The pixel buffer is smaller than the texture.", nameof(rgba));
        pixels = rgba;
    }

    /// <summary>
    /// Alpha 0..1 at pixel (x, y) counted from the top left, 0 outside the texture; 1 for an I420
    /// picture, which has no alpha. A file texture loaded without its pixels cannot answer: that
    /// is a loading mistake (load it with its pixels kept), so it throws rather than guess.
    /// </summary>
    /// <exception cref="InvalidOperationException">The texture's pixels are not on the CPU.</exception>
    public float AlphaAt(int x, int y)
    {
        if (pixels is null)
            throw new InvalidOperationException($"The texture {this} has no pixels on the CPU to hit-test its alpha; load it with its pixels kept.");
        if ((uint)x >= Width || (uint)y >= Height) return 0f;
        if (Format != TexturePixelFormat.Rgba32) return 1f;
        return pixels[(y * Width + x) * 4 + 3] / 255f;
    }

    /// <summary>How texture coordinates outside 0..1 are sampled: clamped to the edge (the default) or repeated.</summary>
    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            if (wrapMode == value) return;
            wrapMode = value;
            DrawVersion++;
            Core.World.MarkSharedDrawChanged();
        }
    }

    TextureWrapMode wrapMode = TextureWrapMode.Clamp;

    /// <summary>Backend-owned data (the uploaded GPU texture); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Path ?? $"pixels {Width}x{Height}";
}
