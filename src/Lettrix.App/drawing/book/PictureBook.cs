using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>
/// Reads the picture book from <c>book/manifest.json</c> under the content directory: every
/// picture's line art (its size from the file's header; the backend loads the pixels when it
/// draws) and its regions' masks, decoded now so that alpha colliders can hit-test them. The
/// manifest gives sizes in line-art pixels from the picture's top left; the masks may be stored
/// at a smaller scale (<c>maskScale</c> of the picture, or <c>scale</c> of a region).
/// A picture whose entry, line art or any mask is missing or damaged is left out with one error
/// line naming the picture and the file; the rest of the book loads. A missing or damaged
/// manifest gives an empty book. Touches no world, so it may run on a worker thread.
/// </summary>
public static partial class PictureBook
{
    public const string Folder = "book";
    public const string ManifestFile = "manifest.json";

    static readonly JsonSerializerOptions options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    // The last twelve bytes of every complete PNG: the empty IEND chunk with its checksum.
    static readonly byte[] pngEnd = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    /// <summary>The book's pictures in book order; empty (after one log line) when the manifest cannot be read.</summary>
    public static IReadOnlyList<BookPicture> Load(string contentDirectory)
    {
        var folder = Path.GetFullPath(Path.Combine(contentDirectory, Folder));
        var manifestPath = Path.Combine(folder, ManifestFile);
        Manifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize<Manifest>(File.ReadAllBytes(manifestPath), options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error(e is FileNotFoundException or DirectoryNotFoundException
                ? $"The picture book's manifest {manifestPath} is missing; the book is empty."
                : $"Cannot read the picture book's manifest {manifestPath}: {e.Message}; the book is empty.");
            return [];
        }
        if (manifest?.Pictures is null)
        {
            Log.Error($"The picture book's manifest {manifestPath} lists no pictures; the book is empty.");
            return [];
        }

        var pictures = new List<BookPicture>(manifest.Pictures.Count);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < manifest.Pictures.Count; i++)
        {
            // Each entry is read on its own, so that one damaged entry loses only its picture.
            var element = manifest.Pictures[i];
            string label = Label(element, i);
            try
            {
                var picture = LoadPicture(folder, Entry(element), names);
                names.Add(picture.Name);
                pictures.Add(picture);
            }
            catch (BadPicture e)
            {
                Log.Error($"The picture book leaves out the picture {label}: {e.Message}.");
            }
        }
        return pictures;
    }

    // How the log names an entry: by its name, or by its place when it has no name that is valid text.
    static string Label(JsonElement element, int index)
    {
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
        {
            try
            {
                return JsonSerializer.Serialize(name.GetString());
            }
            catch (InvalidOperationException)
            {
                // Not valid UTF-8, or half of a surrogate pair: the entry itself is refused when it is read.
            }
        }
        return $"at position {index + 1}";
    }

    static PictureEntry? Entry(JsonElement element)
    {
        try
        {
            return element.Deserialize<PictureEntry>(options);
        }
        catch (JsonException e)
        {
            throw new BadPicture($"{ManifestFile}: the entry cannot be read ({e.Message})");
        }
    }

    static BookPicture LoadPicture(string folder, PictureEntry? entry, HashSet<string> taken)
    {
        if (entry is null) throw new BadPicture($"{ManifestFile}: the entry is empty");
        string name = CheckName(entry.Name, "picture");
        if (taken.Contains(name)) throw new BadPicture($"{ManifestFile}: another picture has the same name");
        if (!(entry.Width > 0 && entry.Height > 0)) throw new BadPicture($"{ManifestFile}: the picture's size {entry.Width}x{entry.Height} is not a size");
        if (!(entry.PixelsPerUnit > 0 && float.IsFinite(entry.PixelsPerUnit))) throw new BadPicture($"{ManifestFile}: pixelsPerUnit {entry.PixelsPerUnit} is not positive");
        float ppu = entry.PixelsPerUnit;
        var half = new Vector2(entry.Width, entry.Height) / 2;

        Sprite? lineArt = null;
        if (!string.IsNullOrEmpty(entry.LineArt))
        {
            var path = Resolve(folder, entry.LineArt);
            var texture = Read(entry.LineArt, () =>
            {
                CheckComplete(path);
                return LoadImage(path, pixels: false);
            });
            if (texture.Width != entry.Width || texture.Height != entry.Height)
                throw new BadPicture($"{entry.LineArt}: the picture is {texture.Width}x{texture.Height}, the manifest says {entry.Width}x{entry.Height}");
            lineArt = new Sprite(texture, ppu, name: name);
        }

        var regions = new List<BookRegion>(entry.Regions?.Count ?? 0);
        var regionNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var region in entry.Regions ?? [])
        {
            if (region is null) throw new BadPicture($"{ManifestFile}: a region entry is empty");
            string regionName = CheckName(region.Name, "region");
            if (!regionNames.Add(regionName)) throw new BadPicture($"{ManifestFile}: two regions are named \"{regionName}\"");
            if (!(region.Width > 0 && region.Height > 0 && region.X >= 0 && region.Y >= 0 &&
                  region.X + region.Width <= entry.Width && region.Y + region.Height <= entry.Height))
                throw new BadPicture($"{ManifestFile}: the region \"{regionName}\" does not lie within the picture");
            if (!(region.InsideX >= region.X && region.InsideX <= region.X + region.Width &&
                  region.InsideY >= region.Y && region.InsideY <= region.Y + region.Height))
                throw new BadPicture($"{ManifestFile}: the inside point of the region \"{regionName}\" lies outside its bounds");
            float scale = region.Scale ?? entry.MaskScale ?? 1f;
            if (!(scale > 0 && float.IsFinite(scale))) throw new BadPicture($"{ManifestFile}: the mask scale {scale} of the region \"{regionName}\" is not positive");

            var maskFile = region.Mask ?? "";
            var maskPath = Resolve(folder, maskFile);
            var mask = Read(maskFile, () => LoadImage(maskPath, pixels: true));
            if (MathF.Abs(mask.Width - region.Width * scale) >= 1 || MathF.Abs(mask.Height - region.Height * scale) >= 1)
                throw new BadPicture($"{maskFile}: the mask is {mask.Width}x{mask.Height}, the manifest's bounds at scale {scale} make {region.Width * scale}x{region.Height * scale}");

            var centre = new Vector2(region.X + region.Width / 2f - half.X, half.Y - (region.Y + region.Height / 2f)) / ppu;
            var inside = new Vector2((float)region.InsideX - half.X, half.Y - (float)region.InsideY) / ppu;
            regions.Add(new BookRegion(regionName, new Sprite(mask, ppu * scale, name: regionName), centre, region.SortingOrder, inside));
        }
        return new BookPicture(name, entry.Word ?? "", lineArt, new Vector2(entry.Width, entry.Height) / ppu, regions);
    }

    /// <summary>A texture for the PNG at <paramref name="path"/>, its pixels decoded onto the CPU when asked.</summary>
    static Texture LoadImage(string path, bool pixels) => TextureFile.Load(path, keepPixels: pixels);

    static Texture Read(string file, Func<Texture> load)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new BadPicture($"{file}: the file is missing");
        }
        catch (Exception e) when (TextureFile.IsRefusal(e) || e is ArgumentException)
        {
            throw new BadPicture($"{file}: the file cannot be read ({e.Message})");
        }
    }

    // Only the header of the line art is read at load time; a file cut short would otherwise be
    // found only when the backend draws it.
    static void CheckComplete(string path)
    {
        using var stream = File.OpenRead(path);
        if (stream.Length < 8 + 25 + pngEnd.Length) throw new InvalidDataException("the file is too short to be a PNG");
        stream.Seek(-pngEnd.Length, SeekOrigin.End);
        Span<byte> tail = stackalloc byte[12];
        stream.ReadExactly(tail);
        if (!tail.SequenceEqual(pngEnd)) throw new InvalidDataException("the file is cut short (it does not end with the PNG's end chunk)");
    }

    static string CheckName(string? name, string what)
    {
        if (name is null || !PlainName().IsMatch(name))
            throw new BadPicture($"{ManifestFile}: the {what} name {(name is null ? "is missing" : JsonSerializer.Serialize(name) + " is not a plain name")}");
        return name;
    }

    /// <summary>The full path of a file named relative to the book's folder; a path that would leave the folder is refused.</summary>
    static string Resolve(string folder, string relative)
    {
        if (relative.Length == 0) throw new BadPicture($"{ManifestFile}: a file name is missing");
        if (Path.IsPathRooted(relative) || relative.Contains('\\') || relative.Contains(':'))
            throw new BadPicture($"{relative}: the path is not relative to the book's folder");
        var full = Path.GetFullPath(Path.Combine(folder, relative));
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new BadPicture($"{relative}: the path leads out of the book's folder");
        return full;
    }

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_-]{0,63}$")]
    private static partial Regex PlainName();

    sealed class BadPicture(string message) : Exception(message);

    sealed class Manifest
    {
        public List<JsonElement>? Pictures { get; set; }
    }

    sealed class PictureEntry
    {
        public string? Name { get; set; }
        public string? Word { get; set; }
        public string? LineArt { get; set; }
        public int Width { get; set; }
        public int Height { get; set; }
        public float PixelsPerUnit { get; set; }
        public float? MaskScale { get; set; }
        public List<RegionEntry?>? Regions { get; set; }
    }

    sealed class RegionEntry
    {
        public string? Name { get; set; }
        public string? Mask { get; set; }
        public int X { get; set; }
        public int Y { get; set; }
        public int Width { get; set; }
        public int Height { get; set; }
        public int SortingOrder { get; set; }
        public double InsideX { get; set; }
        public double InsideY { get; set; }
        public float? Scale { get; set; }
    }
}
