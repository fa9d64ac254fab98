namespace Lettrix.Engine.Rendering;

/// <summary>
/// A picture file in memory as the decoder reads it, with a limit on the decoder's work. The
/// decoder skips forward by seeking and, once its position has passed the end, took the file for
/// unfinished and read on for ever (a file that starts like a JPEG and goes on with noise did
/// that): here a position never passes the end, so the decoder sees the end, and a decoder that
/// still keeps reading there, or reads many times more bytes than the file holds, is stopped with
/// an <see cref="InvalidDataException"/> that refuses the file.
/// </summary>
public sealed class BoundedPictureStream : Stream
{
    // Reads at the end that a decoder makes legitimately: a few per format it probes.
    const int MaxReadsAtEnd = 256;

    // Every format is read once per probe and once to decode; this leaves room for rereads.
    const long ReadFactor = 16;
    const long ReadAllowance = 1 << 16;

    readonly byte[] data;
    readonly string name;
    readonly long maxBytesRead;
    long position;
    long bytesRead;
    int readsAtEnd;

    /// <param name="data">The whole file.</param>
    /// <param name="name">What a refusal calls the file (its path).</param>
    public BoundedPictureStream(byte[] data, string name)
    {
        this.data = data;
        this.name = name;
        maxBytesRead = ReadFactor * data.Length + ReadAllowance;
    }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => false;

    public override long Length => data.Length;

    public override long Position
    {
        get => position;
        set => position = Math.Clamp(value, 0, data.Length);
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        int n = (int)Math.Min(buffer.Length, data.Length - position);
        if (n <= 0)
        {
            if (buffer.Length > 0 && ++readsAtEnd > MaxReadsAtEnd) throw Stopped("the decoder keeps reading past its end");
            return 0;
        }
        bytesRead += n;
        if (bytesRead > maxBytesRead) throw Stopped("the decoder reads it over and over");
        data.AsSpan((int)position, n).CopyTo(buffer);
        position += n;
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => position + offset,
            _ => data.Length + offset,
        };
        return position;
    }

    public override void Flush()
    {
    }

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    InvalidDataException Stopped(string why) => new($"{name}: the picture data is damaged ({why})");
}
