using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Lettrix.Media.Vlc;
using Lettrix.Playback.Benchmarks;

// Plays clips through the app's libvlc player as the app does (Update every 16 ms on this thread)
// and sets the process CPU time of each play against ffmpeg decoding every stream of the same clip
// to nothing: on one thread as fast as it can (the yardstick), on all processors, and on one thread
// paced at the clip's own rate (-re), as any player must decode; also the resident memory after each play.
// --soak N then plays the clips in turn N more times and prints the resident memory every 10 plays.
// Usage: Lettrix.Playback.Benchmarks [--plays N] [--decoder-threads N] [--soak N] [--vlc-arg OPTION]... CLIP...
int plays = 2;
int decoderThreads = 1;
int soak = 0;
var vlcArguments = new List<string>();
var clips = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--plays") plays = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--decoder-threads") decoderThreads = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--soak") soak = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--vlc-arg") vlcArguments.Add(args[++i]);
    else clips.Add(args[i]);
}
if (clips.Count == 0)
{
    Console.Error.WriteLine("usage: Lettrix.Playback.Benchmarks [--plays N] [--decoder-threads N] [--soak N] [--vlc-arg OPTION]... CLIP...");
    return 2;
}

using var factory = new VlcVideoPlayerFactory(VlcAudioOutput.Silent, decoderThreads, extraArguments: vlcArguments);
await factory.Ready;
Console.WriteLine("libvlc " + string.Join(' ', factory.Arguments));
Console.WriteLine($"libvlc started in {factory.StartupTime.TotalMilliseconds:0} ms; {Environment.ProcessorCount} processors");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle: the process uses {IdleCpuPerSecond() * 1000:0.0} ms of CPU per second with nothing playing"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"resident memory before the first play: {ResidentMiB():0.0} MiB"));
Console.WriteLine("ffmpeg 1t / ffmpeg / 1t paced: ffmpeg's CPU for the clip with -threads 1 / its default threads / -threads 1 -re; ratio 1t, ratio, ratio paced: the play's CPU over each");
Console.WriteLine("clip                play  wall s  cpu s  ffmpeg 1t s  ffmpeg s  1t paced s  ratio 1t  ratio  ratio paced  decoded presented dropped  main-thread KB  process KB  GCs  RSS MiB");

// One player for every play, as the app's video surface keeps one and changes its source.
using var player = factory.CreatePlayer();
bool ended = false;
string? error = null;
player.LoopPointReached += () => ended = true;
player.ErrorReceived += message => error = message;

var ratios = new List<double>();
var singleRatios = new List<double>();
var pacedRatios = new List<double>();
var curve = new SortedDictionary<int, double>();
int played = 0;
foreach (var clip in clips)
{
    var single = FfmpegCpu(clip, threads: 1);
    var ffmpeg = FfmpegCpu(clip, threads: null);
    var paced = FfmpegCpu(clip, threads: 1, paced: true);
    for (int play = 1; play <= plays; play++)
    {
        ended = false;
        var run = Play(player, clip, () => ended, () => error);
        played++;
        if (played == 5 || played % 10 == 0) curve[played] = ResidentMiB();
        double ratio = run.Cpu.TotalSeconds / ffmpeg.TotalSeconds;
        double singleRatio = run.Cpu.TotalSeconds / single.TotalSeconds;
        double pacedRatio = run.Cpu.TotalSeconds / paced.TotalSeconds;
        if (play > 1)
        {
            ratios.Add(ratio);
            singleRatios.Add(singleRatio);
            pacedRatios.Add(pacedRatio);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(clip),-18} {play,4}  {run.Wall.TotalSeconds,6:0.00}  {run.Cpu.TotalSeconds,5:0.000}  {single.TotalSeconds,11:0.000}  {ffmpeg.TotalSeconds,8:0.000}  {paced.TotalSeconds,10:0.000}  {singleRatio,8:0.00}  {ratio,5:0.00}  {pacedRatio,11:0.00}  {run.FramesDecoded,7} {run.FramesPresented,9} {run.FramesDropped,7}  {run.MainThreadBytes / 1024.0,14:0.0}  {run.ProcessBytes / 1024.0,10:0.0}  {run.Collections,3}  {ResidentMiB(),7:0.0}"));
    }
}
if (ratios.Count > 0)
{
    ratios.Sort();
    singleRatios.Sort();
    pacedRatios.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"warm plays: cpu ratio to ffmpeg -threads 1 p50 {singleRatios[singleRatios.Count / 2]:0.00}  worst {singleRatios[^1]:0.00};  to ffmpeg p50 {ratios[ratios.Count / 2]:0.00}  worst {ratios[^1]:0.00};  to ffmpeg -threads 1 -re p50 {pacedRatios[pacedRatios.Count / 2]:0.00}  worst {pacedRatios[^1]:0.00}  ({ratios.Count} plays)"));
}

