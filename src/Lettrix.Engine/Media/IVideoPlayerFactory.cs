namespace Lettrix.Engine.Media;

/// <summary>Makes video players; registered with the world's services by the backend.</summary>
public interface IVideoPlayerFactory
{
    IVideoPlayer Create();
}
