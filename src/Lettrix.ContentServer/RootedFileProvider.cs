using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Lettrix.ContentServer;

/// <summary>
/// The files of one folder, like <see cref="PhysicalFileProvider"/>, except that a path whose
/// symbolic links lead outside the folder does not exist: a link in the served folder must never
/// hand out a file of the rest of the disk. Links that stay inside the folder are followed.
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
        return real == physical ? file : new PhysicalFileInfo(new FileInfo(real));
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
