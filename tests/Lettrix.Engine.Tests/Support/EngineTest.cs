using Lettrix.Engine.Hosting;

namespace Lettrix.Engine.Tests.Support;

/// <summary>A fresh headless world and call log per test.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest(double frameTime = 1.0 / 60)
    {
        Host = new HeadlessHost(frameTime);
        Calls = new CallLog();
        Host.World.Services.Set(Calls);
    }

    protected HeadlessHost Host { get; }

    protected CallLog Calls { get; }

    /// <summary>Runs frames, marking each in the call log as "|N".</summary>
    protected void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Calls.Mark("|" + (Host.FrameCount + 1));
            Host.Step();
        }
    }

    /// <summary>Blocks until a background task has ended; the timeout only guards the wait.</summary>
    protected static void WaitFor(Task task) =>
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the background task did not end");

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
