namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>The durations of the last frames, for a frame log and the p50/p95/worst summary.</summary>
public sealed class FrameTimings
{
    readonly double[] samples;
    int count;
    int next;

    public FrameTimings(int capacity = 36000) => samples = new double[Math.Max(1, capacity)];

    /// <summary>How many samples are held (at most the capacity).</summary>
    public int Count => count;

    public void Add(double milliseconds)
    {
        samples[next] = milliseconds;
        next = (next + 1) % samples.Length;
        if (count < samples.Length) count++;
    }

    public void Clear()
    {
        count = 0;
        next = 0;
    }

    /// <summary>The sample below which the fraction <paramref name="p"/> (0..1) of samples lie (nearest rank); 0 with no samples.</summary>
    public double Percentile(double p)
    {
        if (count == 0) return 0;
        var sorted = new double[count];
        Array.Copy(samples, sorted, count);
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 1) * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }

    public double Worst => Percentile(1);

    public override string ToString() =>
        $"frames={count} p50={Percentile(0.5):F2}ms p95={Percentile(0.95):F2}ms worst={Worst:F2}ms";
}
