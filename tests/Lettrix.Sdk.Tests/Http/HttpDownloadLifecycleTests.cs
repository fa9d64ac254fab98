/*
 * Follows downloads through their life against a local test server: progress, commit, abandonment,
 * shutdown, leftovers and stalls. A download writes to a hidden temporary file beside its target,
 * and only a successful TryCommit makes the file appear under its real name. The tests therefore
 * check the directory listing as well as the request's own state. Transfers run in the background
 * in real time, so each step waits for a condition with a limit before asserting.
 */
using Lettrix.Sdk.Http;
using Microsoft.AspNetCore.Http;

namespace Lettrix.Sdk.Tests.Http;

public sealed class HttpDownloadLifecycleTests : IDisposable
{
    readonly CacheDirectory cache = new();

    public void Dispose() => cache.Dispose();

    /// <summary>
    /// A server that sends its headers and each half of the body only when the test lets it,
    /// and notes when the client hangs up.
    /// </summary>
    sealed class SteppedServer
    {
        /// <summary>
        /// 262,144 bytes, sent as two halves of 131,072.
        /// </summary>
        public readonly byte[] Body = CacheDirectory.Video(256 * 1024);
        /// <summary>
        /// Both gates start closed, and one release lets one request through. A test that does not
        /// care about the headers stage releases this gate before the request is made.
        /// </summary>
        public readonly SemaphoreSlim Headers = new(0);
        public readonly SemaphoreSlim Rest = new(0);
        /// <summary>
        /// Continuations run asynchronously so that a waiting test does not resume inside the
        /// server's abort callback.
        /// </summary>
        public readonly TaskCompletionSource HungUp = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task Handle(HttpContext c)
        {
            c.RequestAborted.Register(() => HungUp.TrySetResult());
            try
            {
                // Each wait also ends when the client leaves, which the catch below treats as a
                // normal finish; otherwise an abandoned request would hold the handler forever.
                await Headers.WaitAsync(c.RequestAborted);
                c.Response.ContentLength = Body.Length;
                await c.Response.Body.WriteAsync(Body.AsMemory(0, Body.Length / 2), c.RequestAborted);
                // Pushes the headers and the first half out to the client now; left in a buffer,
                // they could keep the test waiting for half the body.
                await c.Response.Body.FlushAsync(c.RequestAborted);
                await Rest.WaitAsync(c.RequestAborted);
                await c.Response.Body.WriteAsync(Body.AsMemory(Body.Length / 2), c.RequestAborted);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    static async Task Within(Task task, string what)
    {
        // WhenAny hands back whichever task ended first, so getting the delay back means time ran
        // out. The task is awaited once more so that its own failure surfaces.
        if (await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(15))) != task) throw new TimeoutException("Gave up waiting until " + what);
        await task;
    }

    [Fact]
    public async Task Progress_rises_from_zero_to_one_with_the_announced_length()
    {
        var steps = new SteppedServer();
        await using var server = await TestServer.StartAsync(steps.Handle);

        var get = cache.Downloads.Get(server.BaseUrl + "/h_hat.mp4", cache.PathOf("h_hat.mp4"));
        // The server has the request but holds back its headers, so the length is still unknown
        // and progress must read zero.
        await CacheDirectory.Until(() => server.Requests == 1, "the request arrives");
        Assert.Equal(0f, get.Progress);
        Assert.Null(get.Length);
        Assert.False(get.IsDone);

        steps.Headers.Release();
        // With 131,072 of 262,144 bytes received, progress is exactly 0.5, so it can be compared
        // without a tolerance.
        await CacheDirectory.Until(() => get.BytesReceived == steps.Body.Length / 2, "half the body has arrived");
        Assert.Equal(steps.Body.Length, get.Length);
        Assert.Equal(0.5f, get.Progress);
        Assert.False(get.IsDone);
        // An early commit is refused with a message and must not create the target file.
        Assert.False(get.TryCommit(out var early));
        Assert.Equal("The download has not finished", early);
        Assert.False(cache.Files.Exists(cache.PathOf("h_hat.mp4")));

        steps.Rest.Release();
        await CacheDirectory.Until(() => get.IsDone, "the download is done");
        Assert.True(get.Succeeded, get.Error);
        Assert.Equal(1f, get.Progress);
    }

