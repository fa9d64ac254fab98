namespace Lettrix.EndToEnd.Tests;

/// <summary>The road of one video in the real window: menu, player, list, rate-us, a locked entry, a downloaded one, home.</summary>
public sealed class VideoRoadTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-road-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Shot(string name) => Path.Combine(root, name + ".png");

    [Fact]
    public async Task Menu_to_player_to_a_rewarded_unlock_to_a_downloaded_video_and_home()
    {
        await using var server = await ContentServerProcess.StartAsync();
        var data = Path.Combine(root, "data");
        var result = await AppRun.RunAsync($"""
            wait-log "Displayed app open ad" 15
            wait 2
            tap PlayFristTheme
            wait-log "Video prepare" 10
            wait 1.5
            screenshot {Shot("player")}
            wait-log "Video has finished playing." 15
            wait 0.5
            expect-visible PopupLevel true
            screenshot {Shot("level")}
            tap PopupLevel/Panel/OnHideHandle
            wait 0.5
            tap Right
            wait 6.5
            expect-visible RateUs true
            screenshot {Shot("rate")}
            tap btnArray_4
            wait 2
            expect-visible RateUs false
            expect-setting done_ads 1
            tap PopupLevel/Panel/OnHideHandle
            wait-log "ad ready, show ad" 3
            wait 1.5
            tap Right
            wait 1
            tap Right
            wait 1
            expect-visible PopupReward true
            screenshot {Shot("reward")}
            tap OnBtnAdsClick
            wait 0.7
            expect-visible TestAdFullScreen true
            wait 3
            expect-visible PopupReward false
            tap Right
            wait 0.5
            tap Right
            wait 0.5
            tap Right
            wait 0.5
            tap Right
            wait 0.5
            tap Right
            wait 2
            screenshot {Shot("downloaded")}
            tap Main
            wait 3
            expect-active PlayFristTheme true
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5", "--TestAds:RewardCountdownSeconds=1", .. server.AppArguments], timeoutSeconds: 180);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        // Every served letter was fetched by the whole-catalogue prefetch into the data directory.
        foreach (var letter in "ijklmnopqrstuvwxyz")
            Assert.True(File.Exists(Path.Combine(data, "videos", $"abc_{letter}.mp4")), $"abc_{letter}.mp4 was not downloaded");
        Assert.Empty(Directory.GetFiles(data, ".*part*"));
        Assert.Contains("RewardedVideoAdRewardedEvent", File.ReadAllText(Path.Combine(data, "analytics", "events.jsonl")));
        foreach (var shot in new[] { "player", "level", "rate", "reward", "downloaded" })
            Assert.True(Screenshots.DistinctColours(Shot(shot)) > 20, shot + " looks blank");
        // The buttons over the playing video still blend: the pause button's rounded corner shows
        // the panel behind it, as the pixels just beside the button do.
        var corner = Screenshots.PixelAt(Shot("player"), 11, 689);
        var beside = Screenshots.PixelAt(Shot("player"), 5, 689);
        Assert.True(Math.Abs(corner.R - beside.R) + Math.Abs(corner.G - beside.G) + Math.Abs(corner.B - beside.B) <= 24,
            $"the pause button's corner is {corner}, beside it {beside}");
        // And they are where they belong: the pause button's green body under its corner.
        var body = Screenshots.PixelAt(Shot("player"), 50, 730);
        Assert.True(Math.Abs(body.R - 61) + Math.Abs(body.G - 220) + Math.Abs(body.B - 151) <= 24, $"the pause button's body is {body}");
    }
}
