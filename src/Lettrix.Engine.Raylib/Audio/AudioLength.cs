using System.Buffers.Binary;
using System.Text;

namespace Lettrix.Engine.Raylib.Audio;

/// <summary>
/// Reads a sound file's length from its headers without decoding it: WAV from the format and
/// data chunks, Ogg Vorbis from the sample rate and the last page's granule position.
/// </summary>
public static class AudioLength
{
    /// <summary>Length in seconds, or null when the file is not a WAV or Ogg Vorbis file it can read.</summary>
    public static float? Probe(string path) =>
        Frames(path) is { } found ? Seconds(found.Frames, found.SampleRate) : null;

    /// <summary>Seconds that this many frames last at this rate (0 at a rate of 0).</summary>
    public static float Seconds(long frames, long sampleRate) => sampleRate <= 0 ? 0 : (float)((double)frames / sampleRate);

    /// <summary>
    /// Length in frames (one per instant, whatever the channels) and the rate they play at, or null
    /// when the file is not a WAV or Ogg Vorbis file it can read.
    /// </summary>
    public static (long Frames, int SampleRate)? Frames(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> magic = stackalloc byte[4];
            if (stream.Read(magic) < 4) return null;
            stream.Position = 0;
            if (magic.SequenceEqual("RIFF"u8)) return Wav(stream);
            if (magic.SequenceEqual("OggS"u8)) return Ogg(stream);
            return null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    static (long, int)? Wav(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (stream.Length < 12) return null;
        reader.ReadBytes(12);
        int sampleRate = 0, blockAlign = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            uint size = reader.ReadUInt32();
            long next = stream.Position + size + (size & 1);
            if (id == "fmt " && size >= 16)
            {
                reader.ReadUInt16();
                reader.ReadUInt16();
                sampleRate = reader.ReadInt32();
                reader.ReadInt32();
                blockAlign = reader.ReadUInt16();
            }
            else if (id == "data")
            {
                if (sampleRate <= 0 || blockAlign <= 0) return null;
                long bytes = Math.Min(size, stream.Length - stream.Position);
                return (bytes / blockAlign, sampleRate);
            }
            stream.Position = next;
        }
        return null;
    }

    static (long, int)? Ogg(Stream stream)
    {
        // The identification header sits in the first page: "\x01vorbis", version, channels, rate.
        var head = new byte[Math.Min(stream.Length, 512)];
        stream.ReadExactly(head);
        int at = head.AsSpan().IndexOf("\u0001vorbis"u8);
        if (at < 0 || at + 16 > head.Length) return null;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(at + 12));
        if (rate == 0) return null;

        long tailLength = Math.Min(stream.Length, 64 * 1024);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        stream.ReadExactly(tail);
        int last = tail.AsSpan().LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > tail.Length) return null;
        long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(last + 6));
        return granule < 0 || rate > int.MaxValue ? null : (granule, (int)rate);
    }
}
