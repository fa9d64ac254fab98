using System.Runtime.InteropServices;
using Lettrix.Engine.Rendering;

namespace Lettrix.Media.Vlc;

/// <summary>
/// Hands decoded frames from libvlc's video thread to the main thread without copying or locking.
/// Each slot is one pinned frame buffer (RGBA or I420 planes) that is, at any moment, owned by exactly one side: the
/// decoder (writing, written), the hand-over point (ready) or the main thread (front, the pixels
/// of the texture). Ownership of the ready slot moves by one atomic exchange, so the main thread
/// never sees a frame being written, and a frame the main thread did not pick up in time is
/// counted as dropped, never lost silently.
/// </summary>
internal sealed class FrameExchange
{
    /// <summary>How many pictures libvlc may hold at once; returned from the format callback.</summary>
    public const int DecoderPictures = 2;

    const int Free = 0, Writing = 1, Written = 2, Ready = 3, Front = 4;

    readonly byte[][] buffers;
    readonly IntPtr[] addresses;
    readonly int[] states;
    readonly int scratch;
    readonly FrameCounters counters;
    readonly Action<byte[]>? finish;
    int ready = -1;
    int front = -1;

    /// <param name="finish">Runs on each frame on the decoder's side, just before it is offered to the main thread.</param>
    /// <param name="frameBytes">Bytes of one frame; 0 for RGBA of the given size.</param>
    public FrameExchange(int width, int height, FrameCounters counters, Action<byte[]>? finish = null, int frameBytes = 0)
    {
        this.counters = counters;
        this.finish = finish;
        Width = width;
        Height = height;
        FrameBytes = frameBytes > 0 ? frameBytes : width * height * 4;
        // front + ready + what the decoder holds, and a scratch slot for a decoder that asks for more.
        int count = DecoderPictures + 3;
        scratch = count - 1;
        buffers = new byte[count][];
        addresses = new IntPtr[count];
        states = new int[count];
        for (int i = 0; i < count; i++)
        {
            // The pinned heap keeps the buffers where libvlc was told they are for their whole life.
            buffers[i] = GC.AllocateArray<byte>(FrameBytes, pinned: true);
            addresses[i] = Marshal.UnsafeAddrOfPinnedArrayElement(buffers[i], 0);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public int FrameBytes { get; }

    /// <summary>The planes of an I420 frame; null for RGBA.</summary>
    public I420Layout? Planes { get; init; }

    public bool Fits(int width, int height, int frameBytes) => width == Width && height == Height && frameBytes == FrameBytes;

    public IntPtr AddressOf(int slot) => addresses[slot];

    internal byte[] BufferOf(int slot) => buffers[slot];

    /// <summary>Decoder side (lock): a slot nobody else owns to decode the next picture into.</summary>
    public int BeginWrite()
    {
        for (int i = 0; i < scratch; i++)
            if (Interlocked.CompareExchange(ref states[i], Writing, Free) == Free) return i;
        // A picture that was decoded but never displayed (dropped by libvlc as late) is the decoder's own.
        for (int i = 0; i < scratch; i++)
            if (Interlocked.CompareExchange(ref states[i], Writing, Written) == Written) return i;
        return scratch;
    }

    /// <summary>Decoder side (unlock): the picture is complete.</summary>
    public void EndWrite(int slot)
    {
        if (slot == scratch) return;
        Interlocked.CompareExchange(ref states[slot], Written, Writing);
    }

    /// <summary>Decoder side (display): makes the picture the newest frame.</summary>
    public void Publish(int slot)
    {
        counters.CountDecoded();
        if (slot == scratch || !Claim(slot))
        {
            counters.CountDropped();
            return;
        }
        finish?.Invoke(buffers[slot]);
        Volatile.Write(ref states[slot], Ready);
        int previous = Interlocked.Exchange(ref ready, slot);
        if (previous >= 0)
        {
            // Taken back from the hand-over point, so it is ours again.
            Volatile.Write(ref states[previous], Free);
            counters.CountDropped();
        }
    }

    /// <summary>Decoder side (display of a picture nobody should see): gives the slot back uncounted.</summary>
    public void Skip(int slot)
    {
        if (slot == scratch) return;
        Interlocked.CompareExchange(ref states[slot], Free, Written);
        Interlocked.CompareExchange(ref states[slot], Free, Writing);
    }

    /// <summary>Decoder side, when libvlc sets up a new picture pool: nothing is in flight any more.</summary>
    public void ResetDecoder()
    {
        for (int i = 0; i < scratch; i++)
        {
            Interlocked.CompareExchange(ref states[i], Free, Writing);
            Interlocked.CompareExchange(ref states[i], Free, Written);
        }
    }

    /// <summary>Any side: forgets a frame that was not taken yet (the source changed).</summary>
    public void DiscardReady()
    {
        int previous = Interlocked.Exchange(ref ready, -1);
        if (previous < 0) return;
        Volatile.Write(ref states[previous], Free);
        counters.CountDropped();
    }

    /// <summary>Main thread: takes the newest frame, if a new one came, and gives back the one shown before.</summary>
    public bool TryTake(out byte[] pixels)
    {
        int slot = Interlocked.Exchange(ref ready, -1);
        if (slot < 0)
        {
            pixels = [];
            return false;
        }
        Volatile.Write(ref states[slot], Front);
        // The texture now points at the new buffer, so the old one can be decoded into again.
        if (front >= 0) Volatile.Write(ref states[front], Free);
        front = slot;
        counters.CountPresented();
        pixels = buffers[slot];
        return true;
    }

    /// <summary>Holds a decoder-owned slot as Writing while it is finished, so a lock cannot reclaim it meanwhile.</summary>
    bool Claim(int slot) =>
        Interlocked.CompareExchange(ref states[slot], Writing, Written) == Written
        || Volatile.Read(ref states[slot]) == Writing;
}
