using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>The drawing mode's sound sources (music and effects), one set per app run.</summary>
public sealed class AudioSources : Behaviour
{
    public static AudioSources? instance;

    static AudioSources() => ClassWideState.Register(nameof(AudioSources), static () => instance = null);

    public AudioSource[] audioSources = [];

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
        audioSources = [.. Owner.GetComponents<AudioSource>()];
        // Sound effects a grown-up switched off stay off in the drawing screens too.
        if (!ParentSwitches.SoundOn && SFXAudioSource() is { } effects) effects.Mute = true;
    }

    public AudioSource? MusicAudioSource() => audioSources.Length > 0 ? audioSources[0] : null;

    /// <summary>
    /// With a single source on the object, music is found but this gives null.
    /// </summary>
    public AudioSource? SFXAudioSource() => audioSources.Length > 1 ? audioSources[1] : null;
}
