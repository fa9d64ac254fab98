using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    readonly AudioClip clip = new("tap", 0.5f);

    [Fact]
    public void Play_on_awake_plays_when_the_scene_starts_and_each_time_the_object_is_shown()
    {
        AudioSource? source = null;
        Host.Register(new SceneDefinition(0, "S", _ =>
        {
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
}
