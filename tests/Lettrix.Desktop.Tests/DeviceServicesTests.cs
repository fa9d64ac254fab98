/*
 * Checks UrlOpener, ToastQueue and ReachabilityWatch without a browser, a screen or a network.
 * Each is handed its surroundings from outside, as a start callback, a time in seconds, or a probe
 * with a clock, so the tests can record calls and move time by hand.
 */
using System.Diagnostics;
using Lettrix.Desktop.Device;

namespace Lettrix.Desktop.Tests;

public class DeviceServicesTests
{
    [Theory]
    [InlineData("https://example.org/a b?x=1;rm -rf /", true)]
    [InlineData("http://127.0.0.1:5080/videos/", true)]
    [InlineData("market://details?id=com.example.app", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void Only_web_addresses_reach_the_browser_and_always_as_one_argument(string url, bool handedOn)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new UrlOpener(info =>
        {
            started.Add(info);
            return null;
        });

        opener.Open(url);

        if (!handedOn)
        {
            Assert.Empty(started);
            return;
        }
        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The first address holds a space and a semicolon. As a single list entry, started without
        // a shell, it is neither split nor interpreted.
        Assert.Single(info.ArgumentList);
        Assert.StartsWith("http", info.ArgumentList[0]);
    }

    [Fact]
    public void Toasts_show_one_after_another_for_two_seconds_each()
    {
        var toasts = new ToastQueue();
        toasts.Enqueue("Ads not ready yet!");
        toasts.Enqueue("No internet connection!");

        // The first query starts the first toast's two seconds. It therefore ends at 12.0, where
        // the second takes over until 14.0, and 14.1 finds the queue empty.
        Assert.Equal("Ads not ready yet!", toasts.Current(10.0));
        Assert.Equal("Ads not ready yet!", toasts.Current(11.9));
        Assert.Equal("No internet connection!", toasts.Current(12.0));
        Assert.Null(toasts.Current(14.1));
    }

    [Fact]
    public void Reachability_is_probed_once_per_refresh_however_often_it_is_asked()
    {
        long ticks = 0;
        int probes = 0;
        var answer = Lettrix.App.Platform.NetworkReachability.ReachableViaLocalAreaNetwork;
        // The probe reads the captured variable, so changing answer later changes what the next
        // probe reports.
        var watch = new ReachabilityWatch(() =>
        {
            probes++;
            return answer;
        }, TimeSpan.FromSeconds(1), now: () => ticks);

        for (int frame = 0; frame < 60; frame++) Assert.Equal(answer, watch.Current);
        Assert.Equal(1, probes);

        // The network goes away: seen once the refresh is due, not before.
        answer = Lettrix.App.Platform.NetworkReachability.NotReachable;
        // Stopwatch.Frequency is the number of ticks in one second. At half of it the old answer
        // still stands; at the full second the refresh is due and the second probe runs.
        ticks = Stopwatch.Frequency / 2;
        Assert.NotEqual(answer, watch.Current);
        ticks = Stopwatch.Frequency;
        Assert.Equal(answer, watch.Current);
        Assert.Equal(2, probes);
    }
}
