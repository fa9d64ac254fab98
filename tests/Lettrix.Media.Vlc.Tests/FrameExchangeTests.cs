/*
 * Plays the part of the video decoder against a FrameExchange: Decode claims a slot, fills it,
 * releases it and publishes it, and the tests take the result with TryTake. Each picture is filled
 * with its own frame number, so the pixels tell which frame arrived and whether it was overwritten
 * later. The counters handed to the exchange are read back as well: once nothing is waiting,
 * decoded frames equal presented plus dropped ones.
 */
using System.Buffers.Binary;

namespace Lettrix.Media.Vlc.Tests;

/// <summary>The hand-over of frames between libvlc's video thread and the main thread, without libvlc.</summary>
public sealed class FrameExchangeTests
{
    readonly FrameCounters counters = new();

    /// <summary>What libvlc does for one picture: lock, decode, unlock, display.</summary>
    static int Decode(FrameExchange exchange, int frame)
    {
        int slot = exchange.BeginWrite();
        Stamp(exchange.BufferOf(slot), frame);
        exchange.EndWrite(slot);
        exchange.Publish(slot);
        return slot;
    }

    /// <summary>
    /// Fills every whole pixel and not just the first, so that a later write anywhere in the buffer
    /// can be noticed.
    /// </summary>
    static void Stamp(byte[] pixels, int frame)
    {
        for (int i = 0; i + 4 <= pixels.Length; i += 4) BinaryPrimitives.WriteInt32LittleEndian(pixels.AsSpan(i), frame);
    }

    static int FrameIn(byte[] pixels) => BinaryPrimitives.ReadInt32LittleEndian(pixels);

    [Fact]
    public void TheNewestFrameWinsAndTheOnesItReplacedCountAsDropped()
    {
        var exchange = new FrameExchange(4, 2, counters);
        Assert.False(exchange.TryTake(out _));

        for (int frame = 1; frame <= 3; frame++) Decode(exchange, frame);
        Assert.True(exchange.TryTake(out var pixels));
        Assert.Equal(3, FrameIn(pixels));
        // A frame is handed over once: with nothing new published, the second take finds nothing.
        Assert.False(exchange.TryTake(out _));

        Decode(exchange, 4);
        Assert.True(exchange.TryTake(out pixels));
        Assert.Equal(4, FrameIn(pixels));
        // Frames 1 and 2 were replaced by 3 before anyone took them, and 3 and 4 were taken: 4
        // decoded, 2 dropped, 2 presented.
        Assert.Equal((4L, 2L, 2L), (counters.Decoded, counters.Dropped, counters.Presented));
    }

    [Fact]
    public void TheDecoderNeverGetsTheShownOrTheWaitingBuffer()
    {
        var exchange = new FrameExchange(4, 2, counters);
        Decode(exchange, 1);
        Assert.True(exchange.TryTake(out var shown));
        int waiting = Decode(exchange, 2);

        // Pictures libvlc locks and abandons (late ones it never displays) must not starve it either.
        for (int i = 0; i < 20; i++)
        {
            int slot = exchange.BeginWrite();
            Assert.NotSame(shown, exchange.BufferOf(slot));
            Assert.NotEqual(waiting, slot);
            exchange.EndWrite(slot);
        }
        // Both buffers kept their content through the twenty writes: the shown one still holds
        // frame 1 and the waiting one frame 2.
        Assert.Equal(1, FrameIn(shown));
        Assert.True(exchange.TryTake(out var next));
        Assert.Equal(2, FrameIn(next));
    }

    [Fact]
    public void ADecoderThatHoldsMorePicturesThanAgreedWritesIntoAScratchBufferThatIsNeverShown()
    {
        var exchange = new FrameExchange(4, 2, counters);
        Decode(exchange, 1);
        Assert.True(exchange.TryTake(out _));
        Decode(exchange, 2);
        // ToList makes the claims happen here and once; a lazy sequence would claim new slots each
        // time it was enumerated.
        var held = Enumerable.Range(0, FrameExchange.DecoderPictures).Select(_ => exchange.BeginWrite()).ToList();

        int extra = exchange.BeginWrite();
        Assert.DoesNotContain(extra, held);
        Stamp(exchange.BufferOf(extra), 99);
        exchange.EndWrite(extra);
        exchange.Publish(extra);

        Assert.True(exchange.TryTake(out var pixels));
        Assert.Equal(2, FrameIn(pixels));
        // The one drop is the published scratch picture; frame 2 was still waiting and was not
        // replaced by it.
        Assert.Equal(1, counters.Dropped);

        // A new picture pool (a restart) gives the held pictures back; the shown one stays out of reach.
        exchange.ResetDecoder();
        var handedOut = Enumerable.Range(0, 3).Select(_ => exchange.BeginWrite()).ToList();
        // The first argument is the superset: each slot held before the reset must be among the
        // three handed out after it.
        Assert.Subset(handedOut.ToHashSet(), held.ToHashSet());
        Assert.DoesNotContain(handedOut, slot => exchange.BufferOf(slot) == pixels);
    }

    [Fact]
    public void FramesCrossThreadsWhole_InOrder_AndAllAccountedFor()
    {
        const int frames = 20_000;
        var exchange = new FrameExchange(16, 16, counters);
        var decoder = Task.Run(() =>
        {
            for (int frame = 1; frame <= frames; frame++) Decode(exchange, frame);
        });

        int last = 0;
        var torn = new List<string>();
        while (!decoder.IsCompleted)
        {
            if (!exchange.TryTake(out var pixels)) continue;
            int frame = FrameIn(pixels);
            // Gaps are fine, since frames may be dropped, but numbers must rise. Frames start at
            // 1, so the initial 0 accepts any first one.
            if (frame <= last) torn.Add($"frame {frame} after {last}");
            // The renderer reads the buffer after the hand-over: it must not change under it.
            Thread.SpinWait(50);
            for (int i = 0; i < pixels.Length; i += 4)
                if (BinaryPrimitives.ReadInt32LittleEndian(pixels.AsSpan(i)) != frame)
                {
                    torn.Add($"frame {frame} changed at byte {i}");
                    break;
                }
            last = frame;
        }
        Assert.True(PlayerProbe.Finishes(decoder, 20), "the decoder thread did not finish");
        // The last frame may be published between the final take in the loop and the task's
        // completion. Without this take the totals below could be one short.
        if (exchange.TryTake(out var final)) last = FrameIn(final);

        Assert.Empty(torn);
        Assert.Equal(frames, last);
        Assert.Equal(frames, counters.Decoded);
        Assert.Equal(counters.Decoded, counters.Presented + counters.Dropped);
    }
}
