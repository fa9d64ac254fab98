using System.Globalization;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Content;

/// <summary>
/// The app-wide state of the video mode: the two themes' catalogues and statistics, the theme
/// being played, the chosen entry, the content server address and the favourites. Each theme
/// keeps its progress under its own settings keys (<see cref="ThemeKeys"/>): the alphabet theme
/// under the keys stored files have always used, the words theme under "words_" keys. On its
/// first frame in every run it rebuilds both catalogues' lock, watched and open flags from their
/// stored progress; on a theme's first run it also records which of its entries start locked.
/// </summary>
public sealed class GloabalVirable : Behaviour
{
    // The alphabet theme's keys, as stored files have them; both themes' keys are in ThemeKeys.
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

    /// <summary>The alphabet theme's catalogue.</summary>
    public VideoAsset? videoDatasList;
    public VideoData? videoData;

    /// <summary>The alphabet theme's statistics.</summary>
    public InforAsset? inforList;

    /// <summary>The words theme's catalogue and statistics.</summary>
    public VideoAsset? wordsDatasList;
    public InforAsset? wordsInforList;
    public float countTimeModeStory;
    public float countTimeModeDraw;
    public int indexMode;
    public int videoCount;
    public GameMode gameMode;
    public List<int> listVideoUnlock = [];
    public List<int> listVideoLock = [];
    /// <summary>The alphabet theme's favourites (key "favorite").</summary>
    public DataFavorite dataFavorite = new();

    /// <summary>The words theme's favourites (key "words_favorite").</summary>
    public DataFavorite dataFavoriteWords = new();

    /// <summary>The keys of the theme being played.</summary>
    public ThemeKeys Keys => ThemeKeys.Of(gameMode);

    /// <summary>The favourites of the theme being played.</summary>
    public DataFavorite Favorites => FavoritesOf(gameMode);

    public DataFavorite FavoritesOf(GameMode mode) => mode == GameMode.words ? dataFavoriteWords : dataFavorite;

    /// <summary>The catalogue of a theme; the theme being played when none is named.</summary>
    public VideoAsset? CatalogueOf(GameMode mode) => mode == GameMode.words ? wordsDatasList : videoDatasList;

    public VideoAsset? Catalogue => CatalogueOf(gameMode);

    /// <summary>The statistics of a theme.</summary>
    public InforAsset? InforOf(GameMode mode) => mode == GameMode.words ? wordsInforList : inforList;

    protected override void Awake()
    {
        instance = this;
        // What the scene does not set comes from the deployment settings and the shared content.
        if (string.IsNullOrEmpty(url)) url = AppServices.Of(this).Settings.ContentBaseUrl;
        videoDatasList ??= World.Services.Get<ContentAssets>()?.AbcLore;
        inforList ??= World.Services.Get<ContentAssets>()?.AbcLoreInfor;
        wordsDatasList ??= World.Services.Get<ContentAssets>()?.Words;
        wordsInforList ??= World.Services.Get<ContentAssets>()?.WordsInfor;
        dataFavorite = LoadData(ThemeKeys.Alphabet.Favorites);
        dataFavoriteWords = LoadData(ThemeKeys.Words.Favorites);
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
        World.KeepAcrossScenes(Owner);

        Log.Error(Prefs.GetInt(HotDanceCountKey, 0).ToString(CultureInfo.InvariantCulture));
        RestoreProgress(videoDatasList, ThemeKeys.Alphabet);
        RestoreProgress(wordsDatasList, ThemeKeys.Words);
    }

    /// <summary>Turns one theme's stored progress into its entries' flags; on the theme's first run, records its locks.</summary>
    void RestoreProgress(VideoAsset? catalogue, ThemeKeys keys)
    {
        // Without its catalogue a theme's first run waits for a run that has it.
        if (catalogue is null) return;
        CheckVideoWatched(Prefs.GetInt(keys.HotDanceCount, 0), catalogue, keys);
        if (Prefs.HasKey(keys.FirstUse)) return;

        Log.Info("New Data");
        CheckLockVideo(catalogue, keys);
        foreach (var video in Entries(catalogue))
        {
            video.isWatched = false;
            if (!video.isLock) video.isPreview = false;
        }
        // Saved with the store's next flush.
        Prefs.SetInt(keys.FirstUse, 0);
    }

    /// <summary>Entries up to <paramref name="level"/> are open, locked exactly when their lock key exists, and watched otherwise.</summary>
    public void CheckVideoWatched(int level, VideoAsset? videoAsset) => CheckVideoWatched(level, videoAsset, ThemeKeys.Alphabet);

    public void CheckVideoWatched(int level, VideoAsset? videoAsset, ThemeKeys keys)
    {
        foreach (var video in Entries(videoAsset))
        {
            if (video.index > level) continue;
            bool locked = Prefs.HasKey(keys.LockOf(video.index));
            video.isPreview = true;
            video.isLock = locked;
            video.isWatched = !locked;
        }
    }

    /// <summary>Records every entry's lock state as a lock or unlock key holding its index.</summary>
    public void CheckLockVideo(VideoAsset? videoAsset) => CheckLockVideo(videoAsset, ThemeKeys.Alphabet);

    public void CheckLockVideo(VideoAsset? videoAsset, ThemeKeys keys)
    {
        foreach (var video in Entries(videoAsset))
        {
            if (video.isLock)
            {
                Prefs.SetInt(keys.LockOf(video.index), video.index);
                listVideoLock.Add(video.index);
            }
            else
            {
                Prefs.SetInt(keys.UnlockOf(video.index), video.index);
                listVideoUnlock.Add(video.index);
            }
        }
    }

    public void SetVideoAsset(int index)
    {
        indexMode = index;
        videoData = Catalogue?.GetData(index);
    }

    /// <summary>
    /// The most favourites kept. Far more than a catalogue has rows, and few enough that the
    /// favourites list and each save stay within a frame.
    /// </summary>
    public const int MaxFavorites = 100;

    /// <summary>Adds a favourite of the theme being played (twice if asked twice) and stores the record; nothing, logged, when the list is full.</summary>
    public void AddElement(int newId)
    {
        var record = Favorites;
        if (record.favorites.Count >= MaxFavorites)
        {
            Log.Error($"The favourites list is full ({MaxFavorites}); {newId} is not added.");
            return;
        }
        record.favorites.Add(Text(newId));
        SaveData(Keys.Favorites, record);
    }

    /// <summary>Removes the first equal favourite of the theme being played, if any, and stores the record in every case.</summary>
    public void RemoveElement(int id)
    {
        var record = Favorites;
        record.favorites.Remove(Text(id));
        SaveData(Keys.Favorites, record);
    }

    public bool HasData(int id) => Favorites.favorites.Count != 0 && Favorites.favorites.Contains(Text(id));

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
