using System.Net.Sockets;
using Lettrix.App.Platform;

namespace Lettrix.Sdk.Http;

/// <summary>
/// One download. The transfer runs on the thread pool and publishes its counters and its end
/// with volatile writes; the main thread only reads them, and alone commits or abandons.
/// Every change of <see cref="state"/> is a compare-and-swap, so exactly one side decides who
/// deletes the temporary file: the transfer when it ends abandoned or failed, the main thread
/// when it abandons a finished download or moves it into place.
/// </summary>
sealed class HttpGetRequest : IHttpGet
{
    const int Running = 0;
    const int Downloaded = 1;
    const int Failed = 2;
    const int Abandoned = 3;
    const int Committed = 4;

    readonly HttpDownloads? owner;
    readonly CancellationTokenSource? cancel;
    readonly bool syncToDisk;
    readonly TimeSpan stallTimeout = Timeout.InfiniteTimeSpan;
    readonly DownloadPace pace = DownloadPace.Unlimited;
    readonly ExpectedBody? expected;
    int state;
    string error = "";
    volatile bool unreachable;
    long received;
    long length = -1;

    HttpGetRequest(string path, string temporaryPath, HttpDownloads? owner, CancellationTokenSource? cancel)
    {
        Path = path;
        TemporaryPath = temporaryPath;
        this.owner = owner;
        this.cancel = cancel;
    }

    internal HttpGetRequest(string path, string temporaryPath, HttpDownloads owner, bool syncToDisk, TimeSpan stallTimeout, DownloadPace pace, ExpectedBody? expected, CancellationToken closing)
        : this(path, temporaryPath, owner, CancellationTokenSource.CreateLinkedTokenSource(closing))
    {
        this.syncToDisk = syncToDisk;
        this.stallTimeout = stallTimeout;
        this.pace = pace;
        this.expected = expected;
    }

    /// <summary>A request that ended before it began: nothing is sent and nothing is written.</summary>
    internal static HttpGetRequest Refused(string path, string why)
    {
        var request = new HttpGetRequest(path, "", null, null) { error = why, state = Failed };
        request.Completion = Task.CompletedTask;
        return request;
    }

    public string Path { get; }

    internal string TemporaryPath { get; }

    /// <summary>Ends when the transfer has ended and cleaned up after itself.</summary>
    internal Task Completion { get; private set; } = Task.CompletedTask;

    public bool IsDone => Volatile.Read(ref state) != Running;

    public bool Succeeded
    {
        get
        {
            var s = Volatile.Read(ref state);
            return s == Downloaded || s == Committed;
        }
    }

    public string Error => Volatile.Read(ref error);

    public bool Unreachable => unreachable && Volatile.Read(ref state) == Failed;

    public long BytesReceived => Interlocked.Read(ref received);

    public long? Length
    {
        get
        {
            var n = Interlocked.Read(ref length);
            return n >= 0 ? n : null;
        }
    }

    public float Progress
    {
        get
        {
            if (Succeeded) return 1f;
            var total = Interlocked.Read(ref length);
            if (total <= 0) return 0f;
            return (float)Math.Min(1.0, (double)Interlocked.Read(ref received) / total);
        }
    }

    internal void Start(HttpClient http, Uri uri) => Completion = Task.Run(() => TransferAsync(http, uri));

    public bool TryCommit(out string why)
    {
        switch (Volatile.Read(ref state))
        {
            case Running:
                why = "The download has not finished";
                return false;
            case Committed:
                why = "The download has already been stored";
                return false;
            case Failed:
            case Abandoned:
                why = Error.Length > 0 ? Error : "The download was abandoned";
                return false;
        }

        try
        {
            // rename(2): the destination is replaced in one step, so a reader sees the old file or the whole new one.
            File.Move(TemporaryPath, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"Cannot store the download as {Path}: {e.Message}";
            TryDelete(TemporaryPath);
            Volatile.Write(ref error, why);
            Volatile.Write(ref state, Failed);
            return false;
        }

        Volatile.Write(ref state, Committed);
        owner?.RemoveLeftovers(Path);
        why = "";
        return true;
    }

    public void Abandon()
    {
        if (Interlocked.CompareExchange(ref state, Abandoned, Running) == Running)
        {
            // The transfer sees the cancellation and deletes its own file.
            Volatile.Write(ref error, "The download was abandoned");
            try
            {
                cancel?.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The transfer ended in the same instant; it saw the new state and deleted its file.
            }
        }
        else if (Interlocked.CompareExchange(ref state, Abandoned, Downloaded) == Downloaded)
        {
            Volatile.Write(ref error, "The download was abandoned");
            TryDelete(TemporaryPath);
        }
    }

    public void Dispose() => Abandon();

    async Task TransferAsync(HttpClient http, Uri uri)
    {
        var token = cancel?.Token ?? CancellationToken.None;
        // The whole download, however steadily a server trickles, ends by this time.
        using var overall = CancellationTokenSource.CreateLinkedTokenSource(token);
        overall.CancelAfter(pace.Deadline);
        // Restarted before every wait for the server; it fires only when a wait lasts too long.
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(overall.Token);
        string? failure = null;
        var created = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            stall.CancelAfter(stallTimeout);
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                failure = $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
                return;
            }

            var announced = response.Content.Headers.ContentLength;
            if (announced is { } n) Interlocked.Exchange(ref length, n);
            if (expected is not null && announced is { } claimed && claimed != expected.Size)
            {
                failure = $"The server announces {claimed} bytes for {Path}; the catalogue says {expected.Size}";
                return;
            }
            using var hash = expected is null ? null : System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);

