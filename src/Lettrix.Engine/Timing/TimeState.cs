namespace Lettrix.Engine.Timing;

/// <summary>Per-world time values, updated once at the start of each frame.</summary>
public sealed class TimeState
{
    /// <summary>Longest frame time the scaled clock accepts, so a stall does not jump the game.</summary>
    public const double MaximumDeltaTime = 1.0 / 3.0;

    double lastNow = double.NaN;
    double startNow;
    float timeScale = 1f;

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, independent of the time scale.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Exponentially smoothed real frame time.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Sets the origin of real time; the first frame then counts the time since this moment.</summary>
    internal void Begin(double now)
    {
        startNow = now;
        lastNow = now;
    }

    internal void BeginFrame(double now)
    {
        FrameCount++;
        if (double.IsNaN(lastNow)) Begin(now);

        double real = Math.Max(0, now - lastNow);
        lastNow = now;
        RealTime = now - startNow;
        UnscaledDeltaTime = (float)real;
        double scaled = Math.Min(real, MaximumDeltaTime) * timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
        SmoothDeltaTime = FrameCount <= 2 ? UnscaledDeltaTime : SmoothDeltaTime + (UnscaledDeltaTime - SmoothDeltaTime) * 0.2f;
    }
}
