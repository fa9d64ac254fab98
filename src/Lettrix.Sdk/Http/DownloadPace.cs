namespace Lettrix.Sdk.Http;

/// <summary>
/// How slow a download may be before it gives up: an overall deadline, and a least number of
/// bytes a second over each window of time. A server that trickles a byte now and then never
/// stalls, yet must not hold a download (and the prefetch queued behind it) for ever.
/// </summary>
public sealed record DownloadPace(TimeSpan Deadline, long MinimumBytesPerSecond, TimeSpan Window)
{
    /// <summary>10 minutes at most, and at least 2 KiB a second over every 15 s.</summary>
    public static readonly DownloadPace Default = new(TimeSpan.FromMinutes(10), 2048, TimeSpan.FromSeconds(15));

    internal static readonly DownloadPace Unlimited = new(Timeout.InfiniteTimeSpan, 0, Timeout.InfiniteTimeSpan);
}

/// <summary>Counts the bytes of one window of a <see cref="DownloadPace"/> at a time.</summary>
struct RateWindow(DownloadPace pace, TimeSpan start)
{
    TimeSpan started = start;
    long bytesAtStart;

    /// <summary>Why the download is too slow, when the window just ended short of the least rate; else null.</summary>
    public string? TooSlow(TimeSpan now, long received)
    {
        if (pace.MinimumBytesPerSecond <= 0 || pace.Window <= TimeSpan.Zero) return null;
        var elapsed = now - started;
        if (elapsed < pace.Window) return null;
        long got = received - bytesAtStart;
        if (got < pace.MinimumBytesPerSecond * elapsed.TotalSeconds)
            return $"The download is too slow: {got} bytes in {elapsed.TotalSeconds:0.#} s, less than {pace.MinimumBytesPerSecond} bytes a second";
        started = now;
        bytesAtStart = received;
        return null;
    }
}
