using Lettrix.Sdk.Http;

namespace Lettrix.Download.Benchmarks;

/// <summary>
/// Runs in a process of its own, so the server's memory and the earlier timing runs do not blur
/// the figure: one small download warms everything up, then the peak resident set is reset
/// (Linux /proc/self/clear_refs) and one large download runs, polled about once per frame.
/// </summary>
static class MemoryClient
{
    public static int Run(string warmUrl, string bigUrl, string directory)
    {
        using var downloads = new HttpDownloads();
        Download(downloads, warmUrl, Path.Combine(directory, "warm.mp4"), null);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var managedBefore = GC.GetTotalMemory(forceFullCollection: false);
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var reset = TryResetPeak();
        var residentBefore = Status("VmRSS");
        var peakBefore = Status("VmHWM");

        var managedPeak = managedBefore;
        Download(downloads, bigUrl, Path.Combine(directory, "memory-big.mp4"), () => managedPeak = Math.Max(managedPeak, GC.GetTotalMemory(false)));

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        var peakDuring = Status("VmHWM");
        // Without a reset the peak so far is the baseline: a rise can only come from the download.
        var baseline = reset ? residentBefore : Math.Max(residentBefore, peakBefore);
        var increase = Math.Max(0, peakDuring - baseline);

        // The same measure on a body held in memory, to show that it sees a whole body.
        var inMemory = -1L;
        if (reset)
        {
            GC.Collect();
            TryResetPeak();
            var before = Status("VmRSS");
            using (var http = new HttpClient())
            {
                var body = http.GetByteArrayAsync(bigUrl).GetAwaiter().GetResult();
                GC.KeepAlive(body);
            }
            inMemory = Math.Max(0, Status("VmHWM") - before);
        }

        Console.WriteLine(new MemoryResult(residentBefore, peakDuring, increase, managedPeak - managedBefore, allocated, reset, inMemory).Format());
        return 0;
    }

    static void Download(HttpDownloads downloads, string url, string path, Action? eachFrame)
    {
        using var get = downloads.Get(url, path);
        while (!get.IsDone)
        {
            eachFrame?.Invoke();
            Thread.Sleep(16);
        }
        if (!get.TryCommit(out var error)) throw new InvalidOperationException(error);
        File.Delete(path);
    }

    static bool TryResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A size line of /proc/self/status, in bytes.</summary>
    static long Status(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith(key + ":", StringComparison.Ordinal)) continue;
            var kib = line[(key.Length + 1)..].Trim().Split(' ')[0];
            return long.Parse(kib) * 1024;
        }
        throw new InvalidOperationException(key + " is not in /proc/self/status");
    }
}
