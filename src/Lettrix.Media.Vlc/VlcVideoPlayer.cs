using System.Collections.Concurrent;
using System.Globalization;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Media;
using Lettrix.Engine.Rendering;
using LibVLCSharp.Shared;
using VlcMedia = LibVLCSharp.Shared.Media;

namespace Lettrix.Media.Vlc;

/// <summary>
/// A video player on libvlc that decodes into an engine texture.
/// Every call returns at once: libvlc is driven from a background queue, its frames arrive in
/// preallocated buffers, and <see cref="Update"/> (main thread, once per frame) swaps the newest
/// frame into the texture and raises the events. <see cref="IsPlaying"/> is what the app asked
/// for: true from <see cref="Play"/> until a pause, a stop, an error or the end of a video that
/// does not loop. <see cref="Stop"/> also forgets the preparation, so the next play raises
/// <see cref="Prepared"/> again (quickly: the opened file is kept).
/// </summary>
public sealed class VlcVideoPlayer : IVideoPlayer
{
    const int ParseTimeoutMs = 10_000;
    const int VolumeAttempts = 8;

    enum Preparation
    {
        None,
        Preparing,
        Prepared,
    }

    readonly VlcVideoPlayerFactory factory;
    readonly SerialQueue work;
    readonly ConcurrentQueue<PlayerEvent> events = new();
    readonly FrameCounters counters = new();
    readonly VideoFrameSink sink;

    // Main thread only.
    string? source;
    int generation;
    Preparation preparation;
    bool playing;
    float volume = 1f;
    Texture? texture;
    double length;
    bool disposed;
    // The counters when the current video started, for its line in the log at its end.
    (long Decoded, long Presented, long Dropped) startMark;

    // Shared between the main thread, the queue and libvlc's threads.
    volatile int latestGeneration;
    volatile int activeGeneration = -1;
    volatile string activePath = "";
    volatile int volumePercent = 100;
    volatile int volumeTriesLeft;
    long positionMs;

    // The queue only.
    LibVLC? libVlc;
    MediaPlayer? player;
    VlcMedia? media;
    int mediaGeneration = -1;
    long mediaLengthMs;

    internal VlcVideoPlayer(VlcVideoPlayerFactory factory, VlcFrameFormat format)
    {
        this.factory = factory;
        work = new SerialQueue(factory.LibVlc);
        sink = new VideoFrameSink(counters, format);
    }

    /// <summary>A file path. Setting it (even to the same path) stops the player and forgets the preparation.</summary>
    public string? Source
    {
        get => source;
        set
        {
            if (disposed) return;
            source = value;
            int gen = ++generation;
            latestGeneration = gen;
            preparation = Preparation.None;
            playing = false;
            length = 0;
            Interlocked.Exchange(ref positionMs, 0);
            startMark = Mark();
            work.Enqueue(() => Unload(gen));
        }
    }

    public bool IsLooping { get; set; }

    public bool IsPlaying => playing;

    public bool IsPrepared => preparation == Preparation.Prepared;

    /// <summary>The current frame, I420 planes unless the player was made for RGBA; one texture per video size, its pixels swapped for each new frame.</summary>
    public Texture? Texture => texture;

    public double Length => length;

    /// <summary>Playback position in seconds, as libvlc last reported it (a few times a second).</summary>
    public double Position => Interlocked.Read(ref positionMs) / 1000.0;

