/*
 * Checks that TextureFile decodes pictures to exact pixels, reads a size from the header alone,
 * and refuses damaged input with an error that names the file. Good input comes from fixture
 * files, found relative to this source file. Bad input comes from DamagedCase, which either alters
 * a fixture or builds a small PNG with Header, ImageData, Chunk and Assemble. Those helpers write
 * correct lengths and checksums, so a case fails for the one defect it was given. Files made by
 * the tests go into a temporary directory that is disposed with the test class.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Text;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tests.Storage;

namespace Lettrix.Engine.Tests.Rendering;

public sealed class TextureFileTests : IDisposable
{
    // Pixels as "rrggbbaa" groups; the fixtures were written by an image tool from these values.
    const string RgbaPixels = "ff0000ff 00ff0080 0000ff00 0a141eff c8643240 ffffffff";
    const string PalettePixels = "ff0000ff 00000000 00ff0080 0000ffff";

    readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("rgba-3x2.png", 3, 2, RgbaPixels)]
    [InlineData("interlaced.png", 3, 2, RgbaPixels)]
    [InlineData("rgba16.png", 3, 2, RgbaPixels)]
    [InlineData("palette-trns-4x1.png", 4, 1, PalettePixels)]
    [InlineData("palette-2bit-4x1.png", 4, 1, PalettePixels)]
    [InlineData("grey-2x2.png", 2, 2, "000000ff 404040ff 808080ff ffffffff")]
    public void Every_variant_decodes_to_its_known_pixels_and_the_header_alone_gives_its_size(string name, int width, int height, string pixels)
    {
        var rgba = TextureFile.DecodeRgba(Fixture(name), out int w, out int h);

        Assert.Equal((width, height), (w, h));
        Assert.Equal(pixels, Hex(rgba));
        Assert.Equal((width, height), TextureFile.ReadSize(Fixture(name)));
    }

    [Fact]
    public void A_texture_gets_its_size_from_the_header_and_its_pixels_only_when_kept()
    {
        var path = Fixture("palette-trns-4x1.png");

        var sizeOnly = TextureFile.Load(path, keepPixels: false);
        var kept = TextureFile.Load(path, keepPixels: true);

        Assert.Equal((path, 4, 1), (sizeOnly.Path, sizeOnly.Width, sizeOnly.Height));
        Assert.Null(sizeOnly.Pixels);
        // Without kept pixels AlphaAt throws instead of returning 0, so a missing pixel array
        // cannot pass for a transparent picture.
        Assert.Throws<InvalidOperationException>(() => sizeOnly.AlphaAt(0, 0));
        Assert.Equal((path, 4, 1), (kept.Path, kept.Width, kept.Height));
        Assert.Equal(PalettePixels, Hex(kept.Pixels ?? []));
        // The second pixel has alpha 00, the third 80 hex, which is 128 of 255. Column 4 lies just
        // outside the 4 pixel width and reads as 0 rather than throwing.
        Assert.Equal((0f, 128 / 255f, 0f), (kept.AlphaAt(1, 0), kept.AlphaAt(2, 0), kept.AlphaAt(4, 0)));
    }

    [Theory]
    [InlineData("empty", "not a picture file")]
    [InlineData("text", "not a picture file")]
    [InlineData("webp", "not a picture file")]
    [InlineData("truncated gif", "picture data is damaged")]
    [InlineData("image checksum", "IDAT chunk is damaged")]
    [InlineData("ancillary checksum", "tEXt chunk is damaged")]
    [InlineData("no end", "cut short")]
    [InlineData("huge length", "cut short")]
    [InlineData("zero width", "not a picture file")]
    [InlineData("too large", "too large")]
    [InlineData("deflate stream", "picture data is damaged")]
    [InlineData("short image data", "picture data is damaged")]
    [InlineData("unknown filter", "picture data is damaged")]
    [InlineData("unknown critical chunk", "not a picture file")]
    public void A_damaged_truncated_or_unsupported_file_is_refused_naming_the_file(string name, string reason)
    {
        var path = dir.File(name.Replace(' ', '-') + ".png");
        // The name ends in .png whatever the bytes are, so a refusal has to come from the content.
        File.WriteAllBytes(path, DamagedCase(name));

        var e = Assert.Throws<InvalidDataException>(() => TextureFile.Load(path, keepPixels: true));

        Assert.StartsWith(path + ": ", e.Message);
        Assert.Contains(reason, e.Message);
        // The exception message already begins with the path, so RefusalMessage puts its words in
        // front without repeating the path.
        Assert.Equal("Cannot read the picture " + e.Message, TextureFile.RefusalMessage(path, e));
    }

    [Fact]
    public void A_file_cut_anywhere_or_with_any_bit_flipped_is_refused()
    {
        var png = File.ReadAllBytes(Fixture("rgba-3x2.png"));
        int iendEnd = png.Length;
        // Tries each shorter prefix, from the empty file up to the one that lacks just the last
        // byte.
        for (int length = 0; length < iendEnd; length++)
            Assert.Throws<InvalidDataException>(() => TextureFile.DecodeRgba(png[..length], "cut", out _, out _));
        for (int bit = 0; bit < png.Length * 8; bit++)
        {
            var flipped = (byte[])png.Clone();
            // bit / 8 picks the byte and bit % 8 the bit within it: bit 19 flips the value 8 in
            // byte 2. The clone keeps the damage to one bit at a time.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.Throws<InvalidDataException>(() => TextureFile.DecodeRgba(flipped, $"bit {bit}", out _, out _));
        }
    }

    // A file that starts as one of the decoder's formats and goes on with noise: a JPEG's header
    // probe once read such a file for ever (its position had passed the end, which it never saw).
    // The guard's time only keeps a hang from stopping the run; a refusal takes milliseconds.
    [Theory]
    [InlineData("FFD8FFE0", 4096)]
    [InlineData("FFD8FFE1", 20000)]
    [InlineData("FFD8FFDB", 4096)]
    [InlineData("FFD8FFC0", 4096)]
    [InlineData("FFD8FFC2", 4096)]
    [InlineData("474946383961", 4096)]       // GIF89a
    [InlineData("424D", 4096)]               // BMP
    [InlineData("38425053", 4096)]           // PSD
    [InlineData("233F52414449414E43450A", 4096)] // HDR
    [InlineData("50360A", 4096)]             // PPM
    public async Task A_known_start_followed_by_noise_is_refused_without_reading_for_ever(string startHex, int length)
    {
        var start = Convert.FromHexString(startHex);
        for (int seed = 0; seed < 13; seed++)
        {
            var bytes = new byte[length];
            // Fixed seeds make the noise the same in each run, so a failure can be repeated. The
            // known start is copied over the noise afterwards.
            new Random(seed).NextBytes(bytes);
            start.CopyTo(bytes, 0);
            var path = dir.File($"noise-{seed}.jpg");
            File.WriteAllBytes(path, bytes);

            foreach (var probe in new Action[] { () => TextureFile.ReadSize(path), () => TextureFile.DecodeRgba(path, out _, out _) })
            {
                // Record.Exception hands back the exception, or null when the probe succeeds. The
                // probe is synchronous, so it runs on another thread; otherwise a hang would block
                // the test before WaitAsync could time out.
                var run = Task.Run(() => Record.Exception(probe));
                var outcome = await run.WaitAsync(TimeSpan.FromSeconds(20));
                // A rare noise file may even hold a picture; any other outcome must be a refusal that names the file.
                if (outcome is { } e)
                {
                    var refusal = Assert.IsType<InvalidDataException>(e);
                    Assert.StartsWith(path + ": ", refusal.Message);
                }
            }
        }
    }

    [Fact]
    public void The_header_alone_gives_the_size_of_a_file_whose_pixels_are_damaged()
    {
        var path = dir.File("damaged-pixels.png");
        File.WriteAllBytes(path, DamagedCase("image checksum"));

        // ReadSize does not get as far as the checksum of the image data, so it still answers
        // where decoding the same file fails.
        Assert.Equal((3, 2), TextureFile.ReadSize(path));
        Assert.Throws<InvalidDataException>(() => TextureFile.DecodeRgba(path, out _, out _));
    }

    [Fact]
    public void A_missing_file_is_an_io_error_logged_as_missing()
    {
        var path = dir.File("nope.png");

        var e = Assert.Throws<FileNotFoundException>(() => TextureFile.Load(path, keepPixels: false));

        // A missing file keeps its own exception type instead of becoming InvalidDataException,
        // but IsRefusal covers it too, and the message has a different wording.
        Assert.True(TextureFile.IsRefusal(e));
        Assert.Equal("Missing picture " + path, TextureFile.RefusalMessage(path, e));
    }

    static byte[] DamagedCase(string name)
    {
        var rgba = File.ReadAllBytes(Fixture("rgba-3x2.png"));
        // The 8 byte signature and the IHDR chunk: 4 bytes of length, 4 of type, 13 of data and 4
        // of checksum.
        int afterHeader = 8 + 25;
        // A greyscale picture of 2 by 1 pixels, well formed with filter 0; the caller's filter
        // number is its one possible defect.
        byte[] grey(int filter) => Assemble(Chunk("IHDR", Header(2, 1, 8, 0)), Chunk("IDAT", ImageData([1, 2], filter)), Chunk("IEND", []));
        switch (name)
        {
            case "empty": return [];
            case "text": return "hello, this is not a picture\n"u8.ToArray();
            case "webp": return [.. "RIFF"u8, 26, 0, 0, 0, .. "WEBPVP8L"u8, 13, 0, 0, 0, 0x2F, 0, 0, 0, 0x10, 7, 0x10, 0x11, 0x11, 0x88, 0x88, 0xFE, 7, 0];
            // Stops right after the signature and the 1 by 1 size: enough to be recognised as a
            // GIF, so the reason is damaged data and not an unknown format.
            case "truncated gif": return Encoding.ASCII.GetBytes("GIF89a\x01\0\x01\0");
            case "image checksum":
                // IndexOf points at the chunk's length field, so + 9 is the second data byte. The
                // stored checksum no longer matches.
                rgba[IndexOf(rgba, "IDAT") + 9] ^= 1;
                return rgba;
            case "ancillary checksum":
            {
                var text = Chunk("tEXt", Encoding.ASCII.GetBytes("Comment\0hello"));
                // Damages the last checksum byte of a chunk that decoding does not need; it must
                // be verified all the same.
                text[^1] ^= 0xFF;
                return [.. rgba.AsSpan(0, afterHeader), .. text, .. rgba.AsSpan(afterHeader)];
            }
            case "no end": return rgba[..IndexOf(rgba, "IEND")];
            case "huge length":
            {
                var png = grey(0);
                // Claims 2147483647 bytes of data where three follow, so the length has to be
                // checked against the file before it is used.
                return [.. png[..IndexOf(png, "IDAT")], 0x7F, 0xFF, 0xFF, 0xFF, .. "IDAT"u8, 1, 2, 3];
            }
            case "zero width": return Assemble(Chunk("IHDR", Header(0, 1, 8, 0)), Chunk("IDAT", ImageData([1], 0)), Chunk("IEND", []));
            // The header promises 10000 by 10000 pixels, 400 million bytes as RGBA, in a tiny
            // file; the size must be refused from the header.
            case "too large": return Assemble(Chunk("IHDR", Header(10000, 10000, 8, 6)), Chunk("IDAT", ImageData([1], 0)), Chunk("IEND", []));
            case "deflate stream":
                return Assemble(Chunk("IHDR", Header(2, 1, 8, 0)), Chunk("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF]), Chunk("IEND", []));
            // Two rows of 2 pixels need 2 * (1 + 2) = 6 bytes once unpacked, but this holds one
            // row of 3.
            case "short image data": return Assemble(Chunk("IHDR", Header(2, 2, 8, 0)), Chunk("IDAT", ImageData([1, 2], 0)), Chunk("IEND", []));
            // PNG defines filters 0 to 4, so 5 is the first unknown one.
            case "unknown filter": return grey(5);
            case "unknown critical chunk":
                // In PNG a capital first letter marks a chunk the reader must understand, so ABCD
                // has to be refused, whereas an unknown chunk with a small first letter may be
                // skipped.
                return Assemble(Chunk("IHDR", Header(2, 1, 8, 0)), Chunk("ABCD", [1]), Chunk("IDAT", ImageData([1, 2], 0)), Chunk("IEND", []));
            default: throw new ArgumentException(name);
        }
    }

    // ---- writing test PNGs ----

    static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here) ?? ".", "..", "Fixtures", name);

    static string Hex(byte[] rgba) =>
        string.Join(' ', rgba.Chunk(4).Select(p => Convert.ToHexStringLower(p)));

    /// <summary>
    /// Steps back 4 bytes from the type name to the length field, where the chunk begins. The type
    /// must be present, since a failed search would give -5.
    /// </summary>
    static int IndexOf(byte[] png, string type) => png.AsSpan().IndexOf(Encoding.ASCII.GetBytes(type)) - 4;

    /// <summary>
    /// IHDR data with big-endian sizes. The last three bytes stay 0: standard compression, standard
    /// filtering, no interlacing.
    /// </summary>
    static byte[] Header(int width, int height, int depth, int colour)
    {
        var data = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(data, width);
        BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(4), height);
        data[8] = (byte)depth;
        data[9] = (byte)colour;
        return data;
    }

    // One row of 8-bit samples behind its filter byte, compressed.
    static byte[] ImageData(byte[] row, int filter)
    {
        var compressed = new MemoryStream();
        // The stream has to be disposed before ToArray, because the end of the compressed data is
        // written only then; leaveOpen keeps the memory stream usable.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write([(byte)filter, .. row]);
        return compressed.ToArray();
    }

    static byte[] Chunk(string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        // The checksum covers type and data but not the length, hence 4 + data.Length bytes
        // starting at offset 4. The 12 extra bytes of the array are length, type and checksum.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32.HashToUInt32(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    static byte[] Assemble(params byte[][] chunks) => [137, 80, 78, 71, 13, 10, 26, 10, .. chunks.SelectMany(c => c)];
}
