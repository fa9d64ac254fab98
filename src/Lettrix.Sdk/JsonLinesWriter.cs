using System.Collections.Concurrent;
using System.Text;
using Lettrix.Engine.Logging;

namespace Lettrix.Sdk;

/// <summary>
/// Appends lines to a file from a background thread, so callers on the main thread never wait for
/// the disk. <see cref="Flush"/> blocks until everything queued so far is written.
/// </summary>
public sealed class JsonLinesWriter : IDisposable
{
    readonly string path;
    readonly BlockingCollection<(string? Line, ManualResetEventSlim? Flushed)> queue = new();
    readonly Thread thread;
    bool failedOnce;

    public JsonLinesWriter(string path)
    {
        this.path = path;
        thread = new Thread(Run) { IsBackground = true, Name = "jsonl " + Path.GetFileName(path) };
        thread.Start();
    }

    public string FilePath => path;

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
    // dropped and the next line tries the file afresh.
    void Run()
    {
        StreamWriter? writer = null;
        try
        {
            foreach (var (line, flushed) in queue.GetConsumingEnumerable())
            {
                if (line is not null)
                {
                    try
                    {
                        writer ??= Open();
                        writer.Write(line);
                        writer.Write('\n');
                        if (queue.Count == 0) writer.Flush();
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Failed(e);
                        Close(ref writer);
                    }
                }
                if (flushed is not null)
                {
                    try
                    {
                        writer?.Flush();
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Failed(e);
                        Close(ref writer);
                    }
                    flushed.Set();
                }
            }
        }
        catch (Exception e)
        {
            Failed(e);
        }
        finally
        {
            Close(ref writer);
        }
    }

    void Failed(Exception e)
    {
        if (!failedOnce) Log.Error($"[Exception]Could not write {path}: {e.Message}");
        failedOnce = true;
    }

    // Disposing flushes what is still buffered, which fails again on a full disk: those lines go.
    void Close(ref StreamWriter? writer)
    {
        var closing = writer;
        writer = null;
        if (closing is null) return;
        try
        {
            closing.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            try
            {
                closing.BaseStream.Dispose();
            }
            catch (IOException)
            {
                // The handle is released even when the last write fails; nothing more to do.
            }
        }
    }

    StreamWriter Open()
    {
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
    }

    public void Dispose()
    {
        if (queue.IsAddingCompleted) return;
        queue.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(5));
        queue.Dispose();
    }
}
