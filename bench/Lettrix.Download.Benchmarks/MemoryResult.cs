/*
 * Carries the memory client's figures between processes as seven space-separated integers, written
 * by Format in the child and read by Parse in the parent.
 */
using System.Globalization;

namespace Lettrix.Download.Benchmarks;

/// <summary>What the memory client measured, passed to the parent as one line of numbers.</summary>
sealed record MemoryResult(long ResidentBefore, long PeakDuring, long PeakIncrease, long ManagedIncrease, long Allocated, bool PeakWasReset, long InMemoryIncrease)
{
    /// <summary>
    /// The order here must match the indexes in Parse; the flag travels as 1 or 0.
    /// </summary>
    public string Format() => string.Join(' ', new[] { ResidentBefore, PeakDuring, PeakIncrease, ManagedIncrease, Allocated, PeakWasReset ? 1 : 0, InMemoryIncrease }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    public static MemoryResult Parse(string line)
    {
        var v = line.Trim().Split(' ').Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new MemoryResult(v[0], v[1], v[2], v[3], v[4], v[5] == 1, v[6]);
    }
}
