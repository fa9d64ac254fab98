using System.Text.Json;
using System.Text.Json.Serialization;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Content;

/// <summary>Records kept under a settings key as Base64 of their compact JSON.</summary>
public static partial class StoredRecords
{
    // The app's records are read and written through generated code; any other record by reflection.
    static readonly JsonSerializerOptions generated = RecordCodec.Options(Json.Default);

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(DataSaveUser))]
    [JsonSerializable(typeof(DataFavorite))]
    sealed partial class Json : JsonSerializerContext;

    static JsonSerializerOptions? OptionsOf<T>() => generated.TryGetTypeInfo(typeof(T), out _) ? generated : null;

    /// <summary>
    /// Sets up the codec's metadata for the app's records, so that the splash's first save does
    /// not; the desktop does it on a worker while its window opens.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            RecordCodec.TryDecode(RecordCodec.Encode(new DataSaveUser(), generated), generated, out DataSaveUser? _);
            RecordCodec.TryDecode(RecordCodec.Encode(new DataFavorite(), generated), generated, out DataFavorite? _);
        }
        catch (Exception e)
        {
            // Then the code is built at the first save, as it would be without this.
            FrameWorkUtility.Log(e);
        }
    }

    /// <summary>Stores the record and flushes the settings store.</summary>
    public static void Save<T>(string key, T record) where T : class
    {
        try
        {
            Prefs.SetString(key, RecordCodec.Encode(record, OptionsOf<T>()));
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
            return;
        }
        Prefs.Save();
    }

    /// <summary>Whether <paramref name="text"/> reads back as a whole record of type <typeparamref name="T"/>.</summary>
    public static bool Readable<T>(string text) where T : class =>
        RecordCodec.TryDecode<T>(text, OptionsOf<T>(), out var record) && (record is not IIntactRecord r || r.IsIntact());

    /// <summary>
    /// The record under <paramref name="key"/>; nothing when the key is absent or empty. A value
    /// that cannot be read back is logged once, by its key only (it may be long and is of no use),
    /// and gives nothing too.
    /// </summary>
    public static T? Load<T>(string key, out bool damaged) where T : class
    {
        damaged = false;
        var text = Prefs.GetString(key, "");
        if (text.Length == 0) return null;
        if (RecordCodec.TryDecode<T>(text, OptionsOf<T>(), out var record) && (record is not IIntactRecord r || r.IsIntact())) return record;
        damaged = true;
        Log.Error($"The stored record \"{key}\" is damaged ({text.Length} characters); it is treated as absent.");
        return null;
    }
}
