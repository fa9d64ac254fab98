namespace Lettrix.Engine.Routines;

/// <summary>Yield to resume on the next frame (yielding null does the same).</summary>
public sealed class WaitFrame
{
    public static readonly WaitFrame Instance = new();

    WaitFrame()
    {
    }
}

/// <summary>Yield to resume once this many seconds of scaled time have passed.</summary>
public sealed record WaitSeconds(float Seconds);

/// <summary>Yield to resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed record WaitRealSeconds(float Seconds);

/// <summary>Yield to resume on the first later frame on which the condition holds.</summary>
public sealed record WaitUntil(Func<bool> Condition);

/// <summary>Yield to resume on the first later frame on which the condition no longer holds.</summary>
public sealed record WaitWhile(Func<bool> Condition);

/// <summary>Shorthands for the wait values.</summary>
public static class Wait
{
    public static WaitFrame Frame => WaitFrame.Instance;

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}
