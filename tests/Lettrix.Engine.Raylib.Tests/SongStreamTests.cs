using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Raylib.Audio;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>
/// A sound device on ALSA's null output (this machine has no sound card): it takes samples as
/// fast as they come, so every gap between updates drains a stream completely. What reaches the
/// mixer is read back through a stream processor.
/// </summary>
public sealed class NullSoundCard : IDisposable
{
    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    readonly string? config;

    public NullSoundCard()
    {
        const string system = "/usr/share/alsa/alsa.conf";
        if (!OperatingSystem.IsLinux() || !File.Exists(system))
        {
            Missing = $"no ALSA here ({system} is missing): there is no sound device to play through";
            return;
        }
        config = Path.Combine(Path.GetTempPath(), $"lettrix-null-{Environment.ProcessId}.conf");
        File.WriteAllText(config, $"<{system}>\npcm.!default {{ type null }}\n");
        // Read by ALSA when the device opens (the runtime's own environment copy is not).
        SetEnv("ALSA_CONFIG_PATH", config, 1);
        var device = new RaylibAudioDevice();
        if (device.IsSilent)
        {
            device.Dispose();
            Missing = "ALSA's null output did not open: there is no sound device to play through";
        }
        else Device = device;
    }

    /// <summary>Null where ALSA is missing or its null output does not open.</summary>
    public RaylibAudioDevice? Device { get; }

    /// <summary>Why there is no device; null when there is one.</summary>
    public string? Missing { get; }

    /// <summary>The device, or the calling test reported as skipped with the reason.</summary>
    public RaylibAudioDevice Require()
    {
        Skip.If(Device is null, Missing);
        return Device!;
    }

    public void Dispose()
    {
        Device?.Dispose();
        if (config is not null) File.Delete(config);
    }
}

