namespace Lettrix.Engine.Audio;

/// <summary>Plays clips. A backend provides one; without a device the engine stays silent.</summary>
public interface IAudioDevice
{
    /// <summary>Loads a WAV or OGG file; null (after a logged error) when it cannot be read.</summary>
    AudioClip? LoadClip(string path);

    /// <summary>Starts a new voice for the clip.</summary>
    ISoundVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Called once per frame on the main thread (streams, looping, finished voices).</summary>
    void Update();
}

/// <summary>One playing instance of a clip.</summary>
public interface ISoundVoice
{
    bool IsPlaying { get; }

    float Volume { set; }

    void Pause();

    void Resume();

    void Stop();
}
