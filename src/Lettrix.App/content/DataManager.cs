using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Content;

/// <summary>
/// The persistent registry of content assets and persisted records. When established it loads
/// every record, or makes a new one when none is stored, and it saves them all whenever the app
/// is paused or quits.
/// </summary>
public sealed class DataManager : MonoSingleton<DataManager>
{
    public List<GameAsset> assetsList = [];
    public List<GameData> gameDatasList = [];

    public override void Initiate()
    {
        base.Initiate();
        World.KeepAcrossScenes(Owner);
        // A scene that registers no assets gets the shared content's.
        if (assetsList is { Count: 0 } && World.Services.Get<ContentAssets>() is { } content) assetsList.AddRange(content.RegistryAssets);
        foreach (var data in Records())
        {
            data.LoadData();
            if (!data.HasData())
            {
                data.NewData();
            }
            else if (data.HasUpdateData())
            {
                data.UpdateData();
                Log.Error(string.Format("{0} has Update!!", data.GetName()));
            }
            data.Initiate();
        }
    }

    /// <summary>The first registered asset of exactly class <typeparamref name="T"/> (a subclass does not match), or nothing.</summary>
    public T? GetAsset<T>() where T : GameAsset => Find<T, GameAsset>(assetsList, "GameAsset");

    /// <summary>The first registered record of exactly class <typeparamref name="T"/>, or nothing.</summary>
    public T? GetData<T>() where T : GameData => Find<T, GameData>(gameDatasList, "GameData");

    static T? Find<T, TBase>(List<TBase>? list, string kind) where T : class, TBase where TBase : class
    {
        if (list is null)
        {
            Log.Error(string.Format("Missing {0}: {1}", kind, typeof(T).FullName));
            return null;
        }
        var name = typeof(T).FullName;
        foreach (var item in list)
        {
            if (item is not null && item.GetType().FullName == name) return item as T;
        }
        return null;
    }

    /// <summary>Stores the record under <paramref name="key"/> as Base64 of its compact JSON and flushes the settings store.</summary>
    public void SaveData<T>(string key, T userSaveData) where T : class => StoredRecords.Save(key, userSaveData);

    /// <summary>
    /// The record stored under <paramref name="key"/>; nothing when the key is absent or empty.
    /// A value that cannot be read back is logged and removed, so the record counts as absent and
    /// start-up makes a new one in its place.
    /// </summary>
    public T? LoadData<T>(string key) where T : class
    {
        var record = StoredRecords.Load<T>(key, out bool damaged);
        if (damaged) Prefs.DeleteKey(key);
        return record;
    }

    public bool HasData(string key) => Prefs.HasKey(key);

    public void LoadAllData()
    {
        foreach (var data in Records()) data.LoadData();
    }

    public void SaveAllData()
    {
        foreach (var data in Records()) data.SaveData();
    }

    /// <summary>Resets every record to its defaults (and stores them); nothing is deleted.</summary>
    public void DeleteAllData()
    {
        foreach (var data in Records()) data.NewData();
    }

    // The lists are authored and may hold gaps.
    IEnumerable<GameData> Records() => (gameDatasList ?? []).Where(d => d is not null).ToArray();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveAllData();
    }

    // Replaces the singleton's quit handling: the instance stays set while the app shuts down.
    protected override void OnApplicationQuit() => SaveAllData();
}
