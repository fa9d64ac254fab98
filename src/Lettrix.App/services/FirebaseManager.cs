using System.Collections;
using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Routines;

namespace Lettrix.App.Services;

/// <summary>
/// Checks, once per <see cref="callRate"/> seconds and at most <see cref="maxTime"/> times, that
/// the analytics back end can be used; on the first Available answer it starts remote configuration.
/// </summary>
public sealed class FirebaseManager : Behaviour
{
    public static FirebaseManager? instance;

    static FirebaseManager() => ClassWideState.Register(nameof(FirebaseManager), static () => instance = null);

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool isInitialized;
    public float callRate = 1f;
    public float maxTime = 60f;
    float time;
    // A back end that stays unusable answers every check the same: one line, then a count.
    readonly RetryLog log = new("The analytics back end");

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
    }

    protected override void Start() => StartRoutine(CheckDependencies());

    IEnumerator CheckDependencies()
    {
        while (!isInitialized && time < maxTime)
        {
            time += 1;
            var backend = AppServices.Of(this).Analytics;
            if (backend is not null)
            {
                var check = backend.CheckAndFixDependenciesAsync();
                backend.ContinueOnMainThread(check, OnCheckResult);
            }
            yield return new WaitSeconds(callRate);
        }
    }

    void OnCheckResult(Task task)
    {
        dependencyStatus = task is Task<DependencyStatus> { IsCompletedSuccessfully: true } done ? done.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus != DependencyStatus.Available)
        {
            log.Failed("Could not resolve all Firebase dependencies: " + dependencyStatus);
            return;
        }
        log.Succeeded();
        Log.Error("Firebase is ready!");
        isInitialized = true;
        _ = AppServices.Of(this).Analytics?.DefaultInstance;
        RemoteConfigControl.instance?.InitializeFirebase();
    }
}
