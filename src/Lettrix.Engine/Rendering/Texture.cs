namespace Lettrix.Engine.Rendering;

/// <summary>
/// An image the backend can draw. A file texture is loaded by the backend once and shared; a
/// pixel texture (a video frame, a generated picture) holds RGBA bytes on the CPU, and each
/// change of <see cref="Version"/> asks the backend to upload them again.
/// </summary>
public sealed class Texture
{
    byte[]? pixels;

    Texture(string? path, int width, int height, byte[]? pixels)
    {
        Path = path;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <summary>A texture backed by an image file (PNG); its size comes from the file.</summary>
    public static Texture FromFile(string path, int width, int height) => new(path, width, height, null);

    /// <summary>A texture of RGBA bytes, row by row from the top.</summary>
    public static Texture FromPixels(int width, int height, byte[]? rgba = null)
    {
        var data = rgba ?? new byte[width * height * 4];
        if (data.Length < width * height * 4) throw new ArgumentException("The pixel buffer is smaller than the texture.", nameof(rgba));
        return new(null, width, height, data);
    }

    public string? Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, top row first; null for a file texture whose pixels were not loaded.</summary>
    public byte[]? Pixels => pixels;

    /// <summary>Rises each time the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Hands the texture a new pixel buffer (for example the next video frame) without copying.</summary>
    public void SwapPixels(byte[] rgba)
    {
        if (rgba.Length < Width * Height * 4) throw new ArgumentException("The pixel buffer is smaller than the texture.", nameof(rgba));
        pixels = rgba;
        Version++;
    }

    /// <summary>Marks the pixels as changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Lets a loader attach decoded pixels to a file texture (for alpha hit tests).</summary>
    public void SetDecodedPixels(byte[] rgba)
    {
        if (rgba.Length < Width * Height * 4) throw new ArgumentException("The pixel buffer is smaller than the texture.", nameof(rgba));
        pixels = rgba;
    }

    /// <summary>Alpha 0..1 at pixel (x, y) counted from the top left; 1 when the pixels are not on the CPU.</summary>
    public float AlphaAt(int x, int y)
    {
        if (pixels is null) return 1f;
        if ((uint)x >= Width || (uint)y >= Height) return 0f;
        return pixels[(y * Width + x) * 4 + 3] / 255f;
    }

    /// <summary>Backend-owned data (the uploaded GPU texture); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => Path ?? $"pixels {Width}x{Height}";
}
