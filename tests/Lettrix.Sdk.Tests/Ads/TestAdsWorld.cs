using System.Collections.Concurrent;
using Lettrix.Engine.Core;
using Lettrix.Engine.Timing;
using Lettrix.Sdk.Ads;

namespace Lettrix.Sdk.Tests.Ads;

/// <summary>The test networks in a headless world at 60 frames per second, with every event they raise recorded.</summary>
sealed class TestAdsWorld
{
    public const double FrameTime = 1 / 60.0;

    public readonly ManualClock Clock = new();
    public readonly World World;
    public readonly InstantTestAdPresenter Presenter;
    public readonly TestMediationSdk Mediation;
    public readonly TestSecondNetworkSdk Second;

    /// <summary>"event@main" or "event@worker", in the order raised.</summary>
    public readonly ConcurrentQueue<string> Events = new();

    public TestAdsWorld(TestAdsOptions options)
    {
        World = new World(Clock);
        World.Frame();
        Presenter = new InstantTestAdPresenter(World);
        Mediation = new TestMediationSdk(World, options, Presenter);
        Second = new TestSecondNetworkSdk(World, options, Presenter);
    }

    public void Record(string name) =>
        Events.Enqueue(name + (Environment.CurrentManagedThreadId == World.MainThreadId ? "@main" : "@worker"));

    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(FrameTime);
            World.Frame();
        }
    }

    /// <summary>
    /// Runs the given seconds, then waits on this thread until the worker lane has delivered what
    /// it was given; staying on this thread keeps the frames' thread apart from the workers'.
    /// </summary>
    public void RunAndSettle(double seconds)
    {
        Run(seconds);
        var idle = Second.WorkerIdle;
        Assert.True(SpinWait.SpinUntil(() => idle.IsCompleted, TimeSpan.FromSeconds(10)), "The worker lane did not settle.");
    }
}
