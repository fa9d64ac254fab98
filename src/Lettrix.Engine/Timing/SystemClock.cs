using System.Diagnostics;

namespace Lettrix.Engine.Timing;

/// <summary>Monotonic wall clock for the real app.</summary>
public sealed class SystemClock : IClock
{
    readonly Stopwatch stopwatch = Stopwatch.StartNew();

    public double Now => stopwatch.Elapsed.TotalSeconds;
}
