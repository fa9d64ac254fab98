using Lettrix.Engine.Core;

namespace Lettrix.Engine.Timing;

/// <summary>A call scheduled after a number of seconds; cancel it with <see cref="Cancel"/>.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Behaviour? owner, double due, bool realTime, Action action)
    {
        Owner = owner;
        Due = due;
        RealTime = realTime;
        Action = action;
    }

    public Behaviour? Owner { get; }

    internal double Due { get; }

    internal bool RealTime { get; }

    internal Action Action { get; }

    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}
