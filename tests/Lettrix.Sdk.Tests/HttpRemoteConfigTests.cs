/*
 * Checks how HttpRemoteConfig takes values from a server to its callers: defaults are set first,
 * FetchAsync gets a JSON object but holds it back, ActivateAsync makes it current and GetValue
 * reads the result. Tests that need an answer start a TestServer whose handler plays it, build
 * their own config through WithDefaults, then check the values, the fetch status in Info or the
 * number of requests. The tests share only the HttpClient.
 */
using System.Text;
using Lettrix.App.Platform;
using Lettrix.Sdk.RemoteConfig;
using Microsoft.AspNetCore.Http;

namespace Lettrix.Sdk.Tests;

public class HttpRemoteConfigTests
{
    /// <summary>
    /// HttpClient takes requests from several tests at once; one left unanswered for 10 seconds is
    /// cancelled instead of hanging the run.
    /// </summary>
    static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    static async Task<HttpRemoteConfig> WithDefaults(string url)
    {
        var config = new HttpRemoteConfig(Http, url);
        // The successful answer below replaces the 20 and omits appOpenAds, so a test can tell an
        // overridden default from a kept one.
        await config.SetDefaultsAsync(new Dictionary<string, object> { ["appOpenAds"] = 1, ["ads_interval_android"] = 20 });
        return config;
    }

    [Fact]
    public async Task A_fetched_value_becomes_current_only_after_activation()
    {
        await using var server = await TestServer.StartAsync(c =>
        {
            c.Response.ContentType = "application/json";
            // 30.9 would expose rounding to a whole number, and time_load_startapp has no default
            // to fall back on.
            return c.Response.WriteAsync("""{"ads_interval_android": 30.9, "time_load_startapp": 3}""");
        });
        var config = await WithDefaults(server.BaseUrl + "/remote-config.json");

        await config.FetchAsync(TimeSpan.Zero);
        Assert.Equal(20, config.GetValue("ads_interval_android"));
        Assert.True(await config.ActivateAsync());

        Assert.Equal(LastFetchStatus.Success, config.Info.LastFetchStatus);
        Assert.Equal(30.9, config.GetValue("ads_interval_android"));
        Assert.Equal(3, config.GetValue("time_load_startapp"));
        // A key missing from the answer keeps its default; one with neither default nor fetched
        // value reads as 0.
        Assert.Equal(1, config.GetValue("appOpenAds"));
        Assert.Equal(0, config.GetValue("unknown"));
    }

    [Fact]
    public async Task A_cache_expiry_above_zero_skips_the_server_while_fresh()
    {
        await using var server = await TestServer.StartAsync(c => c.Response.WriteAsync("{}"));
        var config = await WithDefaults(server.BaseUrl);

        await config.FetchAsync(TimeSpan.Zero);
        // The first answer is only moments old, well within the hour, so this call sends nothing:
        // 1 + 0 + 1 gives the 2 requests.
        await config.FetchAsync(TimeSpan.FromHours(1));
        await config.FetchAsync(TimeSpan.Zero);

        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public async Task A_429_is_a_throttled_failure_until_its_retry_after()
    {
        await using var server = await TestServer.StartAsync(c =>
        {
            c.Response.StatusCode = 429;
            c.Response.Headers.RetryAfter = "120";
            return Task.CompletedTask;
        });
        var config = await WithDefaults(server.BaseUrl);
        // Taken before the fetch, so the end time lies between this plus 120 seconds and the later
        // clock plus 120, with a second's slack each side.
        var before = DateTime.UtcNow;

        await Assert.ThrowsAsync<RemoteConfigException>(() => config.FetchAsync(TimeSpan.Zero));

        Assert.Equal(LastFetchStatus.Failure, config.Info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Throttled, config.Info.LastFetchFailureReason);
        Assert.InRange(config.Info.ThrottledEndTime, before.AddSeconds(119), DateTime.UtcNow.AddSeconds(121));
        // While throttled the server is not asked again.
        await Assert.ThrowsAsync<RemoteConfigException>(() => config.FetchAsync(TimeSpan.Zero));
        Assert.Equal(1, server.Requests);
    }

    public static TheoryData<string, RequestDelegate> Failures => new()
    {
        { "404", c => { c.Response.StatusCode = 404; return Task.CompletedTask; } },
        { "500", c => { c.Response.StatusCode = 500; return Task.CompletedTask; } },
        { "not JSON", c => c.Response.WriteAsync("<html>oops</html>") },
        { "text instead of a number", c => c.Response.WriteAsync("""{"ads_interval_android": "soon"}""") },
        { "an array", c => c.Response.WriteAsync("[1, 2]") },
        { "a key that is not text", c => c.Response.Body.WriteAsync(new byte[] { (byte)'{', (byte)'"', 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}' }).AsTask() },
        { "a key with half a surrogate pair", c => c.Response.WriteAsync("""{"a\ud800": 1}""") },
        { "cut short", async c =>
            {
                c.Response.ContentLength = 200;
                await c.Response.Body.WriteAsync(Encoding.UTF8.GetBytes("""{"ads_interval_android": 3"""));
                // Pushes out the headers and the 26 bytes of the promised 200, so that the abort
                // cuts a body already begun.
                await c.Response.Body.FlushAsync();
                c.Abort();
            } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_bad_answer_is_an_error_failure_and_the_values_stay(string name, RequestDelegate handler)
    {
        await using var server = await TestServer.StartAsync(handler);
        var config = await WithDefaults(server.BaseUrl);

        var e = await Assert.ThrowsAsync<RemoteConfigException>(() => config.FetchAsync(TimeSpan.Zero));

        Assert.False(string.IsNullOrEmpty(e.Message), name);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (config.Info.LastFetchStatus, config.Info.LastFetchFailureReason));
        // The failed fetch left nothing to activate.
        Assert.False(await config.ActivateAsync());
        Assert.Equal(20, config.GetValue("ads_interval_android"));
    }

    [Fact]
    public async Task A_server_that_is_not_there_is_an_error_failure()
    {
        var config = await WithDefaults(TestServer.Unused() + "/remote-config.json");

        // With no answer to judge, the connection error must still surface as
        // RemoteConfigException, not as HttpClient's own exception.
        await Assert.ThrowsAsync<RemoteConfigException>(() => config.FetchAsync(TimeSpan.Zero));

        Assert.Equal(FetchFailureReason.Error, config.Info.LastFetchFailureReason);
    }
}
