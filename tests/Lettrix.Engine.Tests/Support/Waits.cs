/*
 * Lets a test run one wait through three mechanisms and compare the frames on which they end.
 * Start hands the same Done callback to the chosen mechanism and returns a function that reads the
 * frame number Done has stored.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Routines;

namespace Lettrix.Engine.Tests.Support;

/// <summary>Starts the same wait through a routine, a delayed call or a tween, and reports the frame it ended on.</summary>
public static class Waits
{
    /// <summary>
    /// The returned function gives null until the wait has ended, so it can be polled between
    /// frames. An unknown mechanism throws at once.
    /// </summary>
    public static Func<int?> Start(string mechanism, Probe owner, float seconds, bool realTime)
    {
        int? doneFrame = null;
        void Done() => doneFrame = World.Current.Time.FrameCount;
        switch (mechanism)
        {
            case "routine":
                owner.StartRoutine(WaitThen(realTime ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds), Done));
                break;
            case "delay":
                owner.After(seconds, Done, realTime);
                break;
            case "tween":
                Engine.Tweens.Tweens.Call(seconds, Done).SetRealTime(realTime);
                break;
            default:
                throw new ArgumentException(mechanism);
        }
        return () => doneFrame;
    }

    public static IEnumerator<object?> WaitThen(object? wait, Action then)
    {
        yield return wait;
        then();
    }
}
