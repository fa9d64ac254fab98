using System.Collections.Concurrent;
using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Threading;

/// <summary>
/// Actions queued from any thread and run on the main thread, once per frame, in queue order.
/// Actions queued while a pass runs wait for the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Enqueue(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    internal void RunPending()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
