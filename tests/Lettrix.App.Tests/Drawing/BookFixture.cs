using System.Buffers.Binary;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Lettrix.App.Drawing;

namespace Lettrix.App.Tests.Drawing;

/// <summary>
/// A small picture book on disk: pictures "Letter-1" … "Letter-N" (an outlined square with two
/// regions each) and the blank page "FreeArea" last, written as the content tools write a book.
/// </summary>
sealed class BookFixture : IDisposable
{
    const int Side = 16;

    public BookFixture(int letters, params string[] withoutMasks)
    {
        Directory.CreateDirectory(Book);
        var pictures = new JsonArray();
        var names = Enumerable.Range(1, letters).Select(i => "Letter-" + i).Append(ShapesCanvas.FreeAreaName).ToList();
        foreach (var name in names)
        {
            bool free = name == ShapesCanvas.FreeAreaName;
            if (!free) WritePng(name + "-line.png", Side, Side, (x, y) => x is 0 or Side - 1 || y is 0 or Side - 1 ? (byte)255 : (byte)0);
            var regions = new JsonArray();
            foreach (var (region, x) in new[] { ("left", 0), ("right", Side / 2) })
            {
                var mask = name + "-" + region + ".png";
                if (!withoutMasks.Contains(name)) WritePng(mask, Side / 2, Side, (_, _) => 255);
                regions.Add(new JsonObject
                {
                    ["name"] = region, ["mask"] = mask, ["x"] = x, ["y"] = 0, ["width"] = Side / 2, ["height"] = Side,
                    ["sortingOrder"] = x == 0 ? 0 : 1, ["insideX"] = x + 2, ["insideY"] = Side / 2,
                });
            }
            pictures.Add(new JsonObject
            {
                ["name"] = name, ["word"] = name.ToLowerInvariant(), ["lineArt"] = free ? null : name + "-line.png",
                ["width"] = Side, ["height"] = Side, ["pixelsPerUnit"] = 4, ["regions"] = regions,
            });
        }
        File.WriteAllText(Path.Combine(Book, PictureBook.ManifestFile), new JsonObject { ["pictures"] = pictures }.ToJsonString());
    }

    public string ContentDirectory { get; } = Directory.CreateTempSubdirectory("lettrix-album-").FullName;

    string Book => Path.Combine(ContentDirectory, PictureBook.Folder);

    public IReadOnlyList<BookPicture> Load() => PictureBook.Load(ContentDirectory);

    public void Dispose() => Directory.Delete(ContentDirectory, recursive: true);

    void WritePng(string file, int width, int height, Func<int, int, byte> alpha)
    {
        var raw = new byte[height * (1 + width * 4)];
        for (int y = 0; y < height; y++)
        {
            int row = y * (1 + width * 4);
            for (int x = 0; x < width; x++)
            {
                int at = row + 1 + x * 4;
                raw[at + 3] = alpha(x, y);
            }
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        File.WriteAllBytes(Path.Combine(Book, file), png.ToArray());
    }

    static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        to.Write(number);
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
