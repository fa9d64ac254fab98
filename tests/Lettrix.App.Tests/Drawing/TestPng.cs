/*
 * Encodes a minimal PNG by hand, so that fixtures need no image library. Write lays out the raw
 * rows, compresses them and puts the signature and three chunks in a fixed order; Chunk frames
 * each one and has Crc compute its checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lettrix.App.Tests.Drawing;

/// <summary>Writes small RGBA pictures for the book's fixtures: one grey for every pixel, the alpha from a function.</summary>
static class TestPng
{
    public static void Write(string path, int width, int height, Func<int, int, byte> alpha, byte grey)
    {
        // Each row starts with a filter byte, left at 0 for no filter: 2 by 2 pixels take 2 * (1 +
        // 8) = 18 bytes.
        var raw = new byte[height * (1 + width * 4)];
        for (int y = 0; y < height; y++)
        {
            int row = y * (1 + width * 4);
            for (int x = 0; x < width; x++)
            {
                int at = row + 1 + x * 4;
                raw[at] = raw[at + 1] = raw[at + 2] = grey;
                raw[at + 3] = alpha(x, y);
            }
        }
        using var compressed = new MemoryStream();
        // Disposed before ToArray, since closing writes the end of the zlib data.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 6 for RGBA; the last three bytes stay 0.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        File.WriteAllBytes(path, png.ToArray());
    }

    static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        to.Write(number);
        // The checksum covers type and data but not the length, so those two share a buffer.
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        to.Write(number);
    }

    static uint Crc(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
