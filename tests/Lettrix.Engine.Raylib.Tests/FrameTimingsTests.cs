/*
 * Checks how FrameTimings ranks, counts and forgets frame times, including a ring that overflows
 * and one that is empty.
 */
using Lettrix.Engine.Raylib.Desktop;

namespace Lettrix.Engine.Raylib.Tests;

public class FrameTimingsTests
{
    [Fact]
    public void Percentiles_use_the_nearest_rank()
    {
        var t = new FrameTimings();
        // Values arrive falling from 100 to 1, so the answers must come from ranking, not arrival:
        // rank 50 of 100 holds 50.
        for (int i = 1; i <= 100; i++) t.Add(101 - i);
        Assert.Equal(50, t.Percentile(0.5));
        Assert.Equal(95, t.Percentile(0.95));
        Assert.Equal(100, t.Worst);
        Assert.Equal(1, t.Percentile(0));
    }

    [Fact]
    public void A_full_ring_forgets_the_oldest_frames()
    {
        var t = new FrameTimings(capacity: 3);
        foreach (var ms in new double[] { 500, 1, 2, 3 }) t.Add(ms);
        Assert.Equal(3, t.Count);
        Assert.Equal(3, t.Worst);
        Assert.Equal(0, new FrameTimings().Percentile(0.5));
    }
}
