/*
 * Times HttpDownloads against curl on one large file served over loopback, then checks how far a
 * download raises peak memory. RunAsync writes the files, starts the server and hands over to
 * Report, which runs the timings, prints them and turns the two targets into the exit code. Curl
 * and Ours each perform one complete download and return its milliseconds. MeasureMemory starts
 * this same program again with --memory-client and parses the line it prints, so the server stays
 * in this process and out of the memory figure.
 */
using System.Diagnostics;
using Lettrix.ContentServer;
using Lettrix.Sdk.Http;

namespace Lettrix.Download.Benchmarks;

static class DownloadBenchmark
{
    /// <summary>
    /// Ours checks each stored file against this length and Row derives MB/s from it, so the timed
    /// downloads must all fetch a file of this size.
    /// </summary>
    public const long VideoBytes = 50L * 1024 * 1024;
    const double TimeTarget = 1.2;
    /// <summary>
    /// Well below VideoBytes, so a client that held the whole body in memory would miss the target.
    /// </summary>
    const long MemoryTarget = 16L * 1024 * 1024;

    /// <summary>
    /// Returns 0 when both targets are met and 1 otherwise; a failed download throws instead, after
    /// the finally blocks have cleaned up.
    /// </summary>
    public static async Task<int> RunAsync(int runs)
    {
        var root = Directory.CreateTempSubdirectory("lettrix-bench-served-").FullName;
        var cache = Directory.CreateTempSubdirectory("lettrix-bench-cache-").FullName;
        try
        {
            WriteVideo(Path.Combine(root, "big.mp4"), VideoBytes, seed: 7);
            WriteVideo(Path.Combine(root, "warm.mp4"), 1024 * 1024, seed: 8);

            // Port 0 lets the system pick a free port, so the real address can be read only after
            // StartAsync.
            var server = ContentServerHost.Build(root, "http://127.0.0.1:0");
            await server.StartAsync();
            try
            {
                var baseUrl = ContentServerHost.ListeningAddresses(server)[0].TrimEnd('/') + "/";
                return Report(runs, baseUrl, cache);
            }
            finally
            {
                // The server stops before the outer finally deletes the directory it serves from.
                await server.StopAsync();
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
            Directory.Delete(cache, recursive: true);
        }
    }

    static int Report(int runs, string baseUrl, string cache)
    {
        var bigUrl = baseUrl + "big.mp4";
        var curlToFile = Path.Combine(cache, "curl-copy.mp4");
        Console.WriteLine($"{VideoBytes / (1024 * 1024)} MiB from the content server on 127.0.0.1, {runs} runs each after one warm-up, interleaved");

        // Warm-up: JIT, the server's file cache, the page cache.
        Curl(bigUrl, "/dev/null");
        Ours(bigUrl, Path.Combine(cache, "big.mp4"), syncToDisk: false);

        var curl = new List<double>();
        var curlFile = new List<double>();
        var ours = new List<double>();
        var oursSynced = new List<double>();
        // Taking one run of each kind per round spreads any drift in machine load over all four
        // lists.
        for (var i = 0; i < runs; i++)
        {
            curl.Add(Curl(bigUrl, "/dev/null"));
            curlFile.Add(Curl(bigUrl, curlToFile));
            ours.Add(Ours(bigUrl, Path.Combine(cache, "big.mp4"), syncToDisk: false));
            oursSynced.Add(Ours(bigUrl, Path.Combine(cache, "big.mp4"), syncToDisk: true));
        }

        Row("curl -s -o /dev/null", curl);
        Row("curl -s -o FILE (for comparison)", curlFile);
        Row("HttpDownloads (Get, poll, commit)", ours);
        Row("  the same with syncToDisk (info)", oursSynced);
        // Only the runs without syncToDisk count towards the target: medians of 55 ms and 50 ms
        // give 1.10, which meets it, while 65 ms and 50 ms give 1.30, which misses.
        var ratio = Median(ours) / Median(curl);
        var timeOk = ratio <= TimeTarget;
        Console.WriteLine($"time: median {ratio:0.00}x curl to /dev/null (target <= {TimeTarget}x): {(timeOk ? "met" : "MISSED")}");

        var memory = MeasureMemory(baseUrl + "warm.mp4", bigUrl, cache);
        // A null result, from a memory client that failed, counts as a missed target.
        var memoryOk = memory is { } m && m.PeakIncrease <= MemoryTarget;
        if (memory is { } r)
        {
            Console.WriteLine($"memory (separate client process): resident before {Mib(r.ResidentBefore)}, peak during {Mib(r.PeakDuring)}, increase {Mib(r.PeakIncrease)} (target <= {Mib(MemoryTarget)}): {(memoryOk ? "met" : "MISSED")}");
            Console.WriteLine($"        managed heap peak increase {Mib(r.ManagedIncrease)}, allocated during the download {Mib(r.Allocated)}, " +
                (r.PeakWasReset ? "peak reset through /proc/self/clear_refs" : "peak not resettable: measured against the earlier peak"));
            // The client sends -1 when it could not reset the peak and so skipped this check.
            if (r.InMemoryIncrease >= 0)
                Console.WriteLine($"        check of the measure: the same body held in memory (GetByteArrayAsync) raises the peak by {Mib(r.InMemoryIncrease)}");
        }
        return timeOk && memoryOk ? 0 : 1;
    }

    static double Curl(string url, string output)
    {
        var start = new ProcessStartInfo("curl", ["-s", "-o", output, url]) { UseShellExecute = false };
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("curl did not start");
        process.WaitForExit();
        watch.Stop();
        if (process.ExitCode != 0) throw new InvalidOperationException($"curl failed with exit code {process.ExitCode}");
        // Deleted after the watch has stopped, so removal is not timed and the next run creates
        // the file afresh.
        if (output != "/dev/null") File.Delete(output);
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>A new downloader per run, so each run opens its own connection as curl does.</summary>
    static double Ours(string url, string path, bool syncToDisk)
    {
        // The watch covers construction, polling, commit and disposal, to compare with curl's time
        // from process start to exit.
        var watch = Stopwatch.StartNew();
        using (var downloads = new HttpDownloads(syncToDisk: syncToDisk))
        {
            using var get = downloads.Get(url, path);
            while (!get.IsDone) Thread.Sleep(1);
            if (!get.TryCommit(out var error)) throw new InvalidOperationException(error);
        }
        watch.Stop();
        if (new FileInfo(path).Length != VideoBytes) throw new InvalidOperationException("the stored file has the wrong length");
        File.Delete(path);
        return watch.Elapsed.TotalMilliseconds;
    }

    static MemoryResult? MeasureMemory(string warmUrl, string bigUrl, string cache)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        // Started as "dotnet Lettrix.Download.Benchmarks.dll" the host needs the assembly named again.
        string[] arguments = Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? [typeof(DownloadBenchmark).Assembly.Location, "--memory-client", warmUrl, bigUrl, cache]
            : ["--memory-client", warmUrl, bigUrl, cache];
        var start = new ProcessStartInfo(self, arguments)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the memory client did not start");
        // Reading to the end comes before WaitForExit, because a child blocked on a full pipe
        // would never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.WriteLine("memory client failed: " + output);
            return null;
        }
        return MemoryResult.Parse(output);
    }

