using System.Runtime.InteropServices;
using Lettrix.Engine.Rendering;
using StbImageSharp;

namespace Lettrix.Engine.Raylib.Textures;

/// <summary>
/// A picture file decoded to RGBA (top row first) in the C heap, for pixels that go straight to
/// the GPU and are then let go: freed at once, they leave the process's memory at once. Decoded
/// into a managed array instead, each page of the picture book (12 MB) stays on the large-object
/// heap as garbage until the next full collection, which paging through the book puts off by a
/// hundred megabytes. Refuses the same files, with the same messages, as
/// <see cref="TextureFile.DecodeRgba(string, out int, out int)"/>.
/// </summary>
internal sealed unsafe class NativeRgba : IDisposable
{
    byte* pixels;

    NativeRgba(byte* pixels, int width, int height)
    {
        this.pixels = pixels;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public byte* Pixels => pixels != null ? pixels : throw new ObjectDisposedException(nameof(NativeRgba));

    public static NativeRgba Decode(string path)
    {
        var stream = TextureFile.OpenForDecoding(File.ReadAllBytes(path), path);
        int width, height, components;
        byte* result;
        try
        {
            result = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &width, &height, &components, (int)ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw TextureFile.Damaged(path, e);
        }
        if (result == null) throw TextureFile.Damaged(path, new InvalidOperationException(StbImage.stbi__g_failure_reason ?? ""));
        return new NativeRgba(result, width, height);
    }

    /// <summary>A managed copy of the pixels, for a picture whose pixels stay on the CPU too.</summary>
    public byte[] ToArray() => new ReadOnlySpan<byte>(Pixels, Width * Height * 4).ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativeRgba() => Free();

    // The decoder allocates its result with Marshal.AllocHGlobal.
    void Free()
    {
        if (pixels == null) return;
        Marshal.FreeHGlobal((nint)pixels);
        pixels = null;
    }
}
