using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Content;

/// <summary>Records kept under a settings key as Base64 of their compact JSON.</summary>
public static class StoredRecords
{
    /// <summary>
    /// Builds the codec's reading and writing code for the app's records, which reflection takes
    /// tens of milliseconds over the first time; the desktop does it on a worker while its window
    /// opens, so that the splash's first save does not.
    /// </summary>
    public static void Prepare()
    {
        try
        {
            RecordCodec.TryDecode<DataSaveUser>(RecordCodec.Encode(new DataSaveUser()), out _);
            RecordCodec.TryDecode<DataFavorite>(RecordCodec.Encode(new DataFavorite()), out _);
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
            Prefs.SetString(key, RecordCodec.Encode(record));
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
            return;
        }
        Prefs.Save();
    }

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
        if (RecordCodec.TryDecode<T>(text, out var record) && (record is not IIntactRecord r || r.IsIntact())) return record;
        damaged = true;
        Log.Error($"The stored record \"{key}\" is damaged ({text.Length} characters); it is treated as absent.");
        return null;
    }
}
