using Lettrix.App.Platform;

namespace Lettrix.Sdk.Http;

/// <summary>The video cache on the local disk: plain files directly in the app's data directory.</summary>
public sealed class VideoCacheFiles : IVideoCacheFiles
{
    public VideoCacheFiles(string directory)
    {
        Directory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
    }

    public string Directory { get; }

    public bool Exists(string path) => File.Exists(path);
}
