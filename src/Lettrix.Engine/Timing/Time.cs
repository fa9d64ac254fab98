using Lettrix.Engine.Core;

namespace Lettrix.Engine.Timing;

/// <summary>Static view of the current world's time, for component code.</summary>
public static class Time
{
    static TimeState State => World.Current.Time;

    /// <summary>Scaled seconds since start.</summary>
    public static float SinceStart => (float)State.Time;

    /// <summary>Real seconds since start, whatever the time scale.</summary>
    public static float RealSinceStart => (float)State.RealTime;

    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float SmoothDeltaTime => State.SmoothDeltaTime;

    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
