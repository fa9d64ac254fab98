using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop;

/// <summary>
/// One running app per user and data folder. The first start holds an exclusive lock on
/// "instance.lock" in the data folder (the system drops it when the process ends, so a lock left
/// by a killed instance is simply taken over) and listens on a per-user, per-folder local socket;
/// a second start finds the lock held, asks the first to bring its window to the front, and
/// stops. A lock file that cannot be opened at all (no permission, not a file) does not stop the
/// start: it is said once and the app runs unguarded.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string LockFileName = "instance.lock";
    static readonly byte[] RaiseWord = "raise\n"u8.ToArray();

    // What the runtime reports when another process holds the file's lock: the lock call's
    // "would block" (EWOULDBLOCK on Linux), or a sharing violation elsewhere.
    const int WouldBlock = 11;
    const int SharingViolation = unchecked((int)0x80070020);

    readonly FileStream? lockFile;
    readonly object gate = new();
    Socket? listener;
    bool disposed;
    volatile bool raiseRequested;

    SingleInstance(FileStream? lockFile, string dataDirectory)
    {
        this.lockFile = lockFile;
        // The socket is made on a worker: its name's hash and the socket's own code need not be
        // loaded before the first frame.
        _ = Task.Run(async () =>
        {
            var socket = Listen(Address(dataDirectory));
            if (socket is null) return;
            lock (gate)
            {
                if (disposed)
                {
                    socket.Dispose();
                    return;
                }
                listener = socket;
            }
            await ListenAsync().ConfigureAwait(false);
        });
    }

    /// <summary>
    /// Takes the data folder for this process. Null when another instance holds it: that one has
    /// then been asked to come to the front. <paramref name="note"/> hears the one line to tell
    /// the user when the lock could not be used.
    /// </summary>
    public static SingleInstance? Claim(string dataDirectory, Action<string> note)
    {
        var path = Path.Combine(dataDirectory, LockFileName);
        FileStream lockFile;
        try
        {
            // On Linux an unshared open takes an exclusive advisory lock on the file.
            // Unbuffered: the process id goes straight to the file or not at all, so a full disk
            // can never surface later from a flush on dispose.
            lockFile = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (e.HResult is WouldBlock or SharingViolation)
        {
            AskToRaise(Address(dataDirectory));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note($"The instance lock {path} cannot be used ({e.Message}); starting without it.");
            return new SingleInstance(null, dataDirectory);
        }
        try
        {
            lockFile.SetLength(0);
            lockFile.Write(Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            lockFile.Flush();
        }
        catch (IOException)
        {
            // The lock holds whether or not the process id could be written into it (a full disk).
        }
        return new SingleInstance(lockFile, dataDirectory);
    }

    /// <summary>True once since another start asked for the window (then false until the next ask).</summary>
    public bool TakeRaiseRequest()
    {
        if (!raiseRequested) return false;
        raiseRequested = false;
        return true;
    }

    // A local socket in the abstract namespace (nothing on disk, gone with the process), named by user and data folder.
    static UnixDomainSocketEndPoint Address(string dataDirectory)
    {
        var folder = Path.GetFullPath(dataDirectory).TrimEnd('/');
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folder)))[..16];
        return new UnixDomainSocketEndPoint("\0lettrix-" + Environment.UserName + "-" + hash);
    }

    static Socket? Listen(UnixDomainSocketEndPoint address)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(address);
            socket.Listen(4);
            return socket;
        }
        catch (SocketException e)
        {
            Log.Info("A second start cannot ask this one for its window (" + e.Message + ").");
            socket.Dispose();
            return null;
        }
    }

    // The running instance may still be starting (not listening yet): a few tries over two seconds.
    static void AskToRaise(UnixDomainSocketEndPoint address)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            try
            {
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(address);
                socket.Send(RaiseWord);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(100);
            }
        }
    }

    async Task ListenAsync()
    {
        var buffer = new byte[16];
        while (true)
        {
            try
            {
                using var peer = await listener!.AcceptAsync().ConfigureAwait(false);
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                if (!FromThisUser(peer)) continue;
                int read = await peer.ReceiveAsync(buffer, SocketFlags.None, timeout.Token).ConfigureAwait(false);
                if (buffer.AsSpan(0, read).SequenceEqual(RaiseWord)) raiseRequested = true;
            }
            catch (OperationCanceledException)
            {
            }
            catch (SocketException)
            {
            }
            catch (ObjectDisposedException)
            {
                return;
            }
        }
    }

    // An abstract socket has no file permissions: any local user can connect to it. Only a start
    // by this same user may ask for the window; the kernel tells who the peer is (SO_PEERCRED).
    const int SolSocket = 1, SoPeerCred = 17;
    static readonly Lazy<uint?> OwnUserId = new(ReadOwnUserId);

    static bool FromThisUser(Socket peer)
    {
        try
        {
            Span<byte> credentials = stackalloc byte[12]; // struct ucred: pid, uid, gid
            int length = peer.GetRawSocketOption(SolSocket, SoPeerCred, credentials);
            return length >= 8 && OwnUserId.Value is uint own && BitConverter.ToUInt32(credentials[4..8]) == own;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    static uint? ReadOwnUserId()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("Uid:", StringComparison.Ordinal)) continue;
                var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                // Uid: real, effective, saved, filesystem: the effective id is the one that counts.
                if (fields.Length > 2 && uint.TryParse(fields[2], out var effective)) return effective;
            }
        }
        catch (IOException)
        {
        }
        return null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            listener?.Dispose();
        }
        lockFile?.Dispose();
    }
}
