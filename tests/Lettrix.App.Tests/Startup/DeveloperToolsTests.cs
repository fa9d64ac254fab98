using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Input;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.Startup;

public sealed class DeveloperToolsTests
{
    /// <summary>Holds A for three frames, then presses it again: one screenshot a press, and none unless the developer switch is on.</summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_key_A_saves_one_screenshot_a_press_only_with_the_developer_switch(bool developer, int shots)
    {
        using var app = new StartupApp();
        app.World.Services.Set(app.App.Settings with { DeveloperScreenshotKey = developer });
        app.LaunchToMenu();

        app.Host.PressKey(KeyCode.A);
        app.Host.Step(3);
        app.Host.ReleaseKey(KeyCode.A);
        app.Host.Step(3);
        app.Host.TapKey(KeyCode.A);
        app.Host.Step(3);

        Assert.Equal(Enumerable.Repeat("A.png", shots), app.Device.Screenshots);
        Assert.Equal(shots, app.Host.Log.Count("Capture"));
    }

    [Fact]
    public void The_advert_timer_only_logs_every_180_to_499_whole_seconds()
    {
        // Quarter-second frames: whole seconds fall on frames, and no frame is long enough to be cut short.
        using var host = AppTestHost.Bare(frameTime: 0.25, seed: 3).Host;
        new SceneObject(nameof(TimeAds)).AddComponent<TimeAds>();
        var ticks = new List<double>();

        while (host.World.Time.Time < 3000)
        {
            host.Step();
            if (host.Log.Count("Show Time Ads") > ticks.Count) ticks.Add(host.World.Time.Time);
        }

        Assert.Equal(0.25, ticks[0]);
        Assert.True(ticks.Count >= 7, "ticks at " + string.Join(", ", ticks));
        var gaps = ticks.Zip(ticks.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, gap =>
        {
            Assert.InRange(gap, 180, 499);
            Assert.Equal(Math.Round(gap), gap, 6);
        });
        Assert.True(gaps.Distinct().Count() > 1);
        Assert.Equal(ticks.Count, host.Log.Lines.Count);
    }
}
