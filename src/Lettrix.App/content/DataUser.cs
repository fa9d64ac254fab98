using System.Globalization;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Content;

/// <summary>
/// The user save record's owner: made with its defaults on the first start, loaded on every
/// later one, and written after every change. Its accessors are for controls to bind to.
/// </summary>
public sealed class DataUser : GameData
{
    /// <summary>The settings key of the user save record.</summary>
    public const string Key = "DataUser";

    public DataSaveUser? dataSave;

    public DataSaveUser? DataSave
    {
        get => dataSave;
        set => dataSave = value;
    }

    // The key is the record's class name as the stored data has always named it, without our namespace.
    public override string GetName() => Key;

    public override void SaveData()
    {
        if (dataSave is not null) DataManager.Instance.SaveData(Key, dataSave);
    }

    /// <summary>The most entries the watched list keeps, so that saving the record stays within a frame.</summary>
    public const int MaxWatched = 1000;

    public override void LoadData()
    {
        StoredSwitches.Mend(Key);
        dataSave = DataManager.Instance.LoadData<DataSaveUser>(Key);
        if (dataSave?.listVideoWatchedHotDance is { } watched) Compact(watched);
    }

    // The stored entries are copies, never the catalogue's own, so each run adds a video again
    // when it is watched: the list only grows. Only each index's latest copy says anything.
    static void Compact(List<VideoData> watched)
    {
        int before = watched.Count;
        var seen = new HashSet<int>();
        var latest = new List<VideoData>(Math.Min(before, MaxWatched));
        for (int i = watched.Count - 1; i >= 0 && latest.Count < MaxWatched; i--)
        {
            if (seen.Add(watched[i].index)) latest.Add(watched[i]);
        }
        if (latest.Count == before) return;
        latest.Reverse();
        watched.Clear();
        watched.AddRange(latest);
        if (before > MaxWatched) Log.Error($"The stored watched list held {before} entries; {watched.Count} are kept.");
    }

    public override void NewData()
    {
        var now = (World.Services.Get<TimeProvider>() ?? TimeProvider.System).GetLocalNow().DateTime;
        dataSave = new DataSaveUser
        {
            isNoAd = false,
            startTime = now,
            startTimeString = now.ToString("G", CultureInfo.CurrentCulture),
            isVibrationOn = true,
            isMusicOn = true,
            isSoundOn = true,
            listVideoWatchedHotDance = [],
            listVideoWatchedMinecraft = [],
        };
        // The authored catalogue may mark videos of the first theme as watched from the start.
        var catalogue = DataManager.Instance.GetAsset<VideoAsset>();
        foreach (var video in catalogue?.dataList ?? [])
        {
            if (video.isWatched && video.gameMode == GameMode.abc_lore) dataSave.listVideoWatchedHotDance.Add(video);
        }
        SaveData();
    }

    /// <summary>Adds the catalogue entry to the watched list unless that very entry is there, then saves.</summary>
    public void WatchedVideoHotDance(VideoData video)
    {
        if (dataSave is null) return;
        var watched = dataSave.listVideoWatchedHotDance;
        if (!watched.Exists(v => ReferenceEquals(v, video)))
        {
            if (watched.Count >= MaxWatched) watched.RemoveAt(0);
            watched.Add(video);
        }
        SaveData();
    }

    /// <summary><paramref name="video"/> when the watched list holds that very entry, else nothing.</summary>
    public VideoData? GetVideoHotDance(VideoData video) =>
        dataSave is not null && dataSave.listVideoWatchedHotDance.Exists(v => ReferenceEquals(v, video)) ? video : null;

    public bool IsVideoWatched(int id) => dataSave is not null && dataSave.listVideoWatchedHotDance.Exists(v => v.index == id);

    public bool HasNoAd() => dataSave?.isNoAd ?? false;

    public void SetNoAd(bool isNoAd) => Change(d => d.isNoAd = isNoAd);

    public bool HasMusic() => dataSave?.isMusicOn ?? false;

    public void SetMusic(bool isOn) => Change(d =>
    {
        d.isMusicOn = isOn;
        FrameWorkUtility.Guard(() => AudioManager.Instance.SetMusic(isOn));
    });

    public bool HasSound() => dataSave?.isSoundOn ?? false;

    // The audio manager's sound switch is not told.
    public void SetSound(bool isOn) => Change(d => d.isSoundOn = isOn);

    public bool HasVibration() => dataSave?.isVibrationOn ?? false;

    public void SetVibration(bool isOn) => Change(d => d.isVibrationOn = isOn);

    void Change(Action<DataSaveUser> change)
    {
        if (dataSave is null) return;
        change(dataSave);
        SaveData();
    }
}
