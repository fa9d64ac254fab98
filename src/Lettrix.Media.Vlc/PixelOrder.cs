using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lettrix.Media.Vlc;

/// <summary>
/// libvlc converts to RV32 (B, G, R, X in memory) with its vectorised converter in about half the
/// time its RGBA path takes; swapping red and blue afterwards costs a small fraction of that.
/// </summary>
internal static class PixelOrder
{
    static readonly Vector128<byte> swapRedBlue = Vector128.Create((byte)2, 1, 0, 3, 6, 5, 4, 7, 10, 9, 8, 11, 14, 13, 12, 15);
    static readonly Vector128<byte> opaque = Vector128.Create(0xFF000000u).AsByte();

    /// <summary>Turns B, G, R, X pixels into R, G, B, A with full alpha, in place.</summary>
    public static void BgrxToRgba(Span<byte> pixels)
    {
        int done = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var blocks = MemoryMarshal.Cast<byte, Vector128<byte>>(pixels);
            if (Ssse3.IsSupported)
            {
                for (int i = 0; i < blocks.Length; i++) blocks[i] = Ssse3.Shuffle(blocks[i], swapRedBlue) | opaque;
            }
            else
            {
                for (int i = 0; i < blocks.Length; i++) blocks[i] = Vector128.Shuffle(blocks[i], swapRedBlue) | opaque;
            }
            done = blocks.Length * Vector128<byte>.Count;
        }
        for (int i = done; i + 4 <= pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 2]) = (pixels[i + 2], pixels[i]);
            pixels[i + 3] = 255;
        }
    }
}
