using Lettrix.App.Platform;

namespace Lettrix.Sdk.Http;

/// <summary>
/// The video cache on the local disk: plain files in the "videos" folder of the app's data
/// directory, apart from the app's own settings, logs and event logs so that no video name can
/// overwrite or shadow them. Earlier versions kept videos directly in the data directory; a file
/// found there under a name that is not one of the app's own is still played from where it is.
/// </summary>
public sealed class VideoCacheFiles : IVideoCacheFiles
{
    public const string FolderName = "videos";

    // What the app itself keeps in the data directory; never taken for an earlier version's video.
    static readonly string[] ownNames = ["logs", "analytics", "attribution", "review", "notifications", FolderName];
    const string SettingsPrefix = "settings.json";

    public VideoCacheFiles(string dataDirectory)
    {
        DataDirectory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        Directory = Path.Combine(DataDirectory, FolderName);
    }

    public string DataDirectory { get; }

    public string Directory { get; }

    public bool Exists(string path) => File.Exists(path);

    public string? PathOf(string fileName)
    {
        // Hidden names are the downloads' temporary files and the store's own.
        if (!ContentFileNames.IsPlain(fileName) || fileName.StartsWith('.')) return null;
        var cached = Path.Combine(Directory, fileName);
        if (File.Exists(cached)) return cached;
        var earlier = Path.Combine(DataDirectory, fileName);
        if (!IsOwn(fileName) && File.Exists(earlier)) return earlier;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The download reports the folder it cannot write to.
        }
        return cached;
    }

    static bool IsOwn(string name) =>
        name.StartsWith(SettingsPrefix, StringComparison.Ordinal) || Array.IndexOf(ownNames, name) >= 0;
}