    static void WriteVideo(string path, long length, int seed)
    {
        var random = new Random(seed);
        var chunk = new byte[1024 * 1024];
        using var file = File.Create(path);
        // The counter advances by whole chunks and Math.Min trims the last write: 2.5 MiB is
        // written as 1, 1 and 0.5 MiB.
        for (long written = 0; written < length; written += chunk.Length)
        {
            random.NextBytes(chunk);
            file.Write(chunk, 0, (int)Math.Min(chunk.Length, length - written));
        }
    }

    /// <summary>
    /// MB here is a million bytes, unlike Mib below: 52,428,800 bytes at a median of 100 ms prints
    /// 524 MB/s.
    /// </summary>
    static void Row(string name, List<double> times) =>
        Console.WriteLine($"  {name,-36} median {Median(times),7:0.0} ms   min {times.Min(),7:0.0} ms   max {times.Max(),7:0.0} ms   ({VideoBytes / 1e6 / (Median(times) / 1000):0} MB/s)");

    /// <summary>
    /// Sorts a copy, leaving the list in run order. An even count averages the middle two, so 1, 2,
    /// 3, 10 gives 2.5; an empty list would throw, and Program passes only positive run counts.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public static string Mib(long bytes) => $"{bytes / (1024.0 * 1024.0):0.0} MiB";
}
