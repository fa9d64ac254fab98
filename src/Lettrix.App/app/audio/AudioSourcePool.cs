using Lettrix.Engine.Audio;

namespace Lettrix.App;

/// <summary>The pool of effect sources: a source is in use while it plays.</summary>
public sealed class AudioSourcePool(AudioSource template) : PoolPolling<AudioSource>(template)
{
    public override bool IsActive(AudioSource item) => item.IsPlaying;

    public AudioSource GetSource() => Get();
}
