using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.Sdk.Ads;

/// <summary>
/// What both test networks share: the fill decision, timed results on the world's real-time
/// clock (scheduled from the main thread only) and an ordered lane of worker-thread events.
/// </summary>
sealed class TestAdRuntime
{
    readonly World world;
    readonly Random random;
    readonly object gate = new();
    Task workerTail = Task.CompletedTask;

    public TestAdRuntime(World world, TestAdsOptions options, ITestAdPresenter presenter)
    {
        this.world = world;
        Options = options;
        Presenter = presenter;
        random = new Random(options.Seed);
    }

    public TestAdsOptions Options { get; }

    public ITestAdPresenter Presenter { get; }

    public const string AdvertTitle = "TEST ADVERT";

    /// <summary>Revenue of one impression in micros of a dollar.</summary>
    public long RevenueMicros => (long)Math.Round(Options.RevenuePerImpressionUsd * 1_000_000);

    /// <summary>Null when the load fills, else why it did not.</summary>
    public string? NextLoadFailure()
    {
        if (Options.FailLoads) return Options.FailureMessage;
        double roll;
        lock (random) roll = random.NextDouble();
        return roll < Options.FillRate ? null : "No fill.";
    }

    /// <summary>Runs <paramref name="action"/> on the main thread after the given real seconds.</summary>
    public void After(double seconds, Action action) =>
        OnMainThread(() => world.Delays.Schedule(null, (float)seconds, action, realTime: true));

    /// <summary>Runs at once on the main thread; from another thread, at the next frame.</summary>
    public void OnMainThread(Action action)
    {
        if (Environment.CurrentManagedThreadId == world.MainThreadId) action();
        else world.Dispatcher.Enqueue(action);
    }

    /// <summary>Raises events on a worker thread, one after another in posting order.</summary>
    public void OnWorker(Action raise)
    {
        lock (gate)
        {
            workerTail = workerTail.ContinueWith(_ =>
            {
                try
                {
                    raise();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Ends when every worker event posted so far has been raised.</summary>
    public Task WorkerIdle
    {
        get { lock (gate) return workerTail; }
    }

    public static AdError Failure(string message) => new(3, message);
}
