using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Lettrix.ContentServer;

/// <summary>
/// The files of one folder, like <see cref="PhysicalFileProvider"/>, except that a path whose
/// symbolic links lead outside the folder does not exist: a link in the served folder must never
/// hand out a file of the rest of the disk. Links that stay inside the folder are followed.
/// The check is made again on the open file itself (where the kernel says its handle leads), so
/// a link swapped in between the check and the read serves nothing; files are therefore never
/// handed to the server by path, only as the stream that was checked.
/// </summary>
public sealed class RootedFileProvider : IFileProvider, IDisposable
{
    readonly PhysicalFileProvider inner;
    readonly string realRoot;

    public RootedFileProvider(string root)
    {
        inner = new PhysicalFileProvider(root);
        realRoot = RealPath(Path.GetFullPath(root));
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        var file = inner.GetFileInfo(subpath);
        if (!file.Exists || file.PhysicalPath is not { } physical) return file;
        if (Resolve(physical) is not { } real) return new NotFoundFileInfo(subpath);
        // A link's own entry reports the link's length and time; serve what it points at.
        var checkedFile = real == physical ? file : new PhysicalFileInfo(new FileInfo(real));
        return checkedFile.IsDirectory ? checkedFile : new CheckedFileInfo(this, checkedFile, real);
    }

    /// <summary>
    /// Opens the file at <paramref name="real"/> for reading and checks, on the handle, that it is
    /// still that file inside the root and of the length the headers announce; throws otherwise.
    /// </summary>
    Stream OpenChecked(string real, long length)
    {
        var stream = new FileStream(real, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 64 * 1024, FileOptions.Asynchronous);
        try
        {
            string? opened = OpenedPath(stream.SafeFileHandle);
            if (opened is null || (opened != realRoot && !opened.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)))
                throw new FileNotFoundException("The file left the served folder while it was opened.", real);
            if (opened != real || stream.Length != length)
                throw new FileNotFoundException("The file changed while it was opened.", real);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    // Where the kernel says an open file is (Linux's /proc, which every served platform has).
    static string? OpenedPath(Microsoft.Win32.SafeHandles.SafeFileHandle handle)
    {
        var fd = handle.DangerousGetHandle().ToInt32();
        return new FileInfo("/proc/self/fd/" + fd.ToString(System.Globalization.CultureInfo.InvariantCulture)).LinkTarget;
    }

    /// <summary>A checked file: its details from the check, its body only through <see cref="OpenChecked"/>.</summary>
    sealed class CheckedFileInfo(RootedFileProvider owner, IFileInfo file, string real) : IFileInfo
    {
        public bool Exists => true;

        public long Length => file.Length;

        // No path: a server given one would open it again by name, after the check.
        public string? PhysicalPath => null;

        public string Name => file.Name;

        public DateTimeOffset LastModified => file.LastModified;

        public bool IsDirectory => false;

        public Stream CreateReadStream() => owner.OpenChecked(real, file.Length);
    }

    public IDirectoryContents GetDirectoryContents(string subpath)
    {
        var contents = inner.GetDirectoryContents(subpath);
        if (!contents.Exists) return contents;
        var probe = inner.GetFileInfo(subpath.TrimEnd('/') + "/.");
        return probe.PhysicalPath is { } dir && Resolve(dir) is null ? NotFoundDirectoryContents.Singleton : contents;
    }

    public IChangeToken Watch(string filter) => inner.Watch(filter);

    public void Dispose() => inner.Dispose();

    // The real path when it is inside the root, else nothing.
    string? Resolve(string physicalPath)
    {
        string real;
        try
        {
            real = RealPath(physicalPath);
        }
        catch (IOException)
        {
            return null; // a link loop: nothing to serve
        }
        return real == realRoot || real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? real : null;
    }

    /// <summary>The path with every symbolic link along it resolved, as the kernel would walk it.</summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "/";
        var resolved = root;
        int hops = 0;
        var pending = new Stack<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse());
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                resolved = Path.GetDirectoryName(resolved) ?? root;
                continue;
            }
            var next = Path.Combine(resolved, part);
            var info = new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                if (++hops > 40) throw new IOException($"Too many levels of symbolic links in '{path}'");
                // The target is read relative to the link's folder; its parts are walked in turn.
                var absolute = Path.IsPathRooted(target) ? target : Path.Combine(resolved, target);
                if (Path.IsPathRooted(target)) resolved = Path.GetPathRoot(absolute) ?? root;
                var targetParts = (Path.IsPathRooted(target) ? absolute[(Path.GetPathRoot(absolute) ?? root).Length..] : target)
                    .Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
                for (int i = targetParts.Length - 1; i >= 0; i--) pending.Push(targetParts[i]);
                continue;
            }
            resolved = next;
        }
        return resolved;
    }
}
