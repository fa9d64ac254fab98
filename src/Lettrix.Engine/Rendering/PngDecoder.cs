/*
 * Turns a PNG stream into its size or into RGBA bytes. Both start at ReadHeader, which checks the
 * signature and parses the first chunk. DecodeRgba then collects the remaining chunks up to IEND,
 * inflates the joined image data, undoes the row filters in place and expands the samples to four
 * bytes a pixel. Those steps must run in that order, because each works on the previous one's
 * result. The entry points that take a path add it to the message of a format error.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lettrix.Engine.Rendering;

/// <summary>
/// Reads PNG files without native code, so the engine can know a picture's size and its alpha
/// (for hit tests) while running headless. Decodes non-interlaced images of 8 bits per sample in
/// every colour type (grey, RGB, palette, grey with alpha, RGBA), and grey and palette images of
/// 1, 2 and 4 bits; transparency chunks are honoured. Anything else, and any damaged file, gives
/// an <see cref="InvalidDataException"/> that says what is wrong.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// Chunks up to this many bytes are read into one array of their stated length; longer ones
    /// grow piece by piece.
    /// </summary>
    const int MaxChunkPiece = 1 << 16;

    static readonly byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
    static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>The size stored in the file's header; the pixels are not read.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        using var stream = File.OpenRead(path);
        return WithPath(path, () => ReadSize(stream));
    }

    /// <summary>The size stored in the header of the PNG at the stream's position; the pixels are not read.</summary>
    public static (int Width, int Height) ReadSize(Stream stream)
    {
        var header = ReadHeader(stream);
        return (header.Width, header.Height);
    }

    /// <summary>Decodes the PNG at the stream's position to RGBA bytes, top row first.</summary>
    public static byte[] DecodeRgba(Stream stream, out int width, out int height)
    {
        // CheckSupported runs here and not in ReadHeader, so ReadSize still answers for 16-bit,
        // interlaced or very large pictures.
        var header = ReadHeader(stream);
        header.CheckSupported();

        byte[]? palette = null;
        byte[]? transparency = null;
        using var compressed = new MemoryStream();
        while (true)
        {
            var (type, data) = ReadChunk(stream, out bool intact);
            if (!intact)
            {
                // Damage is fatal only in a critical chunk. A damaged tRNS is skipped, and the
                // picture decodes without its transparency.
                if (IsCritical(type)) throw new InvalidDataException($"The PNG's {type} chunk is damaged (its checksum does not match).");
                continue;
            }
            if (type == "IEND") break;
            switch (type)
            {
                case "PLTE":
                    // Three bytes make an entry, and an index of at most 8 bits reaches no more
                    // than 256 of them.
                    if (data.Length == 0 || data.Length % 3 != 0 || data.Length > 256 * 3)
                        throw new InvalidDataException($"The PNG's palette has a wrong length ({data.Length} bytes).");
                    palette = data;
                    break;
                case "tRNS":
                    transparency = data;
                    break;
                case "IDAT":
                    // The IDAT chunks are slices of one compressed stream that may break anywhere,
                    // so they are joined before inflating.
                    compressed.Write(data);
                    break;
                default:
                    if (IsCritical(type)) throw new InvalidDataException($"The PNG has a chunk this decoder does not know and may not skip ({type}).");
                    break;
            }
        }

        // These checks wait for the end of the loop, when it is known which chunks the file has.
        if (compressed.Length == 0) throw new InvalidDataException("The PNG has no image data.");
        if (header.ColourType == 3 && palette is null) throw new InvalidDataException("The PNG is a palette image without a palette.");

        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        var raw = Inflate(compressed, header);
        Unfilter(raw, header);
        width = header.Width;
        height = header.Height;
        return ToRgba(raw, header, palette, transparency);
    }

    /// <summary>
    /// A file texture for the PNG at <paramref name="path"/>, sized from its header; with
    /// <paramref name="decodePixels"/> its RGBA pixels are decoded and attached as well.
    /// </summary>
    public static Texture LoadTexture(string path, bool decodePixels)
    {
        if (!decodePixels)
        {
            var (w, h) = ReadSize(path);
            return Texture.FromFile(path, w, h);
        }
        using var stream = File.OpenRead(path);
        // The lambda fills both through its out arguments, but the compiler doesn't count that as
        // assignment, so they need starting values.
        int width = 0, height = 0;
        var pixels = WithPath(path, () => DecodeRgba(stream, out width, out height));
        var texture = Texture.FromFile(path, width, height);
        texture.SetDecodedPixels(pixels);
        return texture;
    }

    /// <summary>
    /// Only InvalidDataException is wrapped, with the first one kept as the inner exception;
    /// others, such as an I/O error, pass through unchanged.
    /// </summary>
    static T WithPath<T>(string path, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    // ---- chunks ----

    static PngHeader ReadHeader(Stream stream)
    {
        Span<byte> start = stackalloc byte[8];
        if (stream.ReadAtLeast(start, 8, throwOnEndOfStream: false) < 8 || !start.SequenceEqual(signature))
            throw new InvalidDataException("Not a PNG file (the signature is missing).");
        var (type, data) = ReadChunk(stream, out bool intact);
        // The name and length are checked before the checksum, so a file with another first chunk
        // is reported as such. Parse relies on the 13 bytes.
        if (type != "IHDR" || data.Length != 13) throw new InvalidDataException("The PNG does not start with its header chunk.");
        if (!intact) throw new InvalidDataException("The PNG's header chunk is damaged (its checksum does not match).");
        return PngHeader.Parse(data);
    }

    /// <summary>
    /// Reads one chunk: a big-endian data length, a four-letter name, the data and a checksum. A
    /// wrong checksum is reported through intact instead of thrown, because the caller decides by
    /// the chunk's name whether it matters.
    /// </summary>
    static (string Type, byte[] Data) ReadChunk(Stream stream, out bool intact)
    {
        Span<byte> head = stackalloc byte[8];
        ReadExactly(stream, head);
        uint length = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (length > int.MaxValue) throw new InvalidDataException("The PNG has a chunk with an impossible length.");
        for (int i = 4; i < 8; i++)
        {
            if (!char.IsAsciiLetter((char)head[i])) throw new InvalidDataException("The PNG has a chunk with a damaged name.");
        }
        var type = System.Text.Encoding.ASCII.GetString(head[4..]);
        var data = ReadData(stream, (int)length);
        Span<byte> crcBytes = stackalloc byte[4];
        ReadExactly(stream, crcBytes);
        // The checksum covers the name and the data but not the length. It starts with all bits
        // set, runs on from one span to the next, and is inverted once at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        intact = crc == BinaryPrimitives.ReadUInt32BigEndian(crcBytes);
        return (type, data);
    }

    // A damaged length must not make us allocate gigabytes before noticing the file is short.
    static byte[] ReadData(Stream stream, int length)
    {
        if (length <= MaxChunkPiece)
        {
            var small = new byte[length];
            ReadExactly(stream, small);
            return small;
        }
        using var buffer = new MemoryStream();
        var piece = new byte[MaxChunkPiece];
        for (int left = length; left > 0;)
        {
            // Read may return fewer bytes than asked for, so left drops by what arrived. A length
            // of 150000 takes at least three reads: 65536, 65536 and 18928.
            int n = stream.Read(piece, 0, Math.Min(left, piece.Length));
            if (n == 0) throw Truncated();
            buffer.Write(piece, 0, n);
            left -= n;
        }
        return buffer.ToArray();
    }

    static void ReadExactly(Stream stream, Span<byte> into)
    {
        // Throws InvalidDataException instead of the library's end-of-stream exception, so
        // WithPath can add the file's path.
        if (stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false) < into.Length) throw Truncated();
    }

    static InvalidDataException Truncated() => new("The PNG file is cut short.");

    // The case of a chunk name's first letter says whether a decoder may skip it.
    static bool IsCritical(string type) => char.IsAsciiLetterUpper(type[0]);

    /// <summary>
    /// Each entry is the CRC-32 remainder of one byte value after eight single-bit steps, which
    /// lets Crc take a whole byte per look-up.
    /// </summary>
    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// Takes and returns the running value without the final inversion, so calls can be chained.
    /// </summary>
    static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    // ---- pixels ----

    static byte[] Inflate(Stream compressed, PngHeader header)
    {
        // One extra byte per row holds its filter: a 10-pixel RGB row takes 31 bytes. The product
        // fits an int because CheckSupported has capped both sides at 16384.
        var raw = new byte[header.Height * (header.Stride + 1)];
        int read;
        try
        {
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            // Stops once the expected rows are full; any data after them is ignored.
            read = inflater.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException("The PNG's image data is damaged: " + e.Message, e);
        }
        if (read < raw.Length) throw new InvalidDataException("The PNG's image data is cut short.");
        return raw;
    }

    // Undoes the per-row filters in place; each row starts with its filter byte.
    static void Unfilter(byte[] raw, PngHeader header)
    {
        int stride = header.Stride;
        int bpp = header.FilterUnit;
        for (int y = 0; y < header.Height; y++)
        {
            // Points past the filter byte to the row's first sample byte. For the first row, above
            // is negative, so the cases below must not use it when y is 0.
            int row = y * (stride + 1) + 1;
            int above = row - (stride + 1);
            byte filter = raw[row - 1];
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // Runs left to right because each byte needs its already restored left
                    // neighbour; the first bpp bytes have none and stay as they are. The sum wraps
                    // at 256, as the filters require.
                    for (int i = bpp; i < stride; i++) raw[row + i] += raw[row + i - bpp];
                    break;
                case 2:
                    // The row above the first counts as zeros, so there is nothing to add.
                    if (y == 0) break;
                    for (int i = 0; i < stride; i++) raw[row + i] += raw[above + i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? raw[row + i - bpp] : 0;
                        int up = y > 0 ? raw[above + i] : 0;
                        // The sum is taken as int so that it can't wrap before halving: 200 and
                        // 100 give 150.
                        raw[row + i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int left = i >= bpp ? raw[row + i - bpp] : 0;
                        int up = y > 0 ? raw[above + i] : 0;
                        int upLeft = i >= bpp && y > 0 ? raw[above + i - bpp] : 0;
                        raw[row + i] += Paeth(left, up, upLeft);
                    }
                    break;
                default:
                    throw new InvalidDataException($"The PNG's row {y} has an unknown filter ({filter}).");
            }
        }
    }

    /// <summary>
    /// Picks whichever of left, up and upper left is closest to a + b - c, with ties going to a,
    /// then b. For 10, 20 and 12, p is 18 and the distances are 8, 2 and 6, so 20 is returned.
    /// Another tie order would garble the picture.
    /// </summary>
    static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    static byte[] ToRgba(byte[] raw, PngHeader header, byte[]? palette, byte[]? transparency)
    {
        int width = header.Width, stride = header.Stride, depth = header.BitDepth;
        var rgba = new byte[width * header.Height * 4];
        // No sample is negative, so -1 means no transparent colour and leaves the pixels opaque.
        int greyKey = -1, redKey = -1, greenKey = -1, blueKey = -1;
        if (transparency is { Length: >= 2 } && header.ColourType == 0) greyKey = BinaryPrimitives.ReadUInt16BigEndian(transparency);
        if (transparency is { Length: >= 6 } && header.ColourType == 2)
        {
            redKey = BinaryPrimitives.ReadUInt16BigEndian(transparency);
            greenKey = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2));
            blueKey = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4));
        }
        var colours = palette ?? [];
        int paletteCount = colours.Length / 3;
        // The largest sample scales to 255: at 2 bits it is 3, so a sample of 2 becomes 170.
        int maxSample = (1 << depth) - 1;

        for (int y = 0; y < header.Height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            var output = rgba.AsSpan(y * width * 4, width * 4);
            for (int x = 0; x < width; x++)
            {
                var px = output.Slice(x * 4, 4);
                switch (header.ColourType)
                {
                    case 0:
                    {
                        int g = Sample(row, x, depth);
                        px[0] = px[1] = px[2] = (byte)(g * 255 / maxSample);
                        // The key is compared with the unscaled sample, since the file gives it at
                        // the picture's own bit depth.
                        px[3] = g == greyKey ? (byte)0 : (byte)255;
                        break;
                    }
                    case 2:
                    {
                        // One byte per sample can be assumed here, as Parse allows only 8 or 16
                        // bits for this type and CheckSupported refuses 16.
                        byte r = row[x * 3], g = row[x * 3 + 1], b = row[x * 3 + 2];
                        px[0] = r;
                        px[1] = g;
                        px[2] = b;
                        px[3] = r == redKey && g == greenKey && b == blueKey ? (byte)0 : (byte)255;
                        break;
                    }
                    case 3:
                    {
                        int index = Sample(row, x, depth);
                        // A damaged picture can name an entry the palette lacks; this reports it
                        // as bad data before the slice fails with a range error.
                        if (index >= paletteCount)
                            throw new InvalidDataException($"The PNG uses palette entry {index} of {paletteCount}.");
                        var entry = colours.AsSpan(index * 3, 3);
                        px[0] = entry[0];
                        px[1] = entry[1];
                        px[2] = entry[2];
                        // The transparency list may be shorter than the palette; entries past its
                        // end are opaque.
                        px[3] = transparency is not null && index < transparency.Length ? transparency[index] : (byte)255;
                        break;
                    }
                    case 4:
                        px[0] = px[1] = px[2] = row[x * 2];
                        px[3] = row[x * 2 + 1];
                        break;
                    // Only colour type 6 gets here, because Parse rejects unknown types; its bytes
                    // are already in RGBA order.
                    default:
                        row.Slice(x * 4, 4).CopyTo(px);
                        break;
                }
            }
        }
        return rgba;
    }

    static int Sample(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 8) return row[x];
        int bit = x * depth;
        // The leftmost pixel sits in the highest bits. At depth 2, pixel 5 starts at bit 10, so it
        // is read from byte 1 with a shift of 4.
        int shift = 8 - depth - (bit & 7);
        return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
    }

    readonly record struct PngHeader(int Width, int Height, int BitDepth, int ColourType, bool Interlaced)
    {
        // Bigger than any texture a GPU takes; refusing early keeps a damaged header from
        // asking for gigabytes.
        const int MaxDecodedSide = 16384;

        /// <summary>
        /// A palette pixel counts as one channel, its index; the default covers type 6.
        /// </summary>
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

        /// <summary>Bytes of one row of samples, without its filter byte.</summary>
        public int Stride => (Width * Channels * BitDepth + 7) / 8;

        /// <summary>The distance in bytes between the samples a filter compares.</summary>
        public int FilterUnit => Math.Max(1, Channels * BitDepth / 8);

        public static PngHeader Parse(ReadOnlySpan<byte> data)
        {
            // Read as unsigned, so a side above int.MaxValue is refused below instead of turning
            // negative in the cast.
            uint width = BinaryPrimitives.ReadUInt32BigEndian(data);
            uint height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
            int depth = data[8], colour = data[9], compression = data[10], filter = data[11], interlace = data[12];
            if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
                throw new InvalidDataException($"The PNG's header gives an impossible size ({width}x{height}).");
            bool valid = colour switch
            {
                0 => depth is 1 or 2 or 4 or 8 or 16,
                3 => depth is 1 or 2 or 4 or 8,
                2 or 4 or 6 => depth is 8 or 16,
                _ => false,
            };
            if (!valid) throw new InvalidDataException($"The PNG's header gives an impossible format (colour type {colour}, {depth} bits).");
            if (compression != 0 || filter != 0 || interlace > 1)
                throw new InvalidDataException("The PNG's header names an unknown compression, filter or interlace method.");
            return new PngHeader((int)width, (int)height, depth, colour, interlace == 1);
        }

        /// <summary>
        /// Must pass before the pixel steps run: they handle neither 16-bit samples nor interlaced
        /// rows, and they size their buffers from these sides.
        /// </summary>
        public void CheckSupported()
        {
            if (BitDepth == 16) throw new InvalidDataException("16-bit PNGs are not supported; save the picture with 8 bits per sample.");
            if (Interlaced) throw new InvalidDataException("Interlaced PNGs are not supported; save the picture without interlacing.");
            if (Width > MaxDecodedSide || Height > MaxDecodedSide)
                throw new InvalidDataException($"The PNG is too large to decode ({Width}x{Height}).");
        }
    }
}
