/*
 * Turns analytics calls into JSON lines in one file under the data directory. LogEvent stamps each
 * event with the clock, has EventRecord format it and hands the line to the shared writer. The
 * dependency check probes the same folder on a pool thread, and ContinueOnMainThread carries a
 * finished task's outcome over to the dispatcher.
 */
using Lettrix.App.Platform;
using Lettrix.Engine.Threading;
using Lettrix.Sdk.RemoteConfig;

namespace Lettrix.Sdk.Analytics;

/// <summary>
/// The analytics back end on the desktop: events go to &lt;data-dir&gt;/analytics/events.jsonl, the
/// dependency check answers Available when that folder is writable, and remote configuration is
/// fetched over HTTP.
/// </summary>
public sealed class LocalAnalyticsBackend : IAnalyticsBackend, IDisposable
{
    readonly string folder;
    readonly JsonLinesWriter writer;
    readonly MainThreadDispatcher dispatcher;
    readonly TimeProvider clock;

    public LocalAnalyticsBackend(string dataDirectory, MainThreadDispatcher dispatcher, HttpRemoteConfig remoteConfig, TimeProvider? clock = null)
    {
        folder = Path.Combine(dataDirectory, "analytics");
        writer = new JsonLinesWriter(Path.Combine(folder, "events.jsonl"));
        this.dispatcher = dispatcher;
        this.clock = clock ?? TimeProvider.System;
        RemoteConfig = remoteConfig;
    }

    public string EventsPath => writer.FilePath;

    public object DefaultInstance { get; } = new();

    public IRemoteConfig RemoteConfig { get; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        try
        {
            Directory.CreateDirectory(folder);
            // Creating a folder that already exists succeeds even if it is read-only, so only a
            // real write and delete show that files can be stored there.
            var probe = Path.Combine(folder, ".write-test");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableOther;
        }
    });

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A number wins when a parameter also has text; with neither, the value is written as JSON
        // null.
        var pairs = parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Number.HasValue ? p.Number.Value : p.Text));
        writer.Append(EventRecord.Format(clock.GetUtcNow(), name, pairs));
    }

    /// <summary>
    /// The continuation also runs for failed and cancelled tasks, so it must check the task it
    /// gets. The default scheduler keeps the hop independent of the caller's own.
    /// </summary>
    public void ContinueOnMainThread(Task task, Action<Task> continuation) =>
        task.ContinueWith(t => dispatcher.Enqueue(() => continuation(t)), TaskScheduler.Default);

    /// <summary>Waits until every event logged so far is on disk (at quit).</summary>
    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();
}
