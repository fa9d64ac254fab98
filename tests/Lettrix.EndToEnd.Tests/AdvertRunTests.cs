/*
 * Drives the built app through two adverts: an interstitial opened from a demo button, and the
 * app-open advert that covers the menu at start. Each test hands a script to AppRun.RunAsync,
 * which returns only once the app has exited, and then judges the exit code, the output and the
 * files left in the data folder. Events reduces an event log to name and placement pairs for those
 * checks. The runs keep their data in separate folders under one temporary root, which Dispose
 * deletes.
 */
using System.Text.Json;

namespace Lettrix.EndToEnd.Tests;

public sealed class AdvertRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-ads-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_demo_button_shows_a_test_interstitial_and_its_events_reach_both_logs()
    {
        var shot = Path.Combine(root, "advert.png");
        var result = await AppRun.RunAsync($"""
            wait-log "MAX SDK Initialized" 10
            wait-log "Test network: INTER advert loaded" 10
            wait-for 10 expect-tappable ShowAdvert
            tap ShowAdvert
            wait-log "ad ready, show ad" 5
            wait-for 10 expect-active TestAdFullScreen true
            screenshot {shot}
            wait-for 10 expect-tappable TestAdClose
            tap TestAdClose
            wait-log "Demo advert done" 5
            expect-active TestAdFullScreen false
            quit
            """, Path.Combine(root, "data"), ["--Demo:Show=true", "--TestAds:LoadDelaySeconds=0.2"]);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.True(Screenshots.DistinctColours(shot) > 20, "the screenshot looks blank");

        var analytics = Events(Path.Combine(result.DataDir, "analytics", "events.jsonl"));
        Assert.Contains(("inter_ad", "InterstitialAdClosedEvent"), analytics);
        Assert.Contains(("ad_impression", ""), analytics);
        Assert.Contains(("ad_impression_abi", ""), analytics);
        var attribution = Events(Path.Combine(result.DataDir, "attribution", "events.jsonl")).Select(e => e.Name).ToList();
        // Filtering keeps the file's order, so a missing, repeated or reordered af_inters event
        // fails here. ad_revenue lacks that prefix and is checked separately.
        Assert.Equal(["af_inters_logicgame", "af_inters_successfullyloaded", "af_inters_displayed"], attribution.Where(n => n.StartsWith("af_inters")));
        Assert.Contains("ad_revenue", attribution);
        // Deployment ids stay out of the app's own log.
        Assert.DoesNotContain("0000000000000001", result.Stdout);
    }

    [Fact]
    public async Task A_tap_under_the_app_open_advert_fails_naming_it_and_reaches_the_menu_once_the_advert_is_closed()
    {
        // The menu is up under the advert, which stays until it is closed.
        const string WaitForAdvert = """
            wait-log "Displayed app open ad" 15
            wait-for 10 expect-active TestAdFullScreen true
            wait-for 10 expect-active PlayFristTheme true
            """;

        var under = await AppRun.RunAsync(WaitForAdvert + "\ntap PlayFristTheme\n", Path.Combine(root, "under"));

        Assert.Equal(2, under.ExitCode);
        Assert.Equal("Script failed: line 4: tap PlayFristTheme: 'PlayFristTheme' is covered by TestAdOverlay/TestAdFullScreen/TestAdBody",
            under.Stderr.Split('\n').Single(l => l.StartsWith("Script failed", StringComparison.Ordinal)).TrimEnd());
        // The other run waits for this log line after its tap, so its absence here shows that the
        // covered button did not act.
        Assert.DoesNotContain("Video prepare", under.Stdout);

        // The blank first line of this literal supplies the newline after WaitForAdvert; without
        // it the first tap would be glued to the last wait.
        var closed = await AppRun.RunAsync(WaitForAdvert + """

            tap TestAdClose
            wait-for 5 expect-tappable PlayFristTheme
            tap PlayFristTheme
            wait-log "Video prepare" 10
            quit
            """, Path.Combine(root, "closed"));

        Assert.True(closed.ExitCode == 0, closed.Stdout + closed.Stderr);
    }

    static List<(string Name, string Placement)> Events(string path) =>
        File.ReadAllLines(path).Select(line =>
        {
            var e = JsonDocument.Parse(line).RootElement;
            // A missing or null placement becomes "", which is what the ad_impression checks
            // compare with. A line without params or name throws and fails the test.
            var placement = e.GetProperty("params").TryGetProperty("placement", out var p) ? p.GetString() ?? "" : "";
            return (e.GetProperty("name").GetString()!, placement);
        }).ToList();
}
