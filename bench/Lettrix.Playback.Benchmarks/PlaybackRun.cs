namespace Lettrix.Playback.Benchmarks;

/// <summary>What one play of a clip to its end cost.</summary>
public sealed record PlaybackRun(
    string Clip,
    TimeSpan Wall,
    TimeSpan Cpu,
    long FramesDecoded,
    long FramesPresented,
    long FramesDropped,
    long MainThreadBytes,
    long ProcessBytes,
    int Collections);
