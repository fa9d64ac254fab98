/*
 * Writes a complete picture book into its own temporary directory and loads it back through
 * PictureBook.Load. The constructor makes the PNG files and the manifest that names them, so Load
 * works on any instance as soon as it exists. Dispose removes the whole directory, so the owner
 * must be finished with the files by then.
 */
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
        // Book can be used here because the initialiser of ContentDirectory has made the temporary
        // directory before the constructor body runs.
        Directory.CreateDirectory(Book);
        var pictures = new JsonArray();
        var names = Enumerable.Range(1, letters).Select(i => "Letter-" + i).Append(ShapesCanvas.FreeAreaName).ToList();
        foreach (var name in names)
        {
            bool free = name == ShapesCanvas.FreeAreaName;
            // Only the border pixels, at 0 and 15, are opaque; the blank page gets no line art
            // file.
            if (!free) WritePng(name + "-line.png", Side, Side, (x, y) => x is 0 or Side - 1 || y is 0 or Side - 1 ? (byte)255 : (byte)0);
            var regions = new JsonArray();
            foreach (var (region, x) in new[] { ("left", 0), ("right", Side / 2) })
            {
                var mask = name + "-" + region + ".png";
                // A picture listed in withoutMasks still names its masks in the manifest, but the
                // files do not exist.
                if (!withoutMasks.Contains(name)) WritePng(mask, Side / 2, Side, (_, _) => 255);
                // The inside point is two pixels from the region's left edge at half height: (2,
                // 8) on the left, (10, 8) on the right.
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

    void WritePng(string file, int width, int height, Func<int, int, byte> alpha) =>
        TestPng.Write(Path.Combine(Book, file), width, height, alpha, grey: 0);
}
