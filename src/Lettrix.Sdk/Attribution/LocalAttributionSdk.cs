/*
 * Writes attribution events and ad revenue as JSON lines to one file under the data directory.
 * Both kinds are stamped by the clock, formatted by EventRecord and appended through the same
 * writer.
 */
using Lettrix.App.Platform;

namespace Lettrix.Sdk.Attribution;

/// <summary>The attribution SDK on the desktop: events and ad revenue go to &lt;data-dir&gt;/attribution/events.jsonl.</summary>
public sealed class LocalAttributionSdk : IAttributionSdk, IDisposable
{
    readonly JsonLinesWriter writer;
    readonly TimeProvider clock;

    public LocalAttributionSdk(string dataDirectory, TimeProvider? clock = null)
    {
        writer = new JsonLinesWriter(Path.Combine(dataDirectory, "attribution", "events.jsonl"));
        this.clock = clock ?? TimeProvider.System;
    }

    public string EventsPath => writer.FilePath;

    public void SendEvent(string eventName) => writer.Append(EventRecord.Format(clock.GetUtcNow(), eventName, []));

    public void LogAdRevenue(string monetizationNetwork, MediationNetwork mediationNetwork, double revenue, string currency,
        IReadOnlyList<KeyValuePair<string, string>> additionalParameters)
    {
        // These stand at the top level after "name", in this order, while the caller's pairs go
        // inside "params", so a caller's own "currency" key does not clash with this one. A
        // revenue of 0.01 is written as a number, but NaN or infinity as a string.
        var fields = new KeyValuePair<string, object?>[]
        {
            new("monetization_network", monetizationNetwork),
            new("mediation_network", mediationNetwork.ToString()),
            new("revenue", revenue),
            new("currency", currency),
        };
        var parameters = additionalParameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value));
        writer.Append(EventRecord.Format(clock.GetUtcNow(), "ad_revenue", parameters, fields));
    }

    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();
}
