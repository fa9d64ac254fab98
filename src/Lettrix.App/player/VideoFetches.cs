using Lettrix.App.Platform;

namespace Lettrix.App.Player;

/// <summary>
/// One download at a time per cache file, shared by every routine that wants that file: the
/// foreground download of a video the prefetch is already fetching follows the prefetch's
/// request instead of starting its own, and sees its commit. The request is abandoned only when
/// its last user lets go. Main thread only, like the routines that use it.
/// </summary>
public sealed class VideoFetches
{
    readonly Dictionary<string, Shared> byPath = new(StringComparer.Ordinal);

    /// <summary>The request in flight for <paramref name="path"/>, or a new one; dispose the lease when done with it.</summary>
    public Lease Get(IHttpRequests http, string url, string path, ExpectedBody? expected)
    {
        // A failed request is not joined: the newcomer tries again.
        bool joined = true;
        if (!byPath.TryGetValue(path, out var shared) || shared.Request.IsDone && !shared.Request.Succeeded)
        {
            shared = new Shared(http.Get(url, path, expected));
            byPath[path] = shared;
            joined = false;
        }
        shared.Users++;
        return new Lease(this, path, shared, joined);
    }

    /// <summary>How many files are being fetched.</summary>
    public int InFlight => byPath.Count;

    void Release(string path, Shared shared)
    {
        if (--shared.Users > 0) return;
        shared.Request.Abandon();
        if (byPath.TryGetValue(path, out var current) && current == shared) byPath.Remove(path);
    }

    internal sealed class Shared(IHttpGet request)
    {
        public readonly IHttpGet Request = request;
        public int Users;
        public bool Committed;
    }

    /// <summary>One routine's hold on a shared request.</summary>
    public sealed class Lease : IDisposable
    {
        readonly VideoFetches owner;
        readonly string path;
        readonly Shared shared;
        bool released;

        internal Lease(VideoFetches owner, string path, Shared shared, bool joined)
        {
            this.owner = owner;
            this.path = path;
            this.shared = shared;
            Joined = joined;
        }

        public IHttpGet Request => shared.Request;

        /// <summary>True when this lease follows a request another routine had started.</summary>
        public bool Joined { get; }

        /// <summary>Stores the finished body under its name; true also when another user of the request already did.</summary>
        public bool Commit(out string error)
        {
            if (shared.Committed)
            {
                error = "";
                return true;
            }
            if (!shared.Request.TryCommit(out error)) return false;
            shared.Committed = true;
            return true;
        }

        public void Dispose()
        {
            if (released) return;
            released = true;
            owner.Release(path, shared);
        }
    }
}
