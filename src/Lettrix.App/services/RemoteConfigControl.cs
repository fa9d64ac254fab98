/*
 * Keeps four integer tuning values usable before, during and after a remote fetch.
 * InitializeFirebase loads the stored values into the fields, offers them to the backend as
 * defaults and starts a fetch. A successful fetch overwrites the fields and the settings store, so
 * the next run starts from the last fetched numbers. The key table drives each of these passes,
 * with Get and Set mapping a key to its field.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Services;

/// <summary>
/// The four tuning values of the remote configuration, kept in public fields and in the settings
/// store. Readers take them from <see cref="instance"/> at any time, also after the splash scene
/// that holds this component is gone.
/// </summary>
public sealed class RemoteConfigControl : Behaviour
{
    public static RemoteConfigControl? instance;

    static RemoteConfigControl() => ClassWideState.Register(nameof(RemoteConfigControl), static () => instance = null);

    /// <summary>
    /// A key added here also needs its own arm in both Get and Set, since their fallback arms
    /// belong to android_banner_on.
    /// </summary>
    static readonly (string Key, int StoredDefault)[] Keys =
    [
        ("appOpenAds", 1),
        ("time_load_startapp", 6),
        ("ads_interval_android", 20),
        ("android_banner_on", 1),
    ];

    /// <summary>
    /// Runs after each completed fetch, whatever its outcome; isDataFetched tells whether remote
    /// values were taken. Without a backend it does not run.
    /// </summary>
    public Action? OnFetchDone;
    public bool isDataFetched;
    public int appOpenAds = 1;
    public int time_load_startapp = 6;
    /// <summary>
    /// Holds 25 only until LoadData runs, which replaces it with the stored number, or 20 when none
    /// is stored.
    /// </summary>
    public int ads_interval_android = 25;
    public int android_banner_on = 1;
    bool isFirebaseInitialized;

    public bool IsFirebaseInitialized => isFirebaseInitialized;

    protected override void Awake()
    {
        instance = this;
    }

    public void InitializeFirebase()
    {
        // Must come before the defaults are built, because Get reads the fields this fills.
        LoadData();
        var defaults = new Dictionary<string, object>();
        foreach (var (key, _) in Keys) defaults[key] = Get(key);
        AppServices.Of(this).Analytics?.RemoteConfig.SetDefaultsAsync(defaults);
        Log.Info("RemoteConfig configured and ready!");
        isFirebaseInitialized = true;
        FetchDataAsync();
    }

    public void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var backend = AppServices.Of(this).Analytics;
        if (backend is null) return;
        var fetch = backend.RemoteConfig.FetchAsync(TimeSpan.Zero);
        backend.ContinueOnMainThread(fetch, FetchComplete);
    }

    void FetchComplete(Task task)
    {
        // Cancelled and faulted tasks count as completed too, so IsCompleted has to be tested
        // last. These branches only log; the status below decides whether values are taken.
        if (task.IsCanceled) Log.Info("Fetch canceled.");
        else if (task.IsFaulted) Log.Info("Fetch encountered an error.");
        else if (task.IsCompleted) Log.Info("Fetch completed successfully!");

        var remote = AppServices.Of(this).Analytics?.RemoteConfig;
        if (remote is not null)
        {
            var info = remote.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    remote.ActivateAsync();
                    Log.Info($"Remote data loaded and ready (last fetch time {info.FetchTime}).");
                    RefrectProperties(remote);
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime);
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                    Log.Info("Fetch failed for unknown reason");
                    break;
                case LastFetchStatus.Pending:
                    Log.Info("Latest Fetch call still pending.");
                    break;
            }
        }
        OnFetchDone?.Invoke();
    }

    void RefrectProperties(IRemoteConfig remote)
    {
        // The fraction is dropped towards zero: 6.9 becomes 6 and -1.5 becomes -1.
        foreach (var (key, _) in Keys) Set(key, (int)Math.Truncate(remote.GetValue(key)));
        SaveData();
        isDataFetched = true;
    }

    void LoadData()
    {
        foreach (var (key, storedDefault) in Keys) Set(key, Prefs.GetInt(key, storedDefault));
    }

    void SaveData()
    {
        foreach (var (key, _) in Keys) Prefs.SetInt(key, Get(key));
    }

    int Get(string key) => key switch
    {
        "appOpenAds" => appOpenAds,
        "time_load_startapp" => time_load_startapp,
        "ads_interval_android" => ads_interval_android,
        _ => android_banner_on,
    };

    void Set(string key, int value)
    {
        switch (key)
        {
            case "appOpenAds": appOpenAds = value; break;
            case "time_load_startapp": time_load_startapp = value; break;
            case "ads_interval_android": ads_interval_android = value; break;
            // Any key not named above lands here and overwrites android_banner_on.
            default: android_banner_on = value; break;
        }
    }
}
