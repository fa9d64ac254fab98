namespace Lettrix.App.Platform;

/// <summary>
/// The rule for names that authored data uses to reach a file: a download name is appended to
/// the content server's address and to the video cache directory, and a picture or clip name to
/// its content folder, so a name must stay a single file name on every system.
/// </summary>
public static class ContentFileNames
{
    // Windows' reserved characters are refused everywhere so content stays portable; '#' and '%'
    // would change the meaning of the download address the name is appended to.
    static readonly char[] refused = [.. Path.GetInvalidFileNameChars(), '/', '\\', '<', '>', ':', '"', '|', '?', '*', '#', '%'];

    /// <summary>
    /// True for a plain file name: not empty, not "." or "..", not rooted, and without separators,
    /// control characters or characters that a file name or an address cannot carry.
    /// </summary>
    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "." or "..") return false;
        if (Path.IsPathRooted(name)) return false;
        foreach (var c in name)
        {
            if (char.IsControl(c) || Array.IndexOf(refused, c) >= 0) return false;
        }
        return true;
    }
}
