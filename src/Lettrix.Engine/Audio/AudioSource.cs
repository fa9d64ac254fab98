using Lettrix.Engine.Core;

namespace Lettrix.Engine.Audio;

/// <summary>
/// A sound source: one main voice for <see cref="Play"/> (a new play restarts it) and any number
/// of overlapping one-shot voices. Muting silences without stopping.
/// </summary>
public sealed class AudioSource : Behaviour
{
    ISoundVoice? main;
    bool paused;
    readonly List<ISoundVoice> oneShots = [];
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

    public bool IsPlaying => main is { IsPlaying: true };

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
        main = Clip is null ? null : Device.Play(Clip, EffectiveVolume, Loop);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        oneShots.RemoveAll(static v => !v.IsPlaying);
        oneShots.Add(Device.Play(clip, mute ? 0 : volume * volumeScale, false));
    }

    public void Pause()
    {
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
        foreach (var v in oneShots) v.Stop();
        oneShots.Clear();
    }

    void ApplyVolume()
    {
        if (main is not null) main.Volume = EffectiveVolume;
    }

    protected internal override void OnDestroy() => Stop();
}
