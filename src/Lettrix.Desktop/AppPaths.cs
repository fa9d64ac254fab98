namespace Lettrix.Desktop;

/// <summary>Where the app keeps its data and finds its content.</summary>
public static class AppPaths
{
    /// <summary>--data-dir, else $XDG_DATA_HOME/lettrix, else ~/.local/share/lettrix.</summary>
    public static string DataDirectory(string? option)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrWhiteSpace(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "lettrix");
    }

    /// <summary>--content, else the first content/ folder with a catalogue beside the app or above it, or above the working directory.</summary>
    public static string? ContentDirectory(string? option)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "catalogue"))) return candidate;
            }
        }
        return null;
    }
}
