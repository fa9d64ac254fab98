using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Media;

/// <summary>
/// A video player for headless runs: a source "plays" for a fixed length of the world's scaled
/// time and shows a small solid frame. Preparing takes one frame; a source whose file does not
/// exist (when <see cref="CheckFiles"/> is on) or whose name ends with ".damaged" raises an error
/// and leaves the player stopped.
/// </summary>
public sealed class SimulatedVideoPlayer : IVideoPlayer
{
    readonly double length;
    string? source;
    bool prepareRequested;
    bool playRequested;
    double position;
    Texture? frame;

    public SimulatedVideoPlayer(double lengthSeconds = 5, bool checkFiles = false)
    {
        length = lengthSeconds;
        CheckFiles = checkFiles;
    }

    public bool CheckFiles { get; }

    public string? Source
    {
        get => source;
        set
        {
            if (source == value) return;
            source = value;
            IsPrepared = false;
            IsPlaying = false;
            position = 0;
        }
    }

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPrepared { get; private set; }

    public Texture? Texture => frame;

    public double Length => IsPrepared ? length : 0;

    public double Position => position;

    public float Volume { get; set; } = 1f;

    /// <summary>How many times playback started (tests read it).</summary>
    public int PlayCount { get; private set; }

    public event Action? Prepared;

    public event Action? LoopPointReached;

    public event Action<string>? ErrorReceived;

    public void Prepare() => prepareRequested = true;

    public void Play()
    {
        if (!IsPrepared) prepareRequested = true;
        playRequested = true;
    }

    public void Pause()
    {
        playRequested = false;
        IsPlaying = false;
    }

    public void Stop()
    {
        playRequested = false;
        IsPlaying = false;
        position = 0;
    }

    public void Update()
    {
        if (prepareRequested)
        {
            prepareRequested = false;
            if (string.IsNullOrEmpty(source) || source.EndsWith(".damaged", StringComparison.Ordinal) || (CheckFiles && !File.Exists(source)))
            {
                playRequested = false;
                IsPlaying = false;
                ErrorReceived?.Invoke($"Cannot play '{source}'.");
                return;
            }
            IsPrepared = true;
            frame ??= Texture.FromPixels(4, 4);
            Prepared?.Invoke();
        }
        if (playRequested && IsPrepared && !IsPlaying)
        {
            IsPlaying = true;
            PlayCount++;
        }
        if (!IsPlaying) return;
        position += World.Current.Time.DeltaTime;
        if (position + 1e-6 < length) return;
        if (IsLooping)
        {
            position = 0;
        }
        else
        {
            IsPlaying = false;
            playRequested = false;
            position = length;
        }
        LoopPointReached?.Invoke();
    }

    public void Dispose() => Stop();
}
