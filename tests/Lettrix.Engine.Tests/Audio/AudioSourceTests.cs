/*
 * Checks when an AudioSource counts as playing: on awake, over the length of its clip, and across
 * a pause of the whole app. The first two tests use the test host's own audio device and read
 * IsPlaying. The pause tests put a VoiceLog in the world's services instead, so they can also read
 * what was done to each voice the source started. There a pause is held and released with the same
 * token object, and the source is acted on before or in between.
 */
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    /// <summary>
    /// Half a second long, which the timing test below counts on.
    /// </summary>
    readonly AudioClip clip = new("tap", 0.5f);

    [Fact]
    public void Play_on_awake_plays_when_the_scene_starts_and_each_time_the_object_is_shown()
    {
        AudioSource? source = null;
        Host.Register(new SceneDefinition(0, "S", _ =>
        {
            // The properties are set after AddComponent and still take effect, because enabling
            // waits until the scene's build function has returned. Loop keeps the short clip from
            // ending by itself.
            source = new SceneObject("Music").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.PlayOnAwake = true;
        }));
        Host.Boot(0);
        Assert.True(source!.IsPlaying);

        source.Owner.SetActive(false);
        Assert.False(source.IsPlaying);
        source.Owner.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_voice_plays_for_its_clip_length_of_real_time_and_pauses()
    {
        var source = new SceneObject("S").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();
        // With game time stopped the voice must still advance. It plays 0.25 s, the paused second
        // does not count, 0.2 s more makes 0.45 s, and the last 0.1 s passes the clip's 0.5 s.
        Host.World.Time.TimeScale = 0;
        Host.StepSeconds(0.25);
        source.Pause();
        Host.StepSeconds(1);
        Assert.False(source.IsPlaying);

        source.UnPause();
        Host.StepSeconds(0.2);
        Assert.True(source.IsPlaying);
        Host.StepSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    /// <summary>Voices that say what was last done to them.</summary>
    sealed class VoiceLog : IAudioDevice
    {
        public readonly List<Voice> Voices = [];

        public AudioClip? LoadClip(string path) => null;

        /// <summary>
        /// Each call appends a new voice whatever the arguments, so Voices[^1] is the one started
        /// last.
        /// </summary>
        public ISoundVoice Play(AudioClip clip, float volume, bool loop)
        {
            var voice = new Voice();
            Voices.Add(voice);
            return voice;
        }

        public void Update()
        {
        }

        public sealed class Voice : ISoundVoice
        {
            /// <summary>
            /// One of playing, paused or stopped. Stopped is final: neither Pause nor Resume leads
            /// out of it.
            /// </summary>
            public string State = "playing";
            /// <summary>
            /// Counts calls, including those that change nothing, because State alone cannot tell
            /// whether a playing voice was resumed.
            /// </summary>
            public int Resumes;

            public bool IsPlaying => State == "playing";

            public float Volume
            {
                set { }
            }

            public void Pause() => State = State == "stopped" ? State : "paused";

            public void Resume()
            {
                Resumes++;
                if (State != "stopped") State = "playing";
            }

            public void Stop() => State = "stopped";
        }
    }

    [Theory]
    // before the pause, while paused, what the app sees while paused, the main voice while paused and after
    [InlineData("", "", true, "paused", "playing")]
    [InlineData("pause", "", false, "paused", "paused")]
    [InlineData("stop", "", false, "stopped", "stopped")]
    [InlineData("", "play", true, "playing", "playing")]
    [InlineData("", "pause", false, "paused", "paused")]
    [InlineData("", "stop", false, "stopped", "stopped")]
    public void The_app_pause_holds_the_voices_that_were_playing_and_what_the_app_asks_meanwhile_stands(
        string before, string whilePaused, bool seenPlaying, string mainWhilePaused, string mainAfter)
    {
        // The log's voices never run out, so a change of State comes from a call made by the
        // source.
        var device = new VoiceLog();
        Host.World.Services.Set<IAudioDevice>(device);
        var source = new SceneObject("S").AddComponent<AudioSource>();
        source.Clip = clip;
        var app = new object();
        source.Play();
        Act(source, before);

        Host.World.HoldPause(app);
        Act(source, whilePaused);
        // Taken after the action during the pause, so if Play started a new voice, that is the one
        // checked.
        var main = device.Voices[^1];
        // A voice held by the app's pause still reports as playing to the app, though the device
        // has it paused. An explicit Pause or Stop meanwhile makes it report false and keeps the
        // release from resuming it.
        Assert.Equal(seenPlaying, source.IsPlaying);
        Assert.Equal(mainWhilePaused, main.State);

        Host.World.ReleasePause(app);
        Assert.Equal(mainAfter, main.State);
        Assert.Equal(mainAfter == "playing", source.IsPlaying);
    }

    [Fact]
    public void One_shots_playing_at_the_pause_go_on_after_it_and_one_started_meanwhile_is_left_be()
    {
        var device = new VoiceLog();
        Host.World.Services.Set<IAudioDevice>(device);
        var source = new SceneObject("S").AddComponent<AudioSource>();
        var app = new object();
        source.PlayOneShot(clip);
        var first = device.Voices[^1];

        Host.World.HoldPause(app);
        source.PlayOneShot(clip);
        var later = device.Voices[^1];
        Assert.Equal(("paused", "playing"), (first.State, later.State));

        Host.World.ReleasePause(app);
        Assert.Equal(("playing", "playing"), (first.State, later.State));
        // The later voice was never held, so it must get no Resume; its state would read playing
        // either way.
        Assert.Equal((1, 0), (first.Resumes, later.Resumes));
        // The held one-shot was still the source's own: stopping the source stops it.
        source.Stop();
        Assert.Equal("stopped", first.State);
    }

    /// <summary>
    /// An action that matches no case does nothing, which rows use for a step that leaves the
    /// source alone.
    /// </summary>
    static void Act(AudioSource source, string action)
    {
        switch (action)
        {
            case "play": source.Play(); break;
            case "pause": source.Pause(); break;
            case "stop": source.Stop(); break;
        }
    }
}
