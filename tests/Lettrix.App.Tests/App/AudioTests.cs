/*
 * Checks the sound and music components frame by frame on a bare app world whose clock moves only
 * when a test steps it, at 60 frames a second. The constructor puts a silent device into the world
 * before a test builds a source, and MakeManager or the test itself then wires up the components.
 * Sounds are judged by the source the manager last used, music by the clip its source holds.
 * LateCard replaces the silent device where the moment a voice ends matters.
 */
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Timing;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.App;

public sealed class AudioTests : IDisposable
{
    readonly AppTestHost app = AppTestHost.Bare(seed: 7);
    readonly MemoryLogSink log = new();
    readonly AudioClip click = new("click", 0.2f);
    readonly AudioClip otherClick = new("other", 0.2f);

    public AudioTests()
    {
        world.Services.Set<IAudioDevice>(new SilentAudioDevice());
        Log.AddSink(log);
    }

    public void Dispose()
    {
        // The log is shared by the whole process, so a sink left in it would go on collecting the
        // messages of later tests.
        Log.RemoveSink(log);
        app.Dispose();
    }

    World world => app.World;

    ManualClock clock => app.Host.Clock;

    void Step(int frames = 1) => app.Host.Step(frames);

    /// <summary>
    /// Builds a manager whose table holds the given rows, in their order. The order matters where
    /// two rows share a type.
    /// </summary>
    AudioManager MakeManager(params AudioData[] rows)
    {
        var templateObject = new SceneObject("audioTemplate");
        var template = templateObject.AddComponent<AudioSource>();
        templateObject.SetActive(false);
        var obj = new SceneObject("AudioManager");
        // The object stays inactive while its fields are filled and is activated last, so the
        // manager finds its template, table and music source in place when it wakes.
        obj.SetActive(false);
        var manager = obj.AddComponent<AudioManager>();
        manager.audioTemplate = template;
        manager.audioAsset = new AudioAsset { audioDataSet = rows };
        manager.musicSource = obj.AddComponent<AudioSource>();
        obj.SetActive(true);
        return manager;
    }

    [Fact]
    public void Clicks_in_one_frame_use_two_sources_and_a_later_click_reuses_a_finished_one()
    {
        var manager = MakeManager(new AudioData(AudioType.Click, click));
        // Without this first frame the manager would play nothing and soundSource would stay null.
        Step();

        manager.PlaySound(AudioType.Click);
        var first = manager.soundSource;
        manager.PlaySound(AudioType.Click);
        var second = manager.soundSource;
        Assert.NotSame(first, second);

        // 30 frames are 0.5 s.
        Step(30); // both clicks (0.2 s) are over
        manager.PlaySound(AudioType.Click);

        Assert.Same(first, manager.soundSource);
        // The sources made for effects hang under the manager's own object.
        Assert.Equal(manager.Owner, first!.Transform.Parent!.Owner);
    }

    [Fact]
    public void Nothing_plays_before_the_first_frame_but_the_request_is_logged()
    {
        var manager = MakeManager(new AudioData(AudioType.Click, click));

        manager.PlaySound(AudioType.Click);

        Assert.Null(manager.soundSource);
        Assert.Equal(1, log.Count("PlayAudio"));
    }

    [Fact]
    public void Sound_switch_pauses_the_last_effect_but_the_next_click_is_heard()
    {
        var manager = MakeManager(new AudioData(AudioType.Click, click));
        Step();
        manager.PlaySound(AudioType.Click);

        manager.SetSound(false);
        // The switch acts on the source used last; the PlaySound below still starts a click
        // although the sound was switched off.
        Assert.False(manager.soundSource!.IsPlaying);

        manager.PlaySound(AudioType.Click);
        Assert.True(manager.soundSource!.IsPlaying);
    }

    [Fact]
    public void The_first_row_of_a_type_wins_and_a_missing_music_type_stops_the_music()
    {
        var manager = MakeManager(new AudioData(AudioType.Click, click), new AudioData(AudioType.Click, otherClick));
        Step();

        Assert.Same(click, manager.GetClip(AudioType.Click));

        // No row has this type, so there is no clip to play: the miss is logged and the music
        // source is left silent.
        manager.PlayMusic(AudioType.BG_MUSIC, 0.5f, true);
        Assert.Contains("Miss AudioType :BG_MUSIC", log.Messages);
        Assert.False(manager.musicSource!.IsPlaying);
    }

