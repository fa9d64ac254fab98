using Lettrix.Engine.Audio;
using Lettrix.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib. Short files are decoded whole and played through a small pool of
/// aliases per clip, so one-shots overlap; files above <see cref="StreamAboveBytes"/> are
/// streamed as music (one voice at a time per clip), fed from <see cref="Update"/>. A short file
/// whose length its headers give is decoded, and converted to the device's sample format, on a
/// worker thread: loading it costs the caller only that look at the headers. A short effect
/// reaches the device in a later <see cref="Update"/>, a longer sound (a song) when first played;
/// a clip played before its decoding ends waits for it. Without a
/// sound card it logs one warning and runs silent, keeping time like the silent device.
/// It may be opened on another thread (the sound card's start-up is independent of the window's);
/// use it on the window's thread.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    const int MaxVoicesPerClip = 8;

    // Sounds at most this long are handed to the device ahead of their first play; longer ones
    // (songs, whose samples take tens of milliseconds to copy into the device) when first played.
    const float HandOverAheadSeconds = 5;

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
        if (new FileInfo(path).Length > StreamAboveBytes)
        {
            var music = Rl.LoadMusicStream(path);
            if (!Rl.IsMusicValid(music))
            {
                Log.Error($"Sound unreadable: {path}");
                return null;
            }
            clip = new AudioClip(name, Seconds(music.FrameCount, music.Stream.SampleRate), path) { DeviceData = new MusicData(music) };
        }
        else if (AudioLength.Probe(path) is { } length)
        {
            clip = new AudioClip(name, length, path) { DeviceData = new PendingSound(DecodeAhead(path, deviceFormat)) };
            if (length <= HandOverAheadSeconds) decoding.Add(clip);
        }
        else
        {
            var sound = Rl.LoadSound(path);
            if (!Rl.IsSoundValid(sound))
            {
                Log.Error($"Sound unreadable: {path}");
                return null;
            }
            clip = new AudioClip(name, Seconds(sound.FrameCount, sound.Stream.SampleRate), path) { DeviceData = new SoundData(sound) };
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
            MusicData music => PlayMusic(music, volume, loop),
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
                case MusicData music:
                    Rl.UnloadMusicStream(music.Music);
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

    static float Seconds(uint frames, uint sampleRate) => sampleRate == 0 ? 0 : (float)((double)frames / sampleRate);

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

    static MusicVoice PlayMusic(MusicData data, float volume, bool loop)
    {
        data.Owner?.Stop();
        var voice = new MusicVoice(data);
        data.Owner = voice;
        data.Music.Looping = loop;
        Rl.StopMusicStream(data.Music);
        Rl.SetMusicVolume(data.Music, volume);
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

    sealed class MusicData(Music music)
    {
        Music music = music;

        public ref Music Music => ref music;

        public MusicVoice? Owner { get; set; }
    }

    abstract class RaylibVoice : ISoundVoice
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

    sealed class MusicVoice(MusicData data) : RaylibVoice
    {
        bool paused;
        bool stopped;

        bool Owns => !stopped && data.Owner == this;

        public override bool IsPlaying => Owns && !paused && Rl.IsMusicStreamPlaying(data.Music);

        public override float Volume
        {
            set
            {
                if (Owns) Rl.SetMusicVolume(data.Music, value);
            }
        }

        public override void Pause()
        {
            if (!Owns || paused) return;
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
            Rl.UpdateMusicStream(data.Music);
            if (Rl.IsMusicStreamPlaying(data.Music)) return true;
            data.Owner = null;
            stopped = true;
            return false;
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
