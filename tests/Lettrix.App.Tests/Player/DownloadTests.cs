/*
 * Tests how the player gets a video that is not shipped: from the cache, by a download for the
 * video on screen, or by a prefetch, and what is shown when that fails. Each test opens a story
 * world on a small catalogue, with a local server, an unused address or a stub behind it, and
 * steps frames until a condition holds. Many handlers hold back part of the body until the test
 * completes a TaskCompletionSource, which lets it act in the middle of a transfer. The outcome is
 * read from the player, its overlays, the log and the names and bytes in the cache folder.
 */
using Lettrix.Tests.Shared;
using Lettrix.App.Content;
using Lettrix.App.Platform;
using Lettrix.App.Player;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.UI;
using Microsoft.AspNetCore.Http;

namespace Lettrix.App.Tests.Player;

/// <summary>Videos that are not shipped, fetched over HTTP from a server on this machine into the video cache.</summary>
public sealed class DownloadTests : IDisposable
{
    readonly CacheFolder cache = new();

    /// <summary>
    /// Runs after the test body, whose using variables have by then closed the world and the
    /// server, so the downloader and the folder go last.
    /// </summary>
    public void Dispose() => cache.Dispose();

    static AppSettings Settings(string videosUrl) => new()
    {
        ContentDirectory = AppTestHost.ContentDirectory(),
        ContentBaseUrl = videosUrl,
    };

    /// <summary>
    /// Opens a world on a catalogue string, in which an S entry plays a shipped clip and a D entry
    /// needs the cache or the server. Without http the real downloader is used. The edit changes
    /// the catalogue before the world is built. The served table gives the size and hash expected
    /// for a file name; without it, a cached file of any content is accepted, which several tests
    /// rely on.
    /// </summary>
    StoryWorld Open(string catalogue, string videosUrl, IHttpRequests? http = null, Action<VideoAsset>? edit = null,
        Dictionary<string, ExpectedBody>? served = null)
    {
        var videos = Catalogues.Of(catalogue);
        edit?.Invoke(videos);
        return new StoryWorld(videos, Settings(videosUrl), s =>
        {
            s.World.Services.Set(http ?? cache.Downloads);
            s.World.Services.Set<IVideoCacheFiles>(cache.Files);
            if (served is not null) s.App.Content.ServedVideos = served;
            s.Store.SetInt("rate", 10);
        });
    }

