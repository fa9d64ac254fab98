using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using Raylib_cs;

// mini-player --clip FILE [--mode texture|x11] [--settle S] [--seconds S]
// texture: a 540x960 Raylib-cs window; libvlc decodes into memory (RV32) and each new picture is
//          uploaded into a texture and drawn over the window, only when one has come (the clip's
//          rate); no UI. x11: libvlc shows the clip in an X window of its own (--vout=xcb_x11).
// Both use the app's libvlc options. After --settle seconds (default 1) from the start of play it
// reads its own CPU time (user + system, all threads) over --seconds (default 3) and prints it as
// a share of one core, then quits.
string clip = "", mode = "texture";
double settle = 1, seconds = 3;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--clip": clip = args[i + 1]; break;
        case "--mode": mode = args[i + 1]; break;
        case "--settle": settle = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
    }
}
string[] options =
[
    "--no-video-title-show", "--quiet", "--avcodec-hw=none", "--avcodec-threads=1", "--src-converter-type=4",
    "--text-renderer=tdummy", "--no-lua", "--no-spu", "--no-osd", "--no-sub-autodetect-file", "--aout=dummy",
];
Core.Initialize();
using var vlc = new LibVLC(mode == "x11" ? [.. options, "--vout=xcb_x11"] : options);
using var media = new Media(vlc, clip, FromType.FromPath);
using var player = new MediaPlayer(media);
using var self = Process.GetCurrentProcess();
var clock = new Stopwatch();
TimeSpan cpu0 = default, wall0 = default;
bool measuring = false;
int shown = 0;
bool Measure()
{
    var now = clock.Elapsed;
    if (!measuring && now.TotalSeconds >= settle)
    {
        measuring = true;
        self.Refresh();
        cpu0 = self.TotalProcessorTime;
        wall0 = now;
        shown = 0;
    }
    return measuring && (now - wall0).TotalSeconds >= seconds;
}

if (mode == "x11")
{
    player.Play();
    clock.Start();
    while (!Measure()) Thread.Sleep(5);
}
else
{
    const int width = 540, height = 960;
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(width, height, "mini player");
    // Paced here, 60 looks a second as the app's host does, not by raylib's partly busy wait.
    Raylib.SetTargetFPS(0);
    long tick = 0;
    int pw = 0, ph = 0;
    IntPtr buffer = IntPtr.Zero;
    int version = 0, drawnVersion = 0;
    var gate = new object();
    player.SetVideoFormatCallbacks((ref IntPtr opaque, IntPtr chroma, ref uint w, ref uint h, ref uint pitches, ref uint lines) =>
    {
        Marshal.Copy("RV32"u8.ToArray(), 0, chroma, 4);
        pw = (int)w;
        ph = (int)h;
        pitches = w * 4;
        lines = h;
        buffer = Marshal.AllocHGlobal((int)(w * h * 4));
        return 1;
    }, (ref IntPtr _) => { });
    player.SetVideoCallbacks((IntPtr opaque, IntPtr planes) =>
    {
        Monitor.Enter(gate);
        Marshal.WriteIntPtr(planes, buffer);
        return IntPtr.Zero;
    }, (_, _, _) => Monitor.Exit(gate), (_, _) => Interlocked.Increment(ref version));
    player.Play();
    clock.Start();
    Texture2D texture = default;
    while (!Raylib.WindowShouldClose() && !Measure())
    {
        int v = Volatile.Read(ref version);
        if (v != drawnVersion && buffer != IntPtr.Zero)
        {
            lock (gate)
            {
                if (texture.Id == 0)
                {
                    var image = new Image { Width = pw, Height = ph, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    unsafe { image.Data = (void*)buffer; }
                    texture = Raylib.LoadTextureFromImage(image);
                }
                unsafe { Raylib.UpdateTexture(texture, (void*)buffer); }
            }
            drawnVersion = v;
            Raylib.BeginDrawing();
            // RV32 is B, G, R, X in memory: drawn through the swizzle-free path, the picture's
            // colours are swapped, which costs the same to draw.
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, pw, ph), new Rectangle(0, 0, width, height), default, 0, Color.White);
            Raylib.EndDrawing();
            shown++;
        }
        else
        {
            Raylib.PollInputEvents();
        }
        tick++;
        var due = TimeSpan.FromSeconds(tick / 60.0) - clock.Elapsed;
        if (due > TimeSpan.Zero) Thread.Sleep(due);
    }
}
self.Refresh();
double cpu = (self.TotalProcessorTime - cpu0).TotalSeconds;
double wall = (clock.Elapsed - wall0).TotalSeconds;
player.Stop();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"mini player ({mode}): {100 * cpu / wall:0.0} % of a core ({cpu:0.00} s CPU in {wall:0.0} s, {shown} pictures drawn)"));
