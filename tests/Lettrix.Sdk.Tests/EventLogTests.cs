/*
 * Checks the event files that the local analytics and attribution back ends write, one JSON object
 * per line. Each test points a back end at a fresh temporary directory, sends events, flushes, and
 * reads the file back from disk. The dependency check is tested on the same directory, once usable
 * and once blocked.
 */
using System.Text.Json;
using Lettrix.App.Platform;
using Lettrix.Engine.Threading;
using Lettrix.Sdk.Analytics;
using Lettrix.Sdk.Attribution;
using Lettrix.Sdk.RemoteConfig;

namespace Lettrix.Sdk.Tests;

public sealed class EventLogTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-sdk-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards. The back ends are
    /// using locals, so they are already closed when the directory is deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Analytics_events_are_json_lines_with_parameters_in_the_order_sent()
    {
        using var backend = new LocalAnalyticsBackend(dir, new MainThreadDispatcher(), new HttpRemoteConfig(new HttpClient(), null));

        // The empty "error" value must still appear as a parameter; dropping empty values would
        // break the name list checked below.
        backend.LogEvent("inter_ad", new AnalyticsParameter("placement", "InterstitialAdClosedEvent"), new AnalyticsParameter("error", ""));
        backend.LogEvent("ad_impression", new AnalyticsParameter("value", 0.0125), new AnalyticsParameter("currency", "USD"));
        backend.LogEvent("first_open");
        // Without the flush, the file might not yet hold the events when it is read.
        backend.Flush();

        var lines = File.ReadAllLines(Path.Combine(dir, "analytics", "events.jsonl"));
        Assert.Equal(3, lines.Length);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.True(DateTimeOffset.TryParse(first.GetProperty("time").GetString(), out _));
        Assert.Equal("inter_ad", first.GetProperty("name").GetString());
        Assert.Equal(["placement", "error"], first.GetProperty("params").EnumerateObject().Select(p => p.Name));
        // Only the end of the line is compared because it begins with a time that differs on each
        // run. The raw string adds no line break or indentation of its own.
        Assert.EndsWith("""
            "name":"ad_impression","params":{"value":0.0125,"currency":"USD"}}
            """, lines[1]);
        Assert.EndsWith("""
            "name":"first_open","params":{}}
            """, lines[2]);
    }

    [Fact]
    public async Task The_dependency_check_answers_available_for_a_writable_folder()
    {
        using var backend = new LocalAnalyticsBackend(dir, new MainThreadDispatcher(), new HttpRemoteConfig(new HttpClient(), null));
        Assert.Equal(DependencyStatus.Available, await backend.CheckAndFixDependenciesAsync());

        // A plain file occupies the path, so no directory can be created there and the check must
        // report something other than available.
        var blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        using var broken = new LocalAnalyticsBackend(blocked, new MainThreadDispatcher(), new HttpRemoteConfig(new HttpClient(), null));
        Assert.NotEqual(DependencyStatus.Available, await broken.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void Attribution_revenue_records_keep_the_additional_parameters_in_order()
    {
        using var sdk = new LocalAttributionSdk(dir);

        sdk.SendEvent("af_inters_displayed");
        // The revenue is written as a number and the network by its enum name, while the extra
        // parameters stay strings exactly as passed, including "0.5".
        sdk.LogAdRevenue("TestNetwork", MediationNetwork.ApplovinMax, 0.5, "USD",
            [new("ad_platform", "appLovin"), new("ad_source", "TestNetwork"), new("value", "0.5")]);
        sdk.Flush();

        var lines = File.ReadAllLines(Path.Combine(dir, "attribution", "events.jsonl"));
        Assert.EndsWith("""
            "name":"af_inters_displayed","params":{}}
            """, lines[0]);
        Assert.EndsWith("""
            "name":"ad_revenue","monetization_network":"TestNetwork","mediation_network":"ApplovinMax","revenue":0.5,"currency":"USD","params":{"ad_platform":"appLovin","ad_source":"TestNetwork","value":"0.5"}}
            """, lines[1]);
    }
}
