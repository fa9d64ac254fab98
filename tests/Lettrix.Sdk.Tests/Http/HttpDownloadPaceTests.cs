using Lettrix.Sdk.Http;
using Microsoft.AspNetCore.Http;

namespace Lettrix.Sdk.Tests.Http;

/// <summary>Servers that never stall yet never finish: a download must still end, and end as a failure.</summary>
public sealed class HttpDownloadPaceTests : IDisposable
{
    readonly CacheDirectory cache = new();

    public void Dispose() => cache.Dispose();

    // Sends `chunk` bytes every `every`, for ever (well past any test), announcing a large body.
    static RequestDelegate Trickle(int chunk, TimeSpan every) => async c =>
    {
        c.Response.ContentLength = 1L << 30;
        var bytes = new byte[chunk];
        try
        {
            while (true)
            {
                await c.Response.Body.WriteAsync(bytes, c.RequestAborted);
                await c.Response.Body.FlushAsync(c.RequestAborted);
                await Task.Delay(every, c.RequestAborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
        }
    };

    public static TheoryData<string, int, int, DownloadPace, string> SlowServers => new()
    {
        // A byte every 50 ms never stalls (stall time 5 s) but stays far below 1000 bytes a second.
        { "a trickle below the least rate", 1, 50, new DownloadPace(TimeSpan.FromMinutes(5), 1000, TimeSpan.FromSeconds(1)), "too slow" },
        // Fast enough for the rate, but the body is endless: the deadline ends it.
        { "an endless body past the deadline", 4096, 20, new DownloadPace(TimeSpan.FromSeconds(1.5), 100, TimeSpan.FromSeconds(1)), "took too long" },
    };

    [Theory]
    [MemberData(nameof(SlowServers))]
    public async Task A_slow_server_fails_the_download_and_leaves_nothing(string what, int chunk, int everyMs, DownloadPace pace, string reason)
    {
        await using var server = await TestServer.StartAsync(Trickle(chunk, TimeSpan.FromMilliseconds(everyMs)));
        using var downloads = new HttpDownloads(stallTimeout: TimeSpan.FromSeconds(5), pace: pace);
        var get = downloads.Get(server.BaseUrl + "/s_slow.mp4", cache.PathOf("s_slow.mp4"));

        await CacheDirectory.Until(() => get.IsDone, what + " gives up");
        Assert.False(get.Succeeded);
        Assert.Contains(reason, get.Error);
        Assert.True(get.BytesReceived > 0, "the server did send");
        await CacheDirectory.Until(() => cache.Names().Length == 0, "the temporary file goes");
    }

    [Fact]
    public void The_sweep_at_start_removes_old_leftovers_only()
    {
        string Leftover(string name, TimeSpan age)
        {
            var path = Path.Combine(cache.Root, name);
            File.WriteAllBytes(path, [1, 2, 3]);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
            return path;
        }
        Leftover(".a_apple.mp4.part-0123456789abcdef", TimeSpan.FromHours(3));
        Leftover(".b_ball.mp4.part-fedcba9876543210", TimeSpan.FromMinutes(10));
        Leftover(".c_cat.mp4.part-00000000000000000", TimeSpan.FromSeconds(5)); // being written right now
        Leftover("d_dog.mp4", TimeSpan.FromHours(3)); // a cached video
        Leftover(".hidden", TimeSpan.FromHours(3)); // not a download's

        Assert.Equal(2, cache.Downloads.SweepLeftovers(cache.Root));
        Assert.Equal([".c_cat.mp4.part-00000000000000000", ".hidden", "d_dog.mp4"], cache.Names());
        Assert.Equal(0, cache.Downloads.SweepLeftovers(Path.Combine(cache.Root, "missing")));
    }
}
