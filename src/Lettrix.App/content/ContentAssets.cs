using System.Numerics;
using System.Text.Json;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Lettrix.App.Platform;

namespace Lettrix.App.Content;

/// <summary>
/// The authored content assets, read once at start from the content directory and shared by
/// reference for the whole run: the catalogues and statistics of both themes, an empty second
/// video list and the emoji. The composition root loads them with <see cref="Load"/> and
/// registers them with the world's services; scenes take them from their build's context.
/// Loading never throws: a missing or damaged file is logged and gives an empty asset.
/// </summary>
public sealed partial class ContentAssets : Platform.IAppPictures
{
    public const string AbcLoreFile = "catalogue/abc_lore.json";
    public const string WordsFile = "catalogue/words.json";
    public const string AbcLoreInforFile = "catalogue/infor.json";
    public const string WordsInforFile = "catalogue/infor_words.json";
    public const string EmojiFile = "catalogue/emoji.json";
    public const string ServedFile = "catalogue/served.json";
    public const string ArtFile = "ui/art.json";

    public const string CoversFolder = "covers";
    public const string ClipsFolder = "clips";
    public const string EmojiFolder = "emoji";
    public const string UiFolder = "ui";

    readonly Dictionary<string, SpriteReference> pictures = new(StringComparer.Ordinal);
    readonly Dictionary<string, VideoClipReference> clips = new(StringComparer.Ordinal);
    // Read when the first picture of the app's art or a fact of it is asked for, so a catalogue-only content folder needs none.
    ArtFacts? art;

    ContentAssets(string directory)
    {
        Directory = directory;
    }

    /// <summary>The content directory, as an absolute path.</summary>
    public string Directory { get; }

    public VideoAsset AbcLore { get; private set; } = new();

    public VideoAsset Words { get; private set; } = new();

    public VideoAssetMineCraft MineCraft { get; } = new();

    public InforAsset AbcLoreInfor { get; private set; } = new();

    public InforAsset WordsInfor { get; private set; } = new();

    public EmojiData Emoji { get; private set; } = new();

    /// <summary>The length and SHA-256 of each served video, by file name; a video not listed is taken as the server sends it.</summary>
    public IReadOnlyDictionary<string, Platform.ExpectedBody> ServedVideos { get; internal set; } = new Dictionary<string, Platform.ExpectedBody>();

    /// <summary>The assets registered with the data manager, in the order it searches them.</summary>
    public IReadOnlyList<GameAsset> RegistryAssets => [AbcLore, MineCraft, AbcLoreInfor];

    /// <summary>What the app takes from its own art (<see cref="ArtFile"/>): panels, slice borders, stickers, tiles, the cursor's tip.</summary>
    public ArtFacts Art => art ??= ArtFacts.Read(Directory, ArtFile);

    /// <summary>Reads every content asset under <paramref name="contentDirectory"/> (relative paths from the working directory).</summary>
    public static ContentAssets Load(string contentDirectory)
    {
        var assets = new ContentAssets(Path.GetFullPath(contentDirectory));
        assets.AbcLore = assets.ReadVideoAsset(AbcLoreFile);
        assets.Words = assets.ReadVideoAsset(WordsFile);
        assets.AbcLoreInfor = assets.ReadInforAsset(AbcLoreInforFile);
        assets.WordsInfor = assets.ReadInforAsset(WordsInforFile);
        assets.Emoji = assets.ReadEmoji(EmojiFile);
        assets.ServedVideos = assets.ReadServed(ServedFile);
        return assets;
    }

    public VideoAsset VideoAssetFor(GameMode mode) => mode == GameMode.words ? Words : AbcLore;

    public InforAsset InforAssetFor(GameMode mode) => mode == GameMode.words ? WordsInfor : AbcLoreInfor;

    /// <summary>
    /// The picture <paramref name="name"/> of a content folder, one shared reference per file;
    /// nothing (and a log line) for a name that is not a plain file name. A picture listed in
    /// the art's slices (<see cref="ArtFile"/>) comes with its border, for drawing 9-sliced.
    /// </summary>
    public SpriteReference? Picture(string folder, string name)
    {
        var path = Resolve(folder, name);
        if (path is null) return null;
        if (!pictures.TryGetValue(path, out var picture))
            pictures[path] = picture = new SpriteReference(path, BorderOf(folder, name));
        return picture;
    }

    public Sprite? UiPicture(string name) => Picture(UiFolder, name)?.Sprite;

    /// <summary>The shipped clip <paramref name="name"/>, one shared reference per file; a missing file is logged.</summary>
    public VideoClipReference? Clip(string name)
    {
        var path = Resolve(ClipsFolder, name);
        if (path is null) return null;
        if (!clips.TryGetValue(path, out var clip))
        {
            clips[path] = clip = new VideoClipReference(path);
            if (!File.Exists(path)) Log.Error($"Missing clip {path}");
        }
        return clip;
    }

