namespace Lettrix.App.Platform;

/// <summary>
/// HTTP GET downloads that run in the background and are polled from the main thread, once per
/// frame. A download goes to a temporary file beside its destination; nothing appears under the
/// destination's name until the finished download is committed.
/// </summary>
public interface IHttpRequests
{
    /// <summary>
    /// Starts fetching <paramref name="url"/> for the file at <paramref name="path"/>. An address
    /// that is not http or https gives a request that has already failed, without any traffic.
    /// With <paramref name="expected"/>, a body of another length or SHA-256 fails instead of
    /// succeeding, so it never takes the destination's name.
    /// </summary>
    IHttpGet Get(string url, string path, ExpectedBody? expected = null);
}

/// <summary>What a served file must be: its length in bytes and its SHA-256 as lower-case hex.</summary>
public sealed record ExpectedBody(long Size, string Sha256)
{
    /// <summary>Whether the file at <paramref name="path"/> is exactly this body; false when it cannot be read.</summary>
    public bool IsMetBy(string path, out string why)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
            if (file.Length != Size)
            {
                why = $"{path} holds {file.Length} bytes, not {Size}";
                return false;
            }
            var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(file));
            why = hash == Sha256 ? "" : $"{path} does not have the SHA-256 {Sha256}";
            return why.Length == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"Cannot read {path}: {e.Message}";
            return false;
        }
    }
}

/// <summary>
/// One GET request in flight. Only <see cref="TryCommit"/> writes under the destination's name;
/// disposing an uncommitted request abandons it.
/// </summary>
public interface IHttpGet : IDisposable
{
    /// <summary>The destination given to <see cref="IHttpRequests.Get"/>.</summary>
    string Path { get; }

    /// <summary>True once the request has succeeded, failed or been abandoned; it never turns false again.</summary>
    bool IsDone { get; }

    /// <summary>True when done with a complete 2xx body, ready to commit.</summary>
    bool Succeeded { get; }

    /// <summary>Why the request failed: a status line, a connection or write problem; empty otherwise.</summary>
    string Error { get; }

    /// <summary>True when it failed because the server could not be reached at all (no network, no server, no name).</summary>
    bool Unreachable => false;

    /// <summary>0 to 1: the share of the announced length received so far, 0 while the length is unknown, 1 on success.</summary>
    float Progress { get; }

    long BytesReceived { get; }

    /// <summary>The body's length as the server announced it, when it did.</summary>
    long? Length { get; }

    /// <summary>
    /// Moves the finished body into place under <see cref="Path"/> in one atomic step, replacing
    /// any file there. False with the reason when the request has not succeeded, was already
    /// committed, or the move failed; a failed commit leaves the destination as it was.
    /// </summary>
    bool TryCommit(out string error);

    /// <summary>Cancels the transfer and deletes what was received; nothing is ever written for this request.</summary>
    void Abandon();
}

/// <summary>The folder of the app's private storage where downloaded videos are kept.</summary>
public interface IVideoCacheFiles
{
    /// <summary>The folder new downloads go to, without a trailing separator.</summary>
    string Directory { get; }

    /// <summary>
    /// Where the video file of this name is: a complete cached file where there is one, else
    /// where its download goes. Null when the name can never be a cached video's (not a plain
    /// file name, or hidden), so that no catalogue name can overwrite or shadow the app's own files.
    /// </summary>
    string? PathOf(string fileName);

    /// <summary>Whether a file exists at the path. A directory does not count, and a download in progress sits under another name.</summary>
    bool Exists(string path);
}
