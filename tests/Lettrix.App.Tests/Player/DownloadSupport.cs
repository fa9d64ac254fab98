using Lettrix.App.Platform;
using Lettrix.Engine.Hosting;
using Lettrix.Sdk.Http;

namespace Lettrix.App.Tests.Player;

/// <summary>An empty video cache directory with the real downloader, both gone after the test.</summary>
sealed class CacheFolder : IDisposable
{
    public CacheFolder()
    {
        Root = Directory.CreateTempSubdirectory("lettrix-player-").FullName;
        Files = new VideoCacheFiles(Root);
        Directory.CreateDirectory(Files.Directory);
    }

    public string Root { get; }

    public VideoCacheFiles Files { get; }

    public HttpDownloads Downloads { get; } = new(TimeSpan.FromSeconds(10));

    public string PathOf(string name) => Files.Directory + "/" + name;

    /// <summary>Every name in the directory, temporary files of downloads in progress included.</summary>
    public string[] Names() => Directory.EnumerateFileSystemEntries(Files.Directory).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        Downloads.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}

/// <summary>
/// The real downloader, with each request's address numbered by the order the app asked for it
/// ("?n=1", "?n=2", …), so a server can tell the routines' requests for the same file apart.
/// </summary>
sealed class NumberedRequests(IHttpRequests inner) : IHttpRequests
{
    int count;

    public IHttpGet Get(string url, string path, ExpectedBody? expected = null) => inner.Get(url + "?n=" + ++count, path, expected);
}

/// <summary>A network that is off: every request has failed before it began, and each is recorded.</summary>
sealed class OfflineRequests : IHttpRequests
{
    public List<(string Url, string Path)> Asked { get; } = [];

    public IHttpGet Get(string url, string path, ExpectedBody? expected = null)
    {
        Asked.Add((url, path));
        return new Failed(path);
    }

    sealed class Failed(string path) : IHttpGet
    {
        public string Path => path;

        public bool IsDone => true;

        public bool Succeeded => false;

        public string Error => "offline";

        public bool Unreachable => true;

        public float Progress => 0;

        public long BytesReceived => 0;

        public long? Length => null;

        public bool TryCommit(out string error)
        {
            error = Error;
            return false;
        }

        public void Abandon()
        {
        }

        public void Dispose()
        {
        }
    }
}

static class RealTime
{
    // App time enough for a background transfer on a busy machine; it only keeps a broken build from hanging.
    const double TransferLimitSeconds = 300;

    /// <summary>Runs frames until a background transfer lets <paramref name="condition"/> hold.</summary>
    public static void StepUntil(this StoryWorld world, Func<bool> condition, string what) =>
        world.App.StepUntil(condition, TransferLimitSeconds, waitForWorkers: true, what);
}
