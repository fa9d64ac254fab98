/*
 * Runs the player with a content server address where nothing answers and checks that it stays
 * usable. Data prepares a folder with chosen settings, UnusedBaseUrl supplies the dead address,
 * and AppRun plays the script against both. The tests then read screenshots, the log and the
 * folders the run left behind. One walks to the first video that must be downloaded, one goes
 * through the rating prompt and a rewarded unlock, and one starts on a folder with leftover
 * partial downloads.
 */
namespace Lettrix.EndToEnd.Tests;

/// <summary>
/// The player without its content server, with a server that trickles, and the prompts that
/// once left it looking stuck, in the real window.
/// </summary>
public sealed class OfflineRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-offline-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Shot(string name) => Path.Combine(root, name + ".png");

    /// <summary>
    /// Port 0 lets the system pick a free port; stopping the listener gives it up again, so a
    /// connection there is refused quickly instead of waiting for a time-out.
    /// </summary>
    static string UnusedBaseUrl()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    /// <summary>
    /// Writes settings.json before the app starts, so that a run begins from a known state. The
    /// text is stored as given and must be valid JSON with the ints and strings sections the
    /// callers use.
    /// </summary>
    internal static string Data(string root, string name, string settings)
    {
        var data = Path.Combine(root, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        return data;
    }

    // Shipped videos a to h, a rewarded unlock of d on the way; i is the first one to download.
    const string ToTheFirstDownload = $"""
        {AppRun.MenuAfterAppOpenAdvert}
        wait-for 10 expect-tappable PlayFristTheme
        tap PlayFristTheme
        wait-log "First video frame shown: abc_a.mp4" 10
        wait-for 10 expect-tappable Right
        tap Right
        wait-log "First video frame shown: abc_b.mp4" 10
        wait-for 10 expect-tappable Right
        tap Right
        wait-log "First video frame shown: abc_c.mp4" 10
        wait-for 10 expect-tappable Right
        tap Right
        wait-for 10 expect-tappable OnBtnAdsClick
        tap OnBtnAdsClick
        wait-log "First video frame shown: abc_d.mp4" 15
        wait-for 10 expect-tappable Right
        tap Right
        wait-log "First video frame shown: abc_e.mp4" 15
        wait-for 10 expect-tappable Right
        tap Right
        wait-log "First video frame shown: abc_f.mp4" 15
        wait-for 10 expect-tappable Right
        tap Right
        wait-log "First video frame shown: abc_g.mp4" 15
        wait-for 10 expect-tappable Right
        tap Right
        wait-log "First video frame shown: abc_h.mp4" 15
        wait-in-place btnPause 10
        """;

    [Fact]
    public async Task Without_the_content_server_a_video_to_download_says_it_needs_the_internet_and_the_arrows_go_on()
    {
        var url = UnusedBaseUrl();
        // The walk through the videos has no step for the RateUs prompt. The test that does expect
        // the prompt starts from a rate of 2 instead.
        var data = Data(root, "data", """{"ints":{"rate":10},"strings":{}}""");
        // The empty first line of this text is needed: the shared part ends without a line break,
        // and its last command would otherwise run into the next one. Going Left afterwards shows
        // that the failure card does not trap the child and goes away once a shipped video plays.
        var result = await AppRun.RunAsync(ToTheFirstDownload + $"""

            wait-for 10 expect-tappable Right
            tap Right
            wait-log "Cannot reach" 10
            wait-for 10 expect-visible PopupFailed true
            wait-for 10 expect-active popup false
            wait-for 10 expect-active progressPopup false
            wait-still 10
            screenshot {Shot("card")}
            wait-for 10 expect-tappable Left
            tap Left
            wait-log "First video frame shown: abc_h.mp4" 15
            wait-for 10 expect-visible PopupFailed false
            wait-in-place btnPause 10
            screenshot {Shot("back")}
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5", "--TestAds:RewardCountdownSeconds=1",
                $"--ContentServer:BaseUrl={url}/videos/", $"--RemoteConfig:Url={url}/remote-config.json"], timeoutSeconds: 180);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        // The card stands in the middle, cream, where the last video's frame used to stay.
        var centre = Screenshots.PixelAt(Shot("card"), 270, 420);
        // The bounds sit just under the card's cream, FF F8 E7 or 255, 248 and 231, so a slight
        // shift in shade passes but a video frame hardly would.
        Assert.True(centre is { R: > 240, G: > 235, B: > 215 }, $"centre pixel {centre}");
        Assert.True(Screenshots.ShareNear(Shot("card"), 0xFF, 0xF8, 0xE7) > 0.15, "the card is there");
        Assert.True(Screenshots.DistinctColours(Shot("back")) > 20, "the previous video plays again");
        // The failed download must not leave a file under its final name, where it could be taken
        // for a finished video.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "videos"), "*.mp4"));
    }

    [Fact]
    public async Task Closing_rate_us_unrated_leaves_the_video_playable_and_a_video_unlocked_from_the_favourites_waits_for_the_list()
    {
        var url = UnusedBaseUrl();
        // The favourites are stored as JSON in Base64. Id 3 is the video abc_d.mp4, as the ids
        // count from 0 at abc_a.mp4.
        var favourites = Convert.ToBase64String("""{"favorites":["3"]}"""u8.ToArray());
        // Base64 holds no quotes or backslashes, so it can be put between the JSON quotes as it
        // is.
        var data = Data(root, "data", "{\"ints\":{\"rate\":2},\"strings\":{\"favorite\":\"" + favourites + "\"}}");
        // Choosing a star and then closing must count as unrated: the prompt goes, and btnPause
        // starts the first video again. The locked favourite is then unlocked by an advert while
        // the list is open, and its marks must change in the list before the list is closed. Only
        // after that does the script wait for abc_d.mp4.
        var result = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable PlayFristTheme
            tap PlayFristTheme
            wait-log "First video frame shown: abc_a.mp4" 10
            wait-for 10 expect-tappable Right
            tap Right
            wait-for 10 expect-visible RateUs true
            wait-for 10 expect-tappable btnArray_1
            tap btnArray_1
            wait-for 10 expect-tappable btnClose
            tap btnClose
            wait-for 10 expect-visible RateUs false
            wait-for 10 expect-active popup false
            wait-still 10
            screenshot {Shot("rate-closed")}
            wait-for 10 expect-tappable btnPause
            tap btnPause
            wait-log "First video frame shown: abc_a.mp4" 10
            wait-for 10 expect-tappable ShowListFavoritePopup
            tap ShowListFavoritePopup
            wait-for 10 expect-active FavoriteItem_0/ojbAds true
            expect-active FavoriteItem_0/ojbDone false
            wait-for 10 expect-tappable FavoriteItem_0
            tap FavoriteItem_0
            wait-log "The full-screen advert has closed" 15
            wait-for 10 expect-visible FavoriteCollectionPopup true
            wait-for 10 expect-active FavoriteItem_0/ojbAds false
            wait-for 10 expect-active FavoriteItem_0/trendIcon false
            wait-for 10 expect-active FavoriteItem_0/ojbDone true
            wait-still 10
            screenshot {Shot("favourites-after-reward")}
            wait-for 10 expect-tappable FavoriteCollectionPopup/Panel/OnHideHandle
            tap FavoriteCollectionPopup/Panel/OnHideHandle
            wait-log "First video frame shown: abc_d.mp4" 10
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5", "--TestAds:RewardCountdownSeconds=1",
                $"--ContentServer:BaseUrl={url}/videos/", $"--RemoteConfig:Url={url}/remote-config.json"], timeoutSeconds: 180);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        // Lines are in the order they were logged, so comparing their positions compares times.
        // Single requires the run to have written exactly one log file.
        var lines = File.ReadAllLines(Directory.GetFiles(Path.Combine(data, "logs")).Single());
        int closed = Array.FindIndex(lines, l => l.Contains("The full-screen advert has closed", StringComparison.Ordinal));
        int shown = Array.FindIndex(lines, l => l.Contains("First video frame shown: abc_d.mp4", StringComparison.Ordinal));
        int hidden = Array.FindIndex(lines, l => l.Contains("close_favourite", StringComparison.Ordinal));
        // FindIndex gives -1 for a line that is missing. Without the first condition, a run with
        // no advert at all would pass, since any position is greater than -1.
        Assert.True(closed >= 0 && shown > closed, "the unlocked video starts only after the advert");
        Assert.True(hidden < 0 || shown > hidden, "and only once the favourites close");
        Assert.True(Screenshots.DistinctColours(Shot("rate-closed")) > 20);
    }

    [Fact]
    public async Task Unfinished_downloads_a_kill_left_behind_are_removed_at_start()
    {
        var data = Data(root, "data", """{"ints":{"rate":10},"strings":{}}""");
        var videos = Path.Combine(data, "videos");
        Directory.CreateDirectory(videos);
        // The names have the form of a partial download: a leading dot, the video's name, and
        // .part- with 32 hex digits.
        string[] leftovers = [".abc_i.mp4.part-0123456789abcdef0123456789abcdef", ".abc_j.mp4.part-fedcba9876543210fedcba9876543210"];
        foreach (var name in leftovers)
        {
            File.WriteAllBytes(Path.Combine(videos, name), new byte[4096]);
            // Dated back ten minutes so that the file looks left over from an earlier run and not
            // like a download in progress.
            File.SetLastWriteTimeUtc(Path.Combine(videos, name), DateTime.UtcNow.AddMinutes(-10));
        }
        // This one lies in the data folder itself, not under videos, so the clean-up has to cover
        // both places.
        File.WriteAllBytes(Path.Combine(data, ".abc_k.mp4.part-00000000000000000000000000000000"), new byte[16]);
        File.SetLastWriteTimeUtc(Path.Combine(data, ".abc_k.mp4.part-00000000000000000000000000000000"), DateTime.UtcNow.AddHours(-1));
        var url = UnusedBaseUrl();

        // The script waits for the log line about the unfinished downloads before quitting, so
        // that the folders are not checked before the clean-up has reported.
        var result = await AppRun.RunAsync("""
            wait-log "Lettrix started" 15
            wait-log "unfinished download" 10
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5", $"--ContentServer:BaseUrl={url}/videos/", $"--RemoteConfig:Url={url}/remote-config.json"]);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        // The pattern matches names that start with a dot and contain part. GetFiles does not look
        // into subfolders, so the data folder needs its own check.
        Assert.Empty(Directory.GetFiles(videos, ".*part*"));
        Assert.Empty(Directory.GetFiles(data, ".*part*"));
    }
}
