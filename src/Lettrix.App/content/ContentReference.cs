namespace Lettrix.App.Content;

/// <summary>
/// A reference from authored data to a content file (a picture, a clip), by absolute path. Inside
/// a stored record it is written as a handle, <c>{"instanceID":N}</c>, that means something only in
/// the running process; reading a record back never restores the reference.
/// </summary>
public abstract class ContentReference
{
    static int lastInstanceId;

    static ContentReference() => ClassWideState.Register(nameof(ContentReference), static () => lastInstanceId = 0);

    protected ContentReference(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        InstanceId = Interlocked.Increment(ref lastInstanceId);
    }

    /// <summary>The file, as an absolute path.</summary>
    public string Path { get; }

    /// <summary>The file name without its extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The handle written into stored records: unique within a run, never 0 (0 is an empty reference).</summary>
    public int InstanceId { get; }

    public override string ToString() => Path;
}
