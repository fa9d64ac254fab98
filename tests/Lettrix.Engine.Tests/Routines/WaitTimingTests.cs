/*
 * Measures on which frame a wait ends, using a headless host whose fixed frame length each test
 * chooses. Waits.Start begins a wait by the named mechanism and returns a function that gives null
 * while it is pending and the finishing frame number afterwards. The last two tests check the
 * clock values themselves: scaling, and the limit on a long frame.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Routines;

/// <summary>Routines, delayed calls and tween calls end on the same, exact frame.</summary>
public class WaitTimingTests
{
    /// <summary>
    /// The expected count is seconds times frame rate, such as 0.1 x 50 = 5. As a float, 0.1 is
    /// slightly more than a tenth, so a strict comparison with the elapsed time could end one frame
    /// late. A routine waiting zero seconds still takes one frame.
    /// </summary>
    [Theory]
    [InlineData("routine", 30, 0.5f, false, 15)]
    [InlineData("routine", 30, 0.5f, true, 15)]
    [InlineData("routine", 60, 1f, false, 60)]
    [InlineData("routine", 60, 0.25f, false, 15)]
    [InlineData("routine", 50, 0.1f, false, 5)]
    [InlineData("routine", 60, 0f, false, 1)]
    [InlineData("delay", 30, 0.5f, false, 15)]
    [InlineData("delay", 30, 0.5f, true, 15)]
    [InlineData("delay", 60, 1f, false, 60)]
    [InlineData("delay", 50, 0.1f, false, 5)]
    [InlineData("tween", 30, 0.5f, false, 15)]
    [InlineData("tween", 30, 0.5f, true, 15)]
    [InlineData("tween", 60, 1f, false, 60)]
    [InlineData("tween", 60, 0.25f, false, 15)]
    [InlineData("tween", 50, 0.1f, false, 5)]
    public void A_wait_ends_exactly_the_given_time_after_it_began(string mechanism, int fps, float seconds, bool realTime, int framesAfter)
    {
        using var host = new HeadlessHost(1.0 / fps);
        var probe = new SceneObject("P").AddComponent<Probe>();
        // Starting on frame 7 shows that time counts from the start of the wait, not from the
        // start of the host.
        host.Step(7);
        var done = Waits.Start(mechanism, probe, seconds, realTime);
        // One frame before the end the wait must still be pending, which rules out finishing
        // early. For a count of 1 this steps zero frames.
        host.Step(framesAfter - 1);
        Assert.Null(done());
        host.Step(1);
        Assert.Equal(7 + framesAfter, done());
    }

    [Theory]
    [InlineData("routine")]
    [InlineData("delay")]
    [InlineData("tween")]
    public void At_time_scale_zero_scaled_waits_hold_and_real_waits_finish(string mechanism)
    {
        using var host = new HeadlessHost(1.0 / 30);
        var probe = new SceneObject("P").AddComponent<Probe>();
        host.Step(1);
        host.World.Time.TimeScale = 0;
        var scaled = Waits.Start(mechanism, probe, 0.5f, realTime: false);
        var real = Waits.Start(mechanism, probe, 0.5f, realTime: true);
        host.Step(60);
        Assert.Null(scaled());
        // Started on frame 1, the real wait takes 15 frames of 1/30 second and ends on 16,
        // although scaled time stands still.
        Assert.Equal(16, real());

        host.World.Time.TimeScale = 1;
        host.Step(15);
        // Frame 61 is reached at scale zero; the scaled wait then needs its full 15 frames,
        // because the pause contributed nothing.
        Assert.Equal(76, scaled());
    }

    /// <summary>
    /// Ten frames of 0.1 at full scale give 1.0 and ten at half scale add 0.5, so scaled time is
    /// 1.5 while real time is 2.0. The smoothed frame time stays at 0.1, so it does not follow the
    /// scale.
    /// </summary>
    [Fact]
    public void Time_values_follow_the_clock_and_the_scale()
    {
        using var host = new HeadlessHost(0.1);
        host.Step(10);
        host.World.Time.TimeScale = 0.5f;
        host.Step(10);
        var time = host.World.Time;

        Assert.Equal(20, time.FrameCount);
        Assert.Equal(2.0, time.RealTime, 9);
        Assert.Equal(1.5, time.Time, 6);
        Assert.Equal(0.05f, time.DeltaTime, 6);
        Assert.Equal(0.1f, time.UnscaledDeltaTime, 6);
        Assert.Equal(0.1f, time.SmoothDeltaTime, 6);
    }

    [Fact]
    public void A_stall_moves_scaled_time_by_at_most_the_maximum_frame_time()
    {
        using var host = new HeadlessHost();
        // Moving the clock by hand makes the next frame five seconds long. Real time takes all of
        // it, scaled time only a third of a second.
        host.Clock.Advance(5);
        host.World.Frame();

        Assert.Equal(5.0, host.World.Time.RealTime, 9);
        Assert.Equal(1.0 / 3.0, host.World.Time.Time, 6);
    }
}
