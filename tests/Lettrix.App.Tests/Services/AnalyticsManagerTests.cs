/*
 * Tests how AnalyticsManager passes events to the analytics back end, and that a missing back end
 * does not stop the caller. Setup registers a RecordingBackend in the world's services before it
 * adds the manager, and the test then reads the recorded events.
 */
using Lettrix.App.Platform;
using Lettrix.App.Services;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Core;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Tests.Services;

public sealed class AnalyticsManagerTests : IDisposable
{
    sealed class RecordingBackend : IAnalyticsBackend
    {
        public readonly List<(string Name, AnalyticsParameter[] Parameters)> Events = [];

        public object DefaultInstance { get; } = new();

        public IRemoteConfig RemoteConfig => throw new NotSupportedException();

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.Available);

        /// <summary>
        /// Recorded with an empty array, so both overloads can be checked through the one list.
        /// </summary>
        public void LogEvent(string name) => Events.Add((name, []));

        public void LogEvent(string name, params AnalyticsParameter[] parameters) => Events.Add((name, parameters));

        /// <summary>
        /// Runs the continuation at once in the caller without waiting; the one task made here is
        /// already complete.
        /// </summary>
        public void ContinueOnMainThread(Task task, Action<Task> continuation) => continuation(task);
    }

    readonly AppTestHost app = AppTestHost.Bare();

    public void Dispose() => app.Dispose();

    (AnalyticsManager Manager, RecordingBackend Backend) Setup()
    {
        var backend = new RecordingBackend();
        app.World.Services.Set<IAnalyticsBackend>(backend);
        return (new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>(), backend);
    }

    /// <summary>
    /// An error alone is dropped: the last row expects no parameters, since even one empty
    /// parameter would add an "=" to the joined text.
    /// </summary>
    [Theory]
    [InlineData("InterstitialAdClosedEvent", "", "placement=InterstitialAdClosedEvent,error=")]
    [InlineData("InterstitialAdClosedEvent", "boom", "placement=InterstitialAdClosedEvent,error=boom")]
    [InlineData("", "", "placement=")]
    [InlineData("", "boom", "")]
    public void Ad_events_choose_their_parameters_from_placement_and_error(string placement, string error, string expected)
    {
        var (manager, backend) = Setup();

        manager.LogAdsEvent("inter_ad", placement, error);

        var (name, parameters) = Assert.Single(backend.Events);
        Assert.Equal("inter_ad", name);
        Assert.Equal(expected, string.Join(",", parameters.Select(p => $"{p.Name}={p.Text}")));
    }

    /// <summary>
    /// Skips Setup on purpose, so this test registers no back end before the manager logs its
    /// event.
    /// </summary>
    [Fact]
    public void A_failing_back_end_is_logged_and_the_caller_goes_on()
    {
        var sink = new Engine.Logging.MemoryLogSink();
        Engine.Logging.Log.AddSink(sink);
        try
        {
            var manager = new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            manager.LogSelectLevelEvent("3");
            Assert.Contains("[Exception]The analytics back end is not available.", sink.Messages);
        }
        finally
        {
            // The sink was added to the static Log, so it must come off even when the assertion
            // fails.
            Engine.Logging.Log.RemoveSink(sink);
        }
    }
}