public sealed class SongStreamTests(NullSoundCard card) : IClassFixture<NullSoundCard>, IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-songs").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    // The frames the mixer took from the watched stream, left channel, as 16-bit values; the
    // silence a drained stream gives meanwhile is left out (the test sound has no zero frames).
    static readonly List<int> heard = [];

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void Listen(void* buffer, uint frames)
    {
        var samples = (float*)buffer;
        lock (heard)
        {
            for (uint i = 0; i < frames; i++)
            {
                float left = samples[2 * i], right = samples[2 * i + 1];
                if (left != 0 || right != 0) heard.Add((int)MathF.Round(left * 32768));
            }
        }
    }

    static int Pattern(long frame) => 1 + (int)(frame % 20000);

    // 16-bit stereo at the device's rate (no resampling, so samples arrive unchanged), never zero.
    string Song(double seconds, int rate)
    {
        int frames = (int)(seconds * rate);
        var path = Path.Combine(dir, $"song{seconds}.wav");
        using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + frames * 4);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)2);
        w.Write(rate);
        w.Write(rate * 4);
        w.Write((short)4);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 4);
        for (int i = 0; i < frames; i++)
        {
            w.Write((short)Pattern(i));
            w.Write((short)-Pattern(i));
        }
        return path;
    }

    unsafe (AudioClip Clip, RaylibAudioDevice.StreamData Data) LoadWatched(RaylibAudioDevice device, string path)
    {
        var clip = device.LoadClip(path);
        Assert.NotNull(clip);
        var data = Assert.IsType<RaylibAudioDevice.StreamData>(clip.DeviceData);
        Assert.True(data.Open());
        lock (heard) heard.Clear();
        Rl.AttachAudioStreamProcessor(data.Music.Stream, &Listen);
        return (clip, data);
    }

    static unsafe void Unwatch(RaylibAudioDevice.StreamData data) => Rl.DetachAudioStreamProcessor(data.Music.Stream, &Listen);

    static int[] Heard()
    {
        lock (heard) return [.. heard];
    }

    // Updates as the host does, with the given pauses between them, until the voice has ended.
    static void PlayThrough(RaylibAudioDevice device, ISoundVoice voice, params int[] gapsMs)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        for (int i = 0; voice.IsPlaying && DateTime.UtcNow < deadline; i++)
        {
            Thread.Sleep(i < gapsMs.Length ? gapsMs[i] : 16);
            device.Update();
        }
        Assert.False(voice.IsPlaying, "the song never ended");
    }

    [SkippableTheory]
    [InlineData(7.0, new int[0])]
    // Pauses longer than a stream's two halves: each drains it, none may lose or repeat a sample.
    [InlineData(9.5, new[] { 16, 2600, 16, 16, 4500, 700 })]
    public void A_song_reaches_the_mixer_whole_in_order_and_nothing_after_its_end(double seconds, int[] gapsMs)
    {
        var device = card.Require();
        var (clip, data) = LoadWatched(device, Song(seconds, device.SampleRate));
        try
        {
            long frames = (long)(seconds * device.SampleRate);
            Assert.Equal(frames / (double)device.SampleRate, clip.Length, 3);
            var voice = device.Play(clip, 1f, loop: false);
            Assert.True(voice.IsPlaying);
            PlayThrough(device, voice, gapsMs);
            Thread.Sleep(100);
            device.Update();
            var got = Heard();
            // All but the last few frames (fewer than the stream's pieces: a millisecond at most).
            Assert.Equal(data.Pieces * (long)data.Piece, got.Length);
            Assert.InRange(frames - got.Length, 1, data.Pieces);
            for (int i = 0; i < got.Length; i++)
            {
                if (got[i] != Pattern(i)) Assert.Fail($"frame {i} of {got.Length}: {got[i]}, expected {Pattern(i)}");
            }
        }
        finally
        {
            Unwatch(data);
        }
    }

    [SkippableFact]
    public void A_looping_song_goes_on_from_its_start_after_its_end()
    {
        var device = card.Require();
        const double seconds = 6.0;
        var (clip, data) = LoadWatched(device, Song(seconds, device.SampleRate));
        try
        {
            long frames = (long)(seconds * device.SampleRate);
            var voice = device.Play(clip, 1f, loop: true);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (Heard().Length < frames + data.Piece && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(16);
                device.Update();
            }
            Assert.True(voice.IsPlaying);
            var got = Heard();
            Assert.InRange(got.Length, frames + 1, long.MaxValue);
            for (long i = 0; i < frames + data.Piece / 2; i++)
            {
                if (got[i] != Pattern(i % frames)) Assert.Fail($"frame {i}: {got[i]}, expected {Pattern(i % frames)}");
            }
            voice.Stop();
            Assert.False(voice.IsPlaying);
        }
        finally
        {
            Unwatch(data);
        }
    }

    [SkippableFact]
    public void A_song_replayed_starts_again_from_its_first_frame()
    {
        var device = card.Require();
        var (clip, data) = LoadWatched(device, Song(7.0, device.SampleRate));
        try
        {
            var first = device.Play(clip, 1f, loop: false);
            Thread.Sleep(30);
            device.Update();
            var second = device.Play(clip, 1f, loop: false);
            Assert.False(first.IsPlaying);
            PlayThrough(device, second);
            // What the first play gave, then the whole song again from its first frame.
            var got = Heard();
            long whole = data.Pieces * (long)data.Piece;
            Assert.InRange(got.Length, whole + 1, long.MaxValue);
            for (long i = 0; i < whole; i++)
            {
                long at = got.Length - whole + i;
                if (got[at] != Pattern(i)) Assert.Fail($"replay frame {i}: {got[at]}, expected {Pattern(i)}");
            }
        }
        finally
        {
            Unwatch(data);
        }
    }

    static string ContentFile(string relative, [CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "content", relative));

    // Loading must cost a look at the headers only: songs are opened when first played, effects
    // decode on a worker. The clip's length is what the music times its songs by.
    [SkippableTheory]
    [InlineData("music/sunny_steps.ogg", true)]
    [InlineData("music/bubble_waltz.ogg", true)]
    [InlineData("sounds/click.wav", false)]
    [InlineData("sounds/fill.wav", false)]
    public void Songs_stream_and_effects_decode_ahead(string file, bool streamed)
    {
        var device = card.Require();
        var path = ContentFile(file);
        var clip = device.LoadClip(path);
        Assert.NotNull(clip);
        Assert.Equal((double)AudioLength.Probe(path)!, clip.Length, 4);
        if (streamed)
        {
            var data = Assert.IsType<RaylibAudioDevice.StreamData>(clip.DeviceData);
            Assert.False(data.IsOpen);
            var voice = device.Play(clip, 1f, loop: false);
            Assert.True(data.IsOpen);
            // Its stream holds the whole file but for its last frames, in an even number of pieces.
            Assert.InRange(AudioLength.Frames(path)!.Value.Frames - (long)data.Pieces * data.Piece, 1, data.Pieces);
            Assert.Equal(0, data.Pieces % 2);
            voice.Stop();
        }
        else
        {
            Assert.IsNotType<RaylibAudioDevice.StreamData>(clip.DeviceData);
            var voice = device.Play(clip, 1f, loop: false);
            voice.Stop();
        }
    }
}