    [Fact]
    public async Task Abandoning_mid_download_hangs_up_and_writes_nothing()
    {
        var steps = new SteppedServer();
        steps.Headers.Release();
        await using var server = await TestServer.StartAsync(steps.Handle);
        var get = (HttpGetRequest)cache.Downloads.Get(server.BaseUrl + "/i_igloo.mp4", cache.PathOf("i_igloo.mp4"));
        await CacheDirectory.Until(() => get.BytesReceived > 0, "the first bytes arrive");
        Assert.Single(cache.Names());

        get.Abandon();

        // The request counts as done as soon as it is abandoned, but the transfer winds down in
        // the background. The empty directory is therefore checked only after Completion.
        Assert.True(get.IsDone);
        Assert.False(get.Succeeded);
        await Within(steps.HungUp.Task, "the server sees the client hang up");
        await Within(get.Completion, "the transfer ends");
        steps.Rest.Release();
        Assert.False(get.TryCommit(out _));
        Assert.Empty(cache.Names());
    }

    [Fact]
    public async Task Abandoning_a_finished_download_before_its_commit_deletes_it()
    {
        await using var server = await TestServer.StartAsync(c => c.Response.Body.WriteAsync(CacheDirectory.Video(5000)).AsTask());
        var get = cache.Downloads.Get(server.BaseUrl + "/j_jam.mp4", cache.PathOf("j_jam.mp4"));
        await CacheDirectory.Until(() => get.IsDone, "the download is done");
        Assert.True(get.Succeeded, get.Error);

        // The bytes are complete but still in the temporary file; disposing without a commit must
        // remove it and rule out a later commit.
        get.Dispose();

        Assert.False(get.TryCommit(out _));
        Assert.Empty(cache.Names());
    }

    [Fact]
    public async Task Closing_the_downloader_ends_a_stalled_download_and_removes_its_file()
    {
        var steps = new SteppedServer();
        steps.Headers.Release();
        await using var server = await TestServer.StartAsync(steps.Handle);
        var get = cache.Downloads.Get(server.BaseUrl + "/k_kite.mp4", cache.PathOf("k_kite.mp4"));
        await CacheDirectory.Until(() => get.BytesReceived > 0, "the first bytes arrive");

        // Nothing is awaited before the checks below, so Dispose must have ended the transfer and
        // deleted its file by the time it returns. The fixture disposes the downloader again
        // afterwards, so a second call has to be harmless.
        cache.Downloads.Dispose();

        Assert.True(get.IsDone);
        Assert.False(get.Succeeded);
        Assert.Empty(cache.Names());
        // A closed downloader still returns a request, one that has failed, rather than throwing.
        Assert.False(cache.Downloads.Get(server.BaseUrl + "/k_kite.mp4", cache.PathOf("k_kite.mp4")).Succeeded);
        steps.Rest.Release();
    }

    [Fact]
    public async Task Two_downloads_of_one_file_committed_in_turn_leave_the_complete_bytes()
    {
        var video = CacheDirectory.Video(300_000);
        await using var server = await TestServer.StartAsync(c =>
        {
            c.Response.ContentLength = video.Length;
            return c.Response.Body.WriteAsync(video).AsTask();
        });
        var path = cache.PathOf("l_lion.mp4");
        // Both requests target the same path at the same time, so neither may disturb the other's
        // unfinished data.
        var prefetch = cache.Downloads.Get(server.BaseUrl + "/l_lion.mp4", path);
        var foreground = cache.Downloads.Get(server.BaseUrl + "/l_lion.mp4", path);
        await CacheDirectory.Until(() => prefetch.IsDone && foreground.IsDone, "both downloads are done");

        Assert.True(foreground.TryCommit(out var error), error);
        Assert.Equal(video, await File.ReadAllBytesAsync(path));
        // The target already exists by now; the second commit must still succeed and leave one
        // whole file with no temporary file behind.
        Assert.True(prefetch.TryCommit(out error), error);

        Assert.Equal(video, await File.ReadAllBytesAsync(path));
        Assert.Equal(["l_lion.mp4"], cache.Names());
    }