    /// <summary>Sound volume from 0 (silent) to 1 (full).</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            volumePercent = (int)MathF.Round(volume * 100f);
            volumeTriesLeft = VolumeAttempts;
            if (!disposed) work.Enqueue(ApplyVolume);
        }
    }

    /// <summary>Frames libvlc decoded and offered for display, over the player's life.</summary>
    public long FramesDecoded => counters.Decoded;

    /// <summary>Frames handed to <see cref="Texture"/>.</summary>
    public long FramesPresented => counters.Presented;

    /// <summary>Frames replaced by a newer one before <see cref="Update"/> could hand them over.</summary>
    public long FramesDropped => counters.Dropped;

    /// <summary>Finishes when everything libvlc held for this player is released (after <see cref="Dispose"/>).</summary>
    internal Task Released { get; private set; } = Task.CompletedTask;

    public event Action? Prepared;

    public event Action? LoopPointReached;

    public event Action<string>? ErrorReceived;

    public void Prepare()
    {
        if (disposed) return;
        if (source is null)
        {
            events.Enqueue(new(PlayerEventKind.Error, generation, "No video source is set."));
            return;
        }
        switch (preparation)
        {
            case Preparation.Preparing:
                return;
            case Preparation.Prepared:
                // Asked again after it finished: answer again, as a fresh preparation would.
                events.Enqueue(new(PlayerEventKind.Prepared, generation, LengthMs: (long)(length * 1000)));
                return;
        }
        preparation = Preparation.Preparing;
        int gen = generation;
        string path = source;
        work.Enqueue(() => PrepareMedia(gen, path));
    }

    public void Play()
    {
        if (disposed) return;
        if (source is null)
        {
            events.Enqueue(new(PlayerEventKind.Error, generation, "No video source is set."));
            return;
        }
        if (preparation == Preparation.None) Prepare();
        playing = true;
        int gen = generation;
        work.Enqueue(() => Start(gen));
    }

    public void Pause()
    {
        if (disposed || !playing) return;
        playing = false;
        int gen = generation;
        work.Enqueue(() => PauseMedia(gen));
    }

    public void Stop()
    {
        if (disposed) return;
        playing = false;
        if (preparation == Preparation.Prepared) preparation = Preparation.None;
        Interlocked.Exchange(ref positionMs, 0);
        int gen = generation;
        work.Enqueue(() => StopMedia(gen));
    }

    public void Update()
    {
        if (disposed) return;
        PresentNewestFrame();
        while (!disposed && events.TryDequeue(out var e))
        {
            // News about a source that was replaced since.
            if (e.Generation != generation) continue;
            switch (e.Kind)
            {
                case PlayerEventKind.Prepared:
                    if (preparation == Preparation.None) break;
                    preparation = Preparation.Prepared;
                    length = e.LengthMs / 1000.0;
                    Raise(Prepared);
                    break;
                case PlayerEventKind.Ended:
                    ReportFrames();
                    if (IsLooping && playing)
                    {
                        // Restarting from libvlc's own end callback would deadlock it; from here it is safe.
                        int gen = generation;
                        work.Enqueue(() => Start(gen));
                    }
                    else
                    {
                        playing = false;
                    }
                    Raise(LoopPointReached);
                    break;
                case PlayerEventKind.Error:
                    playing = false;
                    preparation = Preparation.None;
                    int failed = generation;
                    work.Enqueue(() => StopMedia(failed));
                    Log.Error(e.Message);
                    Raise(ErrorReceived, e.Message);
                    break;
            }
        }
    }

    /// <summary>Returns at once; libvlc lets go of the player in the background, also while it plays.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        playing = false;
        preparation = Preparation.None;
        events.Clear();
        latestGeneration = -1;
        Released = work.Enqueue(ReleaseAll);
    }

    void PresentNewestFrame()
    {
        var exchange = sink.Frames;
        if (exchange is null || !exchange.TryTake(out var pixels)) return;
        bool fits = texture is not null && texture.Width == exchange.Width && texture.Height == exchange.Height
            && texture.Format == (exchange.Planes is null ? TexturePixelFormat.Rgba32 : TexturePixelFormat.I420)
            && (exchange.Planes is not { } planes || texture.Planes == planes);
        if (!fits || texture is null)
            texture = exchange.Planes is { } layout
                ? Texture.FromI420(exchange.Width, exchange.Height, layout, pixels)
                : Texture.FromPixels(exchange.Width, exchange.Height, pixels);
        else
            texture.SwapPixels(pixels);
    }

    (long Decoded, long Presented, long Dropped) Mark() => (counters.Decoded, counters.Presented, counters.Dropped);

    // One log line per video played to its end, so a recording shows whether any frame was lost:
    // ours (replaced before the frame loop took it) and libvlc's (pictures its output dropped as late).
    void ReportFrames()
    {
        var now = Mark();
        var (decoded, presented, dropped) = (now.Decoded - startMark.Decoded, now.Presented - startMark.Presented, now.Dropped - startMark.Dropped);
        startMark = now;
        int gen = generation;
        string name = Path.GetFileName(source ?? "");
        work.Enqueue(() =>
        {
            string lost = media is { } current && mediaGeneration == gen ? current.Statistics.LostPictures.ToString(CultureInfo.InvariantCulture) : "?";
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Video frames of {name}: {presented} shown of {decoded} decoded, {dropped} replaced before shown, {lost} dropped late by libvlc"));
        });
    }

    static void Raise(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    static void Raise(Action<string>? handler, string message)
    {
        try
        {
            handler?.Invoke(message);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // ---- The queue: everything below runs on the thread pool, one item at a time. ----

    void Report(PlayerEventKind kind, int gen, string message = "", long lengthMs = 0) =>
        events.Enqueue(new(kind, gen, message, lengthMs));

    bool EnsurePlayer(int gen)
    {
        if (player is not null) return true;
        try
        {
            libVlc = factory.LibVlc.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Report(PlayerEventKind.Error, gen, "Videos cannot be played: " + e.Message);
            return false;
        }
        var created = new MediaPlayer(libVlc);
        sink.AttachTo(created);
        created.EndReached += OnEndReached;
        created.EncounteredError += OnEncounteredError;
        created.TimeChanged += OnTimeChanged;
        created.Playing += OnPlaying;
        player = created;
        return true;
    }

    void Unload(int gen)
    {
        player?.Stop();
        ReleaseMedia();
        sink.Frames?.DiscardReady();
        activeGeneration = gen;
    }

    void PrepareMedia(int gen, string path)
    {
        if (gen != latestGeneration) return;
        if (mediaGeneration == gen)
        {
            Report(PlayerEventKind.Prepared, gen, lengthMs: mediaLengthMs);
            return;
        }
        if (!EnsurePlayer(gen) || player is null || libVlc is null) return;
        if (!File.Exists(path))
        {
            Report(PlayerEventKind.Error, gen, $"Video file not found: {path}");
            return;
        }

        var candidate = new VlcMedia(libVlc, path, FromType.FromPath);
        // Blocking here is fine (this is the player's queue); the wait ends on a libvlc thread,
        // which must not go on to run our code.
        var status = candidate.Parse(MediaParseOptions.ParseLocal, ParseTimeoutMs).GetAwaiter().GetResult();
        if (status != MediaParsedStatus.Done || !TryGetVideoSize(candidate, out int width, out int height))
        {
            candidate.Dispose();
            Report(PlayerEventKind.Error, gen, status switch
            {
                MediaParsedStatus.Done => $"Video file is damaged or holds no video: {path}",
                MediaParsedStatus.Timeout => $"Video file took too long to open: {path}",
                _ => $"Video file could not be opened: {path}",
            });
            return;
        }

        if (width > VideoFrameSink.MaxFrameSide || height > VideoFrameSink.MaxFrameSide)
        {
            candidate.Dispose();
            Report(PlayerEventKind.Error, gen, $"Video is too large to draw: {width}×{height} pixels, at most {VideoFrameSink.MaxFrameSide} a side: {path}");
            return;
        }

        player.Media = candidate;
        media = candidate;
        mediaGeneration = gen;
        mediaLengthMs = Math.Max(0, candidate.Duration);
        sink.Expect(width, height);
        activePath = path;
        activeGeneration = gen;
        Report(PlayerEventKind.Prepared, gen, lengthMs: mediaLengthMs);
    }

    // The size to draw: the coded picture stretched by its sample aspect, so that a clip with
    // non-square samples shows at its display aspect (libvlc's scaler does the stretch).
    static bool TryGetVideoSize(VlcMedia candidate, out int width, out int height)
    {
        foreach (var track in candidate.Tracks)
        {
            if (track.TrackType != TrackType.Video) continue;
            (width, height) = VideoFrameSink.DisplaySize((int)track.Data.Video.Width, (int)track.Data.Video.Height,
                track.Data.Video.SarNum, track.Data.Video.SarDen);
            return true;
        }
        width = height = 0;
        return false;
    }

    void Start(int gen)
    {
        if (gen != latestGeneration || mediaGeneration != gen || player is null) return;
        // An ended or failed input stays around in libvlc and ignores play until it is stopped.
        if (player.State is VLCState.Ended or VLCState.Error) player.Stop();
        sink.Holding = false;
        player.Play();
        volumeTriesLeft = VolumeAttempts;
        ApplyVolume();
    }

    void PauseMedia(int gen)
    {
        if (gen != latestGeneration || player is null) return;
        sink.Holding = true;
        player.SetPause(true);
    }

    void StopMedia(int gen)
    {
        if (gen != latestGeneration || player is null) return;
        player.Stop();
    }

    void ApplyVolume()
    {
        if (player is null) return;
        int wanted = volumePercent;
        player.Volume = wanted;
        // Before the sound output exists libvlc drops the volume, so the next time reports try
        // again; a few times only, as some outputs (the silent one) never report a volume back.
        volumeTriesLeft = player.Volume == wanted ? 0 : volumeTriesLeft - 1;
    }

    void ReleaseMedia()
    {
        media?.Dispose();
        media = null;
        mediaGeneration = -1;
        mediaLengthMs = 0;
        sink.Expect(0, 0);
    }

    void ReleaseAll()
    {
        try
        {
            if (player is not null)
            {
                player.EndReached -= OnEndReached;
                player.EncounteredError -= OnEncounteredError;
                player.TimeChanged -= OnTimeChanged;
                player.Playing -= OnPlaying;
                player.Stop();
                player.Dispose();
                player = null;
            }
            ReleaseMedia();
            sink.Release();
        }
        finally
        {
            factory.Forget(this);
        }
    }

    // ---- libvlc's threads: record and hand on, never call libvlc from here. ----

    void OnEndReached(object? sender, EventArgs e) =>
        events.Enqueue(new(PlayerEventKind.Ended, activeGeneration));

    void OnEncounteredError(object? sender, EventArgs e) =>
        events.Enqueue(new(PlayerEventKind.Error, activeGeneration, $"Video could not be played: {activePath}"));

    void OnTimeChanged(object? sender, MediaPlayerTimeChangedEventArgs e)
    {
        Interlocked.Exchange(ref positionMs, e.Time);
        if (volumeTriesLeft > 0) work.Enqueue(ApplyVolume);
    }

    void OnPlaying(object? sender, EventArgs e)
    {
        if (volumeTriesLeft > 0) work.Enqueue(ApplyVolume);
    }
}
