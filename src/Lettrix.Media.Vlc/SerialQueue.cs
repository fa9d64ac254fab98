using Lettrix.Engine.Logging;

namespace Lettrix.Media.Vlc;

/// <summary>
/// Runs work on the thread pool one item at a time, in the order queued. libvlc calls such as
/// stop wait for libvlc's own threads, so they run here instead of on the main thread; and
/// because this is never a libvlc thread, calling libvlc from here cannot deadlock it.
/// </summary>
internal sealed class SerialQueue
{
    readonly object gate = new();
    Task tail;

    /// <param name="after">Work queued now starts once this has finished, however it finished.</param>
    public SerialQueue(Task after) => tail = after;

    /// <summary>Finishes when everything queued so far has run.</summary>
    public Task Idle
    {
        get { lock (gate) return tail; }
    }

    public Task Enqueue(Action work)
    {
        lock (gate)
        {
            tail = tail.ContinueWith(_ => Run(work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return tail;
        }
    }

    static void Run(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
