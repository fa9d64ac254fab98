using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Content;

/// <summary>
/// Mends the on/off switches of a stored user record before it is read: a switch that is missing
/// or is not true or false takes its default, with one log line naming them, so a bad switch
/// costs that switch and never the rest of the record (the watched videos).
/// </summary>
public static class StoredSwitches
{
    /// <summary>The user record's switches and their defaults, in the record's order.</summary>
    public static readonly IReadOnlyList<(string Name, bool Default)> UserSwitches =
    [
        ("isNoAd", false), ("isVibrationOn", true), ("isMusicOn", true), ("isSoundOn", true),
    ];

    /// <summary>Rewrites the user record under <paramref name="key"/> when a switch needs its default; the names mended.</summary>
    public static IReadOnlyList<string> Mend(string key)
    {
        var text = Prefs.GetString(key, "");
        if (text.Length == 0 || Parse(text) is not { } record) return [];
        var mended = new List<string>();
        foreach (var (name, fallback) in UserSwitches)
        {
            if (record[name] is JsonValue value && value.GetValueKind() is JsonValueKind.True or JsonValueKind.False) continue;
            record[name] = fallback;
            mended.Add(name);
        }
        if (mended.Count == 0) return mended;
        var mendedText = Convert.ToBase64String(Encoding.UTF8.GetBytes(record.ToJsonString()));
        // A record damaged beyond its switches is left to the record's own load, which starts afresh.
        if (!StoredRecords.Readable<DataSaveUser>(mendedText)) return [];
        Prefs.SetString(key, mendedText);
        Log.Error($"The stored record \"{key}\" had no usable {string.Join(", ", mended)}; the default is used.");
        return mended;
    }

    // Only a record that is otherwise readable is mended; anything else is left to the record's own load.
    static JsonObject? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text))) as JsonObject;
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException)
        {
            return null;
        }
    }
}
