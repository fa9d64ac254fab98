/*
 * Runs small helpers of the drawing screens on a bare headless host, without launching the whole
 * app. Each scene test registers scenes built by a lambda, boots scene 0, then moves time on by
 * stepping frames and sends input through the host. Results are read back from the world's object
 * list, from the active scene, or from a counter or list that the scene's callbacks fill. The host
 * belongs to the test instance, which xUnit creates anew for each case and disposes afterwards.
 */
using Lettrix.App.Drawing;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Scenes;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.Drawing;

/// <summary>The small pieces of the drawing screens' glue, each in a bare world.</summary>
public sealed class GameGlueTests : IDisposable
{
    readonly HeadlessHost host;

    public GameGlueTests()
    {
        host = AppTestHost.Bare().Host;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_logo_loads_its_next_scene_after_its_sleep_time_and_a_one_shot_sound_goes_after_its_clip()
    {
        host.Register(new SceneDefinition(0, "Logo", _ => new SceneObject("Logo").AddComponent<Logo>().nextSceneName = "Next"),
            new SceneDefinition(1, "Next", _ => new SceneObject("NextThing")));
        host.Boot(0);
        // Of these three calls only the first leaves a sounding object behind: zero volume and a
        // null clip must both be accepted without creating one, which the single match below
        // proves.
        CommonUtil.PlayOneShotClipAt(new AudioClip("pop", 0.5f), System.Numerics.Vector3.Zero, 1);
        CommonUtil.PlayOneShotClipAt(new AudioClip("silent", 0.5f), System.Numerics.Vector3.Zero, 0);
        CommonUtil.PlayOneShotClipAt(null, System.Numerics.Vector3.Zero, 1);
        Assert.Single(host.World.Objects, o => o.Name == "one shot audio");

        // 0.6 s is just past the clip's 0.5 s. The check includes Alive because a destroyed object
        // may still be listed.
        host.StepSeconds(0.6);
        Assert.DoesNotContain(host.World.Objects, o => o.Name == "one shot audio" && o.Alive);
        // The logo must still be up at 4.6 s in total and gone by 5.2 s, so its default sleep time
        // has to fall between those two.
        host.StepSeconds(4);
        Assert.Equal("Logo", host.World.Scenes.ActiveScene?.Name);
        host.StepSeconds(0.6);
        Assert.Equal("Next", host.World.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void The_singleton_manager_copies_only_the_templates_whose_objects_are_missing_and_escape_runs_its_actions()
    {
        int escapes = 0;
        host.Register(new SceneDefinition(0, "Game", _ =>
        {
            var kept = new SceneObject("Kept");
            var template = new SceneObject(nameof(AudioSources));
            template.AddComponent<AudioSource>();
            // Two sources are needed because music and effects must come from different ones, as
            // the NotSame check below demands.
            template.AddComponent<AudioSource>();
            template.AddComponent<AudioSources>();
            template.SetActive(false);
            // This template shares its name with the live "Kept" object, so the manager has to
            // skip it. It is inactive itself, so the ActiveSelf count below sees the live object
            // and would also see any activated copy.
            var already = new SceneObject("Kept");
            already.SetActive(false);
            new SceneObject(nameof(SingletonManager)).AddComponent<SingletonManager>().values = [template, already];
            new SceneObject(nameof(EscapeEvent)).AddComponent<EscapeEvent>().escapeEvent = [() => escapes++];
        }));
        host.Boot(0);
        host.Step();

        Assert.NotNull(AudioSources.instance);
        Assert.NotNull(AudioSources.instance!.SFXAudioSource());
        Assert.NotSame(AudioSources.instance.MusicAudioSource(), AudioSources.instance.SFXAudioSource());
        Assert.Single(host.World.Objects, o => o.Name == "Kept" && o.ActiveSelf);
        host.TapKey(Engine.Input.KeyCode.Escape);
        Assert.Equal(1, escapes);
    }

    [Fact]
    public void Behind_a_full_screen_advert_escape_the_wheel_and_clicks_reach_only_the_advert()
    {
        int escapes = 0;
        var seen = new List<string>();
        host.Register(new SceneDefinition(0, "Game", _ =>
        {
            new SceneObject(nameof(EscapeEvent)).AddComponent<EscapeEvent>().escapeEvent = [() => escapes++];
            // The reader writes straight into the test's list, which replaces its own, so what it
            // hears can be checked from outside.
            new SceneObject("Reader").AddComponent<InputReader>().Seen = seen;
        }));
        host.Boot(0);
        host.Step();
        var presenter = new Lettrix.Sdk.Ads.ScreenTestAdPresenter(host.World);
        bool closed = false;
        presenter.ShowFullScreen(Lettrix.Sdk.Ads.TestAdKind.Interstitial, "Interstitial", 0, () => { }, () => closed = true);
        host.Step();
        Assert.True(presenter.IsFullScreenOpen);

        host.TapKey(Engine.Input.KeyCode.Escape);
        host.Wheel(-3);
        host.Step();
        // The tap that closes the advert is itself a click; the list must still be empty two
        // frames later, so that click may not leak through to the screen.
        host.Tap(Lettrix.Sdk.Ads.Screen.TestAdNames.Close);
        host.Step(2);

        Assert.True(closed);
        Assert.Equal(0, escapes);
        Assert.Empty(seen);

        // The advert gone, the screen hears the keys, the wheel and clicks again.
        host.TapKey(Engine.Input.KeyCode.Escape);
        host.Wheel(-1);
        host.Step();
        // The wheel had its own frame before this tap, which fixes the expected order as wheel,
        // down, up.
        host.TapAt(new System.Numerics.Vector2(270, 480));
        host.Step();
        Assert.Equal(1, escapes);
        Assert.Equal(["wheel", "down", "up"], seen);
    }

    sealed class InputReader : Behaviour
    {
        public List<string> Seen = [];

        protected override void Update()
        {
            if (Engine.Input.Input.MouseScrollDelta != System.Numerics.Vector2.Zero) Seen.Add("wheel");
            if (Engine.Input.Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Engine.Input.Input.GetMouseButtonUp(0)) Seen.Add("up");
        }
    }

    /// <summary>
    /// 9 is the last value that gets a leading zero and 10 the first that does not.
    /// </summary>
    [Theory]
    [InlineData(0, "00")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(27, "27")]
    public void IntToString_pads_single_digits(int value, string text) => Assert.Equal(text, CommonUtil.IntToString(value));
}
