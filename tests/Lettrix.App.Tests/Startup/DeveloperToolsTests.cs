/*
 * Covers two developer aids: the screenshot key and the timer that logs a message at random
 * intervals. The first test runs the whole app up to the menu, the second only a TimeAds component
 * on a bare host with a fixed seed and frame time.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Input;

namespace Lettrix.App.Tests.Startup;

public sealed class DeveloperToolsTests
{
    [Fact]
    public void Holding_A_for_three_frames_saves_three_screenshots_also_after_the_splash()
    {
        using var app = new StartupApp();
        app.LaunchToMenu();

        app.Host.PressKey(KeyCode.A);
        app.Host.Step(3);
        app.Host.ReleaseKey(KeyCode.A);
        app.Host.Step(3);

        // One capture for each frame the key is held, all under the same file name. The three
        // frames after the release add none.
        Assert.Equal(["A.png", "A.png", "A.png"], app.Device.Screenshots);
        Assert.Equal(3, app.Host.Log.Count("Capture"));
    }

    [Fact]
    public void The_advert_timer_only_logs_every_180_to_499_whole_seconds()
    {
        ClassWideState.Reset();
        // Quarter-second frames: whole seconds fall on frames, and no frame is long enough to be cut short.
        using var host = new HeadlessHost(frameTime: 0.25, seed: 3);
        new SceneObject(nameof(TimeAds)).AddComponent<TimeAds>();
        var ticks = new List<double>();

        while (host.World.Time.Time < 3000)
        {
            host.Step();
            if (host.Log.Count("Show Time Ads") > ticks.Count) ticks.Add(host.World.Time.Time);
        }

        Assert.Equal(0.25, ticks[0]);
        // With the first tick at 0.25 and gaps of at most 499, the seventh comes by 0.25 + 6 × 499
        // = 2994.25, inside the 3000 seconds run.
        Assert.True(ticks.Count >= 7, "ticks at " + string.Join(", ", ticks));
        var gaps = ticks.Zip(ticks.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, gap =>
        {
            Assert.InRange(gap, 180, 499);
            Assert.Equal(Math.Round(gap), gap, 6);
        });
        Assert.True(gaps.Distinct().Count() > 1);
        // The log holds nothing but the ticks, so the timer has no other logged effect.
        Assert.Equal(ticks.Count, host.Log.Lines.Count);
    }
}
