using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Media;

/// <summary>
/// The platform video player as a scene component: it makes its player from the world's
/// <see cref="IVideoPlayerFactory"/>, polls it once per frame (so its events arrive on the main
/// thread, from this component's update) and shows the current frame on <see cref="Target"/>.
/// Without a factory it logs one error and stays silent. Like a phone's player it follows the
/// app's pause: a video playing when the app is paused pauses, and goes on from where it was when
/// the app is resumed, unless the app played, paused or stopped it (or changed its source) meanwhile.
/// </summary>
public sealed class VideoSurface : Behaviour
{
    IVideoPlayer? player;
    bool missingFactoryLogged;
    string? watchedSource;
    Rendering.Texture? frameBefore;
    int versionBefore;
    bool firstFrameLogged = true;
    bool heldByAppPause;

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
            if (Player is not { } p) return;
            if (p.Source != value) heldByAppPause = false;
            p.Source = value;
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

    /// <summary>Playing, or held by the app's pause and going on when the app is resumed.</summary>
    public bool IsPlaying => heldByAppPause || (player?.IsPlaying ?? false);

    public bool IsPrepared => player?.IsPrepared ?? false;

    public event Action? Prepared;

    public event Action? LoopPointReached;

    public event Action<string>? ErrorReceived;

    public void Prepare() => Player?.Prepare();

    // A play, pause or stop is the app's own decision, also while the app is paused: the resume leaves it be.
    public void Play()
    {
        heldByAppPause = false;
        Player?.Play();
    }

    public void Pause()
    {
        heldByAppPause = false;
        Player?.Pause();
    }

    public void Stop()
    {
        heldByAppPause = false;
        Player?.Stop();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (player is null) return;
        if (paused)
        {
            if (!player.IsPlaying) return;
            heldByAppPause = true;
            player.Pause();
        }
        else if (heldByAppPause)
        {
            heldByAppPause = false;
            player.Play();
        }
    }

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
        heldByAppPause = false;
        player?.Dispose();
        player = null;
    }
}