    string? Resolve(string folder, string name)
    {
        if (ContentFileNames.IsPlain(name)) return Path.Combine(Directory, folder, name);
        Log.Error($"The content name {JsonSerializer.Serialize(name)} in {folder} is not a plain file name; it is left empty.");
        return null;
    }

    VideoAsset ReadVideoAsset(string file)
    {
        var asset = Read<VideoAsset>(file, CoversFolder) ?? new VideoAsset();
        asset.dataList = [.. (asset.dataList ?? []).Where(e => e is not null)];
        for (int position = 0; position < asset.dataList.Count; position++)
        {
            var entry = asset.dataList[position];
            entry.youtubeURL ??= "";
            if (entry.youtubeURL.Length == 0 || ContentFileNames.IsPlain(entry.youtubeURL)) continue;
            // The name would be joined to the cache directory and the server address as it is,
            // so a name that could reach elsewhere is never kept.
            Log.Error($"{file}: entry {position} (index {entry.index}) has the download name {JsonSerializer.Serialize(entry.youtubeURL)}, " +
                "which is not a plain file name; the entry is never downloaded.");
            entry.youtubeURL = "";
        }
        return asset;
    }

    InforAsset ReadInforAsset(string file)
    {
        var asset = Read<InforAsset>(file, CoversFolder) ?? new InforAsset();
        asset.dataList = [.. (asset.dataList ?? []).Where(e => e is not null)];
        foreach (var entry in asset.dataList) entry.title ??= "";
        return asset;
    }

    EmojiData ReadEmoji(string file)
    {
        var asset = Read<EmojiData>(file, EmojiFolder) ?? new EmojiData();
        asset.listData = [.. (asset.listData ?? []).Where(e => e is not null)];
        foreach (var entry in asset.listData) entry.Name ??= "";
        return asset;
    }

    sealed record ServedList(List<ServedVideo?>? videos);

    sealed record ServedVideo(string? file, long size = -1, string? sha256 = null);

    Dictionary<string, Platform.ExpectedBody> ReadServed(string file)
    {
        var served = new Dictionary<string, Platform.ExpectedBody>(StringComparer.Ordinal);
        // Older content has no such list; every download is then taken as it comes.
        if (!File.Exists(Path.Combine(Directory, file))) return served;
        foreach (var entry in Read<ServedList>(file, ClipsFolder)?.videos ?? [])
        {
            if (entry is { file: { } name, size: >= 0, sha256: { Length: 64 } hash } && ContentFileNames.IsPlain(name) && hash.All(char.IsAsciiHexDigitLower))
                served[name] = new Platform.ExpectedBody(entry.size, hash);
            else
                Log.Error($"{file}: an entry without a plain file name, a size and a lower-case SHA-256 is left out.");
        }
        return served;
    }

    Vector4 BorderOf(string folder, string name)
    {
        if (folder != UiFolder && !folder.StartsWith(UiFolder + "/", StringComparison.Ordinal)) return Vector4.Zero;
        return Art.Borders.GetValueOrDefault(folder + "/" + name);
    }

    T? Read<T>(string file, string pictureFolder) where T : class
    {
        var path = Path.Combine(Directory, file);
        try
        {
            var options = new JsonSerializerOptions
            {
                // Made at build time: reading them by reflection cost the start-up about a tenth of a second.
                TypeInfoResolver = ContentJson.Default,
                IncludeFields = true,
                AllowTrailingCommas = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
                // These take precedence over the handle converter the reference types carry for stored records.
                Converters =
                {
                    new System.Text.Json.Serialization.JsonStringEnumConverter<GameMode>(),
                    new MediaNameConverter<SpriteReference>(name => Picture(pictureFolder, name)),
                    new MediaNameConverter<VideoClipReference>(Clip),
                },
            };
            var asset = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), options);
            if (asset is null) Log.Error($"The content file {path} holds no asset; it is left empty.");
            return asset;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Cannot read the content file {path}: {e.Message}; it is left empty.");
            return null;
        }
    }

    [System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
    [System.Text.Json.Serialization.JsonSerializable(typeof(VideoAsset))]
    [System.Text.Json.Serialization.JsonSerializable(typeof(InforAsset))]
    [System.Text.Json.Serialization.JsonSerializable(typeof(EmojiData))]
    [System.Text.Json.Serialization.JsonSerializable(typeof(ServedList))]
    sealed partial class ContentJson : System.Text.Json.Serialization.JsonSerializerContext;
}
