using System.Runtime.InteropServices;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop;

/// <summary>
/// The C library's allocator, told to give large blocks back when they are freed. glibc raises its
/// threshold for mapping blocks of their own each time such a block is freed, so after the first
/// picture (12 MB) or video buffer has come and gone, later ones come from the heap, which never
/// shrinks: resident memory only grows as textures and players are made and released. A fixed
/// threshold keeps every block above it mapped on its own and returned at once.
/// </summary>
static class NativeMemory
{
    const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    const int Threshold = 256 * 1024;

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (mallopt(MmapThreshold, Threshold) != 1) Log.Warning("The C library refused a fixed threshold for large blocks; memory may not shrink after use.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl maps large blocks on its own anyway).
        }
    }

#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code for one call with two ints
    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int param, int value);
#pragma warning restore SYSLIB1054
}
