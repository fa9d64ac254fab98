using Lettrix.Engine.Audio;
using Lettrix.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib. Short sounds are decoded whole and played through a small pool of
/// aliases per clip, so one-shots overlap; songs (sounds longer than
/// <see cref="StreamLongerThanSeconds"/>, and files above <see cref="StreamAboveBytes"/>) are
/// streamed from their files (one voice at a time per clip), a couple of seconds ahead, fed from
/// <see cref="Update"/>, so a long frame does not starve them. A short file whose length its
/// headers give is decoded, and converted to the device's sample format, on a worker thread:
/// loading it costs the caller only that look at the headers; it reaches the device in a later
/// <see cref="Update"/>, and played before its decoding ends it waits for it. Loading a song reads
/// only its headers too; its file is opened when it is first played. Without a sound card it logs
/// one warning and runs silent, keeping time like the silent device.
/// It may be opened on another thread (the sound card's start-up is independent of the window's);
/// use it on the window's thread.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    const int MaxVoicesPerClip = 8;

    /// <summary>Sounds longer than this (songs) are streamed rather than decoded whole.</summary>
    public const float StreamLongerThanSeconds = 5;

    /// <summary>
    /// How far ahead a song is decoded, in seconds: each of its stream's two halves holds about this
    /// much, so frames up to about this long do not interrupt it.
    /// </summary>
    public const float StreamAheadSeconds = 2;

    readonly SilentAudioDevice? silent;
    readonly (int SampleRate, int SampleSize, int Channels) deviceFormat;
    readonly List<AudioClip> clips = [];
    // Short sounds being decoded, handed to the device as soon as they are.
    readonly List<AudioClip> decoding = [];
    readonly List<RaylibVoice> active = [];
    bool disposed;

    public RaylibAudioDevice()
    {
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Warning("Audio device unavailable; running silent");
            silent = new SilentAudioDevice();
            return;
        }
        deviceFormat = DeviceFormat();
    }

    // The format the device plays (it converts every sound to it when loading): from a sound of one frame.
    static unsafe (int, int, int) DeviceFormat()
    {
        var wave = new Wave { SampleCount = 1, SampleRate = 44100, SampleSize = 16, Channels = 1, Data = Rl.MemAlloc(2) };
        *(short*)wave.Data = 0;
        var sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        var format = ((int)sound.Stream.SampleRate, (int)sound.Stream.SampleSize, (int)sound.Stream.Channels);
        Rl.UnloadSound(sound);
        return format;
    }

    /// <summary>The rate the device plays at (0 when silent).</summary>
    internal int SampleRate => deviceFormat.SampleRate;

    /// <summary>True when no sound card could be opened.</summary>
    public bool IsSilent => silent is not null;

    /// <summary>Files larger than this are streamed rather than decoded whole.</summary>
    public long StreamAboveBytes { get; set; } = 1024 * 1024;

    public AudioClip? LoadClip(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Sound not found: {path}");
            return null;
        }
        string name = Path.GetFileNameWithoutExtension(path);
        if (silent is not null)
        {
            var length = AudioLength.Probe(path);
            if (length is null) Log.Error($"Sound unreadable: {path}");
            return length is null ? null : new AudioClip(name, length.Value, path);
        }

        AudioClip clip;
        var frames = AudioLength.Frames(path);
        float? probed = frames is { } f ? AudioLength.Seconds(f.Frames, f.SampleRate) : null;
        if (probed > StreamLongerThanSeconds || new FileInfo(path).Length > StreamAboveBytes)
        {
            var stream = new StreamData(path, frames?.Frames ?? 0, frames?.SampleRate ?? 0);
            if (probed is null)
            {
                // No length from the headers: the stream is opened now to learn it.
                if (!stream.Open())
                {
                    Log.Error($"Sound unreadable: {path}");
                    return null;
                }
                probed = AudioLength.Seconds(stream.Music.FrameCount, stream.Music.Stream.SampleRate);
            }
            clip = new AudioClip(name, probed.Value, path) { DeviceData = stream };
        }
        else if (probed is { } length)
        {
            clip = new AudioClip(name, length, path) { DeviceData = new PendingSound(DecodeAhead(path, deviceFormat)) };
            decoding.Add(clip);
        }
        else
        {
            var sound = Rl.LoadSound(path);
            if (!Rl.IsSoundValid(sound))
            {
                Log.Error($"Sound unreadable: {path}");
                return null;
            }
            clip = new AudioClip(name, AudioLength.Seconds(sound.FrameCount, sound.Stream.SampleRate), path) { DeviceData = new SoundData(sound) };
        }
        clips.Add(clip);
        return clip;
    }

    public ISoundVoice Play(AudioClip clip, float volume, bool loop)
    {
        if (silent is not null || disposed) return (silent ?? new SilentAudioDevice()).Play(clip, volume, loop);
        if (clip.DeviceData is PendingSound) Decoded(clip);
        RaylibVoice voice = clip.DeviceData switch
        {
            SoundData sound => PlaySound(sound, volume, loop),
            StreamData stream => PlayStream(clip, stream, volume, loop),
            // A clip from another device (or none): keep time silently.
            _ => new SilentVoice(new SilentAudioDevice().Play(clip, volume, loop)),
        };
        if (voice is not SilentVoice) active.Add(voice);
        return voice;
    }

    public void Update()
    {
        if (silent is not null) return;
        // One decoded effect a frame reaches the device (its samples are copied into it).
        foreach (var clip in decoding)
        {
            if (clip.DeviceData is PendingSound { Wave.IsCompleted: true })
            {
                Decoded(clip);
                break;
            }
        }
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (!active[i].Tick()) active.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (silent is not null) return;
        foreach (var voice in active) voice.Stop();
        active.Clear();
        decoding.Clear();
        foreach (var clip in clips)
        {
            switch (clip.DeviceData)
            {
                case SoundData sound:
                    foreach (var slot in sound.Slots)
                    {
                        if (slot.IsAlias) Rl.UnloadSoundAlias(slot.Sound);
                    }
                    Rl.UnloadSound(sound.Base);
                    break;
                case StreamData { IsOpen: true } stream:
                    Rl.UnloadMusicStream(stream.Music);
                    break;
                case PendingSound pending:
                    if (pending.Wave.Wait(TimeSpan.FromSeconds(5)) && pending.Wave.Result is { } wave) Rl.UnloadWave(wave);
                    break;
            }
            clip.DeviceData = null;
        }
        clips.Clear();
        Rl.CloseAudioDevice();
    }

    /// <summary>
    /// Decodes a sound file on a worker thread (decoding and converting touch no device), into the
    /// given format unless its rate is 0; null when it cannot be decoded.
    /// </summary>
    internal static Task<Wave?> DecodeAhead(string path, (int SampleRate, int SampleSize, int Channels) format = default) => Task.Run<Wave?>(() =>
    {
        var wave = Rl.LoadWave(path);
        if (!Rl.IsWaveValid(wave))
        {
            Rl.UnloadWave(wave);
            return null;
        }
        if (format.SampleRate > 0 && (wave.SampleRate != format.SampleRate || wave.SampleSize != format.SampleSize || wave.Channels != format.Channels))
            Rl.WaveFormat(ref wave, format.SampleRate, format.SampleSize, format.Channels);
        return wave;
    });

    // Hands a clip's decoded samples to the device, waiting for the decoding if it is not done.
    void Decoded(AudioClip clip)
    {
        var pending = (PendingSound)clip.DeviceData!;
        decoding.Remove(clip);
        clip.DeviceData = null;
        if (pending.Wave.GetAwaiter().GetResult() is not { } wave)
        {
            // Played as a silent clip of its length from now on.
            Log.Error($"Sound unreadable: {clip.Path}");
            return;
        }
        var sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        if (!Rl.IsSoundValid(sound))
        {
            Log.Error($"Sound unreadable: {clip.Path}");
            return;
        }
        clip.DeviceData = new SoundData(sound);
    }

    static SoundVoice PlaySound(SoundData data, float volume, bool loop)
    {
        var slot = data.FreeSlot(MaxVoicesPerClip);
        var voice = new SoundVoice(slot, loop);
        slot.Owner?.Release();
        slot.Owner = voice;
        Rl.SetSoundVolume(slot.Sound, volume);
        Rl.PlaySound(slot.Sound);
        return voice;
    }

    static RaylibVoice PlayStream(AudioClip clip, StreamData data, float volume, bool loop)
    {
        data.Owner?.Stop();
        if (!data.IsOpen && !data.Open())
        {
            // Played as a silent clip of its length from now on.
            Log.Error($"Sound unreadable: {clip.Path}");
            clip.DeviceData = null;
            return new SilentVoice(new SilentAudioDevice().Play(clip, volume, loop));
        }
        var voice = new StreamVoice(data, loop);
        data.Owner = voice;
        // Rewound, with both halves to fill: the first two pieces are decoded before it starts.
        Rl.StopMusicStream(data.Music);
        Rl.SetMusicVolume(data.Music, volume);
        voice.Feed();
        Rl.PlayMusicStream(data.Music);
        return voice;
    }

    /// <summary>A clip whose file is being decoded.</summary>
    sealed class PendingSound(Task<Wave?> wave)
    {
        public Task<Wave?> Wave { get; } = wave;
    }

    /// <summary>A decoded clip and the aliases that play it.</summary>
    sealed class SoundData(Sound sound)
    {
        public Sound Base { get; } = sound;

        public List<SoundSlot> Slots { get; } = [new SoundSlot(sound, isAlias: false)];

        public SoundSlot FreeSlot(int max)
        {
            foreach (var slot in Slots)
            {
                if (slot.Owner is null) return slot;
            }
            if (Slots.Count < max)
            {
                var alias = new SoundSlot(Rl.LoadSoundAlias(Base), isAlias: true);
                Slots.Add(alias);
                return alias;
            }
            // All busy: the voice that started longest ago gives way.
            var oldest = Slots[0];
            foreach (var slot in Slots)
            {
                if (slot.StartedAt < oldest.StartedAt) oldest = slot;
            }
            return oldest;
        }
    }

    sealed class SoundSlot(Sound sound, bool isAlias)
    {
        static long starts;

        public Sound Sound { get; } = sound;

        public bool IsAlias { get; } = isAlias;

        public SoundVoice? Owner
        {
            get => owner;
            set
            {
                owner = value;
                if (value is not null) StartedAt = ++starts;
            }
        }

        SoundVoice? owner;

        public long StartedAt { get; private set; }
    }

    /// <summary>
    /// A streamed sound: its file, opened when first needed, and read in pieces of equal length
    /// (<see cref="Piece"/> frames, each filling one half of the stream's buffer) that end within a
    /// few frames of the file's end. The stream always loops inside raylib, so raylib never ends
    /// it by itself: it would stop the stream the moment it decodes the last piece, cutting what
    /// is still queued (up to two pieces); the voice stops feeding after the last whole piece and
    /// stops the stream once that has played.
    /// </summary>
    internal sealed class StreamData(string path, long frames, int sampleRate)
    {
        Music music;

        public string Path { get; } = path;

        public ref Music Music => ref music;

        public bool IsOpen { get; private set; }

        /// <summary>Frames in one piece (one half of the stream's buffer).</summary>
        public int Piece { get; private set; }

        /// <summary>Whole pieces in the file (even, at least two); the frames after them (fewer than the count) are left out.</summary>
        public int Pieces { get; private set; }

        public StreamVoice? Owner { get; set; }

        /// <summary>Opens the file with a buffer of two pieces; false when raylib cannot read it.</summary>
        public bool Open()
        {
            // Sized from the headers' length; opened again in the rare case raylib counts otherwise.
            var (expected, rate) = (frames, sampleRate);
            for (int attempt = 0; attempt < 2; attempt++)
            {
                if (expected > 0 && rate > 0)
                {
                    (Piece, Pieces) = Split(expected, rate);
                    // The stream's buffer size is raylib's default for new streams: set for this one only.
                    Rl.SetAudioStreamBufferSizeDefault(Piece);
                }
                music = Rl.LoadMusicStream(Path);
                Rl.SetAudioStreamBufferSizeDefault(0);
                if (!Rl.IsMusicValid(music)) return false;
                if (music.FrameCount == expected && music.Stream.SampleRate == rate) break;
                (expected, rate) = (music.FrameCount, (int)music.Stream.SampleRate);
                Rl.UnloadMusicStream(music);
                music = default;
                if (attempt == 1 || expected == 0 || rate == 0) return false;
            }
            music.Looping = true;
            IsOpen = true;
            return true;
        }

        /// <summary>
        /// Pieces of about <see cref="StreamAheadSeconds"/> each, an even number of them (two at a
        /// time are decoded after a stall), that leave fewer frames than their count unplayed (a
        /// millisecond or two at the end, where songs have faded out) and at least one.
        /// </summary>
        internal static (int Piece, int Pieces) Split(long frames, int sampleRate)
        {
            long target = Math.Max(1, (long)(sampleRate * StreamAheadSeconds));
            long pieces = Math.Max(2, (frames - 1 + target - 1) / target);
            if (pieces % 2 == 1) pieces++;
            return ((int)Math.Max(1, (frames - 1) / pieces), (int)pieces);
        }
    }

    internal abstract class RaylibVoice : ISoundVoice
    {
        public abstract bool IsPlaying { get; }

        public abstract float Volume { set; }

        public abstract void Pause();

        public abstract void Resume();

        public abstract void Stop();

        /// <summary>Per-frame work; false once the voice has finished for good.</summary>
        public abstract bool Tick();
    }

    sealed class SoundVoice(SoundSlot slot, bool loop) : RaylibVoice
    {
        bool paused;
        bool released;

        bool Owns => !released && slot.Owner == this;

        // A looping voice counts as playing between its end and the restart in the next Update.
        public override bool IsPlaying => Owns && !paused && (loop || Rl.IsSoundPlaying(slot.Sound));

        public override float Volume
        {
            set
            {
                if (Owns) Rl.SetSoundVolume(slot.Sound, value);
            }
        }

        public override void Pause()
        {
            if (!Owns || paused) return;
            paused = true;
            Rl.PauseSound(slot.Sound);
        }

        public override void Resume()
        {
            if (!Owns || !paused) return;
            paused = false;
            Rl.ResumeSound(slot.Sound);
        }

        public override void Stop()
        {
            if (!Owns) return;
            Rl.StopSound(slot.Sound);
            slot.Owner = null;
            released = true;
        }

        /// <summary>Another voice took the slot over.</summary>
        public void Release()
        {
            Rl.StopSound(slot.Sound);
            released = true;
        }

        public override bool Tick()
        {
            if (!Owns) return false;
            if (paused || Rl.IsSoundPlaying(slot.Sound)) return true;
            if (loop)
            {
                Rl.PlaySound(slot.Sound);
                return true;
            }
            slot.Owner = null;
            released = true;
            return false;
        }
    }

    /// <summary>
    /// A streamed sound playing: each <see cref="Tick"/> decodes the next piece into the half of the
    /// stream's buffer that has played. How many halves had played is read from the play position
    /// (raylib fills both in one call after a stall), so the voice knows which piece comes next:
    /// after the last whole one it feeds nothing, and it ends when that has played.
    /// </summary>
    internal sealed class StreamVoice(StreamData data, bool loop) : RaylibVoice
    {
        // Float seconds of play position, turned back into frames, are off by a fraction of a frame.
        const double PositionSlack = 16;

        bool paused;
        bool stopped;
        bool finished;
        // Pieces handed to the stream since it started.
        int queued;
        // The stream's second half holds the file's start again (it looped): stop after the first.
        bool wrapped;

        bool Owns => !stopped && data.Owner == this;

        public override bool IsPlaying => Owns && !paused && !finished;

        /// <summary>Pieces handed to the stream so far (tests).</summary>
        internal int Queued => queued;

        public override float Volume
        {
            set
            {
                if (Owns) Rl.SetMusicVolume(data.Music, value);
            }
        }

        public override void Pause()
        {
            if (!Owns || paused || finished) return;
            paused = true;
            Rl.PauseMusicStream(data.Music);
        }

        public override void Resume()
        {
            if (!Owns || !paused) return;
            paused = false;
            Rl.ResumeMusicStream(data.Music);
        }

        public override void Stop()
        {
            if (!Owns) return;
            Rl.StopMusicStream(data.Music);
            data.Owner = null;
            stopped = true;
        }

        public override bool Tick()
        {
            if (!Owns) return false;
            if (paused) return true;
            Feed();
            if (!finished) return true;
            Rl.StopMusicStream(data.Music);
            data.Owner = null;
            stopped = true;
            return false;
        }

        /// <summary>Decodes into whichever halves have played; marks the end once the last piece has.</summary>
        internal void Feed()
        {
            if (finished || !Rl.IsAudioStreamProcessed(data.Music.Stream)) return;
            if (loop)
            {
                Rl.UpdateMusicStream(data.Music);
                return;
            }
            // With one half played the position is inside the other, below queued pieces; with
            // both played (a stall, or the start) it stands exactly at their end.
            double played = Math.Round((double)Rl.GetMusicTimePlayed(data.Music) * data.Music.Stream.SampleRate);
            double end = (double)queued * data.Piece;
            bool both = played >= end - PositionSlack;
            if (queued >= data.Pieces || wrapped)
            {
                // The last piece is playing (wait), or has played; a position before the last
                // pieces means the stream went past the file's end: over too.
                if (both || wrapped || played < end - 2.0 * data.Piece - PositionSlack) finished = true;
                return;
            }
            Rl.UpdateMusicStream(data.Music);
            queued += both ? 2 : 1;
            // Two halves at once with one piece left: the second holds the start of the file.
            if (queued > data.Pieces) wrapped = true;
        }
    }

    sealed class SilentVoice(ISoundVoice inner) : RaylibVoice
    {
        public override bool IsPlaying => inner.IsPlaying;

        public override float Volume
        {
            set => inner.Volume = value;
        }

        public override void Pause() => inner.Pause();

        public override void Resume() => inner.Resume();

        public override void Stop() => inner.Stop();

        public override bool Tick() => inner.IsPlaying;
    }
}
