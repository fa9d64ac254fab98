/*
 * Runs the whole application once against a local content server and judges the run by what it
 * leaves behind. The script passed to AppRun.RunAsync is worked through from top to bottom, and
 * each tap comes after a wait for its target to be tappable, so the run follows the application's
 * pace, not fixed delays. Screenshots and the application's data go under one temporary directory,
 * which the assertions read once the process has ended. That directory is deleted when the test is
 * disposed.
 */
namespace Lettrix.EndToEnd.Tests;

/// <summary>The road of one video in the real window: menu, player, list, rate-us, a locked entry, a downloaded one, home.</summary>
public sealed class VideoRoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a run starts with an empty
    /// directory and no settings or videos from an earlier one.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-road-").FullName;

    /// <summary>
    /// Runs after the test method has returned, and so after its content server has been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The script and the assertions both build their paths here, so a name such as "player" means
    /// the same picture in both.
    /// </summary>
    string Shot(string name) => Path.Combine(root, name + ".png");

    [Fact]
    public async Task Menu_to_player_to_a_rewarded_unlock_to_a_downloaded_video_and_home()
    {
        // Has to be up before the application starts, because server.AppArguments is part of the
        // application's command line.
        await using var server = await ContentServerProcess.StartAsync();
        var data = Path.Combine(root, "data");
        // The order of the steps matters: the rate-us tap has to have stored done_ads as 1 before
        // the level popup is closed, and the reward popup has to be gone before Right is tapped
        // again. The two TestAds arguments keep the adverts to about a second, and the 180 seconds
        // bound the whole run, not a single step.
        var result = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable PlayFristTheme
            tap PlayFristTheme
            wait-log "Video prepare" 10
            wait-log "First video frame shown: abc_a.mp4" 10
            wait-in-place btnPause 10
            screenshot {Shot("player")}
            wait-log "Video has finished playing." 15
            wait-for 10 expect-visible PopupLevel true
            wait-still 10
            screenshot {Shot("level")}
            wait-for 10 expect-tappable PopupLevel/Panel/OnHideHandle
            tap PopupLevel/Panel/OnHideHandle
            wait-for 10 expect-tappable Right
            tap Right
            wait-for 10 expect-visible RateUs true
            wait-still 10
            screenshot {Shot("rate")}
            wait-for 10 expect-tappable btnArray_4
            tap btnArray_4
            wait-for 10 expect-visible RateUs false
            wait-for 10 expect-setting done_ads 1
            wait-for 10 expect-tappable PopupLevel/Panel/OnHideHandle
            tap PopupLevel/Panel/OnHideHandle
            wait-log "ad ready, show ad" 3
            wait-for 10 expect-tappable Right
            tap Right
            wait-log "First video frame shown: abc_c.mp4" 10
            wait-for 10 expect-tappable Right
            tap Right
            wait-for 10 expect-visible PopupReward true
            wait-still 10
            screenshot {Shot("reward")}
            wait-for 10 expect-tappable OnBtnAdsClick
            tap OnBtnAdsClick
            wait-for 10 expect-visible TestAdFullScreen true
            wait-for 10 expect-visible PopupReward false
            wait-for 10 expect-tappable Right
            tap Right
            wait-log "First video frame shown: abc_e.mp4" 10
            wait-for 10 expect-tappable Right
            tap Right
            wait-log "First video frame shown: abc_f.mp4" 10
            wait-for 10 expect-tappable Right
            tap Right
            wait-log "First video frame shown: abc_g.mp4" 10
            wait-for 10 expect-tappable Right
            tap Right
            wait-log "First video frame shown: abc_h.mp4" 10
            wait-for 10 expect-tappable Right
            tap Right
            wait-log "First video frame shown: abc_i.mp4" 10
            wait-in-place btnPause 10
            screenshot {Shot("downloaded")}
            wait-for 10 expect-tappable Main
            tap Main
            wait-for 10 expect-active PlayFristTheme true
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5", "--TestAds:RewardCountdownSeconds=1", .. server.AppArguments], timeoutSeconds: 180);

        // Checked first, since the files read below mean little unless the script reached its end;
        // the application's output becomes the failure message.
        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        // Every served letter was fetched by the whole-catalogue prefetch into the data directory.
        foreach (var letter in "ijklmnopqrstuvwxyz")
            Assert.True(File.Exists(Path.Combine(data, "videos", $"abc_{letter}.mp4")), $"abc_{letter}.mp4 was not downloaded");
        // GetFiles looks in the data directory itself, not in its subfolders, for names that begin
        // with a dot and contain "part".
        Assert.Empty(Directory.GetFiles(data, ".*part*"));
        // Shows that the unlock came through a completed rewarded advert, not merely that the
        // popup went away.
        Assert.Contains("RewardedVideoAdRewardedEvent", File.ReadAllText(Path.Combine(data, "analytics", "events.jsonl")));
        // A window filled with one flat colour would give a count of 1.
        foreach (var shot in new[] { "player", "level", "rate", "reward", "downloaded" })
            Assert.True(Screenshots.DistinctColours(Shot(shot)) > 20, shot + " looks blank");
        // The buttons over the playing video still blend: the pause button's rounded corner shows
        // the panel behind it, as the pixels just beside the button do.
        var corner = Screenshots.PixelAt(Shot("player"), 11, 689);
        var beside = Screenshots.PixelAt(Shot("player"), 5, 689);
        // The three channel differences are added up, so 8 in each channel is still accepted and 9
        // in each (27) is not.
        Assert.True(Math.Abs(corner.R - beside.R) + Math.Abs(corner.G - beside.G) + Math.Abs(corner.B - beside.B) <= 24,
            $"the pause button's corner is {corner}, beside it {beside}");
        // And they are where they belong: the pause button's green body under its corner.
        var body = Screenshots.PixelAt(Shot("player"), 50, 730);
        // The corner check alone would also pass with no button there, as both pixels would show
        // the panel. The same tolerance applies: (65, 214, 155) differs by 4 + 6 + 4 = 14 and
        // passes.
        Assert.True(Math.Abs(body.R - 61) + Math.Abs(body.G - 220) + Math.Abs(body.B - 151) <= 24, $"the pause button's body is {body}");
    }
}
