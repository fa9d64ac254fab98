/*
 * Keeps delayed calls in one list, each with an absolute due time on its world's scaled or real
 * clock. Running, cancelling or losing a live owner only clears IsPending. Step removes ended
 * calls after its loop, so indices stay valid while actions schedule or cancel.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Timing;

/// <summary>The delayed calls of a world, run in scheduling order once due.</summary>
public sealed class DelayScheduler
{
    const double Epsilon = 1e-6;
    readonly World world;
    readonly List<DelayedCall> calls = [];

    internal DelayScheduler(World world) => this.world = world;

    public int Count => calls.Count;

    /// <summary>Schedules a call owned by <paramref name="owner"/> (null: owned by nobody).</summary>
    public DelayedCall Schedule(Behaviour? owner, float seconds, Action action, bool realTime = false)
    {
        var now = realTime ? world.Time.RealTime : world.Time.Time;
        var call = new DelayedCall(owner, now + Math.Max(0, seconds), realTime, action);
        calls.Add(call);
        return call;
    }

    internal void CancelAllOf(SceneObject obj)
    {
        foreach (var c in calls)
        {
            if (c.Owner is { } o && o.IsAttached && o.Owner == obj) c.Cancel();
        }
    }

    internal void Step()
    {
        // Calls scheduled by an action land past n and wait for the next Step, even with zero
        // delay.
        int n = calls.Count;
        bool anyEnded = false;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (!c.IsPending || (c.Owner is { } owner && !owner.Alive))
            {
                c.IsPending = false;
                anyEnded = true;
                continue;
            }
            var now = c.RealTime ? world.Time.RealTime : world.Time.Time;
            // For a due time of 2.0, a clock at 1.9999995 counts as due, so rounding costs no
            // extra frame.
            if (now + Epsilon < c.Due) continue;
            // Cleared before the action runs, so one that throws is still removed and not retried.
            c.IsPending = false;
            anyEnded = true;
            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (anyEnded) calls.RemoveAll(IsEnded);
    }

    static readonly Predicate<DelayedCall> IsEnded = c => !c.IsPending;
}
