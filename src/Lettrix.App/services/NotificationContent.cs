using System.Text.Json;
using System.Text.Json.Serialization;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Services;

/// <summary>The authored reminder rows and texts, from the content folder; empty (logged) when the file is missing or damaged.</summary>
public static partial class NotificationContent
{
    public const string File = "catalogue/notifications.json";

    sealed record Document(List<NotiData?>? dataList, List<string?>? contents);

    /// <summary>
    /// Reads the reminders of <paramref name="contentDirectory"/> now, on the caller's thread, for
    /// the next <see cref="Load"/> of the same folder to take (it still logs what cannot be read).
    /// The desktop does it on a worker while its window opens: the splash's build waited for the file.
    /// </summary>
    public static void ReadAhead(string contentDirectory)
    {
        var path = Path.GetFullPath(Path.Combine(contentDirectory, File));
        Volatile.Write(ref readAheadBox, new ReadAheadBox(path, Read(path)));
    }

    // Reminders read ahead of the splash, with the file they came from; taken by the next Load of that file.
    sealed record ReadAheadBox(string Path, (NotificationConfig Config, string[] Texts, string? Error) Read);

    static ReadAheadBox? readAheadBox;

    public static (NotificationConfig Config, string[] Texts) Load(string contentDirectory)
    {
        var path = Path.GetFullPath(Path.Combine(contentDirectory, File));
        var box = readAheadBox;
        bool taken = box is not null && box.Path == path && Interlocked.CompareExchange(ref readAheadBox, null, box) == box;
        var (config, texts, error) = taken ? box!.Read : Read(path);
        if (error is not null) Log.Error(error);
        return (config, texts);
    }

    static (NotificationConfig Config, string[] Texts, string? Error) Read(string path)
    {
        try
        {
            // The reading code is made at build time: by reflection it cost the splash's build a few tens of milliseconds.
            var options = new JsonSerializerOptions { TypeInfoResolver = NotificationJson.Default, IncludeFields = true, Converters = { new JsonStringEnumConverter<NotiType>() } };
            var document = JsonSerializer.Deserialize<Document>(System.IO.File.ReadAllBytes(path), options);
            var config = new NotificationConfig { dataList = [.. (document?.dataList ?? []).OfType<NotiData>()] };
            return (config, [.. (document?.contents ?? []).Where(t => !string.IsNullOrWhiteSpace(t)).Select(t => t!)], null);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return (new NotificationConfig(), [], $"Cannot read the reminders {path}: {e.Message}; no reminders are scheduled.");
        }
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Document))]
    sealed partial class NotificationJson : JsonSerializerContext;
}
