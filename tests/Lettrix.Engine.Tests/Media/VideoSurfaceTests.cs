/*
 * Checks a video surface against a simulated player whose playback advances with the host's
 * frames, so events and positions come out the same on every run. The constructor registers the
 * player factory as a service before any surface exists, and each test then adds a surface, gives
 * it a source and steps the host. Together the tests cover events and texture hand-over, recovery
 * from a bad source, and how an app-wide pause combines with the surface's own commands.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Media;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.Media;

public sealed class VideoSurfaceTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly SimulatedVideoPlayerFactory factory = new(lengthSeconds: 1);

    public VideoSurfaceTests() => host.World.Services.Set<IVideoPlayerFactory>(factory);

    public void Dispose() => host.Dispose();

    [Fact]
    public void Events_arrive_from_the_surfaces_update_and_frames_reach_the_raw_image()
    {
        var canvas = Ui.CreateCanvas("Canvas", 0, 0);
        var image = Ui.Create<RawImage>("Video", canvas.Transform);
        var surface = new SceneObject("clipPlayer").AddComponent<VideoSurface>();
        surface.Target = image;
        var events = new List<string>();
        surface.Prepared += () => events.Add($"prepared@{host.FrameCount}");
        surface.LoopPointReached += () => events.Add($"end@{host.FrameCount}");

        surface.Source = "abc_a.mp4";
        surface.Play();
        // The one-second clip ends on frame 60. The two frames beyond it show that the end is
        // reported just once.
        host.Step(62);

        Assert.Equal(["prepared@1", "end@60"], events);
        Assert.Same(surface.Player!.Texture, image.Texture);
        Assert.False(surface.IsPlaying);
    }

    [Fact]
    public void A_damaged_source_raises_an_error_and_the_next_source_plays()
    {
        var surface = new SceneObject("clipPlayer").AddComponent<VideoSurface>();
        string? error = null;
        surface.ErrorReceived += e => error = e;

        surface.Source = "broken.damaged";
        surface.Play();
        host.Step(2);
        Assert.NotNull(error);
        Assert.False(surface.IsPlaying);

        // The same surface is used again, so an error must not keep a later source from playing.
        surface.Source = "abc_b.mp4";
        surface.Play();
        host.Step(2);
        Assert.True(surface.IsPlaying);
    }

    [Theory]
    // before the pause, while paused, what the app sees while paused, what plays while paused, what plays after, the final position
    [InlineData("", "", true, false, true, 2.0)]
    [InlineData("pause", "", false, false, false, 1.0)]
    [InlineData("stop", "", false, false, false, 0.0)]
    [InlineData("", "play", true, true, true, 4.0)]
    [InlineData("", "pause", false, false, false, 1.0)]
    [InlineData("", "stop", false, false, false, 0.0)]
    public void The_app_pause_holds_the_video_that_was_playing_and_what_the_app_asks_meanwhile_stands(
        string before, string whilePaused, bool seenPlaying, bool playsWhilePaused, bool playsAfter, double finalPosition)
    {
        // Replaces the one-second factory before the surface is created, because up to 4 seconds
        // are played here and the clip must not end first.
        host.World.Services.Set<IVideoPlayerFactory>(new SimulatedVideoPlayerFactory(lengthSeconds: 10));
        var surface = new SceneObject("clipPlayer").AddComponent<VideoSurface>();
        var player = (SimulatedVideoPlayer)surface.Player!;
        var app = new object();
        surface.Source = "abc_a.mp4";
        surface.Play();
        host.StepSeconds(1);
        Act(surface, before);

        // The pause is held and released with the same token object.
        host.World.HoldPause(app);
        Act(surface, whilePaused);
        host.StepSeconds(2);
        // The surface reports what the app asked for, while the player shows what really runs. In
        // the first row the surface says playing although the player is held.
        Assert.Equal(seenPlaying, surface.IsPlaying);
        Assert.Equal(playsWhilePaused, player.IsPlaying);

        host.World.ReleasePause(app);
        host.StepSeconds(1);
        Assert.Equal(playsAfter, player.IsPlaying);
        // Positions add up from 1 second before the pause, 2 during it and 1 after it. An
        // untouched video gives 1 + 0 + 1 = 2, and one started again during the pause gives 1 + 2
        // + 1 = 4. The tolerance allows for about three frames.
        Assert.InRange(player.Position, finalPosition - 0.05, finalPosition + 0.05);
    }

    /// <summary>
    /// Text that names none of the three actions does nothing, which the rows use for "no command".
    /// </summary>
    static void Act(VideoSurface surface, string action)
    {
        switch (action)
        {
            case "play": surface.Play(); break;
            case "pause": surface.Pause(); break;
            case "stop": surface.Stop(); break;
        }
    }
}
