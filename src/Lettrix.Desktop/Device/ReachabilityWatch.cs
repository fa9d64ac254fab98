using System.Diagnostics;
using System.Net.NetworkInformation;
using Lettrix.App.Platform;

namespace Lettrix.Desktop.Device;

/// <summary>
/// The machine's reachability without probing it every frame: listing the interfaces costs netlink
/// dumps and a dozen file reads, and the connectivity panel asks every frame. The answer is probed
/// again at once when the system reports an address or availability change, and otherwise at
/// most every <see cref="Refresh"/> (a change the system did not report is seen within that).
/// </summary>
public sealed class ReachabilityWatch
{
    static readonly Lazy<ReachabilityWatch> shared = new(() => new ReachabilityWatch(ReachabilityProbe.FromInterfaces, TimeSpan.FromSeconds(1), listen: true));

    readonly Func<NetworkReachability> probe;
    readonly Func<long> now;
    readonly long refreshTicks;
    readonly object gate = new();
    volatile bool changed = true;
    long due;
    NetworkReachability last;

    /// <param name="probe">the expensive question</param>
    /// <param name="refresh">how long an answer is kept when no change is reported</param>
    /// <param name="listen">also re-probe on the system's change notifications</param>
    /// <param name="now">a clock in <see cref="Stopwatch"/> ticks (tests); the stopwatch by default</param>
    public ReachabilityWatch(Func<NetworkReachability> probe, TimeSpan refresh, bool listen = false, Func<long>? now = null)
    {
        this.probe = probe;
        this.now = now ?? Stopwatch.GetTimestamp;
        Refresh = refresh;
        refreshTicks = (long)(refresh.TotalSeconds * Stopwatch.Frequency);
        if (!listen) return;
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => changed = true;
            NetworkChange.NetworkAvailabilityChanged += (_, _) => changed = true;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
        {
            // No notifications here: the refresh alone keeps the answer fresh.
        }
    }

    /// <summary>One watch of the machine's interfaces for the whole process.</summary>
    public static ReachabilityWatch Shared => shared.Value;

    public TimeSpan Refresh { get; }

    public NetworkReachability Current
    {
        get
        {
            lock (gate)
            {
                long t = now();
                if (changed || t >= due)
                {
                    changed = false;
                    last = probe();
                    due = t + refreshTicks;
                }
                return last;
            }
        }
    }
}
