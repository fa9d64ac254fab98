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
    long due;
    bool started;

    /// <param name="fps">frames per second; 0 or less never waits</param>
    public FramePacer(int fps) => period = fps > 0 ? Stopwatch.Frequency / fps : 0;

    /// <summary>False when uncapped.</summary>
    public bool Capped => period > 0;

    /// <summary>Sleeps until the next frame is due; returns at once when uncapped or late.</summary>
    public void Wait()
    {
        if (period == 0) return;
        long now = Stopwatch.GetTimestamp();
        if (!started || now - due > period)
        {
            started = true;
            due = now;
        }
        due += period;
        long remaining = due - now;
        if (remaining > 0) Sleep(remaining);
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
