using System.Collections;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Routines;

namespace Lettrix.App;

/// <summary>Plays the background songs one after another in random order, never the same one twice in a row.</summary>
public sealed class BackgroundMusic : Behaviour
{
    public static BackgroundMusic? instance;
    public static int lastRandomNumber;

    static BackgroundMusic() => ClassWideState.Register(nameof(BackgroundMusic), static () =>
    {
        instance = null;
        lastRandomNumber = 0;
    });

    public AudioSource? AudioCompunent;
    public AudioClip[] Song = [];

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
        PlayGameMusic();
        StartRoutine(AudioPlay());
    }

    public void PlayGameMusic()
    {
        if (AudioCompunent is null || Song.Length == 0) return;
        AudioCompunent.Clip = Song[generateRandomNumber(0, Song.Length)];
        AudioCompunent.Play();
    }

    IEnumerator AudioPlay()
    {
        while (true)
        {
            // A missing source or song list would make this a busy loop; wait a second instead.
            var length = AudioCompunent?.Clip?.Length ?? 1f;
            yield return new WaitSeconds(Math.Max(0.1f, length));
            // The song may not have ended yet: the world's clock already ran before the first frame,
            // when the first song was asked for, and a sound card starts a song up to a buffer's
            // length after it is asked. The next one waits for it rather than cutting its end.
            var source = AudioCompunent;
            if (source is { IsPlaying: true, Loop: false }) yield return new WaitWhile(() => source is { IsPlaying: true, Loop: false });
            PlayGameMusic();
        }
    }

    /// <summary>A whole number in [min, max) different from the last one drawn (with a single choice, that one).</summary>
    public static int generateRandomNumber(int min, int max)
    {
        if (max - min <= 1)
        {
            lastRandomNumber = min;
            return min;
        }
        int pick;
        do
        {
            pick = Rand.Range(min, max);
        }
        while (pick == lastRandomNumber);
        lastRandomNumber = pick;
        return pick;
    }
}
