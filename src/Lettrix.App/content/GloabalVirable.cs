using System.Globalization;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Content;

/// <summary>
/// The app-wide state of the video mode: catalogue, theme, chosen entry, content server address
/// and favourites. On its first frame in every run it rebuilds the entries' lock, watched and
/// open flags from the stored progress; on the first run after installation it also records
/// which entries start locked.
/// </summary>
public sealed class GloabalVirable : Behaviour
{
    public const string FAVORITE_DATA = "favorite";
    public const string FirstUseKey = "first_use";
    public const string HotDanceCountKey = "hot_dance_count";
    public const string LockKey = "video_lock_{0}";
    public const string UnlockKey = "video_unlock_{0}";

    /// <summary>The global instance.</summary>
    public static GloabalVirable? instance;

    static GloabalVirable() => ClassWideState.Register(nameof(GloabalVirable), static () => instance = null);

    /// <summary>The content server's base address; an entry's download name is appended to it.</summary>
    public string url = "";

    public VideoAsset? videoDatasList;
    public VideoData? videoData;
    public InforAsset? inforList;
    public float countTimeModeStory;
    public float countTimeModeDraw;
    public int indexMode;
    public int videoCount;
    public GameMode gameMode;
    public List<int> listVideoUnlock = [];
    public List<int> listVideoLock = [];
    public DataFavorite dataFavorite = new();

    protected override void Awake()
    {
        instance = this;
        // What the scene does not set comes from the deployment settings and the shared content.
        if (string.IsNullOrEmpty(url)) url = AppServices.Settings.ContentBaseUrl;
        videoDatasList ??= ContentAssets.Current?.AbcLore;
        inforList ??= ContentAssets.Current?.AbcLoreInfor;
        dataFavorite = LoadData(FAVORITE_DATA);
    }

    protected override void Start()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
        else if (instance != this)
        {
            Destroy(Owner);
            return;
        }
        World.Current.KeepAcrossScenes(Owner);

        Log.Error(Prefs.GetInt(HotDanceCountKey, 0).ToString(CultureInfo.InvariantCulture));
        CheckVideoWatched(Prefs.GetInt(HotDanceCountKey, 0), videoDatasList);
        if (Prefs.HasKey(FirstUseKey)) return;

        Log.Info("New Data");
        CheckLockVideo(videoDatasList);
        foreach (var video in Entries(videoDatasList))
        {
            video.isWatched = false;
            if (!video.isLock) video.isPreview = false;
        }
        // Saved with the store's next flush.
        Prefs.SetInt(FirstUseKey, 0);
    }

    /// <summary>Entries up to <paramref name="level"/> are open, locked exactly when their lock key exists, and watched otherwise.</summary>
    public void CheckVideoWatched(int level, VideoAsset? videoAsset)
    {
        foreach (var video in Entries(videoAsset))
        {
            if (video.index > level) continue;
            bool locked = Prefs.HasKey(KeyOf(LockKey, video.index));
            video.isPreview = true;
            video.isLock = locked;
            video.isWatched = !locked;
        }
    }

    /// <summary>Records every entry's lock state as a lock or unlock key holding its index.</summary>
    public void CheckLockVideo(VideoAsset? videoAsset)
    {
        foreach (var video in Entries(videoAsset))
        {
            if (video.isLock)
            {
                Prefs.SetInt(KeyOf(LockKey, video.index), video.index);
                listVideoLock.Add(video.index);
            }
            else
            {
                Prefs.SetInt(KeyOf(UnlockKey, video.index), video.index);
                listVideoUnlock.Add(video.index);
            }
        }
    }

    public void SetVideoAsset(int index)
    {
        indexMode = index;
        videoData = videoDatasList?.GetData(index);
    }

    /// <summary>
    /// The most favourites kept. Far more than a catalogue has rows, and few enough that the
    /// favourites list and each save stay within a frame.
    /// </summary>
    public const int MaxFavorites = 100;

    /// <summary>Adds a favourite (twice if asked twice) and stores the record; nothing, logged, when the list is full.</summary>
    public void AddElement(int newId)
    {
        if (dataFavorite.favorites.Count >= MaxFavorites)
        {
            Log.Error($"The favourites list is full ({MaxFavorites}); {newId} is not added.");
            return;
        }
        dataFavorite.favorites.Add(Text(newId));
        SaveData(FAVORITE_DATA, dataFavorite);
    }

    /// <summary>Removes the first equal favourite, if any, and stores the record in every case.</summary>
    public void RemoveElement(int id)
    {
        dataFavorite.favorites.Remove(Text(id));
        SaveData(FAVORITE_DATA, dataFavorite);
    }

    public bool HasData(int id) => dataFavorite.favorites.Count != 0 && dataFavorite.favorites.Contains(Text(id));

    /// <summary>Stores the favourites as Base64 of their compact JSON and flushes the settings store.</summary>
    public void SaveData(string key, DataFavorite userSaveData) => StoredRecords.Save(key, userSaveData);

    /// <summary>
    /// The favourites stored under <paramref name="key"/>; an empty record when none (or a damaged
    /// one) is stored. A stored list longer than <see cref="MaxFavorites"/> keeps its first ones (logged).
    /// </summary>
    public DataFavorite LoadData(string key)
    {
        var record = (Prefs.HasKey(key) ? StoredRecords.Load<DataFavorite>(key, out _) : null) ?? new DataFavorite();
        if (record.favorites.Count > MaxFavorites)
        {
            Log.Error($"The stored favourites hold {record.favorites.Count} entries; the first {MaxFavorites} are kept.");
            record.favorites.RemoveRange(MaxFavorites, record.favorites.Count - MaxFavorites);
        }
        return record;
    }

    /// <summary>The settings key of an entry, such as "video_lock_3".</summary>
    public static string KeyOf(string format, int index) => string.Format(CultureInfo.InvariantCulture, format, index);

    static string Text(int id) => id.ToString(CultureInfo.InvariantCulture);

    static List<VideoData> Entries(VideoAsset? asset) => asset?.dataList ?? [];
}
