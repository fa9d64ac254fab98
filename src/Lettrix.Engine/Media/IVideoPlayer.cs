using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Media;

/// <summary>
/// The platform video player. Its events are raised on the main thread, from <see cref="Update"/>,
/// which the owner calls once per frame. A missing or damaged source raises
/// <see cref="ErrorReceived"/> and leaves the player stopped.
/// </summary>
public interface IVideoPlayer : IDisposable
{
    /// <summary>A file path: a shipped clip or a cached download.</summary>
    string? Source { get; set; }

    bool IsLooping { get; set; }

    bool IsPlaying { get; }

    bool IsPrepared { get; }

    /// <summary>The current frame as RGBA pixels (its version rises with every new frame); null before the first frame.</summary>
    Texture? Texture { get; }

    /// <summary>Length of the source in seconds, 0 until prepared.</summary>
    double Length { get; }

    /// <summary>Playback position in seconds.</summary>
    double Position { get; }

    float Volume { get; set; }

    /// <summary>Opens the source in the background; <see cref="Prepared"/> follows.</summary>
    void Prepare();

    /// <summary>Plays, preparing first when needed.</summary>
    void Play();

    void Pause();

    void Stop();

    event Action? Prepared;

    /// <summary>The end of the video was reached (also on each loop when looping).</summary>
    event Action? LoopPointReached;

    event Action<string>? ErrorReceived;

    /// <summary>Main-thread poll: hands over the newest decoded frame and raises pending events.</summary>
    void Update();
}
