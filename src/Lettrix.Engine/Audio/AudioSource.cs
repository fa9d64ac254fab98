using Lettrix.Engine.Core;

namespace Lettrix.Engine.Audio;

/// <summary>
/// A sound source: one main voice for <see cref="Play"/> (a new play restarts it) and any number
/// of overlapping one-shot voices. Muting silences without stopping. Like a phone's sound it
/// follows the app's pause: voices playing when the app is paused pause, and go on from where they
/// were when the app is resumed; a voice the app played, paused or stopped meanwhile stays as the
/// app left it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    ISoundVoice? main;
    bool paused;
    readonly List<ISoundVoice> oneShots = [];
    // Voices the app's pause paused, to go on when the app is resumed.
    bool mainHeld;
    readonly List<ISoundVoice> heldOneShots = [];
    float volume = 1f;
    bool mute;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0, 1);
            ApplyVolume();
        }
    }

    public bool Loop { get; set; }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolume();
        }
    }

    public bool PlayOnAwake { get; set; }

    /// <summary>The main voice plays, or is held by the app's pause and goes on when the app is resumed.</summary>
    public bool IsPlaying => mainHeld || main is { IsPlaying: true };

    static IAudioDevice Device => World.Current.Services.Get<IAudioDevice>() ?? FallbackDevice;

    static readonly SilentAudioDevice FallbackDevice = new();

    float EffectiveVolume => mute ? 0 : volume;

    // Like a media player's autoplay: each time the source becomes active, not only the first,
    // and after a scene or template has set its clip (Awake of a code-added source runs too early).
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    /// <summary>A disabled source (or one on a hidden object) falls silent.</summary>
    protected internal override void OnDisable() => Stop();

    public void Play()
    {
        main?.Stop();
        paused = false;
        mainHeld = false;
        main = Clip is null ? null : Device.Play(Clip, EffectiveVolume, Loop);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        oneShots.RemoveAll(v => !v.IsPlaying && !heldOneShots.Contains(v));
        oneShots.Add(Device.Play(clip, mute ? 0 : volume * volumeScale, false));
    }

    public void Pause()
    {
        mainHeld = false;
        if (main is null || paused) return;
        main.Pause();
        paused = true;
    }

    public void UnPause()
    {
        if (main is null || !paused) return;
        main.Resume();
        paused = false;
    }

    public void Stop()
    {
        main?.Stop();
        main = null;
        paused = false;
        mainHeld = false;
        foreach (var v in oneShots) v.Stop();
        oneShots.Clear();
        heldOneShots.Clear();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (main is { IsPlaying: true })
            {
                main.Pause();
                mainHeld = true;
            }
            foreach (var v in oneShots)
            {
                if (!v.IsPlaying) continue;
                v.Pause();
                heldOneShots.Add(v);
            }
            return;
        }
        if (mainHeld)
        {
            mainHeld = false;
            main?.Resume();
        }
        foreach (var v in heldOneShots) v.Resume();
        heldOneShots.Clear();
    }

    void ApplyVolume()
    {
        if (main is not null) main.Volume = EffectiveVolume;
    }

    protected internal override void OnDestroy() => Stop();
}
