using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Content;

/// <summary>Records kept under a settings key as Base64 of their compact JSON.</summary>
static class StoredRecords
{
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
