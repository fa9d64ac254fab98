/*
 * Checks the world's dispatcher, which takes actions from other threads and runs them on the
 * thread that steps the host. Nothing runs at the time of queuing; the next Step drains the queue
 * in order.
 */
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Threading;

public class DispatcherTests : EngineTest
{
    [Fact]
    public void Actions_queued_on_another_thread_run_in_order_on_the_main_thread_in_the_next_frame()
    {
        var ran = new List<(int Index, int Thread, int Frame)>();
        int mainThread = Environment.CurrentManagedThreadId;
        Host.Step(1);
        var producer = new Thread(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // A lambda capturing i itself would share one variable with all the others and
                // could record 100 for every action.
                int index = i;
                Host.World.Dispatcher.Enqueue(() => ran.Add((index, Environment.CurrentManagedThreadId, Host.FrameCount)));
            }
        });
        producer.Start();
        Assert.True(producer.Join(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(mainThread, producer.ManagedThreadId);
        Assert.Empty(ran);

        Host.Step(1);

        Assert.Equal(Enumerable.Range(0, 100), ran.Select(r => r.Index));
        // One frame was stepped before queuing, so the actions must run in frame 2.
        Assert.All(ran, r => Assert.Equal((mainThread, 2), (r.Thread, r.Frame)));
    }

    [Fact]
    public void An_action_queued_while_the_queue_runs_waits_for_the_next_frame_and_a_failing_one_is_logged()
    {
        var frames = new List<int>();
        Host.World.Dispatcher.Enqueue(() =>
        {
            frames.Add(Host.FrameCount);
            Host.World.Dispatcher.Enqueue(() => frames.Add(Host.FrameCount));
        });
        Host.World.Dispatcher.Enqueue(() => throw new InvalidOperationException("queued failure"));
        Host.Step(2);

        // The nested action runs in frame 2 although it was queued during frame 1, and the failure
        // queued between them does not stop the second frame.
        Assert.Equal([1, 2], frames);
        Assert.Contains("[Exception]queued failure", Host.Log.Messages);
    }
}
