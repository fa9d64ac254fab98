namespace Lettrix.Media.Vlc;

/// <summary>Frame totals of one player, kept across video sizes and sources; written from any thread.</summary>
internal sealed class FrameCounters
{
    long decoded;
    long dropped;
    long presented;

    public long Decoded => Interlocked.Read(ref decoded);

    public long Dropped => Interlocked.Read(ref dropped);

    public long Presented => Interlocked.Read(ref presented);

    public void CountDecoded() => Interlocked.Increment(ref decoded);

    public void CountDropped() => Interlocked.Increment(ref dropped);

    public void CountPresented() => Interlocked.Increment(ref presented);
}
