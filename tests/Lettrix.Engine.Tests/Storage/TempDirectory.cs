/*
 * Gives a test its own folder, named with a new GUID so that tests running in parallel do not
 * meet. The constructor creates the folder, File builds a path without creating anything, and
 * Dispose deletes the folder if it still exists.
 */
namespace Lettrix.Engine.Tests.Storage;

/// <summary>A fresh directory under the system's temporary folder, removed with everything in it.</summary>
sealed class TempDirectory : IDisposable
{
    public TempDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lettrix-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Lists top-level files without subfolders, in ordinal order so that tests can compare the
    /// whole array.
    /// </summary>
    public string[] Names() =>
        Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
    }
}
