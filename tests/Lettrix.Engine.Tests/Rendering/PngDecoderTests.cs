/*
 * Checks a PNG decoder against fixture files with known pixels and against images assembled byte
 * by byte in the test. The helpers at the end form a small encoder: samples are packed into rows,
 * the rows are filtered and compressed, and the result is wrapped in checksummed chunks behind the
 * signature. Because that encoder also accepts wrong values, the same helpers produce the broken
 * files, each aimed at one particular error message. Size reading and texture loading are tested
 * separately from full decoding.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using System.Text;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tests.Storage;

namespace Lettrix.Engine.Tests.Rendering;

public sealed class PngDecoderTests
{
    // Pixels as "rrggbbaa" groups; the fixtures were written by an image tool from these values.
    const string RgbaPixels = "ff0000ff 00ff0080 0000ff00 0a141eff c8643240 ffffffff";
    const string PalettePixels = "ff0000ff 00000000 00ff0080 0000ffff";

    /// <summary>
    /// The two palette files store the same picture at different bit depths, so they share one
    /// expected string. Grey samples are repeated in red, green and blue with full alpha.
    /// </summary>
    [Theory]
    [InlineData("rgba-3x2.png", 3, 2, RgbaPixels)]
    [InlineData("palette-trns-4x1.png", 4, 1, PalettePixels)]
    [InlineData("palette-2bit-4x1.png", 4, 1, PalettePixels)]
    [InlineData("grey-2x2.png", 2, 2, "000000ff 404040ff 808080ff ffffffff")]
    public void Fixtures_decode_to_their_known_pixels(string name, int width, int height, string pixels)
    {
        using var stream = File.OpenRead(Fixture(name));

        var rgba = PngDecoder.DecodeRgba(stream, out int w, out int h);

        Assert.Equal((width, height), (w, h));
        Assert.Equal(pixels, Hex(rgba));
    }

    /// <summary>
    /// Decoding refuses the interlaced and the 16-bit file, as the damaged-file test shows, yet
    /// their header still gives a size.
    /// </summary>
    [Theory]
    [InlineData("rgba-3x2.png", 3, 2)]
    [InlineData("grey-2x2.png", 2, 2)]
    [InlineData("palette-trns-4x1.png", 4, 1)]
    [InlineData("interlaced.png", 3, 2)]
    [InlineData("rgba16.png", 3, 2)]
    public void The_size_is_read_from_the_header_even_when_the_pixels_could_not_be_decoded(string name, int width, int height)
    {
        Assert.Equal((width, height), PngDecoder.ReadSize(Fixture(name)));
        using var stream = File.OpenRead(Fixture(name));
        Assert.Equal((width, height), PngDecoder.ReadSize(stream));
    }

    /// <summary>
    /// The colour numbers are those of the PNG header: 0 grey, 2 RGB, 3 palette, 4 grey with alpha,
    /// 6 RGBA.
    /// </summary>
    [Theory]
    [InlineData(0, 8)]
    [InlineData(2, 8)]
    [InlineData(3, 8)]
    [InlineData(4, 8)]
    [InlineData(6, 8)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 4)]
    [InlineData(3, 1)]
    [InlineData(3, 4)]
    public void Every_filter_undoes_for_every_format(int colour, int depth)
    {
        const int width = 5, height = 6;
        // The seed depends on the format alone, so a failing row fails with the same samples
        // again.
        var random = new Random(colour * 100 + depth);
        int channels = colour switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        int max = (1 << depth) - 1;
        // Each row holds its channels interleaved. The first three rows use the full sample range,
        // the last three just 0..3.
        var samples = new int[height, width * channels];
        // Rows of a few close values give the Paeth predictor the ties that decide between its neighbours.
        for (int y = 0; y < height; y++)
            for (int i = 0; i < width * channels; i++) samples[y, i] = random.Next(y < 3 ? max + 1 : Math.Min(max, 3) + 1);
        // With 256 colours and alphas, every possible 8-bit index has an entry.
        var palette = new byte[256 * 3];
        var alphas = new byte[256];
        random.NextBytes(palette);
        random.NextBytes(alphas);

        // The expected pixels come straight from the samples, without filters or compression, so
        // they don't share a mistake with the encoder below.
        var expected = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var px = expected.AsSpan((y * width + x) * 4, 4);
                // Reads channel c of the current pixel. Grey below 8 bits is stretched to the full
                // range in the switch: at depth 2, sample 1 becomes 1 * 255 / 3 = 85.
                int s(int c) => samples[y, x * channels + c];
                (px[0], px[1], px[2], px[3]) = colour switch
                {
                    0 => ((byte)(s(0) * 255 / max), (byte)(s(0) * 255 / max), (byte)(s(0) * 255 / max), (byte)255),
                    2 => ((byte)s(0), (byte)s(1), (byte)s(2), (byte)255),
                    3 => (palette[s(0) * 3], palette[s(0) * 3 + 1], palette[s(0) * 3 + 2], alphas[s(0)]),
                    4 => ((byte)s(0), (byte)s(0), (byte)s(0), (byte)s(1)),
                    _ => ((byte)s(0), (byte)s(1), (byte)s(2), (byte)s(3)),
                };
            }
        }

        // One image per filter, then one that changes filter from row to row.
        for (int filter = 0; filter <= 5; filter++)
        {
            var rows = PackRows(samples, depth);
            // Filters look back by whole bytes per pixel, at least one: RGBA gives 4 * 8 / 8 = 4,
            // while 1-bit grey gives 0 and is raised to 1.
            int unit = Math.Max(1, channels * depth / 8);
            // Passes 0 to 4 use one filter for all rows. Pass 5 gives the six rows the filters 0,
            // 1, 2, 3, 4, 0.
            var filters = Enumerable.Range(0, height).Select(y => filter < 5 ? filter : y % 5).ToArray();
            // The palette must come before its alphas, and both before the image data.
            var extra = colour == 3 ? new[] { Chunk("PLTE", palette), Chunk("tRNS", alphas) } : [];
            var png = Assemble([Chunk("IHDR", Header(width, height, depth, colour)), .. extra,
                Chunk("IDAT", ImageData(rows, filters, unit)), Chunk("IEND", [])]);

            var rgba = PngDecoder.DecodeRgba(new MemoryStream(png), out _, out _);

            Assert.True(expected.SequenceEqual(rgba), $"filter {filter}: expected {Hex(expected)} but got {Hex(rgba)}");
        }
    }

    [Fact]
    public void A_colour_key_makes_matching_grey_and_rgb_pixels_transparent()
    {
        // The key holds two bytes per channel, so [0, 0x40] means grey 64. A pixel that differs by
        // one, such as 0x41 or blue 31 instead of 30, must stay opaque.
        var grey = Assemble(Chunk("IHDR", Header(3, 1, 8, 0)), Chunk("tRNS", [0, 0x40]),
            Chunk("IDAT", ImageData([[0x40, 0x41, 0x40]], [0], 1)), Chunk("IEND", []));
        var rgb = Assemble(Chunk("IHDR", Header(2, 1, 8, 2)), Chunk("tRNS", [0, 10, 0, 20, 0, 30]),
            Chunk("IDAT", ImageData([[10, 20, 30, 10, 20, 31]], [0], 3)), Chunk("IEND", []));

        Assert.Equal("40404000 414141ff 40404000", Hex(PngDecoder.DecodeRgba(new MemoryStream(grey), out _, out _)));
        Assert.Equal("0a141e00 0a141fff", Hex(PngDecoder.DecodeRgba(new MemoryStream(rgb), out _, out _)));
    }

    [Fact]
    public void A_damaged_ancillary_chunk_is_skipped()
    {
        var png = File.ReadAllBytes(Fixture("rgba-3x2.png"));
        var text = Chunk("tEXt", Encoding.ASCII.GetBytes("Comment\0hello"));
        // Flips the last checksum byte. The lower-case first letter of tEXt marks the chunk as
        // optional, so the decoder may pass over it despite the damage.
        text[^1] ^= 0xFF;
        // The signature takes 8 bytes and the header chunk 12 + 13 = 25, so the text lands
        // directly behind the header.
        int afterHeader = 8 + 25;
        byte[] withText = [.. png.AsSpan(0, afterHeader), .. text, .. png.AsSpan(afterHeader)];

        Assert.Equal(RgbaPixels, Hex(PngDecoder.DecodeRgba(new MemoryStream(withText), out _, out _)));
    }

    /// <summary>
    /// Each name selects a file from DamagedCase, and the second value is a part of the message
    /// that must come back. Checking the text shows that the file failed for the intended reason
    /// and not an earlier one.
    /// </summary>
    [Theory]
    [InlineData("empty", "signature")]
    [InlineData("other format", "signature")]
    [InlineData("signature", "signature")]
    [InlineData("interlaced", "Interlaced")]
    [InlineData("16-bit", "16-bit")]
    [InlineData("zero width", "impossible size")]
    [InlineData("bad format", "impossible format")]
    [InlineData("header checksum", "header chunk is damaged")]
    [InlineData("image checksum", "IDAT chunk is damaged")]
    [InlineData("deflate stream", "image data is damaged")]
    [InlineData("short image data", "image data is cut short")]
    [InlineData("filter", "unknown filter (5)")]
    [InlineData("palette index", "palette entry 3 of 2")]
    [InlineData("no palette", "without a palette")]
    [InlineData("no image data", "no image data")]
    [InlineData("unknown critical chunk", "may not skip (ABCD)")]
    [InlineData("no end", "cut short")]
    [InlineData("huge length", "cut short")]
    public void A_damaged_or_unsupported_file_says_what_is_wrong(string name, string message)
    {
        var png = DamagedCase(name);

        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.DecodeRgba(new MemoryStream(png), out _, out _));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_file_cut_anywhere_is_refused()
    {
        var png = File.ReadAllBytes(Fixture("rgba-3x2.png"));
        // Runs from an empty file to one that lacks just its last byte, so even a damaged end
        // chunk counts as cut.
        for (int length = 0; length < png.Length; length++)
        {
            var cut = new MemoryStream(png, 0, length);
            Assert.Throws<InvalidDataException>(() => PngDecoder.DecodeRgba(cut, out _, out _));
        }
    }

    [Fact]
    public void A_texture_gets_its_size_and_on_request_its_pixels()
    {
        var path = Fixture("palette-trns-4x1.png");

        var sizeOnly = PngDecoder.LoadTexture(path, decodePixels: false);
        var decoded = PngDecoder.LoadTexture(path, decodePixels: true);

        Assert.Equal((path, 4, 1), (sizeOnly.Path, sizeOnly.Width, sizeOnly.Height));
        // Without decoding the pixel array is null, not empty, while path and size are still
        // filled in.
        Assert.Null(sizeOnly.Pixels);
        Assert.Equal((path, 4, 1), (decoded.Path, decoded.Width, decoded.Height));
        Assert.Equal(PalettePixels, Hex(decoded.Pixels ?? []));
        // Pixel 1 is fully clear and pixel 2 has alpha 0x80, which is 128 of 255.
        Assert.Equal(0f, decoded.AlphaAt(1, 0));
        Assert.Equal(128 / 255f, decoded.AlphaAt(2, 0));
    }

    [Fact]
    public void A_damaged_texture_file_is_named_in_the_error()
    {
        using var dir = new TempDirectory();
        var path = dir.File("broken.png");
        File.WriteAllBytes(path, DamagedCase("filter"));

        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.LoadTexture(path, decodePixels: true));

        Assert.StartsWith(path + ": ", e.Message);
        // The damage lies in the image data, so asking for the size alone still succeeds.
        Assert.Equal((2, 1), PngDecoder.LoadTexture(path, decodePixels: false) is var t ? (t.Width, t.Height) : default);
    }

    /// <summary>
    /// Returns the bytes of one broken file, either by changing a good fixture or by assembling a
    /// new one. Assembled chunks get correct checksums, so the decoder gets past those and reaches
    /// the fault under test.
    /// </summary>
    static byte[] DamagedCase(string name)
    {
        var rgba = File.ReadAllBytes(Fixture("rgba-3x2.png"));
        byte[] simple(int filter) => Assemble(Chunk("IHDR", Header(2, 1, 8, 0)), Chunk("IDAT", ImageData([[1, 2]], [filter], 1)), Chunk("IEND", []));
        switch (name)
        {
            case "empty": return [];
            case "other format": return Encoding.ASCII.GetBytes("GIF89a\x01\0\x01\0");
            case "signature": rgba[1] = (byte)'Q'; return rgba;
            case "interlaced": return File.ReadAllBytes(Fixture("interlaced.png"));
            case "16-bit": return File.ReadAllBytes(Fixture("rgba16.png"));
            case "zero width": return Assemble(Chunk("IHDR", Header(0, 1, 8, 0)), Chunk("IEND", []));
            // Four bits per channel isn't a depth that PNG allows for RGB.
            case "bad format": return Assemble(Chunk("IHDR", Header(1, 1, 4, 2)), Chunk("IEND", []));
            // Skips the signature, the chunk's length and type, and its 13 data bytes, which leads
            // to the first checksum byte at index 29.
            case "header checksum": rgba[8 + 8 + 13] ^= 1; return rgba;
            case "image checksum":
            {
                // IndexOf gives the chunk's start, so adding 4 leads to its type. Five bytes
                // further is the second data byte, and changing it breaks the checksum.
                int data = IndexOf(rgba, "IDAT") + 4;
                rgba[data + 5] ^= 1;
                return rgba;
            }
            case "deflate stream":
                // A valid two-byte zlib header is followed by bytes that aren't a deflate block.
                // The chunk checksum is right, so the error has to come from decompression.
                return Assemble(Chunk("IHDR", Header(2, 1, 8, 0)), Chunk("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0xFF]), Chunk("IEND", []));
            case "short image data":
                // The header promises two rows of 1 + 2 bytes, but one row is supplied: 3 bytes of
                // 6.
                return Assemble(Chunk("IHDR", Header(2, 2, 8, 0)), Chunk("IDAT", ImageData([[1, 2]], [0], 1)), Chunk("IEND", []));
            case "filter": return simple(5);
            case "palette index":
                // Six palette bytes make two entries, so index 3 points past the end.
                return Assemble(Chunk("IHDR", Header(2, 1, 8, 3)), Chunk("PLTE", [1, 2, 3, 4, 5, 6]),
                    Chunk("IDAT", ImageData([[1, 3]], [0], 1)), Chunk("IEND", []));
            case "no palette":
                return Assemble(Chunk("IHDR", Header(2, 1, 8, 3)), Chunk("IDAT", ImageData([[0, 0]], [0], 1)), Chunk("IEND", []));
            case "no image data": return Assemble(Chunk("IHDR", Header(2, 1, 8, 0)), Chunk("IEND", []));
            case "unknown critical chunk":
                // The upper-case first letter marks ABCD as critical, so a decoder that doesn't
                // know it has to refuse the file.
                return Assemble(Chunk("IHDR", Header(2, 1, 8, 0)), Chunk("ABCD", [1]), Chunk("IDAT", ImageData([[1, 2]], [0], 1)), Chunk("IEND", []));
            case "no end": return rgba[..IndexOf(rgba, "IEND")];
            case "huge length":
            {
                var png = simple(0);
                var cut = png[..IndexOf(png, "IDAT")];
                // The length field claims 2,147,483,647 bytes while three follow, so the decoder
                // must report the cut.
                return [.. cut, 0x7F, 0xFF, 0xFF, 0xFF, .. "IDAT"u8, 1, 2, 3];
            }
            // A misspelled case name fails here with its own exception type instead of passing as
            // a damaged file.
            default: throw new ArgumentException(name);
        }
    }

    // ---- writing test PNGs ----

    static string Fixture(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here) ?? ".", "..", "Fixtures", name);

    /// <summary>
    /// Writes one group per four-byte pixel, in the same form as the expected constants.
    /// </summary>
    static string Hex(byte[] rgba) =>
        string.Join(' ', rgba.Chunk(4).Select(p => Convert.ToHexStringLower(p)));

    /// <summary>
    /// Finds the first place where the type occurs and steps back over the length field to the
    /// chunk's start. The type must be present: otherwise the result is -1 - 4 = -5.
    /// </summary>
    static int IndexOf(byte[] png, string type) => png.AsSpan().IndexOf(Encoding.ASCII.GetBytes(type)) - 4;

    /// <summary>
    /// Width and height take four big-endian bytes each, then depth and colour one each. The last
    /// three bytes stay 0: standard compression, standard filtering and no interlacing. Values
    /// aren't checked, so impossible headers can be built.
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

    /// <summary>
    /// Packs samples from the highest bit down and rounds each row up to whole bytes: five 1-bit
    /// samples take (5 + 7) / 8 = 1 byte. At depth 2, sample 1 starts at bit 2 and is shifted left
    /// by 8 - 2 - 2 = 4. The depth must divide 8, because a sample is written into one byte.
    /// </summary>
    static byte[][] PackRows(int[,] samples, int depth)
    {
        int count = samples.GetLength(1);
        var rows = new byte[samples.GetLength(0)][];
        for (int y = 0; y < rows.Length; y++)
        {
            rows[y] = new byte[(count * depth + 7) / 8];
            for (int i = 0; i < count; i++)
            {
                int bit = i * depth;
                rows[y][bit / 8] |= (byte)(samples[y, i] << (8 - depth - bit % 8));
            }
        }
        return rows;
    }

    // Filters each row with its filter type, then compresses the whole.
    static byte[] ImageData(byte[][] rows, int[] filters, int unit)
    {
        var filtered = new MemoryStream();
        for (int y = 0; y < rows.Length; y++)
        {
            var row = rows[y];
            // Prediction uses the unfiltered row above, and the first row counts as having zeros
            // above it.
            var up = y > 0 ? rows[y - 1] : new byte[row.Length];
            filtered.WriteByte((byte)filters[y]);
            for (int i = 0; i < row.Length; i++)
            {
                // The neighbours are a to the left, b above and c above left. Those before the
                // row's start count as 0.
                int a = i >= unit ? row[i - unit] : 0, b = up[i], c = i >= unit ? up[i - unit] : 0;
                // Filter 4 is Paeth, which picks the neighbour closest to a + b - c, with ties
                // going to a, then b. For a 10, b 20, c 12 the distances are 8, 2 and 6, so b is
                // chosen. An unknown filter number predicts 0, which lets the invalid type 5 be
                // written.
                int predicted = filters[y] switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a
                        : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                    _ => 0,
                };
                // The difference wraps around at 256: 5 - 10 is stored as 251.
                filtered.WriteByte((byte)(row[i] - predicted));
            }
        }
        var compressed = new MemoryStream();
        // The compressor must be closed before the bytes are taken, since closing writes the
        // remaining data and the zlib checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered.ToArray());
        return compressed.ToArray();
    }

    /// <summary>
    /// The 12 extra bytes are length, type and checksum, four each. The length counts the data
    /// alone, while the checksum covers type and data.
    /// </summary>
    static byte[] Chunk(string type, byte[] data)
    {
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), Crc32(chunk.AsSpan(4, 4 + data.Length)));
        return chunk;
    }

    /// <summary>
    /// Puts the eight-byte PNG signature first and keeps the chunks in the order given, so callers
    /// are responsible for a valid order.
    /// </summary>
    static byte[] Assemble(params byte[][] chunks) => [137, 80, 78, 71, 13, 10, 26, 10, .. chunks.SelectMany(c => c)];

    /// <summary>
    /// Computes the CRC-32 that PNG uses, bit by bit with the reflected polynomial, starting from
    /// all ones and inverting at the end. It is written out here, so the checksums don't rely on
    /// the decoder's own code.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = uint.MaxValue;
        foreach (var b in bytes)
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or all zeros, so the polynomial is
            // applied just when a 1 is shifted out.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
