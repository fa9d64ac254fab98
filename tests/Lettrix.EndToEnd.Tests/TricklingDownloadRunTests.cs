namespace Lettrix.EndToEnd.Tests;

/// <summary>
/// The whole-catalogue prefetch against a server that trickles one video, in the real window; a
/// class of its own so that it runs beside the other offline runs.
/// </summary>
public sealed class TricklingDownloadRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-trickle-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_server_that_trickles_one_video_holds_up_none_of_the_others()
    {
        using var server = new TricklingServer("abc_i.mp4");
        var data = OfflineRunTests.Data(root, "data", """{"ints":{"rate":10},"strings":{}}""");
        var result = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable PlayFristTheme
            tap PlayFristTheme
            wait-log "First video frame shown: abc_a.mp4" 10
            wait-log "too slow" 40
            wait-log "abc_z.mp4" 30
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5", .. server.AppArguments], timeoutSeconds: 150);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.False(File.Exists(Path.Combine(data, "videos", "abc_i.mp4")));
        foreach (var letter in "jklmnopqrstuvwxyz")
            Assert.True(File.Exists(Path.Combine(data, "videos", $"abc_{letter}.mp4")), $"abc_{letter}.mp4 was not downloaded");
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "videos"), ".*part*"));
    }
}
