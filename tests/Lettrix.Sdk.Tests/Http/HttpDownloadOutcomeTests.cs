/*
 * Runs HttpDownloads against local servers and checks both stages of a download: the fetch, which
 * ends with IsDone and either success or an error text, and TryCommit, which puts the finished
 * body under its final name. Most tests go through Finished, which starts a download into the
 * test's CacheDirectory and waits for it. They then read the directory listing, because a failed
 * download must leave no entry behind. xUnit creates a new instance per test case, so no case sees
 * another's files.
 */
using Lettrix.Tests.Shared;
using Lettrix.App.Platform;
using Lettrix.Sdk.Http;
using Microsoft.AspNetCore.Http;

namespace Lettrix.Sdk.Tests.Http;

public sealed class HttpDownloadOutcomeTests : IDisposable
{
    readonly CacheDirectory cache = new();

    public void Dispose() => cache.Dispose();

    /// <summary>
    /// Declares the body's real length, which is the total the download reports as Length.
    /// </summary>
    static Task Serve(HttpContext c, byte[] body)
    {
        c.Response.ContentType = "video/mp4";
        c.Response.ContentLength = body.Length;
        return c.Response.Body.WriteAsync(body).AsTask();
    }

    /// <summary>
    /// Waits for IsDone only, so failed downloads are returned too and the caller has to check
    /// Succeeded.
    /// </summary>
    async Task<IHttpGet> Finished(string url, string name, HttpDownloads? downloads = null)
    {
        var get = (downloads ?? cache.Downloads).Get(url, cache.PathOf(name));
        await CacheDirectory.Until(() => get.IsDone, "the download is done");
        return get;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_complete_body_appears_under_its_name_only_at_commit_byte_for_byte(bool syncToDisk)
    {
        // Both settings of syncToDisk must give the same visible outcome, so the case makes its
        // own instance instead of using the cache's.
        using var downloads = new HttpDownloads(syncToDisk: syncToDisk);
        var video = CacheDirectory.Video(700_000);
        string? asked = null;
        await using var server = await TestServer.StartAsync(c =>
        {
            asked = c.Request.Path;
            return Serve(c, video);
        });
        var path = cache.PathOf("a_apple.mp4");

        var get = await Finished(server.BaseUrl + "/clips/" + "a_apple.mp4", "a_apple.mp4", downloads);

        Assert.True(get.Succeeded, get.Error);
        Assert.Equal("", get.Error);
        Assert.Equal(video.Length, get.BytesReceived);
        Assert.Equal(video.Length, get.Length);
        Assert.Equal(1f, get.Progress);
        Assert.Equal("/clips/a_apple.mp4", asked);
        // Done but not committed: the only entry is a hidden part file named after the target,
        // here .a_apple.mp4.part- and a suffix.
        Assert.False(cache.Files.Exists(path));
        var waiting = Assert.Single(cache.Names());
        Assert.StartsWith(".a_apple.mp4.part-", waiting);

        Assert.True(get.TryCommit(out var error), error);

        Assert.True(cache.Files.Exists(path));
        Assert.Equal(video, await File.ReadAllBytesAsync(path));
        Assert.Equal(["a_apple.mp4"], cache.Names());
        // A download can be committed only once; a second call returns false with a reason.
        Assert.False(get.TryCommit(out error));
        Assert.NotEmpty(error);
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    public async Task A_server_error_fails_with_its_status_line_and_writes_nothing(int status, string line)
    {
        await using var server = await TestServer.StartAsync(async c =>
        {
            c.Response.StatusCode = status;
            await c.Response.WriteAsync("an error page that must not be stored");
        });

        var get = await Finished(server.BaseUrl + "/b_ball.mp4", "b_ball.mp4");

        Assert.False(get.Succeeded);
        Assert.Equal(line, get.Error);
        // Committing a failed download hands back the download's own error, so a caller that looks
        // only at TryCommit still learns the status line.
        Assert.False(get.TryCommit(out var error));
        Assert.Equal(line, error);
        Assert.Empty(cache.Names());
    }

    [Fact]
    public async Task No_server_at_the_address_fails_as_a_refused_connection()
    {
        var get = await Finished(TestServer.Unused() + "/c_cat.mp4", "c_cat.mp4");

        Assert.False(get.Succeeded);
        Assert.Contains("Cannot reach 127.0.0.1:", get.Error);
        Assert.Contains("refused", get.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(cache.Names());
    }

    [Fact]
    public async Task A_body_cut_short_fails_and_leaves_no_file()
    {
        // Half of the promised 400,000 bytes arrive before a clean close, so the byte count is
        // what gives the failure away.
        await using var server = new ShortBodyServer(promised: 400_000);

        var get = await Finished(server.BaseUrl + "/d_dog.mp4", "d_dog.mp4");

        Assert.False(get.Succeeded);
        Assert.StartsWith("The body was cut short: 200000 of 400000 bytes arrived", get.Error);
        Assert.False(get.TryCommit(out _));
        Assert.Empty(cache.Names());
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/e_egg.mp4")]
    [InlineData("file:///etc/hostname")]
    [InlineData("e_egg.mp4")]
    [InlineData("")]
    public void An_address_that_is_not_http_fails_at_once_without_a_request(string url)
    {
        // Get rejects these itself, so IsDone is already true on return and no wait is needed.
        var get = cache.Downloads.Get(url, cache.PathOf("e_egg.mp4"));

        Assert.True(get.IsDone);
        Assert.False(get.Succeeded);
        Assert.Equal($"Not an http or https address: \"{url}\"", get.Error);
        Assert.Equal(0f, get.Progress);
        Assert.False(get.TryCommit(out _));
        Assert.Empty(cache.Names());
    }

    [Fact]
    public async Task A_body_that_cannot_be_written_fails_with_the_reason()
    {
        await using var server = await TestServer.StartAsync(c => Serve(c, CacheDirectory.Video(1000)));
        // The parent folder does not exist. The server answers properly, so the failure can only
        // come from writing.
        var path = cache.PathOf("no-such-folder/f_fish.mp4");

        var get = cache.Downloads.Get(server.BaseUrl + "/f_fish.mp4", path);
        await CacheDirectory.Until(() => get.IsDone, "the download is done");

        Assert.False(get.Succeeded);
        Assert.StartsWith($"Cannot write the download for {path}: ", get.Error);
        Assert.Empty(cache.Names());
    }

    [Fact]
    public async Task A_commit_that_cannot_replace_the_destination_leaves_it_as_it_was()
    {
        await using var server = await TestServer.StartAsync(c => Serve(c, CacheDirectory.Video(1000)));
        // A directory where the file should go: the rename fails however large the disk is.
        Directory.CreateDirectory(cache.PathOf("g_goat.mp4"));

        var get = await Finished(server.BaseUrl + "/g_goat.mp4", "g_goat.mp4");
        Assert.True(get.Succeeded, get.Error);

        Assert.False(get.TryCommit(out var error));
        Assert.StartsWith($"Cannot store the download as {cache.PathOf("g_goat.mp4")}: ", error);
        // A failed commit turns a successful download into a failed one: Succeeded goes back to
        // false and Error takes the commit's text.
        Assert.Equal(error, get.Error);
        Assert.False(get.Succeeded);
        // Exists does not count a directory, so the listing below is what shows that it survived
        // and that the part file is gone.
        Assert.False(cache.Files.Exists(cache.PathOf("g_goat.mp4")));
        Assert.Equal(["g_goat.mp4"], cache.Names());
    }
}
