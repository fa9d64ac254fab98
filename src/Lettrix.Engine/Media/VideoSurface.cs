using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Media;

/// <summary>
/// The platform video player as a scene component: it makes its player from the world's
/// <see cref="IVideoPlayerFactory"/>, polls it once per frame (so its events arrive on the main
/// thread, from this component's update) and shows the current frame on <see cref="Target"/>.
/// Without a factory it logs one error and stays silent.
/// </summary>
public sealed class VideoSurface : Behaviour
{
    IVideoPlayer? player;
    bool missingFactoryLogged;
    string? watchedSource;
    Rendering.Texture? frameBefore;
    int versionBefore;
    bool firstFrameLogged = true;

    /// <summary>Where the frames appear: as large as fits at the video's own aspect ratio, with bars beside or above it.</summary>
    public RawImage? Target
    {
        get => target;
        set
        {
            target = value;
            if (value is not null) value.PreserveAspect = true;
        }
    }

    RawImage? target;

    public IVideoPlayer? Player => player ??= CreatePlayer();

    public string? Source
    {
        get => Player?.Source;
        set
        {
            if (Player is { } p) p.Source = value;
        }
    }

    public bool IsLooping
    {
        get => Player?.IsLooping ?? false;
        set
        {
            if (Player is { } p) p.IsLooping = value;
        }
    }

    public bool IsPlaying => player?.IsPlaying ?? false;

    public bool IsPrepared => player?.IsPrepared ?? false;

    public event Action? Prepared;

    public event Action? LoopPointReached;

    public event Action<string>? ErrorReceived;

    public void Prepare() => Player?.Prepare();

    public void Play() => Player?.Play();

    public void Pause() => Player?.Pause();

    public void Stop() => Player?.Stop();

    IVideoPlayer? CreatePlayer()
    {
        var factory = World.Current.Services.Get<IVideoPlayerFactory>();
        if (factory is null)
        {
            if (!missingFactoryLogged) Log.Error("No video player is available on this platform.");
            missingFactoryLogged = true;
            return null;
        }
        var created = factory.Create();
        created.Prepared += () => Prepared?.Invoke();
        created.LoopPointReached += () => LoopPointReached?.Invoke();
        created.ErrorReceived += message => ErrorReceived?.Invoke(message);
        return created;
    }

    protected internal override void Update()
    {
        if (player is null) return;
        player.Update();
        if (target is not null && player.Texture is { } frame && target.Texture != frame) target.Texture = frame;
        LogFirstFrame();
    }

    // One line per new source, at the first of its frames to reach the screen, so the time from
    // a tap to the picture can be read from the log.
    void LogFirstFrame()
    {
        if (player is null) return;
        if (player.Source != watchedSource)
        {
            watchedSource = player.Source;
            frameBefore = player.Texture;
            versionBefore = frameBefore?.Version ?? 0;
            firstFrameLogged = false;
        }
        if (firstFrameLogged || !player.IsPlaying || player.Texture is not { } frame) return;
        if (frame == frameBefore && frame.Version == versionBefore) return;
        firstFrameLogged = true;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"First video frame shown: {Path.GetFileName(watchedSource)} at {World.Current.Time.RealTime:0.000} s"));
    }

    protected internal override void OnDestroy()
    {
        player?.Dispose();
        player = null;
    }
}