    [Fact]
    public void Songs_never_repeat_back_to_back_and_the_first_is_never_the_one_at_position_zero()
    {
        var source = new SceneObject("Music");
        source.SetActive(false);
        var music = source.AddComponent<BackgroundMusic>();
        music.AudioCompunent = source.AddComponent<AudioSource>();
        music.Song = [new AudioClip("a", 1), new AudioClip("b", 1), new AudioClip("c", 1)];

        source.SetActive(true);
        // The first song is chosen during activation, so it can be read before any frame has run.
        var picks = new List<string> { music.AudioCompunent.Clip!.Name };
        Step(30); // sample in the middle of each one-second song
        for (int i = 0; i < 40; i++)
        {
            // The samples fall at 1.5 s, 2.5 s and so on, away from the whole seconds where songs
            // change, so each one sees the next song.
            Step(60);
            picks.Add(music.AudioCompunent.Clip!.Name);
        }

        Assert.NotEqual("a", picks[0]);
        Assert.All(picks.Zip(picks.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // 41 samples have to show all three songs, so "a" is barred only from the first place.
        Assert.Equal(3, picks.Distinct().Count());
    }

    // A card that starts each song some time after it is asked for (its buffer, or the world's
    // clock having run before the first frame): the voice plays on that long past the clip's length.
    sealed class LateCard(double late) : IAudioDevice
    {
        public AudioClip? LoadClip(string path) => null;

        /// <summary>
        /// A voice's end is fixed when it starts: a 2 s clip asked for at 5 s with 0.4 s of delay
        /// plays until 7.4 s. Volume and looping have no effect on it.
        /// </summary>
        public ISoundVoice Play(AudioClip clip, float volume, bool loop) => new Voice(World.Current.Time.RealTime + late + clip.Length);

        public void Update()
        {
        }

        sealed class Voice(double endsAt) : ISoundVoice
        {
            bool stopped;

            public bool IsPlaying => !stopped && World.Current.Time.RealTime < endsAt;

            public float Volume
            {
                set { }
            }

            public void Pause()
            {
            }

            public void Resume()
            {
            }

            public void Stop()
            {
                stopped = true;
            }
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.4)]
    public void The_next_song_starts_once_the_song_has_ended_and_no_later(double late)
    {
        // Takes the place of the silent device from the constructor, and has to do so before the
        // activation below starts the first song.
        world.Services.Set<IAudioDevice>(new LateCard(late));
        var source = new SceneObject("Music");
        source.SetActive(false);
        var music = source.AddComponent<BackgroundMusic>();
        music.AudioCompunent = source.AddComponent<AudioSource>();
        music.Song = [new AudioClip("a", 2), new AudioClip("b", 2)];
        source.SetActive(true);

        var changes = new List<double>();
        var clip = music.AudioCompunent.Clip;
        // 450 frames are 7.5 s, room for three changes and not a fourth: near 2, 4 and 6 s without
        // delay, near 2.4, 4.8 and 7.2 s with 0.4 s.
        for (int i = 0; i < 450; i++)
        {
            Step();
            Assert.True(music.AudioCompunent.IsPlaying, $"silence at {world.Time.RealTime:0.000} s");
            if (music.AudioCompunent.Clip != clip) changes.Add(world.Time.RealTime);
            clip = music.AudioCompunent.Clip;
        }

        // Each song is heard to its end and the next follows within a frame (the check above: the
        // source is never silent at the end of a frame), so the changes come a song's time apart.
        Assert.Equal(3, changes.Count);
        // Each song may add up to one and a half frames (0.025 s), and these add up: with 0.4 s of
        // delay the second change must lie between 4.8 and 4.85 s. The tiny allowance below is for
        // rounding.
        for (int i = 0; i < changes.Count; i++) Assert.InRange(changes[i], (i + 1) * (2 + late) - 1e-6, (i + 1) * (2 + late + 1.5 / 60));
    }
}
