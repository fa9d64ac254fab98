using Lettrix.App.Platform;
using System.Text.Json;
using Lettrix.App.Content;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Scenes;

/// <summary>
/// The authored values the scenes take from the content folder: the clip table, the background
/// songs and the letter pictures of the loading panel. A missing or damaged list is logged and
/// gives an empty one, so a scene still builds. Read from the content of the scene being built.
/// </summary>
public static class SceneContent
{
    public const string AudioFile = "catalogue/audio.json";
    public const string MusicFile = "catalogue/music.json";
    public const string LettersFile = "catalogue/letters.json";

    public const string SoundsFolder = "sounds";
    public const string MusicFolder = "music";
    public const string LettersFolder = "letters";
    public const string UiFolder = ContentAssets.UiFolder;

    static string Directory => SceneContext.Building.ContentDirectory;

    /// <summary>What the app takes from its own art: panels, stickers and tiles with their key colours, the cursor's tip.</summary>
    public static ArtFacts Art => SceneContext.Building.Content?.Art ?? ArtFacts.Read(Directory, ContentAssets.ArtFile);

    /// <summary>A picture of the app's art by its path under content/ui/ ("drawing/stamps/stamp_01.png"), or nothing (logged) when it cannot be read.</summary>
    public static Sprite? ArtPicture(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? Picture(UiFolder, path) : Picture(UiFolder + "/" + path[..slash], path[(slash + 1)..]);
    }

    static IAudioDevice Audio => SceneContext.Building.Audio;

    /// <summary>The rows of the clip table, in their authored order.</summary>
    public static AudioData[] AudioTable()
    {
        var rows = new List<AudioData>();
        foreach (var row in Array(AudioFile, "audioDataSet"))
        {
            if (row.ValueKind != JsonValueKind.Object
                || !row.TryGetProperty("audioType", out var type) || !Enum.TryParse<AudioType>(Text(type), out var audioType)
                || !row.TryGetProperty("audioClip", out var clip) || Text(clip) is not { } clipName)
            {
                Log.Error($"{AudioFile}: a row without a known audio type or clip is left out.");
                continue;
            }
            rows.Add(new AudioData(audioType, Clip(SoundsFolder, clipName)));
        }
        return [.. rows];
    }

    /// <summary>The background songs.</summary>
    public static AudioClip[] Songs() =>
        [.. Names(MusicFile, "Song").Select(name => Clip(MusicFolder, name)).OfType<AudioClip>()];

    /// <summary>The letter pictures A to Z.</summary>
    public static Sprite[] LetterSprites() =>
        [.. Names(LettersFile, "LettrixSprites").Select(name => Picture(LettersFolder, name)).OfType<Sprite>()];

    /// <summary>A picture of a content folder, or nothing (logged) when it cannot be read.</summary>
    public static Sprite? Picture(string folder, string name) => SceneContext.Building.Pictures.Picture(folder, name);

    /// <summary>
    /// A picture of the app's own art (content/ui/), or, when it cannot be read (logged once by
    /// the content cache) or is not named, an empty picture, so the screen builds and shows nothing in its place.
    /// </summary>
    public static Sprite UiPicture(string? name) => (name is null ? null : Picture(UiFolder, name)) ?? SceneContext.Building.Pictures.None;

    static AudioClip? Clip(string folder, string? name)
    {
        if (!ContentFileNames.IsPlain(name))
        {
            Log.Error($"The sound name {JsonSerializer.Serialize(name)} is not a plain file name; it is left out.");
            return null;
        }
        return Audio.LoadClip(Path.Combine(Directory, folder, name!));
    }

    static List<string> Names(string file, string property)
    {
        var names = new List<string>();
        bool unreadable = false;
        foreach (var element in Array(file, property))
        {
            if (element.ValueKind != JsonValueKind.String) continue;
            if (Text(element) is { Length: > 0 } name) names.Add(name);
            else unreadable |= Text(element) is null;
        }
        if (unreadable) Log.Error($"The content file {Path.Combine(Directory, file)} holds names in \"{property}\" that are not valid text; they are left out.");
        return names;
    }

    // A string's text; null for another kind of value or for bytes that are not valid text
    // (not UTF-8, or half of a surrogate pair), which the JSON reader refuses to turn into a string.
    static string? Text(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.String) return null;
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static JsonElement[] Array(string file, string property)
    {
        var path = Path.Combine(Directory, file);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(property, out var list) && list.ValueKind == JsonValueKind.Array)
                return [.. list.EnumerateArray().Select(e => e.Clone())];
            Log.Error($"The content file {path} has no list \"{property}\"; it is left empty.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the content file {path}: {e.Message}; it is left empty.");
        }
        return [];
    }
}
