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
        Assert.Equal(["af_inters_logicgame", "af_inters_successfullyloaded", "af_inters_displayed"], attribution.Where(n => n.StartsWith("af_inters")));
        Assert.Contains("ad_revenue", attribution);
        // Deployment ids stay out of the app's own log.
        Assert.DoesNotContain("0000000000000001", result.Stdout);
    }

    static List<(string Name, string Placement)> Events(string path) =>
        File.ReadAllLines(path).Select(line =>
        {
            var e = JsonDocument.Parse(line).RootElement;
            var placement = e.GetProperty("params").TryGetProperty("placement", out var p) ? p.GetString() ?? "" : "";
            return (e.GetProperty("name").GetString()!, placement);
        }).ToList();
}
