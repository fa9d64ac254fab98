using Lettrix.Sdk.Http;

namespace Lettrix.Sdk.Tests.Http;

/// <summary>An empty data directory and a downloader, both gone after the test.</summary>
public sealed class CacheDirectory : IDisposable
{
    public CacheDirectory()
    {
        Root = Directory.CreateTempSubdirectory("lettrix-cache-").FullName;
        Files = new VideoCacheFiles(Root);
    }

    public string Root { get; }

    public HttpDownloads Downloads { get; } = new(TimeSpan.FromSeconds(10));

    public VideoCacheFiles Files { get; }

    public string PathOf(string name) => Root + "/" + name;

    /// <summary>Every name in the directory, hidden temporary files included.</summary>
    public string[] Names() => Directory.EnumerateFileSystemEntries(Root).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    public static byte[] Video(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Waits in real time for a background transfer; the limit only keeps a broken build from hanging.</summary>
    public static async Task Until(Func<bool> condition, string what)
    {
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (!condition())
        {
            if (DateTime.UtcNow > limit) throw new TimeoutException("Gave up waiting until " + what);
            await Task.Delay(5);
        }
    }

    public void Dispose()
    {
        Downloads.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