if (soak > 0)
{
    Console.WriteLine($"soak: {soak} more plays of the clips in turn, resident memory every 10 plays");
    long dropped = 0;
    for (int i = 0; i < soak; i++)
    {
        ended = false;
        var run = Play(player, clips[i % clips.Count], () => ended, () => error);
        dropped += run.FramesDropped;
        played++;
        if (played % 10 == 0 || played == 5)
        {
            curve[played] = ResidentMiB();
            if (played % 10 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  plays {played,4}  RSS {curve[played],7:0.0} MiB  managed heap {GC.GetTotalMemory(false) / 1048576.0,5:0.0} MiB"));
        }
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {dropped} frames dropped; RSS after 5 plays {At(5)}, after 40 {At(40)}, after {played} {At(played)}"));

    string At(int n) => curve.TryGetValue(n, out var v) ? string.Create(CultureInfo.InvariantCulture, $"{v:0.0} MiB") : "-";
}
return 0;

// Resident memory of this process (VmRSS), in MiB.
static double ResidentMiB()
{
    foreach (var line in File.ReadLines("/proc/self/status"))
    {
        if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
        var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
        return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
    }
    return double.NaN;
}

// The harness's own cost: the same 16 ms loop for five seconds with no player.
static double IdleCpuPerSecond()
{
    using var self = Process.GetCurrentProcess();
    self.Refresh();
    var cpu0 = self.TotalProcessorTime;
    var wall = Stopwatch.StartNew();
    while (wall.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(16);
    self.Refresh();
    return (self.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
}

static PlaybackRun Play(VlcVideoPlayer player, string clip, Func<bool> ended, Func<string?> error)
{
    player.Source = Path.GetFullPath(clip);

    using var self = Process.GetCurrentProcess();
    self.Refresh();
    var cpu0 = self.TotalProcessorTime;
    long main0 = GC.GetAllocatedBytesForCurrentThread();
    long all0 = GC.GetTotalAllocatedBytes(precise: true);
    int gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
    long decoded0 = player.FramesDecoded, presented0 = player.FramesPresented, dropped0 = player.FramesDropped;
    var wall = Stopwatch.StartNew();

    player.Play();
    while (!ended() && error() is null && wall.Elapsed < TimeSpan.FromMinutes(2))
    {
        Thread.Sleep(16);
        player.Update();
    }
    wall.Stop();

    self.Refresh();
    var cpu = self.TotalProcessorTime - cpu0;
    long main = GC.GetAllocatedBytesForCurrentThread() - main0;
    long all = GC.GetTotalAllocatedBytes(precise: true) - all0;
    int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc0;
    if (error() is { } message) throw new InvalidOperationException(message);
    if (!ended()) throw new TimeoutException(clip + " did not reach its end within 2 minutes");
    return new PlaybackRun(clip, wall.Elapsed, cpu, player.FramesDecoded - decoded0, player.FramesPresented - presented0,
        player.FramesDropped - dropped0, main, all, gcs);
}

// ffmpeg's own account of its user and system time for decoding every stream of the clip (video
// and audio, as the player does) to the null output, on THREADS decoder threads (null: ffmpeg's
// default, one per processor); the median of five runs, as one run varies by a tenth. PACED reads
// the input at the clip's own rate (-re), so the decoder wakes for every frame as a player's does:
// on this machine that alone costs about twice the CPU of decoding flat out. A paced run lasts
// the clip's length, so the median is of three.
static TimeSpan FfmpegCpu(string clip, int? threads, bool paced = false)
{
    var runs = Enumerable.Range(0, paced ? 3 : 5).Select(_ => FfmpegRun(clip, threads, paced)).Order().ToArray();
    return runs[runs.Length / 2];
}

static TimeSpan FfmpegRun(string clip, int? threads, bool paced)
{
    var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
    string[] threading = threads is { } n ? ["-threads", n.ToString(CultureInfo.InvariantCulture)] : [];
    string[] pacing = paced ? ["-re"] : [];
    string[] arguments = ["-hide_banner", "-nostdin", "-benchmark", .. threading, .. pacing, "-i", clip, "-f", "null", "-"];
    foreach (var a in arguments) info.ArgumentList.Add(a);
    using var ffmpeg = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg could not be started");
    string err = ffmpeg.StandardError.ReadToEnd();
    ffmpeg.WaitForExit();
    var m = Regex.Match(err, @"bench: utime=([\d.]+)s stime=([\d.]+)s");
    if (!m.Success) throw new InvalidOperationException("ffmpeg printed no benchmark line:\n" + err);
    double seconds = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) + double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
    return TimeSpan.FromSeconds(seconds);
}