            await using var body = await response.Content.ReadAsStreamAsync(stall.Token).ConfigureAwait(false);
            FileStream file;
            try
            {
                file = new FileStream(TemporaryPath, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew,
                    Access = FileAccess.Write,
                    Share = FileShare.None,
                    // Whole buffers are written straight through; a second buffer would only copy them.
                    BufferSize = 0,
                    // No space is reserved from the announced length: a server may claim any size
                    // and then send nothing, and reserved blocks would stay taken while the app runs.
                });
                created = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = $"Cannot write the download for {Path}: {e.Message}";
                return;
            }

            using (file)
            {
                var buffer = new byte[HttpDownloads.BufferSize];
                var window = new RateWindow(pace, clock.Elapsed);
                while (true)
                {
                    int count;
                    try
                    {
                        stall.CancelAfter(stallTimeout);
                        count = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                    }
                    catch (IOException e) when (!stall.IsCancellationRequested)
                    {
                        failure = CutShort(announced, e.Message);
                        return;
                    }
                    if (count == 0) break;

                    if (expected is not null && Interlocked.Read(ref received) + count > expected.Size)
                    {
                        failure = $"The body for {Path} runs past the catalogue's {expected.Size} bytes";
                        return;
                    }
                    hash?.AppendData(buffer, 0, count);
                    try
                    {
                        file.Write(buffer, 0, count);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        failure = $"Cannot write the download for {Path}: {e.Message}";
                        return;
                    }
                    Interlocked.Add(ref received, count);
                    if (window.TooSlow(clock.Elapsed, Interlocked.Read(ref received)) is { } slow)
                    {
                        failure = slow;
                        return;
                    }
                }

                long total = Interlocked.Read(ref received);
                if (announced is { } promised && total != promised)
                {
                    failure = CutShort(announced, "the connection closed early");
                    return;
                }
                if (expected is not null && hash is not null)
                {
                    // A body cut short on a connection without a length ends like a complete one;
                    // only the catalogue's size and hash tell them apart.
                    if (total != expected.Size)
                    {
                        failure = $"The body for {Path} was cut short: {total} of the catalogue's {expected.Size} bytes arrived";
                        return;
                    }
                    var sha = Convert.ToHexStringLower(hash.GetHashAndReset());
                    if (sha != expected.Sha256)
                    {
                        failure = $"The body for {Path} does not match the catalogue's SHA-256";
                        return;
                    }
                }

                try
                {
                    // Every byte is with the operating system before the rename publishes the name; with
                    // syncToDisk it is on the disk too, so not even a power cut leaves a short file there.
                    file.Flush(flushToDisk: syncToDisk);
                }
                catch (IOException e)
                {
                    failure = $"Cannot write the download for {Path}: {e.Message}";
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && token.IsCancellationRequested)
        {
            failure = "The download was abandoned";
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && overall.IsCancellationRequested)
        {
            failure = $"The download took too long: {Interlocked.Read(ref received)} bytes in {pace.Deadline.TotalSeconds:0.#} s";
        }
        catch (Exception e) when (e is OperationCanceledException or IOException && stall.IsCancellationRequested)
        {
            failure = $"The download stalled: nothing arrived for {stallTimeout.TotalSeconds:0.#} s after {Interlocked.Read(ref received)} bytes";
        }
        catch (OperationCanceledException e)
        {
            // The only other cancellation is the handler's connect time-out.
            unreachable = true;
            failure = $"Cannot reach {uri.Authority}: {e.InnerException?.Message ?? "timed out"}";
        }
        catch (HttpRequestException e)
        {
            // No answer at all, as opposed to an answer that is not the video.
            unreachable = e.HttpRequestError is HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError or HttpRequestError.ProxyTunnelError
                || e.InnerException is SocketException;
            failure = e.InnerException is SocketException s
                ? $"Cannot reach {uri.Authority}: {s.Message}"
                : $"Cannot reach {uri.Authority}: {e.Message}";
        }
        catch (Exception e)
        {
            // Nothing may escape onto the thread pool; whatever it was, the download failed.
            failure = $"The download failed: {e.Message}";
        }
        finally
        {
            Finish(failure, created);
        }
    }

    string CutShort(long? announced, string why) =>
        announced is { } total
            ? $"The body was cut short: {Interlocked.Read(ref received)} of {total} bytes arrived ({why})"
            : $"The body was cut short after {Interlocked.Read(ref received)} bytes ({why})";

    void Finish(string? failure, bool created)
    {
        if (failure is null)
        {
            if (Interlocked.CompareExchange(ref state, Downloaded, Running) != Running && created)
                TryDelete(TemporaryPath);
        }
        else
        {
            if (created) TryDelete(TemporaryPath);
            // The error is in place before the state says failed, so a poller that sees done reads it.
            if (Volatile.Read(ref state) == Running) Volatile.Write(ref error, failure);
            Interlocked.CompareExchange(ref state, Failed, Running);
        }
        owner?.Finished(this);
        cancel?.Dispose();
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next commit of the same name to sweep away.
        }
    }
}
