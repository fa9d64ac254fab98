/*
 * Splits a settings update into two stages so that a download cannot change values under a reader:
 * FetchAsync parks the parsed numbers in fetched, and ActivateAsync moves them to active, which
 * GetValue consults before defaults. These calls share their state under one lock, held only for
 * short checks and swaps and not across an await. Dictionaries are filled before they are
 * published and then replaced whole. A fetch that fails leaves all three sets of values as they
 * were.
 */
using System.Net;
using System.Text.Json;
using Lettrix.App.Platform;
using Lettrix.Engine.Logging;

namespace Lettrix.Sdk.RemoteConfig;

/// <summary>
/// Remote configuration served as one JSON object of numbers at a URL. A fetch keeps the values
/// aside until <see cref="ActivateAsync"/> makes them current; reads fall back to the defaults.
/// An HTTP 429 is a throttled failure until the time its Retry-After names; any other problem
/// (no server, another status, a body that is not an object of numbers) is an error failure.
/// </summary>
public sealed class HttpRemoteConfig : IRemoteConfig
{
    readonly HttpClient http;
    readonly Uri? url;
    readonly TimeProvider clock;
    readonly object gate = new();
    Dictionary<string, double> defaults = [];
    Dictionary<string, double> active = [];
    /// <summary>
    /// Null while nothing waits to be activated; a second fetch before activation replaces the
    /// first one's values.
    /// </summary>
    Dictionary<string, double>? fetched;
    DateTimeOffset? lastSuccess;
    /// <summary>
    /// The first fetch is let through because the throttle check needs the reason Throttled, not
    /// merely a failure.
    /// </summary>
    RemoteFetchInfo info = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public HttpRemoteConfig(HttpClient http, string? url, TimeProvider? clock = null)
    {
        this.http = http;
        // Null, relative or malformed text gives null instead of throwing, and FetchAsync reports
        // it later. The scheme test is needed because other absolute addresses, such as file ones,
        // parse as well.
        this.url = Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) ? u : null;
        this.clock = clock ?? TimeProvider.System;
    }

    public RemoteFetchInfo Info
    {
        get { lock (gate) return info; }
    }

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        // Converted into a fresh dictionary first, so a value that is not numeric throws before
        // the current defaults are touched. The new set replaces the old one and is not merged
        // with it; true becomes 1 and null becomes 0.
        var copy = new Dictionary<string, double>();
        foreach (var (key, value) in values) copy[key] = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        lock (gate) defaults = copy;
        return Task.CompletedTask;
    }

    public async Task FetchAsync(TimeSpan cacheExpiration)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            // Comes before the cache check, so even a zero cacheExpiration cannot get past a
            // throttle. Refusing here leaves info, and so the end time, unchanged.
            if (info.LastFetchStatus == LastFetchStatus.Failure && info.LastFetchFailureReason == FetchFailureReason.Throttled && now.UtcDateTime < info.ThrottledEndTime)
                throw new RemoteConfigException("Fetch throttled");
            // Age counts from the last success, even if a later fetch failed. With 12 hours and a
            // success at 08:00, a call at 19:59 returns without a request and one at 20:00
            // fetches; zero or less forces a fetch.
            if (cacheExpiration > TimeSpan.Zero && lastSuccess is { } last && now - last < cacheExpiration) return;
            info = info with { LastFetchStatus = LastFetchStatus.Pending };
        }

        if (url is null)
        {
            Fail(FetchFailureReason.Error, "no remote configuration address is set");
            throw new RemoteConfigException("No remote configuration address is set.");
        }

        HttpResponseMessage response;
        try
        {
            // The body is buffered as part of this call, so a connection lost half way through it
            // is caught below. HttpClient reports its own timeout as TaskCanceledException.
            response = await http.GetAsync(url, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Fail(FetchFailureReason.Error, e.Message);
            throw new RemoteConfigException("The remote configuration server could not be reached: " + e.Message, e);
        }

        using (response)
        {
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // The clock is read again because a relative delay counts from the answer, not
                // from the start of a possibly slow request.
                var end = ThrottleEnd(response, clock.GetUtcNow());
                lock (gate) info = new(LastFetchStatus.Failure, FetchFailureReason.Throttled, info.FetchTime, end.UtcDateTime);
                throw new RemoteConfigException("Fetch throttled until " + end.UtcDateTime.ToString("o"));
            }
            if (!response.IsSuccessStatusCode)
            {
                Fail(FetchFailureReason.Error, $"HTTP {(int)response.StatusCode}");
                throw new RemoteConfigException($"The remote configuration server answered {(int)response.StatusCode} {response.ReasonPhrase}.");
            }

            Dictionary<string, double> values;
            try
            {
                var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                values = Parse(body);
            }
            catch (Exception e) when (e is JsonException or FormatException or IOException or HttpRequestException)
            {
                Fail(FetchFailureReason.Error, e.Message);
                throw new RemoteConfigException("The remote configuration is not a JSON object of numbers: " + e.Message, e);
            }

            var at = clock.GetUtcNow();
            lock (gate)
            {
                fetched = values;
                lastSuccess = at;
                // Invalid stands for no failure reason here. The old throttle end may stay, as it
                // is only looked at while the status is a throttled failure.
                info = new(LastFetchStatus.Success, FetchFailureReason.Invalid, at.UtcDateTime, info.ThrottledEndTime);
            }
        }
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            // False means nothing new: after one fetch the first call returns true and the second
            // false, with active kept.
            if (fetched is null) return Task.FromResult(false);
            active = fetched;
            fetched = null;
            return Task.FromResult(true);
        }
    }

    public double GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return v;
            // A key in neither set reads as 0.
            return defaults.GetValueOrDefault(key);
        }
    }

    void Fail(FetchFailureReason reason, string why)
    {
        // Keeps the time of the last successful fetch. The log call stays outside the lock so that
        // readers do not wait for it.
        lock (gate) info = new(LastFetchStatus.Failure, reason, info.FetchTime, info.ThrottledEndTime);
        Log.Warning("Remote configuration fetch failed: " + why);
    }

    /// <summary>
    /// Retry-After carries either seconds or a date: 120 received at 10:00 gives 10:02, a date is
    /// taken as it is, and without either the wait is one minute.
    /// </summary>
    static DateTimeOffset ThrottleEnd(HttpResponseMessage response, DateTimeOffset now)
    {
        var retry = response.Headers.RetryAfter;
        if (retry?.Delta is { } delta) return now + delta;
        if (retry?.Date is { } date) return date;
        return now + TimeSpan.FromMinutes(1);
    }

    /// <summary>Reads a flat JSON object whose values are all numbers.</summary>
    internal static Dictionary<string, double> Parse(byte[] body)
    {
        using var doc = JsonDocument.Parse(body);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the document is not a JSON object");
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            string name;
            try
            {
                // Decoding a key with a broken escape, such as half a surrogate pair, throws
                // InvalidOperationException, which FetchAsync does not catch; hence the change to
                // FormatException.
                name = property.Name;
            }
            catch (InvalidOperationException)
            {
                throw new FormatException("a key is not valid text");
            }
            // One value of another kind, null included, rejects the whole document, so no partial
            // set is returned.
            if (property.Value.ValueKind != JsonValueKind.Number)
                throw new FormatException($"\"{name}\" is not a number");
            // A repeated key keeps its last value.
            values[name] = property.Value.GetDouble();
        }
        return values;
    }
}
