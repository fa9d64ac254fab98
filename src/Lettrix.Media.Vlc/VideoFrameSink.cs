using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lettrix.Engine.Rendering;
using LibVLCSharp.Shared;

namespace Lettrix.Media.Vlc;

/// <summary>
/// libvlc's video callbacks for one player: they run on libvlc's video thread, pick preallocated
/// buffers and publish finished frames to a <see cref="FrameExchange"/>, and never call libvlc.
/// </summary>
internal sealed class VideoFrameSink
{
    /// <summary>The largest picture side a texture can take.</summary>
    public const int MaxFrameSide = 8192;

    // libvlc's own pictures have pitches and line counts in multiples of 32; asking for the same
    // lets it copy decoded pictures without a converter.
    const int PlaneAlignment = 32;

    static readonly byte[] rv32Fourcc = "RV32"u8.ToArray();
    static readonly byte[] i420Fourcc = "I420"u8.ToArray();
    static readonly Action<byte[]> toRgba = pixels => PixelOrder.BgrxToRgba(pixels);

    readonly FrameCounters counters;
    readonly VlcFrameFormat format;

    // libvlc keeps only raw function pointers: these fields keep the delegates alive.
    readonly MediaPlayer.LibVLCVideoFormatCb formatCallback;
    readonly MediaPlayer.LibVLCVideoCleanupCb cleanupCallback;
    readonly MediaPlayer.LibVLCVideoLockCb lockCallback;
    readonly MediaPlayer.LibVLCVideoUnlockCb unlockCallback;
    readonly MediaPlayer.LibVLCVideoDisplayCb displayCallback;

    volatile FrameExchange? frames;
    volatile int expectedWidth;
    volatile int expectedHeight;
    volatile bool holding;

    public VideoFrameSink(FrameCounters counters, VlcFrameFormat format = VlcFrameFormat.I420)
    {
        this.counters = counters;
        this.format = format;
        formatCallback = OnVideoFormat;
        cleanupCallback = OnVideoCleanup;
        lockCallback = OnLock;
        unlockCallback = OnUnlock;
        displayCallback = OnDisplay;
    }

    /// <summary>The buffers of the current video size; null before the first picture.</summary>
    public FrameExchange? Frames => frames;

    /// <summary>While set, pictures libvlc shows are not new frames (it repaints a paused video about 16 times a second).</summary>
    public bool Holding
    {
        set => holding = value;
    }

    public void AttachTo(MediaPlayer player)
    {
        player.SetVideoFormatCallbacks(formatCallback, cleanupCallback);
        player.SetVideoCallbacks(lockCallback, unlockCallback, displayCallback);
    }

    /// <summary>
    /// The size at which a coded picture of <paramref name="width"/>×<paramref name="height"/>
    /// with the sample aspect num:den looks right with square pixels: wider samples widen it,
    /// narrower ones make it taller, so no line of the picture is dropped. An unknown or square
    /// aspect leaves the size as it is.
    /// </summary>
    public static (int Width, int Height) DisplaySize(int width, int height, uint num, uint den)
    {
        if (num == 0 || den == 0 || num == den) return (width, height);
        return num > den
            ? ((int)Math.Round((double)width * num / den), height)
            : (width, (int)Math.Round((double)height * den / num));
    }

    /// <summary>The picture size the container declares; 0 lets libvlc's own size stand.</summary>
    public void Expect(int width, int height)
    {
        expectedWidth = width;
        expectedHeight = height;
    }

    /// <summary>Drops the buffers; only once libvlc can no longer call back.</summary>
    public void Release() => frames = null;

    uint OnVideoFormat(ref IntPtr opaque, IntPtr chroma, ref uint width, ref uint height, ref uint pitches, ref uint lines)
    {
        // libvlc offers GPU surfaces first; refusing them at once spares it building converters that cannot work.
        if (IsHardwareChroma(Marshal.ReadInt32(chroma))) return 0;

        // The size offered here is the decoder's padded one (288 lines become 290); ask for the real picture.
        int w = expectedWidth > 0 ? expectedWidth : (int)width;
        int h = expectedHeight > 0 ? expectedHeight : (int)height;
        if (w <= 0 || h <= 0 || w > MaxFrameSide || h > MaxFrameSide) return 0;

        var current = frames;
        if (format == VlcFrameFormat.I420)
        {
            // The decoder's own chroma: libvlc only copies each picture, and the renderer turns it into colours.
            var layout = I420Layout.For(w, h, PlaneAlignment);
            Marshal.Copy(i420Fourcc, 0, chroma, 4);
            width = (uint)w;
            height = (uint)h;
            // pitches and lines are libvlc's tables of one entry per plane.
            pitches = (uint)layout.LumaPitch;
            lines = (uint)layout.LumaLines;
            Unsafe.Add(ref pitches, 1) = Unsafe.Add(ref pitches, 2) = (uint)layout.ChromaPitch;
            Unsafe.Add(ref lines, 1) = Unsafe.Add(ref lines, 2) = (uint)layout.ChromaLines;
            if (current is not null && current.Fits(w, h, layout.Size) && current.Planes == layout)
                current.ResetDecoder();
            else
                frames = new FrameExchange(w, h, counters, frameBytes: layout.Size) { Planes = layout };
            return FrameExchange.DecoderPictures;
        }

        // libvlc's "RGBA" would be the texture's byte order, but its RV32 converter is about twice
        // as fast; red and blue are swapped as each frame is published.
        Marshal.Copy(rv32Fourcc, 0, chroma, 4);
        width = (uint)w;
        height = (uint)h;
        pitches = (uint)(w * 4);
        lines = (uint)h;

        if (current is not null && current.Fits(w, h, w * h * 4) && current.Planes is null)
            current.ResetDecoder();
        else
            frames = new FrameExchange(w, h, counters, toRgba);
        return FrameExchange.DecoderPictures;
    }

    static bool IsHardwareChroma(int fourcc)
    {
        char a = (char)(fourcc & 0xff), b = (char)((fourcc >> 8) & 0xff);
        return (a, b) is ('V', 'A') or ('V', 'D') or ('D', 'X') or ('D', '3') or ('C', 'V') or ('M', 'M');
    }

    static void OnVideoCleanup(ref IntPtr opaque)
    {
        // The buffers outlive libvlc's picture pool: the texture may still show one of them.
    }

    IntPtr OnLock(IntPtr opaque, IntPtr planes)
    {
        // libvlc calls the format callback before any lock, so the buffers exist.
        var exchange = frames!;
        int slot = exchange.BeginWrite();
        var address = exchange.AddressOf(slot);
        Marshal.WriteIntPtr(planes, address);
        if (exchange.Planes is { } layout)
        {
            Marshal.WriteIntPtr(planes, IntPtr.Size, address + layout.UOffset);
            Marshal.WriteIntPtr(planes, 2 * IntPtr.Size, address + layout.VOffset);
        }
        return slot + 1;
    }

    void OnUnlock(IntPtr opaque, IntPtr picture, IntPtr planes) => frames?.EndWrite((int)picture - 1);

    void OnDisplay(IntPtr opaque, IntPtr picture)
    {
        var exchange = frames;
        if (exchange is null) return;
        if (holding)
            exchange.Skip((int)picture - 1);
        else
            exchange.Publish((int)picture - 1);
    }
}
