using System.Text.Json;
using System.Text.Json.Serialization;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Services;

/// <summary>The authored reminder rows and texts, from the content folder; empty (logged) when the file is missing or damaged.</summary>
public static partial class NotificationContent
{
    public const string File = "catalogue/notifications.json";

    sealed record Document(List<NotiData?>? dataList, List<string?>? contents);

    public static (NotificationConfig Config, string[] Texts) Load(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, File);
        try
        {
            // The reading code is made at build time: by reflection it cost the splash's build a few tens of milliseconds.
            var options = new JsonSerializerOptions { TypeInfoResolver = NotificationJson.Default, IncludeFields = true, Converters = { new JsonStringEnumConverter<NotiType>() } };
            var document = JsonSerializer.Deserialize<Document>(System.IO.File.ReadAllBytes(path), options);
            var config = new NotificationConfig { dataList = [.. (document?.dataList ?? []).OfType<NotiData>()] };
            return (config, [.. (document?.contents ?? []).Where(t => !string.IsNullOrWhiteSpace(t)).Select(t => t!)]);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Cannot read the reminders {path}: {e.Message}; no reminders are scheduled.");
            return (new NotificationConfig(), []);
        }
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Document))]
    sealed partial class NotificationJson : JsonSerializerContext;
}