    /// <summary>
    /// The hash is SHA-256 in lower-case hex, so a body of the right length with a single changed
    /// bit still differs from its description.
    /// </summary>
    static ExpectedBody Describe(byte[] body) => new(body.Length, Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body)));

    [Fact]
    public void A_cached_file_that_does_not_match_the_catalogue_is_fetched_again_and_then_plays()
    {
        var body = VideoServer.Video(50_000);
        // Only the served table passed to Open shows that these 20,000 bytes are incomplete: it
        // describes the full 50,000, so the mismatch is found before playback and the file is
        // replaced.
        File.WriteAllBytes(cache.PathOf("v0.mp4"), body[..20_000]); // an earlier download cut short
        using var server = Server((context, _, _) => context.Response.Body.WriteAsync(body).AsTask());
        using var w = Open("D S", server.Value.VideosUrl, served: new() { ["v0.mp4"] = Describe(body) });

        w.StepUntil(() => w.Video.IsPlaying, "the fetched video plays");

        Assert.Equal(body, File.ReadAllBytes(cache.PathOf("v0.mp4")));
        Assert.Contains(w.Host.Log.Lines, l => l.Message.Contains("damaged", StringComparison.Ordinal));
    }

    // Without a length, a body cut short ends like a whole one; the catalogue's size and hash tell.
    [Theory]
    [InlineData("short")]
    [InlineData("altered")]
    public void A_download_that_does_not_match_the_catalogue_is_never_stored(string fault)
    {
        var body = VideoServer.Video(50_000);
        // The short body lacks its last 20,000 bytes. The altered one has the right length and one
        // flipped bit in its last byte, so only the hash can tell it from the real one.
        var sent = fault == "short" ? body[..30_000] : [.. body[..^1], (byte)(body[^1] ^ 1)];
        using var server = Server(async (context, _, _) =>
        {
            if (fault == "altered") context.Response.ContentLength = sent.Length;
            await context.Response.Body.WriteAsync(sent);
        });
        using var w = Open("D S", server.Value.VideosUrl, served: new() { ["v0.mp4"] = Describe(body) });

        // A hidden overlay alone would not prove that a download was tried, so the wait also asks
        // for the log line about the mismatch.
        w.StepUntil(() => !w.Player.progressPopup!.ActiveSelf && w.Host.Log.Lines.Any(l => l.Message.Contains("catalogue", StringComparison.Ordinal)),
            "the download fails");

        Assert.False(w.Video.IsPlaying);
        Assert.DoesNotContain("v0.mp4", cache.Names());
    }

    [Fact]
    public void A_video_that_is_not_shipped_downloads_under_the_progress_overlay_then_plays_from_the_cache()
    {
        var body = VideoServer.Video(200_000);
        // The server sends the rest of the body only when this completes, so the overlay stays at
        // half for as long as the test needs to look at it.
        var release = new TaskCompletionSource();
        using var server = Server((context, name, _) => VideoServer.SendInTwo(context, body, release.Task));
        using var w = Open("D S", server.Value.VideosUrl);

        w.StepUntil(() => w.Player.progressBar!.FillAmount >= 0.5f, "half the video has arrived");
        w.Host.Step();
        Assert.True(w.Player.progressPopup!.ActiveSelf);
        Assert.Equal("50%", w.World.Find("percent")!.GetComponent<Text>()!.Value);
        Assert.False(w.Video.IsPlaying);
        // The bytes received so far are under a temporary name; the final name must appear only
        // when the whole body has arrived.
        Assert.DoesNotContain("v0.mp4", cache.Names());

        release.SetResult();
        w.StepUntil(() => w.Video.IsPlaying, "the downloaded video plays");

        Assert.Equal(cache.PathOf("v0.mp4"), w.Video.Source);
        Assert.False(w.Player.progressPopup.ActiveSelf);
        Assert.Equal(body, File.ReadAllBytes(cache.PathOf("v0.mp4")));
        Assert.Contains(cache.PathOf("v0.mp4"), w.Host.Log.Messages);
        Assert.Contains(server.Value.VideosUrl + "v0.mp4", w.Host.Log.Messages);
    }

    [Theory]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("no server")]
    [InlineData("cut short")]
    public void A_failed_download_stores_nothing_hides_the_overlay_and_leaves_the_player_stopped(string failure)
    {
        // Both servers run in every case, and the address chosen below decides which of them, if
        // any, is asked.
        using var server = Server(async (context, _, _) =>
        {
            context.Response.StatusCode = failure == "404" ? StatusCodes.Status404NotFound : StatusCodes.Status500InternalServerError;
            await context.Response.WriteAsync("no video here");
        });
        using var shortBody = new ShortBodyServer(100_000);
        string url = failure switch
        {
            "no server" => VideoServer.Unused(),
            "cut short" => shortBody.VideosUrl,
            _ => server.Value.VideosUrl,
        };
        using var w = Open("D S", url);

        // The pattern is also false for null, so this waits until each routine has been started
        // and has ended, not just until none is running.
        w.StepUntil(() => w.Player.DownloadRoutine is { IsRunning: false } && w.Player.DownloadFullRoutine is { IsRunning: false },
            "both downloads have given up");
        w.Host.Step(2);

        Assert.Empty(cache.Names());
        Assert.False(w.Player.progressPopup!.ActiveSelf);
        Assert.False(w.Video.IsPlaying);
        // Only these two cases get an HTTP status that the log can name.
        if (failure is "404" or "500") Assert.Contains(w.Host.Log.Lines, l => l.Message.Contains(failure, StringComparison.Ordinal));

        // A failed download must not block the player: the shipped video after it still plays.
        w.Player.Next();
        w.Host.Step(2);
        Assert.True(w.Video.IsPlaying);
    }

    [Fact]
    public void Stepping_onto_a_video_that_cannot_be_fetched_leaves_no_loading_overlay_behind()
    {
        using var server = Server((context, _, _) =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        using var w = Open("S D S", server.Value.VideosUrl);
        w.StepUntil(() => w.Video.IsPlaying, "the shipped video plays");
        // Past the 0.25 s in which the prepared video's loading overlay hides by itself.
        w.Host.StepSeconds(1);

        w.Player.Next();
        w.StepUntil(() => w.Player.DownloadRoutine is { IsRunning: false }, "the download has given up");
        w.Host.Step(2);

        // popup is the loading overlay, a different object from the progressPopup that a download
        // fills.
        Assert.False(w.Player.popup!.ActiveSelf, "the loading overlay stays up although nothing will play");
        Assert.False(w.Video.IsPlaying);
        w.Player.Next();
        w.StepUntil(() => w.Video.IsPlaying, "the next shipped video plays");
    }

    /// <summary>
    /// The prefetch is made to fail so that the download on screen is the only one that wants the
    /// file. If the prefetch shared it, stepping on would leave the transfer running.
    /// </summary>
    [Fact]
    public void Next_during_a_download_abandons_it_and_nothing_is_written_for_that_video()
    {
        var body = VideoServer.Video(200_000);
        var release = new TaskCompletionSource();
        // Request 1 is the scene's whole-catalogue prefetch, request 2 the download of the video on screen.
        using var server = Server((context, _, n) => n == 1
            ? Task.FromResult(context.Response.StatusCode = StatusCodes.Status500InternalServerError)
            : VideoServer.SendInTwo(context, body, release.Task));
        // The numbers follow the order in which the app asks, so the handler can tell the two
        // requests apart even if they arrive in another order.
        using var w = Open("D S", server.Value.VideosUrl, new NumberedRequests(cache.Downloads));
        w.StepUntil(() => w.Player.progressBar!.FillAmount >= 0.5f, "half the video has arrived");

        w.Player.Next();
        // The server may now send the rest, so a download that had not really been abandoned could
        // finish and store its file.
        release.SetResult();
        w.StepUntil(() => cache.Names().Length == 0, "the abandoned download's temporary file is gone");
        // Half a second more of frames gives a late write the chance to show up before the folder
        // is checked.
        w.Host.StepSeconds(0.5);

        Assert.Empty(cache.Names());
        Assert.False(w.Player.progressPopup!.ActiveSelf);
        Assert.Equal(1, w.Player.NowPlay);
        Assert.Equal(Catalogues.Clip, w.Video.Source);
        Assert.True(w.Video.IsPlaying);
    }

    [Fact]
    public void Closing_the_list_while_a_chosen_video_downloads_does_not_restart_the_previous_one()
    {
        var body = VideoServer.Video(200_000);
        var release = new TaskCompletionSource();
        using var server = Server((context, name, _) => VideoServer.SendInTwo(context, body, release.Task));
        using var w = Open("S D", server.Value.VideosUrl);
        w.StepUntil(() => w.Video.IsPlaying, "the shipped video plays");
        var shipped = w.Video.Source;

        // A row's choice plays its video, then the list's close action replays "the current" one.
        w.Player.PlayVideoLevel(1);
        w.Player.ReplayVideo();
        // The chosen video's body is still held back during these frames, so it cannot be playing
        // yet; the shipped source playing here would mean that the replay had restarted it.
        w.Host.Step(5);
        Assert.False(w.Video.IsPlaying && w.Video.Source == shipped, "the previous video came back while the chosen one downloads");

        release.SetResult();
        w.StepUntil(() => w.Video.IsPlaying, "the downloaded video plays");
        Assert.Equal(cache.PathOf("v1.mp4"), w.Video.Source);
    }

    [Fact]
    public void A_video_in_the_cache_plays_at_once_without_a_request()
    {
        // The server's bytes differ from the cached ones, so the content check at the end would
        // reveal a file that had been fetched again.
        using var server = Server((context, _, _) => VideoServer.Send(context, [1, 2, 3]));
        File.WriteAllBytes(cache.PathOf("v0.mp4"), [9, 9, 9]);
        using var w = Open("D S", server.Value.VideosUrl);

        // No frame is stepped first: opening the world is enough to start a cached video.
        Assert.True(w.Video.IsPlaying);
        Assert.Equal(cache.PathOf("v0.mp4"), w.Video.Source);
        Assert.False(w.Player.progressPopup!.ActiveSelf);
        // Gives the prefetch time to ask as well; it too must leave a file alone that is already
        // in the cache.
        w.Host.StepSeconds(0.5);
        Assert.Empty(server.Value.Requested);
        Assert.Equal([9, 9, 9], File.ReadAllBytes(cache.PathOf("v0.mp4")));
    }

    [Fact]
    public void A_damaged_file_in_the_cache_leaves_the_player_stopped_and_next_still_works()
    {
        File.WriteAllBytes(cache.PathOf("v0.damaged"), [0]);
        // The first entry is renamed to match the file just written, so the player finds it in the
        // cache and the failure comes from playing it, not from fetching it.
        using var w = Open("D S", VideoServer.Unused(), edit: videos => videos.dataList[0].youtubeURL = "v0.damaged");
        w.Host.Step(2);

        Assert.False(w.Video.IsPlaying);
        Assert.Contains(w.Host.Log.Lines, l => l.Message.Contains("v0.damaged", StringComparison.Ordinal));
        Assert.False(w.Player.popup!.ActiveSelf);

        w.Player.Next();
        w.Host.Step(2);
        Assert.True(w.Video.IsPlaying);
    }

    /// <summary>
    /// The address and the file name are joined without adding a slash, so the second base gives
    /// "videosv2.mp4". The setting has to end in a slash itself.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/videos/", "http://127.0.0.1:9/videos/v2.mp4")]
    [InlineData("http://127.0.0.1:9/videos", "http://127.0.0.1:9/videosv2.mp4")]
    public void Both_prefetches_skip_placeholders_and_nameless_entries_and_join_the_address_as_it_is(string baseUrl, string firstUrl)
    {
        var offline = new OfflineRequests();
        // Entry 1 has neither clip nor name, so the first video starts the next-video prefetch as well.
        using var w = Open("S - E D D", baseUrl, offline);

        string second = firstUrl.Replace("v2", "v3");
        // The stub fails each request at once, so both prefetches have finished when Open returns.
        // Nothing was stored by the first, so the second asks for the same two files again.
        Assert.Equal([firstUrl, second, firstUrl, second], offline.Asked.Select(a => a.Url));
        Assert.Equal([cache.PathOf("v2.mp4"), cache.PathOf("v3.mp4")], offline.Asked.Take(2).Select(a => a.Path));
        // Only the whole-catalogue prefetch reports its failures.
        Assert.Equal(2, w.Host.Log.Count("offline"));
        Assert.Empty(cache.Names());
    }

    /// <summary>
    /// The card's reason depends on whether a server was reached: a refused connection and the
    /// offline stub ask for internet, while a 404 is an answer and reports that the video did not
    /// load.
    /// </summary>
    [Theory]
    [InlineData("no server", PopupFailed.Reason.NeedsInternet)]
    [InlineData("offline", PopupFailed.Reason.NeedsInternet)]
    [InlineData("404", PopupFailed.Reason.DidNotLoad)]
    public void A_video_that_cannot_be_fetched_shows_a_card_in_place_of_the_last_frame_and_the_arrows_go_on(string failure, PopupFailed.Reason reason)
    {
        using var server = Server(async (context, _, _) =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            await context.Response.WriteAsync("no video here");
        });
        var offline = new OfflineRequests();
        // The stub replaces the downloader only in the offline case; null selects the real one.
        using var w = Open("S D S", failure == "no server" ? VideoServer.Unused() : server.Value.VideosUrl, failure == "offline" ? offline : null);
        Assert.True(w.Video.IsPlaying);

        w.Player.Next();
        w.StepUntil(() => w.Player.DownloadRoutine is { IsRunning: false }, "the download gives up");
        w.Host.Step();

        var card = w.Popup<PopupFailed>();
        Assert.True(card.IsShown);
        Assert.Equal(reason, card.Shown);
        Assert.Equal(reason == PopupFailed.Reason.NeedsInternet ? PopupFailed.NeedsInternetText : PopupFailed.DidNotLoadText, card.title!.Value);
        Assert.False(w.Player.clipPlayer!.Target!.Enabled, "the previous video's frame is hidden");
        Assert.False(w.Player.popup!.ActiveSelf);
        Assert.True(w.Player.Right!.Interactable && w.Player.Left!.Interactable);

        w.Player.Next();
        w.Host.Step(2);
        Assert.True(w.Video.IsPlaying);
        Assert.False(card.IsShown);
        Assert.True(w.Player.clipPlayer.Target.Enabled);
        // Goes back to the entry that failed before. It is tried again, and the card has to return
        // after having been hidden by the shipped video.
        w.Player.Back();
        w.StepUntil(() => w.Player.DownloadRoutine is { IsRunning: false }, "the download gives up again");
        Assert.True(card.IsShown);
    }

    [Fact]
    public void The_video_the_prefetch_is_fetching_is_fetched_once_and_plays_when_that_download_is_stored()
    {
        var body = VideoServer.Video(120_000);
        // With this option SetResult does not run the waiting server code on the test's own
        // thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = Server((context, name, _) => VideoServer.SendInTwo(context, body, release.Task));
        using var w = Open("S D", server.Value.VideosUrl);
        // The prefetch must have asked first, so that stepping onto the video joins a transfer
        // already under way.
        w.StepUntil(() => server.Value.Requested.Count == 1, "the prefetch asks for v1");

        w.Player.Next();
        w.Host.Step(5);
        Assert.True(w.Player.progressPopup!.ActiveSelf);
        // The prefetch and the video on screen both want v1, yet they share one transfer.
        Assert.Equal(1, w.Player.Fetches.InFlight);

        release.SetResult();
        w.StepUntil(() => w.Video.IsPlaying && w.Video.Source == cache.PathOf("v1.mp4"), "the prefetched video plays");

        Assert.Equal(["/videos/v1.mp4"], server.Value.Requested);
        Assert.Equal(body, File.ReadAllBytes(cache.PathOf("v1.mp4")));
        Assert.Equal(["v1.mp4"], cache.Names());
    }

    [Fact]
    public void Stepping_off_a_video_the_prefetch_shares_leaves_the_prefetch_running()
    {
        var body = VideoServer.Video(120_000);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = Server((context, name, _) => VideoServer.SendInTwo(context, body, release.Task));
        using var w = Open("S D S", server.Value.VideosUrl);
        w.StepUntil(() => server.Value.Requested.Count == 1, "the prefetch asks for v1");
        w.Player.Next();
        w.Host.Step(3);

        w.Player.Next(); // the foreground download of v1 is stopped; the prefetch still wants the file
        w.Host.Step(2);
        release.SetResult();
        // The file can only come from the transfer begun by the prefetch, as the server sees a
        // single request. Stopping the foreground download must therefore not cancel it.
        w.StepUntil(() => File.Exists(cache.PathOf("v1.mp4")), "the prefetch stores v1");

        Assert.Single(server.Value.Requested);
        Assert.Equal(2, w.Player.NowPlay);
        Assert.True(w.Video.IsPlaying);
    }

    [Fact]
    public void The_prefetch_gives_up_on_a_trickling_server_and_goes_on_with_the_next_file()
    {
        var body = VideoServer.Video(40_000);
        using var server = Server(async (context, name, _) =>
        {
            if (name != "v1.mp4")
            {
                await VideoServer.Send(context, body);
                return;
            }
            context.Response.ContentLength = body.Length;
            // The loop is ended by the client: when it drops the connection, the write or the
            // delay throws a cancellation or an I/O error, which is the expected end here.
            try
            {
                for (int i = 0; ; i++)
                {
                    // One flushed byte every tenth of a second keeps data flowing, so the transfer
                    // never falls silent, but the 40,000 bytes would take over an hour.
                    await context.Response.Body.WriteAsync(body.AsMemory(i, 1), context.RequestAborted);
                    await context.Response.Body.FlushAsync(context.RequestAborted);
                    await Task.Delay(100, context.RequestAborted);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException)
            {
            }
        });
        // This test needs its own pace limits, so it does not use the cache's downloader. Declared
        // before the world, it is disposed after it.
        using var slowAware = new Lettrix.Sdk.Http.HttpDownloads(TimeSpan.FromSeconds(10),
            pace: new Lettrix.Sdk.Http.DownloadPace(TimeSpan.FromMinutes(5), 1000, TimeSpan.FromSeconds(1)));
        using var w = Open("S D D", server.Value.VideosUrl, slowAware);

        // The v2 file can arrive only if the prefetch gave up on v1 and did not stop there.
        w.StepUntil(() => File.Exists(cache.PathOf("v2.mp4")), "the file after the slow one is fetched");

        Assert.False(File.Exists(cache.PathOf("v1.mp4")));
        Assert.Contains(w.Host.Log.Lines, l => l.Message.Contains("too slow", StringComparison.Ordinal));
    }

    /// <summary>Starts a server and hands it back with a synchronous dispose, as the tests are synchronous.</summary>
    static ServerHandle Server(Func<HttpContext, string, int, Task> handler) => new(VideoServer.StartAsync(handler).GetAwaiter().GetResult());

    sealed class ServerHandle(VideoServer value) : IDisposable
    {
        public VideoServer Value { get; } = value;

        /// <summary>
        /// Blocks until the server has shut down. In these tests the world is declared after the
        /// server, so it is closed first.
        /// </summary>
        public void Dispose() => Value.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
