using System.Runtime.InteropServices;
using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Hands a rectangle of the window's back buffer to the screen without a swap
/// (GLX_MESA_copy_sub_buffer): the back buffer keeps the frame as drawn, so the next frame may
/// redraw only what changed on top of it. Without the extension (another GL, no GLX) it is
/// unavailable and frames are swapped and drawn whole. Window thread only, with the window's
/// context current.
/// </summary>
public sealed unsafe partial class SubBufferPresenter
{
    const string LibGl = "libGL.so.1";

    readonly IntPtr display;
    readonly IntPtr drawable;
    readonly delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> copySubBuffer;

    SubBufferPresenter(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        this.display = display;
        this.drawable = drawable;
        copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>The presenter of the current context's window, or null (with a log line) when the GL in use has no such copy.</summary>
    public static SubBufferPresenter? ForCurrentWindow()
    {
        try
        {
            var display = glXGetCurrentDisplay();
            var drawable = glXGetCurrentDrawable();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero)
            {
                Log.Info("Region redraws off: the window's context is not a GLX one.");
                return null;
            }
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, 0)) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                Log.Info("Region redraws off: the GL has no GLX_MESA_copy_sub_buffer.");
                return null;
            }
            IntPtr copy;
            fixed (byte* name = "glXCopySubBufferMESA\0"u8) copy = glXGetProcAddressARB(name);
            if (copy == IntPtr.Zero) return null;
            return new SubBufferPresenter(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("Region redraws off: " + e.Message);
            return null;
        }
    }

    /// <summary>Shows the back buffer's rectangle (window pixels, origin at the bottom left, as GL counts).</summary>
    public void Present(int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        copySubBuffer(display, drawable, x, y, width, height);
    }

    [LibraryImport(LibGl)]
    private static partial IntPtr glXGetCurrentDisplay();

    [LibraryImport(LibGl)]
    private static partial IntPtr glXGetCurrentDrawable();

    [LibraryImport(LibGl)]
    private static partial IntPtr glXQueryExtensionsString(IntPtr display, int screen);

    [LibraryImport(LibGl)]
    private static partial IntPtr glXGetProcAddressARB(byte* name);
}
