using Lettrix.Engine.Core;

namespace Lettrix.Engine.Audio;

/// <summary>
/// An audio device that plays nothing but keeps time: a voice "plays" for its clip's length of
/// real time (for ever when looping). Used headless and when no sound card is present.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    readonly Dictionary<string, float> lengths;

    public SilentAudioDevice(Dictionary<string, float>? knownLengths = null) => lengths = knownLengths ?? [];

    public AudioClip? LoadClip(string path) =>
        new(System.IO.Path.GetFileNameWithoutExtension(path), lengths.GetValueOrDefault(path, 1f), path);

    public ISoundVoice Play(AudioClip clip, float volume, bool loop) => new Voice(clip.Length, loop);

    public void Update()
    {
    }

    sealed class Voice(float length, bool loop) : ISoundVoice
    {
        double startedAt = World.Current.Time.RealTime;
        double pausedAt = double.NaN;
        bool stopped;

        public bool IsPlaying =>
            !stopped && double.IsNaN(pausedAt) && (loop || World.Current.Time.RealTime - startedAt < length);

        public float Volume
        {
            set { }
        }

        public void Pause()
        {
            if (double.IsNaN(pausedAt)) pausedAt = World.Current.Time.RealTime;
        }

        public void Resume()
        {
            if (double.IsNaN(pausedAt)) return;
            startedAt += World.Current.Time.RealTime - pausedAt;
            pausedAt = double.NaN;
        }

        public void Stop() => stopped = true;
    }
}
