using System.Diagnostics;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Media;
using LibVLCSharp.Shared;

namespace Lettrix.Media.Vlc;

/// <summary>
/// Makes video players on one shared libvlc instance. Starting libvlc takes a noticeable part of a
/// second, so it starts on the thread pool as the factory is built (or once a given task has
/// completed); players made before it is up queue their work and never hold up a frame.
/// </summary>
public sealed class VlcVideoPlayerFactory : IVideoPlayerFactory, IDisposable
{
    static readonly object coreGate = new();
    static bool coreInitialized;

    readonly Task<LibVLC> libVlc;
    readonly CancellationTokenSource notStarted = new();
    readonly List<VlcVideoPlayer> players = [];
    readonly object playersGate = new();
    bool disposed;

    /// <param name="audio">Where the sound of videos goes.</param>
    /// <param name="decoderThreads">
    /// Threads of the video decoder; 0 lets libvlc use one per processor. The app's clips decode many
    /// times faster than real time on one thread, and every extra decoder thread only adds the cost
    /// of handing frames between threads (about a third more CPU time per play).
    /// </param>
    /// <param name="startAfter">
    /// When given, libvlc starts only once this completes (the app's first frame: its start-up is
    /// then not spent on videos nobody has asked for yet); a factory disposed before that never starts it.
    /// </param>
    /// <param name="extraArguments">More libvlc options, after the factory's own (benchmarks try options this way).</param>
    public VlcVideoPlayerFactory(VlcAudioOutput audio = VlcAudioOutput.Auto, int decoderThreads = 1, Task? startAfter = null, IEnumerable<string>? extraArguments = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decoderThreads);
        var arguments = BuildArguments(audio, decoderThreads);
        if (extraArguments is not null) arguments.AddRange(extraArguments);
        Arguments = arguments;
        NativeHeap.KeepLargeBlocksMapped();
        libVlc = startAfter is null
            ? Task.Run(Start)
            : startAfter.ContinueWith(_ => Start(), notStarted.Token, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>The command line libvlc is started with.</summary>
    public IReadOnlyList<string> Arguments { get; }

    /// <summary>Completes when libvlc is up; faults with a message naming the missing packages when it cannot start.</summary>
    public Task Ready => libVlc;

    /// <summary>How long starting libvlc took; zero until <see cref="Ready"/> has completed.</summary>
    public TimeSpan StartupTime { get; private set; }

    internal Task<LibVLC> LibVlc => libVlc;

    /// <summary>A new player whose texture holds <paramref name="format"/>; see <see cref="VlcVideoPlayer"/>.</summary>
    public VlcVideoPlayer CreatePlayer(VlcFrameFormat format = VlcFrameFormat.I420)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var player = new VlcVideoPlayer(this, format);
        lock (playersGate) players.Add(player);
        return player;
    }

    IVideoPlayer IVideoPlayerFactory.Create() => CreatePlayer();

    internal void Forget(VlcVideoPlayer player)
    {
        lock (playersGate) players.Remove(player);
    }

    /// <summary>
    /// Disposes the players still open, waits a bounded time for them to let go of libvlc, then
    /// releases libvlc. Meant for the end of the app, where a short wait is fine.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        notStarted.Cancel();

        VlcVideoPlayer[] open;
        lock (playersGate) open = players.ToArray();
        foreach (var player in open) player.Dispose();

        var released = open.Select(p => p.Released).Append(libVlc).ToArray();
        try
        {
            if (!Task.WaitAll(released, TimeSpan.FromSeconds(5)))
            {
                // A player still stuck inside libvlc keeps using the instance: leaking it beats a crash.
                Log.Error("Video players did not close in time; libvlc is left running.");
                return;
            }
        }
        catch (AggregateException)
        {
            // libvlc never started (or failed to): there is nothing to release.
        }

        if (libVlc.IsCompletedSuccessfully) libVlc.Result.Dispose();
    }

    static List<string> BuildArguments(VlcAudioOutput audio, int decoderThreads)
    {
        var args = new List<string>
        {
            "--no-video-title-show",
            "--quiet",
            // Frames go to CPU memory anyway; asking a GPU decoder first only costs start-up time.
            "--avcodec-hw=none",
            FormattableString.Invariant($"--avcodec-threads={decoderThreads}"),
            // The sound passes through the resampler all the time (it keeps audio and video in step);
            // its default sinc filter cost a tenth of a play's CPU time. Linear interpolation is
            // plenty for the small rate corrections it makes.
            "--src-converter-type=4",
            // Videos show no text of libvlc's (no titles, no subtitles): its font renderer would
            // read the whole font configuration for each video.
            "--text-renderer=tdummy",
            // The scripts only look up metadata and web playlists; the app plays its own files.
            "--no-lua",
            // Nor does it show subtitles or libvlc's on-screen messages: no subtitle tracks are
            // picked and no subtitle files looked for beside each video (the video folder grows).
            "--no-spu",
            "--no-osd",
            "--no-sub-autodetect-file",
        };
        bool silent = audio switch
        {
            VlcAudioOutput.Silent => true,
            VlcAudioOutput.System => false,
            _ => !SoundOutputProbe.HasSoundOutput(),
        };
        if (silent) args.Add("--aout=dummy");
        return args;
    }

    LibVLC Start()
    {
        var clock = Stopwatch.StartNew();
        try
        {
            lock (coreGate)
            {
                if (!coreInitialized) Core.Initialize();
                coreInitialized = true;
            }
            var instance = new LibVLC([.. Arguments]);
            StartupTime = clock.Elapsed;
            string sound = Arguments.Contains("--aout=dummy") ? "silent" : "system";
            Log.Info($"libvlc {instance.Version} started in {StartupTime.TotalMilliseconds:0} ms, {sound} audio output");
            return instance;
        }
        catch (Exception e)
        {
            var error = new InvalidOperationException(
                "libvlc could not be started; on Debian install the packages libvlc-dev and vlc-plugin-base. (" + e.Message + ")", e);
            Log.Error(error.Message);
            throw error;
        }
    }
}
