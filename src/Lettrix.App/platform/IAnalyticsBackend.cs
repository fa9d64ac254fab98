namespace Lettrix.App.Platform;

/// <summary>The analytics back end: its dependency check, event logging and remote configuration.</summary>
public interface IAnalyticsBackend
{
    /// <summary>Checks and fixes the back end's dependencies; the result arrives asynchronously.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app instance; exists once the check said Available.</summary>
    object DefaultInstance { get; }

    /// <summary>Logs an event; returns at once and may throw.</summary>
    void LogEvent(string name);

    /// <summary>Logs an event with its parameters in order; returns at once and may throw.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);

    IRemoteConfig RemoteConfig { get; }

    /// <summary>Runs <paramref name="continuation"/> on the engine's main thread once <paramref name="task"/> has ended.</summary>
    void ContinueOnMainThread(Task task, Action<Task> continuation);
}
