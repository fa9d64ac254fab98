/*
 * Serves the repository's own content folder in process and checks that remote-config.json arrives
 * as JSON with exactly the expected names, order and numeric values, so a change to that file
 * needs a matching change here.
 */
using System.Net;
using System.Text.Json;
using Lettrix.ContentServer.Tests.Support;

namespace Lettrix.ContentServer.Tests;

public sealed class RemoteConfigTests
{
    [Fact]
    public async Task ServedRemoteConfigHoldsTheStoredDefaultsAsNumbers()
    {
        // The repository's own folder, found the way the executable finds it by default.
        var root = ContentRootLocator.FindDefault();
        Assert.NotNull(root);
        await using var server = await LocalServer.StartContentAsync(root);

        using var response = await server.Client.GetAsync("remote-config.json");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStreamAsync());
        // A value that is not a number becomes NaN instead of making GetDouble throw, so a default
        // stored as "6" shows up as a String entry in the comparison's failure.
        var values = json.RootElement.EnumerateObject()
            .Select(p => (p.Name, p.Value.ValueKind, Value: p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetDouble() : double.NaN))
            .ToArray();
        Assert.Equal(
            new[]
            {
                ("appOpenAds", JsonValueKind.Number, 1.0),
                ("time_load_startapp", JsonValueKind.Number, 6.0),
                ("ads_interval_android", JsonValueKind.Number, 20.0),
                ("android_banner_on", JsonValueKind.Number, 1.0),
            },
            values);
    }
}
