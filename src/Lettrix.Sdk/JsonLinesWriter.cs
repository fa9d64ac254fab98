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
                        // A log we cannot write must not stop the app; say so once.
                        if (!failedOnce) Log.Error("[Exception]" + e.Message);
                        failedOnce = true;
                        writer?.Dispose();
                        writer = null;
                    }
                }
                if (flushed is not null)
                {
                    try
                    {
                        writer?.Flush();
                    }
                    catch (IOException)
                    {
                    }
                    flushed.Set();
                }
            }
        }
        finally
        {
            writer?.Dispose();
        }
    }

    StreamWriter Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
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
