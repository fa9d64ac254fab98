using Lettrix.Engine.Core;

namespace Lettrix.Engine.Storage;

/// <summary>
/// The settings store of the current world, for component code. A world without a registered
/// <see cref="SettingsStore"/> gets a memory-only one on first use.
/// </summary>
public static class Prefs
{
    /// <summary>The current world's store.</summary>
    public static SettingsStore Store
    {
        get
        {
            var services = World.Current.Services;
            var store = services.Get<SettingsStore>();
            if (store is null)
            {
                store = new SettingsStore(null);
                services.Set(store);
            }
            return store;
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="SettingsStore.Save"/>
    public static bool Save() => Store.Save();
}
