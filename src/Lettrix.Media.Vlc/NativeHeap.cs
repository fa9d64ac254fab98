using System.Runtime.InteropServices;
using Lettrix.Engine.Logging;

namespace Lettrix.Media.Vlc;

/// <summary>
/// Keeps large native buffers from piling up in the C heap: libvlc's picture pools (blocks of
/// about a megabyte per video) and the software renderer's textures (12 MB for a page of the
/// picture book). glibc hands such blocks out as their own memory maps only until the first one
/// is freed, then raises its threshold and serves them from the heaps, where freed blocks stay
/// resident and are never given back. A fixed threshold keeps every block over 128 KiB a map of
/// its own, returned to the system when freed. Linux with glibc only; elsewhere nothing happens.
/// The executable calls it first thing; the player factory calls it too for other hosts.
/// </summary>
public static class NativeHeap
{
    const int MmapThresholdOption = -3;
    const int ThresholdBytes = 128 * 1024;

    static int done;

    /// <summary>Once per process, before libvlc starts.</summary>
    public static void KeepLargeBlocksMapped()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref done, 1) == 1) return;
        try
        {
            if (MallOpt(MmapThresholdOption, ThresholdBytes) != 1) Log.Warning("The C heap's map threshold could not be set; memory may grow with each video.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its own allocator decides.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int option, int value);
}
