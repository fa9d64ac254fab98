using System.Numerics;
using System.Text.Json;
using Lettrix.App.Platform;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Content;

/// <summary>A picture of the app's art and its key colour; the picture's path is relative to content/ui/ ("drawing/stamps/stamp_01.png").</summary>
public readonly record struct KeyedPicture(string Picture, Color Key);

/// <summary>A rounded-square panel picture (path relative to content/ui/) and its corner radius in pixels.</summary>
public readonly record struct PanelPicture(string Picture, int Radius);

/// <summary>
/// What the app takes from its own art, as the art's generators wrote it in content/ui/art.json
/// (tools/gen/ui.py and drawing_art.py): the rounded panels by corner radius, the borders of the
/// pictures drawn 9-sliced, the drawing screen's stickers and crayon tiles with their key colours,
/// and the cursor arrow's tip. A missing or damaged file is logged and gives no facts: panels are
/// plain rectangles, pictures are drawn whole, there are no stickers or tiles to choose and the
/// arrow cursor is not shown; a damaged row is logged and left out.
/// </summary>
public sealed class ArtFacts
{
    ArtFacts(string folder) => Folder = folder;

    /// <summary>The content-relative folder the pictures' paths are relative to ("ui").</summary>
    public string Folder { get; }

    /// <summary>The panel pictures, by rising radius.</summary>
    public IReadOnlyList<PanelPicture> Panels { get; private set; } = [];

    /// <summary>Borders (left, bottom, right, top, in pixels) of the pictures drawn 9-sliced, by path relative to the content directory ("ui/panel_r64.png").</summary>
    public IReadOnlyDictionary<string, Vector4> Borders { get; private set; } = new Dictionary<string, Vector4>();

    /// <summary>The stickers, in button order.</summary>
    public IReadOnlyList<KeyedPicture> Stamps { get; private set; } = [];

    /// <summary>The crayon tiles, in button order.</summary>
    public IReadOnlyList<KeyedPicture> Patterns { get; private set; } = [];

    /// <summary>The cursor arrow's picture (relative to content/ui/) and its tip in pixels from the picture's top left, if the art has one.</summary>
    public (string Picture, Vector2 Tip)? Cursor { get; private set; }

    /// <summary>Reads <paramref name="file"/> (relative to <paramref name="contentDirectory"/>, e.g. "ui/art.json"); never throws.</summary>
    public static ArtFacts Read(string contentDirectory, string file)
    {
        var folder = Path.GetDirectoryName(file)?.Replace('\\', '/') ?? "";
        var facts = new ArtFacts(folder);
        var path = Path.Combine(contentDirectory, file);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("it is not an object");
            facts.Panels = [.. Rows(root, "panels", path, "a plain picture path and a positive radius", ReadPanel).OrderBy(p => p.Radius)];
            facts.Borders = Rows(root, "slices", path, "a plain picture path and four border sizes of 0 or more", ReadSlice)
                .GroupBy(row => row.Picture, StringComparer.Ordinal)
                .ToDictionary(g => folder + "/" + g.Key, g => g.Last().Border, StringComparer.Ordinal);
            facts.Stamps = [.. Rows(root, "stamps", path, "a plain picture path and a key colour #RRGGBB", ReadKeyed)];
            facts.Patterns = [.. Rows(root, "patterns", path, "a plain picture path and a key colour #RRGGBB", ReadKeyed)];
            if (root.TryGetProperty("cursor", out var cursor))
            {
                if (Picture(cursor) is { } picture && Numbers(cursor, "tip", 2) is { } tip) facts.Cursor = (picture, new Vector2(tip[0], tip[1]));
                else Log.Error($"{path}: \"cursor\" without a plain picture path and a tip [x, y] of 0 or more is left out.");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Cannot read the content file {path}: {e.Message}; panels are plain, pictures are drawn unsliced and the drawing screen has no stickers or tiles.");
        }
        return facts;
    }

    /// <summary>The panel picture whose radius is nearest <paramref name="radius"/> in proportion, or none when the art has no panels.</summary>
    public PanelPicture? PanelNearest(float radius)
    {
        if (Panels.Count == 0) return null;
        float wanted = MathF.Max(1, radius);
        return Panels.MinBy(p => MathF.Abs(MathF.Log(p.Radius / wanted)));
    }

    static IEnumerable<T> Rows<T>(JsonElement root, string part, string path, string what, Func<JsonElement, T?> read) where T : struct
    {
        if (!root.TryGetProperty(part, out var rows)) yield break;
        if (rows.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{path}: \"{part}\" is not a list; it is left out.");
            yield break;
        }
        foreach (var row in rows.EnumerateArray())
        {
            if (row.ValueKind == JsonValueKind.Object && read(row) is { } value) yield return value;
            else Log.Error($"{path}: a row of \"{part}\" without {what} is left out.");
        }
    }

    static PanelPicture? ReadPanel(JsonElement row) =>
        Picture(row) is { } picture && row.TryGetProperty("radius", out var r) && r.ValueKind == JsonValueKind.Number && r.TryGetInt32(out int radius) && radius > 0
            ? new PanelPicture(picture, radius) : null;

    static (string Picture, Vector4 Border)? ReadSlice(JsonElement row) =>
        Picture(row) is { } picture && Numbers(row, "border", 4) is { } e ? (picture, new Vector4(e[0], e[1], e[2], e[3])) : null;

    static KeyedPicture? ReadKeyed(JsonElement row) =>
        Picture(row) is { } picture && row.TryGetProperty("key", out var key) && key.ValueKind == JsonValueKind.String && Hex(key.GetString()) is { } colour
            ? new KeyedPicture(picture, colour) : null;

    // A path of plain names ("drawing/stamps/stamp_01.png"): nothing that could reach outside the folder.
    static string? Picture(JsonElement row) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty("picture", out var p) && p.ValueKind == JsonValueKind.String
        && p.GetString() is { Length: > 0 } name && name.Split('/').All(part => ContentFileNames.IsPlain(part)) ? name : null;

    static float[]? Numbers(JsonElement row, string property, int count)
    {
        if (!row.TryGetProperty(property, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != count) return null;
        var values = list.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) ? v : -1).ToArray();
        return values.All(v => v >= 0 && float.IsFinite(v)) ? values : null;
    }

    static Color? Hex(string? text) =>
        text is { Length: 7 } && text[0] == '#' && text.AsSpan(1).ContainsAnyExcept("0123456789abcdefABCDEF") == false ? Color.FromHex(text) : null;
}
