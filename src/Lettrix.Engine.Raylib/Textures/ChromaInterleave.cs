using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Lettrix.Engine.Raylib.Textures;

/// <summary>
/// Lays a video picture's U and V planes side by side, U then V for each sample, as one
/// two-channel plane: the shader then reads both with one texture fetch instead of two, which a
/// software renderer pays for per pixel.
/// </summary>
public static class ChromaInterleave
{
    /// <summary>Writes <c>u[i], v[i]</c> pairs into <paramref name="uv"/>, which holds twice as many bytes as <paramref name="u"/>.</summary>
    public static void Into(ReadOnlySpan<byte> u, ReadOnlySpan<byte> v, Span<byte> uv)
    {
        if (v.Length != u.Length || uv.Length != 2 * u.Length)
            throw new ArgumentException($"{u.Length} U and {v.Length} V samples do not make {uv.Length} interleaved bytes.");
        int i = 0;
        if (Vector128.IsHardwareAccelerated && (Sse2.IsSupported || AdvSimd.Arm64.IsSupported))
        {
            ref byte uRef = ref MemoryMarshal.GetReference(u);
            ref byte vRef = ref MemoryMarshal.GetReference(v);
            ref byte outRef = ref MemoryMarshal.GetReference(uv);
            for (; i + 16 <= u.Length; i += 16)
            {
                var a = Vector128.LoadUnsafe(ref uRef, (nuint)i);
                var b = Vector128.LoadUnsafe(ref vRef, (nuint)i);
                var (low, high) = Sse2.IsSupported
                    ? (Sse2.UnpackLow(a, b), Sse2.UnpackHigh(a, b))
                    : (AdvSimd.Arm64.ZipLow(a, b), AdvSimd.Arm64.ZipHigh(a, b));
                low.StoreUnsafe(ref outRef, (nuint)(2 * i));
                high.StoreUnsafe(ref outRef, (nuint)(2 * i + 16));
            }
        }
        for (; i < u.Length; i++)
        {
            uv[2 * i] = u[i];
            uv[2 * i + 1] = v[i];
        }
    }
}
