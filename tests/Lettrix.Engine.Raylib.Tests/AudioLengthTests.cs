/*
 * Checks that the length AudioLength.Probe reads from a sound file's headers is right, and that it
 * agrees with what RaylibAudioDevice.DecodeAhead really decodes. Wav and Ogg build small files in
 * memory with known lengths, and Write puts them in a temporary folder for the probe. The decoding
 * tests use sounds from the repository's content folder, and damaged files that must give null.
 */
using System.Buffers.Binary;
using System.Text;
using Lettrix.Engine.Raylib.Audio;

namespace Lettrix.Engine.Raylib.Tests;

public sealed class AudioLengthTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-audio").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Builds a PCM file of silence. Its length is the data size over the byte rate: 66150 frames
    /// of 2 channels at 16 bits make 264600 bytes, and at 44100 * 4 = 176400 bytes a second that is
    /// 1.5 seconds.
    /// </summary>
    static byte[] Wav(int sampleRate, short channels, short bits, int frames, bool extraChunk)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        int blockAlign = channels * bits / 8;
        w.Write("RIFF"u8);
        // The overall RIFF size stays 0, so a probe that relied on it would not find the chunks.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write((short)blockAlign);
        w.Write(bits);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The size says 3 but 4 bytes follow, since RIFF chunks are padded to an even length.
            // A reader that skips only 3 lands one byte early and misses the data chunk.
            w.Write(3);
            w.Write(new byte[4]); // odd size: padded to even
        }
        w.Write("data"u8);
        w.Write(frames * blockAlign);
        w.Write(new byte[frames * blockAlign]);
        return ms.ToArray();
    }

    /// <summary>
    /// Holds only the fields a length needs, not a playable sound: a first page with the Vorbis
    /// rate and a last page with the final sample position. 110250 samples at 44100 a second give
    /// 2.5 seconds.
    /// </summary>
    static byte[] Ogg(uint rate, long lastGranule)
    {
        var bytes = new byte[200];
        "OggS"u8.CopyTo(bytes);
        // The packet starts at 28: a 27-byte page header and one segment-table byte come before
        // it. Within the packet, the channel count is at 11 and the sample rate at 12.
        var id = "\u0001vorbis"u8;
        id.CopyTo(bytes.AsSpan(28));
        bytes[28 + 11] = 2;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(28 + 12), rate);
        "OggS"u8.CopyTo(bytes.AsSpan(150));
        // The granule position lies 6 bytes into a page, and the last page starts at 150, hence
        // 156.
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(156), lastGranule);
        return bytes;
    }

    [Theory]
    [InlineData(22050, 1, 16, 22050, false, 1.0f)]
    [InlineData(44100, 2, 16, 66150, true, 1.5f)]
    [InlineData(48000, 2, 24, 12000, false, 0.25f)]
    public void Wav_length_comes_from_the_data_chunk(int rate, short channels, short bits, int frames, bool extra, float seconds)
    {
        Assert.Equal(seconds, Assert.NotNull(AudioLength.Probe(Write("a.wav", Wav(rate, channels, bits, frames, extra)))), 4);
    }

    [Fact]
    public void Ogg_length_comes_from_the_last_page_granule()
    {
        Assert.Equal(2.5f, Assert.NotNull(AudioLength.Probe(Write("a.ogg", Ogg(44100, 110250)))), 4);
    }

    [Fact]
    public void Unknown_or_missing_files_have_no_length()
    {
        // Unknown content, a missing file and a file that ends after its first four bytes must all
        // give null, not an exception.
        Assert.Null(AudioLength.Probe(Write("a.txt", Encoding.ASCII.GetBytes("not a sound at all"))));
        Assert.Null(AudioLength.Probe(Path.Combine(dir, "missing.wav")));
        Assert.Null(AudioLength.Probe(Write("short.wav", "RIFF"u8.ToArray())));
    }

    /// <summary>
    /// CallerFilePath puts in this source file's path at compile time, and two steps up from its
    /// folder is the repository root. The tests therefore need the sources to be where they were
    /// built.
    /// </summary>
    static string ContentFile(string relative, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "content", relative));

    // A short sound is decoded (and converted to the device's format) on a worker, and its clip's
    // length comes from its headers: the two must agree, or music changes and timed effects drift
    // from what is heard.
    [Theory]
    [InlineData("sounds/click.wav", 0, 0, 0)]
    [InlineData("sounds/fill.wav", 48000, 32, 2)]
    [InlineData("music/bubble_waltz.ogg", 0, 0, 0)]
    [InlineData("music/little_stars.ogg", 44100, 32, 2)]
    public async Task A_sound_decoded_ahead_lasts_as_long_as_its_headers_say(string file, int rate, int size, int channels)
    {
        var path = ContentFile(file);
        var wave = await RaylibAudioDevice.DecodeAhead(path, (rate, size, channels));
        Assert.NotNull(wave);
        try
        {
            // Rows with a rate of 0 name no device format, so only their length is checked. The
            // others must come back exactly in the format asked for.
            if (rate > 0) Assert.Equal(((uint)rate, (uint)size, (uint)channels), (wave.Value.SampleRate, wave.Value.SampleSize, wave.Value.Channels));
            // (SampleCount is the frame count: one per instant, whatever the channels.)
            Assert.InRange(wave.Value.SampleCount, 1u, uint.MaxValue);
            // Frames over sample rate gives seconds, and the two lengths may differ by at most a
            // millisecond.
            Assert.Equal((double)AudioLength.Probe(path)!, (double)wave.Value.SampleCount / wave.Value.SampleRate, 0.001);
        }
        finally
        {
            // The samples are in native memory that the garbage collector does not free, so they
            // are released here even when an assertion fails.
            Raylib_cs.Raylib.UnloadWave(wave.Value);
        }
    }

    [Fact]
    public async Task A_file_that_only_looks_like_a_sound_decodes_to_nothing()
    {
        // The first four bytes are right and 40 zero bytes follow, so a check of the signature
        // alone would accept the file; the decoder has to refuse it.
        Assert.Null(await RaylibAudioDevice.DecodeAhead(Write("odd.wav", [.. "RIFF"u8, .. new byte[40]])));
        Assert.Null(await RaylibAudioDevice.DecodeAhead(Write("odd.ogg", [.. "OggS"u8, .. new byte[40]])));
    }
}
