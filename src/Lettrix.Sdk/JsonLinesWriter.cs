using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.Sdk;

/// <summary>
/// Appends lines to a file from a background thread, so callers on the main thread never wait for
/// the disk. <see cref="Flush"/> blocks until everything queued so far is written. The file only
/// ever holds whole lines (a write that fails part way is cut back, a line torn by a kill is cut
/// off at the next start) and is kept to <see cref="MaxBytes"/>: the full file becomes
/// <c>&lt;file&gt;.1</c>, the one before <c>.2</c>, and older ones are deleted.
/// </summary>
public sealed class JsonLinesWriter : IDisposable
{
    /// <summary>The size at which the file is set aside and a new one begun.</summary>
    public const long DefaultMaxBytes = 4 << 20;

    /// <summary>How many set-aside files are kept.</summary>
    public const int DefaultKeepOld = 2;

    // Lines queued together are written in one go, up to this much.
    const int BatchBytes = 64 << 10;

    readonly string path;
    readonly BlockingCollection<(string? Line, ManualResetEventSlim? Flushed)> queue = new();
    readonly Thread thread;
    readonly ArrayBufferWriter<byte> batch = new();
    readonly int keepOld;
    LineFile? file;
    bool failedOnce;

    public JsonLinesWriter(string path, long maxBytes = DefaultMaxBytes, int keepOld = DefaultKeepOld)
    {
        this.path = path;
        MaxBytes = maxBytes;
        this.keepOld = keepOld;
        thread = new Thread(Run) { IsBackground = true, Name = "jsonl " + Path.GetFileName(path) };
        thread.Start();
    }

    public string FilePath => path;

    public long MaxBytes { get; }

    public void Append(string line)
    {
        if (!queue.IsAddingCompleted) queue.Add((line, null));
    }

    /// <summary>Waits until every line queued before this call is on disk.</summary>
    public void Flush(TimeSpan? timeout = null)
    {
        if (queue.IsAddingCompleted) return;
        using var done = new ManualResetEventSlim();
        queue.Add((null, done));
        done.Wait(timeout ?? TimeSpan.FromSeconds(5));
    }

    // Nothing may leave this thread: an exception here would end the whole app. A full disk, a
    // vanished folder or a read-only file is logged once; the lines that cannot be written are
    // dropped (none of them stays in the file in part) and the next line tries the file afresh.
    void Run()
    {
        try
        {
            foreach (var (line, flushed) in queue.GetConsumingEnumerable())
            {
                if (line is not null)
                {
                    Encoding.UTF8.GetBytes(line, batch);
                    batch.Write("\n"u8);
                }
                if (flushed is not null || queue.Count == 0 || batch.WrittenCount >= BatchBytes) WriteBatch();
                flushed?.Set();
            }
        }
        catch (Exception e)
        {
            Failed(e);
        }
        finally
        {
            WriteBatch();
            file?.Dispose();
        }
    }

    void WriteBatch()
    {
        if (batch.WrittenCount == 0) return;
        try
        {
            file ??= new LineFile(path, MaxBytes, keepOld);
            file.Append(batch.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            file?.Dispose();
            file = null;
        }
        finally
        {
            batch.ResetWrittenCount();
        }
    }

    void Failed(Exception e)
    {
        if (!failedOnce) Log.Error($"[Exception]Could not write {path}: {e.Message}");
        failedOnce = true;
    }

    public void Dispose()
    {
        if (queue.IsAddingCompleted) return;
        queue.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
        queue.Dispose();
    }
}
