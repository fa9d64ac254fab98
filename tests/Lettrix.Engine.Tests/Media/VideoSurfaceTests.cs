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

        surface.Source = "abc_b.mp4";
        surface.Play();
        host.Step(2);
        Assert.True(surface.IsPlaying);
    }
}
