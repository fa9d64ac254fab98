/*
 * Effects and music take separate paths through this manager. Effects look up a clip by type in
 * audioAsset, take a source from the pool and remember it in soundSource, which the one-shot, stop
 * and pause methods then act on. Music stays on the single musicSource, and its switch works by
 * muting. OnInit must run before any play call, since those return early while isInit is false.
 * Exceptions while playing an effect are logged rather than passed to the caller.
 */
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App;

/// <summary>
/// Plays short effects through a pool of sources and offers a music channel with on/off switches.
/// Nothing plays before its first frame has run <see cref="OnInit"/>.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    public AudioSource? audioTemplate;
    public AudioSourcePool? audioSourcePool;
    public AudioAsset? audioAsset;
    /// <summary>
    /// The effect source used last, pooled or made by NewEffectSource; null until the first effect.
    /// </summary>
    public AudioSource? soundSource;
    public AudioSource? musicSource;
    public bool isMusicOn = true;
    public bool isSoundOn = true;
    public bool isInit;

    public override void Initiate()
    {
        base.Initiate();
        World.KeepAcrossScenes(Owner);
    }

    protected override void Start() => OnInit();

    public void OnInit()
    {
        // Runs once: a second pass would replace the pool and lose track of the sources it had
        // handed out.
        if (isInit) return;
        isInit = true;
        if (audioTemplate is not null) audioSourcePool = new AudioSourcePool(audioTemplate);
        audioAsset?.InitDic();
    }

    /// <summary>
    /// Throws when there is no pool, that is before OnInit or without a template; PlaySound catches
    /// and logs that.
    /// </summary>
    public AudioSource GetSource() => audioSourcePool!.GetSource();

    public AudioClip? GetClip(AudioType audioType) => audioAsset?.GetClip(audioType);

    public void PlaySound(AudioType type)
    {
        Log.Info("PlayAudio");
        if (!isInit) return;
        try
        {
            PlaySound(GetClip(type));
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
        }
    }

    public void PlaySound(AudioClip? clip)
    {
        if (!isInit || clip is null) return;
        try
        {
            var source = GetSource();
            // Only the latest source is remembered: if a second tap starts while the first still
            // plays, the pool gives another source, and StopSound then reaches the second alone.
            soundSource = source;
            // Under this object the source is found by ParentSwitches.ApplySound, which mutes the
            // effect sources among its children.
            source.Transform.SetParent(Transform);
            source.Clip = clip;
            source.Loop = false;
            source.Play();
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
        }
    }

    public void PlayOnceShot(AudioType type)
    {
        if (!isInit) return;
        try
        {
            if (!soundSource.IsAlive()) soundSource = NewEffectSource();
            var clip = GetClip(type);
            if (clip is not null) soundSource!.PlayOneShot(clip);
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
        }
    }

    // A source of the audio manager's own, set up as the pool's template is (its volume, and its
    // mute, which the sound switch sets), so a one-shot before the first tap of a run sounds as a tap would.
    AudioSource NewEffectSource()
    {
        var source = Owner.AddComponent<AudioSource>();
        if (audioTemplate is not null)
        {
            source.Volume = audioTemplate.Volume;
            source.Mute = audioTemplate.Mute;
        }
        return source;
    }

    public void PlayOnceShot(AudioClip? clip)
    {
        if (!isInit) return;
        try
        {
            // Unlike the overload by type, this one makes no source; the exception is caught below
            // and only logged.
            if (soundSource is null) throw new InvalidOperationException("There is no sound source to play the clip on.");
            soundSource.PlayOneShot(clip);
        }
        catch (Exception e)
        {
            FrameWorkUtility.Log(e);
        }
    }

    public void PlayMusic(AudioType audioType, float volume, bool isLoop)
    {
        if (!isInit || musicSource is null) return;
        var clip = GetClip(audioType);
        if (clip is not null)
        {
            musicSource.Volume = volume;
            musicSource.Loop = isLoop;
            musicSource.Clip = clip;
            musicSource.Mute = false;
            musicSource.Play();
        }
        else
        {
            // A type without a clip silences the music instead of leaving the previous song
            // running.
            musicSource.Stop();
            Log.Error(string.Format("Miss AudioType :{0}", audioType));
        }
    }

    public void PauseMusic()
    {
        if (musicSource is not null) musicSource.Mute = true;
    }

    public void UnPauseMusic()
    {
        if (musicSource is not null) musicSource.Mute = false;
    }

    public void StopSound() => soundSource?.Stop();

    public void PauseSound() => soundSource?.Pause();

    public void UnPauseSound() => soundSource?.UnPause();

    public void SetMusic(bool isOn)
    {
        isMusicOn = isOn;
        if (isOn) UnPauseMusic();
        else PauseMusic();
    }

    public void SetSound(bool isOn)
    {
        isSoundOn = isOn;
        // The choice is recorded even before any effect has played.
        if (soundSource is null) return;
        if (isOn) soundSource.UnPause();
        else soundSource.Pause();
    }
}
