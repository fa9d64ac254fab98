using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageSharp;

namespace Lettrix.Engine.Rendering;

/// <summary>
/// Reads picture files (PNG in every variant, and the other formats StbImageSharp knows) for
/// textures. The headless engine and the desktop backend both read pictures here, so a file looks
/// the same, and is refused the same way, wherever it is loaded. A damaged, truncated or
/// unsupported file gives an <see cref="InvalidDataException"/> whose message starts with the
/// file's path; a missing or unreadable one gives the usual <see cref="IOException"/>. Every
/// decode has a bounded cost: the decoder reads the file through <see cref="BoundedPictureStream"/>,
/// which ends it when it keeps reading at the end of the file or reads far more than the file
/// holds, and the picture's size is capped before any pixel is decoded.
/// </summary>
public static class TextureFile
{
    /// <summary>Longest side decoded; larger than any texture a GPU takes.</summary>
    public const int MaxSide = 16384;

    // A damaged header must not make us allocate gigabytes before noticing: 256 MB of RGBA at most.
    const long MaxPixels = 1L << 26;

    // The most of a file the size probe reads: every header the decoder knows fits, with the
    // chunks or segments a PNG or JPEG may carry before its size.
    const int HeaderBytes = 1 << 20;

    static ReadOnlySpan<byte> PngSignature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The size stored in the file's header; the pixels are not decoded.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        ImageInfo? info;
        using (var file = File.OpenRead(path))
        {
            // A header is small; what lies beyond this is never needed to learn the size.
            var head = new byte[(int)Math.Min(file.Length, HeaderBytes)];
            file.ReadExactly(head);
            try
            {
                info = ImageInfo.FromStream(new BoundedPictureStream(head, path));
            }
            catch (InvalidDataException)
            {
                throw;
            }
            catch (Exception e)
            {
                throw Refused(path, e.Message);
            }
        }
        if (info is not { } header) throw Refused(path, "not a picture file this app reads");
        CheckSize(path, header.Width, header.Height);
        return (header.Width, header.Height);
    }

    /// <summary>Decodes the whole file to RGBA bytes, top row first.</summary>
    public static byte[] DecodeRgba(string path, out int width, out int height) =>
        DecodeRgba(File.ReadAllBytes(path), path, out width, out height);

    /// <summary>Decodes a picture held in memory; <paramref name="name"/> is what errors call it.</summary>
    public static byte[] DecodeRgba(byte[] file, string name, out int width, out int height)
    {
        var stream = OpenForDecoding(file, name);
        ImageResult image;
        try
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw Damaged(name, e);
        }
        if (image.Data is null || image.Data.Length < (long)image.Width * image.Height * 4)
            throw Refused(name, "the picture data is damaged");
        width = image.Width;
        height = image.Height;
        return image.Data;
    }

    /// <summary>
    /// Checks a picture held in memory as <see cref="DecodeRgba(byte[], string, out int, out int)"/>
    /// does before decoding it (its chunks, its header, its size) and gives the bounded stream to
    /// decode it from, for a decoder that writes its pixels elsewhere. Failures of that decoder
    /// become the same refusals through <see cref="Damaged"/>.
    /// </summary>
    public static Stream OpenForDecoding(byte[] file, string name)
    {
        if (file.AsSpan().StartsWith(PngSignature)) CheckPngChunks(file, name);
        try
        {
            if (ImageInfo.FromStream(new BoundedPictureStream(file, name)) is not { } header)
                throw Refused(name, "not a picture file this app reads");
            CheckSize(name, header.Width, header.Height);
        }
        catch (Exception e) when (e is not InvalidDataException)
        {
            throw Damaged(name, e);
        }
        // The decoder keeps its last failure in one static field and does not set it on every
        // path (the header probe above leaves the other formats' complaints there): clear it,
        // so a reason is only quoted when this decode gave one. Another thread's decode can
        // still put its words there; they only colour the message, never the outcome.
        StbImage.stbi__g_failure_reason = null;
        return new BoundedPictureStream(file, name);
    }

    /// <summary>The refusal for a decoder's failure on <paramref name="name"/> (an <see cref="InvalidOperationException"/> carries its reason).</summary>
    public static InvalidDataException Damaged(string name, Exception e)
    {
        if (e is InvalidDataException refused) return refused;
        var reason = e.Message.Trim();
        return Refused(name, reason.Length == 0 || e is not InvalidOperationException
            ? "the picture data is damaged"
            : $"the picture data is damaged ({reason})");
    }

    /// <summary>
    /// A file texture for the picture at <paramref name="path"/>. Without <paramref name="keepPixels"/>
    /// only the header is read (the backend decodes the pixels when it draws); with it the file is
    /// decoded now and its RGBA pixels stay on the CPU, as sprite-alpha hit tests need.
    /// </summary>
    public static Texture Load(string path, bool keepPixels)
    {
        if (!keepPixels)
        {
            var (w, h) = ReadSize(path);
            return Texture.FromFile(path, w, h);
        }
        var pixels = DecodeRgba(path, out int width, out int height);
        var texture = Texture.FromFile(path, width, height);
        texture.SetDecodedPixels(pixels);
        return texture;
    }

    /// <summary>Whether <paramref name="e"/> is how loading a picture fails on a bad or missing file (rather than a fault of the code).</summary>
    public static bool IsRefusal(Exception e) => e is IOException or UnauthorizedAccessException or InvalidDataException;

    /// <summary>The one log line for a picture that could not be loaded, naming the file.</summary>
    public static string RefusalMessage(string path, Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => $"Missing picture {path}",
        InvalidDataException => $"Cannot read the picture {e.Message}",
        _ => $"Cannot read the picture {path}: {e.Message}",
    };

    static void CheckSize(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw Refused(name, $"its header gives an impossible size ({width}x{height})");
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            throw Refused(name, $"the picture is too large to load ({width}x{height})");
    }

    // The decoder does not read PNG checksums, so a flipped bit in the image data would decode to
    // wrong pixels without a word. Walking the chunks first refuses such a file, and a cut one.
    static void CheckPngChunks(byte[] file, string name)
    {
        int at = PngSignature.Length;
        while (true)
        {
            if (file.Length - at < 12) throw Refused(name, "the file is cut short");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            if (length > (uint)(file.Length - at - 12)) throw Refused(name, "the file is cut short");
            var typeAndData = file.AsSpan(at + 4, 4 + (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + (int)length));
            var type = System.Text.Encoding.ASCII.GetString(typeAndData[..4]);
            if (Crc32.HashToUInt32(typeAndData) != stored) throw Refused(name, $"its {type} chunk is damaged (the checksum does not match)");
            if (type == "IEND") return;
            at += 12 + (int)length;
        }
    }

    static InvalidDataException Refused(string name, string reason) => new($"{name}: {reason}");
}
