using Microsoft.Win32.SafeHandles;

namespace Lettrix.Engine.Storage;

/// <summary>
/// A file of lines that is appended to in whole lines only (see <see cref="WholeLines"/>) and
/// kept to a size: once a write would take it past <see cref="MaxBytes"/>, it becomes
/// <c>&lt;file&gt;.1</c> (the older ones move up to <c>.2</c> … <c>.<see cref="KeepOld"/></c>, the oldest
/// is deleted) and a new file is begun. One thread at a time.
/// </summary>
public sealed class LineFile : IDisposable
{
    readonly string path;
    SafeFileHandle? handle;
    long length;

    /// <summary>Opens (or creates) the file, cutting off a torn last line.</summary>
    public LineFile(string path, long maxBytes, int keepOld)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keepOld);
        this.path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeepOld = keepOld;
        Open();
    }

    public long MaxBytes { get; }

    public int KeepOld { get; }

    /// <summary>
    /// Appends <paramref name="lines"/>, which must end with a line feed. When writing fails the
    /// file keeps none of them and the exception goes on; the file stays usable for the next call.
    /// </summary>
    public void Append(ReadOnlySpan<byte> lines)
    {
        if (lines.IsEmpty) return;
        if (length > 0 && length + lines.Length > MaxBytes) Rotate();
        var open = handle ?? Open();
        length = WholeLines.Append(open, lines, length);
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }

    SafeFileHandle Open()
    {
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        var opened = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete);
        try
        {
            length = WholeLines.WholeLength(opened);
            if (RandomAccess.GetLength(opened) > length) RandomAccess.SetLength(opened, length);
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        return handle = opened;
    }

    void Rotate()
    {
        Dispose();
        if (KeepOld == 0)
        {
            File.Delete(path);
        }
        else
        {
            File.Delete($"{path}.{KeepOld}");
            for (int i = KeepOld - 1; i >= 1; i--)
            {
                if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
            }
            File.Move(path, path + ".1");
        }
        Open();
    }
}
