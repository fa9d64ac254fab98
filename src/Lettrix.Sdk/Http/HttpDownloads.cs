using System.Collections.Concurrent;
using System.Net;
using Lettrix.App.Platform;

namespace Lettrix.Sdk.Http;

/// <summary>
/// Downloads over one shared HTTP client. Each body streams through a small fixed buffer into a
/// dot-prefixed temporary file in its destination's directory, so memory stays flat however large
/// a video is and the commit is a rename within one file system. A download gives up when connecting
/// takes too long, when nothing arrives for a while, when it runs past its deadline or below its
/// least rate (<see cref="DownloadPace"/>); disposing cancels every request still running.
/// </summary>
public sealed class HttpDownloads : IHttpRequests, IDisposable
{
    /// <summary>Below the large-object threshold, and big enough that a read is rarely split.</summary>
    internal const int BufferSize = 64 * 1024;

    /// <summary>
    /// A temporary file this old that no request of ours owns is left over from an earlier run.
    /// The age spares a download that another instance of the app is writing right now.
    /// </summary>
    static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(2);

    readonly HttpClient http;
    readonly bool syncToDisk;
    readonly TimeSpan stallTimeout;
    readonly DownloadPace pace;
    readonly CancellationTokenSource closing = new();
    readonly ConcurrentDictionary<HttpGetRequest, byte> running = new();
    volatile bool disposed;

    /// <param name="connectTimeout">How long to wait for a connection; 30 s when not given.</param>
    /// <param name="stallTimeout">
    /// A download that receives nothing for this long (headers or body) gives up and fails; 30 s
    /// when not given. A server that announces a body and then stops sending must not keep the
    /// progress bar at one value for as long as the app runs.
    /// </param>
    /// <param name="syncToDisk">
    /// Waits until the body is on the disk itself before a download counts as done, so not even a
    /// power cut right after the commit can leave a short file under the final name. Off by
    /// default: it costs about as long again as the transfer from a fast server, and a kill or a
    /// crash of the app cannot leave a partial file either way, as the rename is what publishes it.
    /// </param>
    /// <param name="pace">The deadline and least rate of every download; <see cref="DownloadPace.Default"/> when not given.</param>
    public HttpDownloads(TimeSpan? connectTimeout = null, bool syncToDisk = false, TimeSpan? stallTimeout = null, DownloadPace? pace = null)
    {
        this.syncToDisk = syncToDisk;
        this.pace = pace ?? DownloadPace.Default;
        this.stallTimeout = stallTimeout ?? TimeSpan.FromSeconds(30);
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? TimeSpan.FromSeconds(30),
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
        };
        http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public IHttpGet Get(string url, string path, ExpectedBody? expected = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpGetRequest.Refused(path, $"Not an http or https address: \"{url}\"");
        if (disposed) return HttpGetRequest.Refused(path, "The downloader has been shut down");

        string temp;
        try
        {
            temp = TemporaryPathFor(path);
        }
        catch (ArgumentException e)
        {
            return HttpGetRequest.Refused(path, $"Not a file path: \"{path}\" ({e.Message})");
        }

        var request = new HttpGetRequest(path, temp, this, syncToDisk, stallTimeout, pace, expected, closing.Token);
        running[request] = 0;
        request.Start(http, uri);
        return request;
    }

    /// <summary>Cancels every running request, waits briefly for their temporary files to go, and closes the client.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        closing.Cancel();
        var ends = running.Keys.Select(r => r.Completion).ToArray();
        try
        {
            Task.WaitAll(ends, TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The requests catch their own failures; nothing here is worth keeping the app from quitting.
        }
        http.Dispose();
        closing.Dispose();
    }

    /// <summary>The temporary file name's prefix for a destination: hidden, and never equal to a real entry's name.</summary>
    internal static string TemporaryPrefix(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        // Keeps the temporary name within the file system's name limit for long entry names.
        if (name.Length > 150) name = name[..150];
        return "." + name + ".part-";
    }

    static string TemporaryPathFor(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var directory = System.IO.Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(System.IO.Path.GetFileName(full)) || directory is null)
            throw new ArgumentException("the path names no file");
        return System.IO.Path.Combine(directory, TemporaryPrefix(full) + Guid.NewGuid().ToString("N"));
    }

    internal void Finished(HttpGetRequest request) => running.TryRemove(request, out _);

    /// <summary>
    /// Deletes every download's temporary file in <paramref name="directory"/> that a crash or a
    /// kill left behind (any that no request of ours owns and that has not been written to for a
    /// while); returns how many went. Run at start, off the main thread.
    /// </summary>
    public int SweepLeftovers(string directory)
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(directory)) return 0;
            var owned = running.Keys.Select(r => r.TemporaryPath).ToHashSet(StringComparer.Ordinal);
            var cutoff = DateTime.UtcNow - StaleAge;
            foreach (var file in Directory.EnumerateFiles(directory, ".*.part-*"))
            {
                if (owned.Contains(file) || File.GetLastWriteTimeUtc(file) > cutoff) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Tried again at the next start, or at the next commit of the same name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder: the downloads into it report their own failures.
        }
        return removed;
    }

    /// <summary>
    /// Sweeps the folders in the background now and once more when today's leftovers have aged
    /// (a kill just before this start leaves files too fresh to take for stale), with one log
    /// line for each sweep that removed anything.
    /// </summary>
    public void SweepLeftoversInBackground(params string[] directories) => _ = Task.Run(async () =>
    {
        for (int round = 0; round < 2 && !disposed; round++)
        {
            int removed = directories.Sum(SweepLeftovers);
            if (removed > 0) Lettrix.Engine.Logging.Log.Info($"Removed {removed} unfinished download(s) left by an earlier run.");
            try
            {
                await Task.Delay(StaleAge + TimeSpan.FromSeconds(5), closing.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
        }
    });

    /// <summary>Deletes temporary files for the same destination that a crash or a kill left behind.</summary>
    internal void RemoveLeftovers(string path)
    {
        try
        {
            var full = System.IO.Path.GetFullPath(path);
            var directory = System.IO.Path.GetDirectoryName(full);
            if (directory is null) return;
            var prefix = TemporaryPrefix(full);
            var owned = running.Keys.Select(r => r.TemporaryPath).ToHashSet(StringComparer.Ordinal);
            var cutoff = DateTime.UtcNow - StaleAge;
            foreach (var file in Directory.EnumerateFiles(directory))
            {
                if (!System.IO.Path.GetFileName(file).StartsWith(prefix, StringComparison.Ordinal) || owned.Contains(file)) continue;
                if (File.GetLastWriteTimeUtc(file) > cutoff) continue;
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover that cannot go now is tried again at the next commit of the same name.
        }
    }
}
