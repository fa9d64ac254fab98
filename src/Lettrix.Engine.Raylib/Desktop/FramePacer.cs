using System.Diagnostics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// Holds the loop to its frame rate by sleeping until each frame's due time: frames are due
/// every 1/fps seconds from the first, so a late wake-up shortens the next wait instead of
/// slowing the rate; a loop that fell more than a frame behind starts counting afresh. On Linux
/// the wait is one nanosleep (no busy tail); elsewhere raylib's wait.
/// </summary>
public sealed partial class FramePacer
{
    readonly long period;
    readonly Func<long> now;
    readonly Action<long> sleep;
    long due;
    bool started;

    /// <param name="fps">frames per second; 0 or less never waits</param>
    /// <param name="now">a clock in <see cref="Stopwatch"/> ticks (tests); the stopwatch by default</param>
    /// <param name="sleep">sleeps so many ticks (tests); a real sleep by default</param>
    public FramePacer(int fps, Func<long>? now = null, Action<long>? sleep = null)
    {
        period = fps > 0 ? Stopwatch.Frequency / fps : 0;
        this.now = now ?? Stopwatch.GetTimestamp;
        this.sleep = sleep ?? Sleep;
    }

    /// <summary>False when uncapped.</summary>
    public bool Capped => period > 0;

    /// <summary>
    /// Sleeps until the next frame is due; returns at once when uncapped or late. A frame that
    /// overran its due time waits for nothing; one that fell more than a whole frame behind
    /// starts the count afresh from now (no burst of short frames to catch up).
    /// </summary>
    public void Wait()
    {
        if (period == 0) return;
        long t = now();
        if (!started)
        {
            // The first frame's start is not known here: it is counted as just now.
            started = true;
            due = t;
        }
        due += period;
        if (t - due > period)
        {
            due = t;
            return;
        }
        if (due > t) sleep(due - t);
    }

    static bool noNanoSleep;

    static void Sleep(long ticks)
    {
        double seconds = (double)ticks / Stopwatch.Frequency;
        if (OperatingSystem.IsLinux() && !noNanoSleep)
        {
            long ns = (long)(seconds * 1e9);
            var request = new TimeSpec { Seconds = ns / 1_000_000_000, Nanoseconds = ns % 1_000_000_000 };
            try
            {
                // Woken early by a signal, the frame is simply a little early.
                NanoSleep(ref request, IntPtr.Zero);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                noNanoSleep = true;
            }
        }
        Rl.WaitTime(seconds);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep", SetLastError = true)]
    private static partial int NanoSleep(ref TimeSpec request, IntPtr remaining);
}