    [Fact]
    public async Task A_temporary_file_left_by_a_crash_never_counts_and_goes_at_the_next_commit()
    {
        await using var server = await TestServer.StartAsync(c => c.Response.Body.WriteAsync(CacheDirectory.Video(2000)).AsTask());
        var path = cache.PathOf("m_moon.mp4");
        // Three leftovers separate the two conditions for removal: this one has the right name and
        // is an hour old, the next has the right name but is fresh, and the last is old but
        // belongs to another file.
        var crashed = cache.PathOf(".m_moon.mp4.part-0123456789abcdef");
        var otherInstance = cache.PathOf(".m_moon.mp4.part-fedcba9876543210");
        var otherEntry = cache.PathOf(".n_nest.mp4.part-0123456789abcdef");
        foreach (var leftover in new[] { crashed, otherInstance, otherEntry })
            await File.WriteAllBytesAsync(leftover, CacheDirectory.Video(100));
        File.SetLastWriteTimeUtc(crashed, DateTime.UtcNow.AddHours(-1));
        File.SetLastWriteTimeUtc(otherEntry, DateTime.UtcNow.AddHours(-1));
        Assert.False(cache.Files.Exists(path));

        var get = cache.Downloads.Get(server.BaseUrl + "/m_moon.mp4", path);
        await CacheDirectory.Until(() => get.IsDone, "the download is done");
        Assert.True(get.TryCommit(out var error), error);

        // Only the old leftover of this name goes: a recent one may be another instance's download in flight.
        Assert.Equal([Path.GetFileName(otherInstance), Path.GetFileName(otherEntry), "m_moon.mp4"], cache.Names());
    }

    [Fact]
    public async Task A_server_that_claims_a_huge_body_and_stalls_reserves_no_disk_and_times_out()
    {
        // Signals that the server has sent its first megabyte, so a slow server is not mistaken
        // for a slow client.
        var sent = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var server = await TestServer.StartAsync(async c =>
        {
            c.Response.ContentLength = 2L << 30; // 2 GiB promised
            await c.Response.Body.WriteAsync(CacheDirectory.Video(1 << 20), c.RequestAborted);
            await c.Response.Body.FlushAsync(c.RequestAborted);
            sent.TrySetResult();
            try
            {
                await Task.Delay(Timeout.Infinite, c.RequestAborted);
            }
            catch (OperationCanceledException)
            {
            }
        });
        // Uses its own downloader with a one-second stall limit, so the stall is reported well
        // within the fifteen seconds the waits allow.
        using var downloads = new HttpDownloads(stallTimeout: TimeSpan.FromSeconds(1));
        var get = downloads.Get(server.BaseUrl + "/m_moon.mp4", cache.PathOf("m_moon.mp4"));
        await Within(sent.Task, "the first megabyte is sent");
        await CacheDirectory.Until(() => get.BytesReceived == 1 << 20, "the first megabyte arrives");

        var temp = Assert.Single(Directory.GetFiles(cache.Root));
        // One megabyte has arrived, and four leaves room for the file system's own rounding.
        // Reserving the promised 2 GiB would go far beyond it.
        Assert.InRange(AllocatedBytes(temp), 0, 4L << 20);

        await CacheDirectory.Until(() => get.IsDone, "the stalled download gives up");
        Assert.False(get.Succeeded);
        Assert.Contains("stalled", get.Error);
        Assert.False(get.TryCommit(out _));
        Assert.Empty(cache.Names());
    }

    // The disk blocks a file holds, which a reservation counts and its length does not.
    static long AllocatedBytes(string path)
    {
        // Asks the stat command for the number of blocks and the size of each; 2,048 blocks of 512
        // bytes, for example, give 1,048,576. The command must be on the path and accept this
        // format option.
        var info = new System.Diagnostics.ProcessStartInfo("stat", ["--format=%b %B", path]) { RedirectStandardOutput = true };
        using var stat = System.Diagnostics.Process.Start(info)!;
        // Output is read to its end before waiting for the exit, so the command cannot block on a
        // full pipe. Trimming drops the line break after the second number.
        var parts = stat.StandardOutput.ReadToEnd().Split(' ', StringSplitOptions.TrimEntries);
        stat.WaitForExit();
        return long.Parse(parts[0]) * long.Parse(parts[1]);
    }
}
