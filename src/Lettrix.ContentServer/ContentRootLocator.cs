namespace Lettrix.ContentServer;

/// <summary>Finds the repository's <c>content/server</c> folder so the server runs from any build output.</summary>
public static class ContentRootLocator
{
    /// <summary>The served folder, relative to the repository root.</summary>
    public static readonly string RelativePath = Path.Combine("content", "server");

    /// <summary>
    /// Walks up from each start directory in turn and returns the first <c>content/server</c> met,
    /// as a full path; null when none of them lies inside a repository.
    /// </summary>
    public static string? Find(params string[] startDirectories)
    {
        foreach (var start in startDirectories)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, RelativePath);
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>Looks above the program's own folder first, then above the current directory.</summary>
    public static string? FindDefault() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
}
