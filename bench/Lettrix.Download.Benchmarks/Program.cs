using Lettrix.Download.Benchmarks;

// Compares the app's downloader with curl on one large video served by the real content server,
// and measures how much a large download raises the client's peak memory.
// Usage: Lettrix.Download.Benchmarks [runs]   (default 9)
if (args is ["--memory-client", var warmUrl, var bigUrl, var directory])
    return MemoryClient.Run(warmUrl, bigUrl, directory);

var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 9;
return await DownloadBenchmark.RunAsync(runs);
