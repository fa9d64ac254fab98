/*
 * Builds players that share one length and file-check setting, listing each so that code holding
 * the factory can reach them later.
 */
namespace Lettrix.Engine.Media;

/// <summary>Makes <see cref="SimulatedVideoPlayer"/>s and remembers them.</summary>
public sealed class SimulatedVideoPlayerFactory(double lengthSeconds = 5, bool checkFiles = false) : IVideoPlayerFactory
{
    public List<SimulatedVideoPlayer> Created { get; } = [];

    public IVideoPlayer Create()
    {
        var player = new SimulatedVideoPlayer(lengthSeconds, checkFiles);
        Created.Add(player);
        return player;
    }
}
