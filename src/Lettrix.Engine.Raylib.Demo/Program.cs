/*
 * Runs the desktop backend for a set time and prints how long its frames took. The arguments are
 * read first, then a world and its host are made, and --drawing hands over to RunDrawing and ends
 * there. Otherwise the script builds sprites and strokes, or the UI page, times the fonts and
 * optional sound and image loading, and enters the frame loop. Each turn changes the scene, calls
 * RunFrame and then reads the host's figures, which are collected only after the first second. The
 * functions at the end make test content, and the two classes draw the text and print the log.
 */
using System.Diagnostics;
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Raylib.Demo;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Raylib.Text;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

// A look at the desktop backend: sprites, many strokes, text, a changing pixel texture;
// with --ui a canvas of UI elements and a toast instead; with --drawing a drawing page seen
// through two cameras that zoom and pan (see DrawingDemo).
//   --ui  --drawing  --seconds N  --no-lines  --uncapped
//   --screenshot FILE  --frame-log FILE ("frame ms" lines)  --hold SIZE X Y (drawing camera still)
//   --font FILE  --width W --height H
var options = new DesktopOptions { Title = "Lettrix backend demo", FontPath = "/usr/share/fonts/truetype/andika/Andika-Regular.ttf" };
double seconds = 5;
bool lines = true, logSlow = false, ab = false, ui = false;
float strokeScale = 2;
string? screenshot = null;
string? sound = null;
string? preload = null;
string? frameLog = null;
bool drawing = false;
System.Numerics.Vector3? hold = null;
// Options that take a value read it with ++i, which also makes the loop skip it. A missing value
// runs past the end of args and throws, while an unknown option is passed over silently.
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds": seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--no-lines": lines = false; break;
        case "--ui": ui = true; break;
        case "--log-slow": logSlow = true; break;
        case "--ab": ab = true; break;
        case "--uncapped": options.TargetFps = 0; break;
        case "--screenshot": screenshot = args[++i]; break;
        case "--scale": strokeScale = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--drawing": drawing = true; break;
        case "--frame-log": frameLog = args[++i]; break;
        case "--hold":
            // Arguments are evaluated from left to right, so the three values are taken in the
            // order size, x, y.
            hold = new System.Numerics.Vector3(Number(args[++i]), Number(args[++i]), Number(args[++i]));
            break;
        case "--font": options.FontPath = args[++i]; break;
        case "--sound": sound = args[++i]; break;
        case "--preload": preload = args[++i]; break;
        case "--width": options.Width = int.Parse(args[++i]); break;
        case "--height": options.Height = int.Parse(args[++i]); break;
    }
}

// Added before the world and the host are made, so that messages logged during their set-up reach
// the console.
Log.AddSink(new ConsoleSink());
var world = new World(new SystemClock());
using var host = new DesktopHost(world, options);
if (drawing)
{
    // The demo sets the pointer position and button itself each frame, and polled real input would
    // compete with those values.
    options.PollInput = false;
    RunDrawing(host, world, seconds, hold, frameLog, screenshot, "zoom cache", logSlow);
    return;
}

var cameraObject = new SceneObject("MainCamera") { Tag = "MainCamera" };
var camera = cameraObject.AddComponent<Camera>();
camera.OrthographicSize = 5;
camera.BackgroundColor = new Color(0.96f, 0.94f, 0.88f);

// The UI page replaces the stroke scene, so --ui wins over the default of drawing lines. The
// sprite loop below is emptied in the same way.
if (ui) lines = false;
var rng = new Random(7);
var disc = Texture.FromPixels(64, 64, DiscPixels(64));
var colours = new[] { Color.FromHex("#E63946"), Color.FromHex("#2A9D8F"), Color.FromHex("#F4A261"), Color.FromHex("#457B9D"), Color.FromHex("#8E44AD") };
for (int i = 0; i < (ui ? 0 : 5); i++)
{
    var o = new SceneObject($"sprite{i}");
    o.Transform.Position = new Vector3(-2.2f + i * 1.1f, 3.6f, 0);
    o.Transform.LocalRotation = i * 15;
    o.Transform.LocalScale = new Vector3(0.6f + 0.15f * i, 0.6f + 0.15f * i, 1);
    var r = o.AddComponent<SpriteRenderer>();
    r.Sprite = new Sprite(disc, 64);
    r.Color = colours[i];
    r.SortingOrder = 10;
    r.FlipX = i % 2 == 1;
}

// Stands in for a video frame: new pixels every frame.
var moving = Texture.FromPixels(128, 128);
var movingObject = new SceneObject("movingTexture");
// Hidden in UI mode, but the texture is still refilled each frame because UiDemo receives it as
// well.
movingObject.SetActive(!ui);
movingObject.Transform.Position = new Vector3(0, -3.7f, 0);
var movingRenderer = movingObject.AddComponent<SpriteRenderer>();
movingRenderer.Sprite = new Sprite(moving, 100);
movingRenderer.SortingOrder = 20;

// Parent of all 300 strokes, so that the A/B test can show or hide them with one SetActive.
var strokes = new SceneObject("strokes");
if (lines)
{
    for (int i = 0; i < 300; i++)
    {
        var o = new SceneObject($"stroke{i}", strokes.Transform);
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions(SmoothStroke(rng, 100));
        float w = 0.05f + (float)rng.NextDouble() * 0.35f;
        line.StartWidth = w;
        // The end is 0.4 to 1.4 times the start width, so strokes may narrow or widen along their
        // length.
        line.EndWidth = w * (0.4f + (float)rng.NextDouble());
        var a = colours[rng.Next(colours.Length)];
        var b = colours[rng.Next(colours.Length)];
        // Each fourth stroke starts at alpha 0.6, which puts blended strokes among the opaque
        // ones.
        line.ColorGradient = Gradient.Between(a with { A = i % 4 == 0 ? 0.6f : 1 }, b);
        line.NumCapVertices = 4;
        line.NumCornerVertices = 4;
    }
}

// One stroke still being drawn: it grows a point a frame.
var liveObject = new SceneObject("liveStroke");
var live = liveObject.AddComponent<LineRenderer>();
live.Width = 0.25f;
live.ColorGradient = Gradient.Solid(Color.FromHex("#1D3557"));
live.NumCapVertices = 4;
live.NumCornerVertices = 4;
// Below the sprites (10), the moving texture (20) and the preloaded picture (30).
live.SortingOrder = 5;

// Times the first request for each size, before anything else has asked for these fonts here.
foreach (var size in new[] { 16f, 40f, 128f, 256f })
{
    var fontWatch = Stopwatch.StartNew();
    host.Fonts.Get(null, size);
    Console.WriteLine($"font {size}px ready in {fontWatch.Elapsed.TotalMilliseconds:F1}ms");
}
host.Fonts.Preload(null, 28, 20);
// The pause lies outside the stopwatch, so the figure printed below covers PumpUploads alone. The
// run's own clock starts later still, so this does not shorten --seconds either.
Thread.Sleep(1500);
var uploadWatch = Stopwatch.StartNew();
host.Fonts.PumpUploads();
Console.WriteLine($"font atlases (28, 20, 40, 128, 256 px) uploaded in {uploadWatch.Elapsed.TotalMilliseconds:F1}ms");
// Both are needed: a sound named on the command line and a host that has audio. Without either,
// the sound test is skipped without a message.
if (sound is not null && host.Audio is { } audio)
{
    var clip = audio.LoadClip(sound);
    Console.WriteLine(clip is null ? "sound failed" : $"sound {clip.Name}: {clip.Length:F3}s, silent={audio.IsSilent}");
    if (clip is not null)
    {
        var voice = audio.Play(clip, 0.5f, loop: false);
        Console.WriteLine($"playing={voice.IsPlaying}");
    }
}
UiDemo? uiDemo = null;
if (ui)
{
    uiDemo = UiDemo.Build(host, moving);
    // Passed as a function rather than a value, so the pass can ask for the current toast whenever
    // it draws.
    host.Passes.Add(new OverlayPass(() => UiDemo.Toast));
}
else
{
    host.Passes.Add(new DemoTextPass(host));
}

if (preload is not null)
{
    var files = Directory.GetFiles(preload, "*.png");
    host.Textures.Preload(files);
    int preloadFrames = 0;
    double preloadWorst = 0;
    // Frames keep running while images are pending, so the printed work times show what loading
    // costs each frame. The loop also ends when RunFrame returns false.
    while (host.Textures.PendingPreloads > 0 && host.RunFrame())
    {
        preloadFrames++;
        preloadWorst = Math.Max(preloadWorst, host.LastWorkMilliseconds);
        Console.WriteLine($"  preload frame {preloadFrames}: work {host.LastWorkMilliseconds:F1}ms, pending {host.Textures.PendingPreloads}");
    }
    var first = host.Textures.Load(files[0], keepPixels: true);
    Console.WriteLine($"preloaded {files.Length} images in {preloadFrames} frames, worst work {preloadWorst:F1}ms; {first} is {first.Width}x{first.Height}, pixels kept: {first.Pixels is not null}");
    var picture = new SceneObject("preloaded").AddComponent<SpriteRenderer>();
    // Dividing by 3 makes the picture 3 units high whatever its size: 600 pixels give 200 pixels a
    // unit.
    picture.Sprite = new Sprite(first, first.Height / 3f);
    picture.SortingOrder = 30;
}

// Started after the set-up, fonts and preloading, so that --seconds counts only the frame loop.
var watch = Stopwatch.StartNew();
// -1 marks that the baseline has not been taken yet; a real byte count is never negative.
long allocatedAtOneSecond = -1;
int framesAtOneSecond = 0;
var steady = new FrameTimings();
var work = new FrameTimings();
// A/B: the strokes are shown and hidden in turns of 40 frames, so both halves share the
// machine's load; the frames just after a switch (which redraw the stroke texture) are left out.
var withStrokes = new FrameTimings();
var withoutStrokes = new FrameTimings();
int sinceSwitch = 0;
int frame = 0;
double worstAll = 0;
var pixels = new byte[128 * 128 * 4];
while (watch.Elapsed.TotalSeconds < seconds)
{
    frame++;
    // Rewrites every byte of the buffer, so whatever it held before does not matter.
    FillMoving(pixels, frame);
    moving.SwapPixels(pixels);
    float t = frame * 0.05f;
    uiDemo?.Update((float)watch.Elapsed.TotalSeconds);
    // Stops at 400 points, so the live stroke grows for the first 400 frames and is constant after
    // that.
    if (!ui && live.PositionCount < 400) live.AddPosition(new Vector3(MathF.Sin(t) * 2.2f, -1.5f + MathF.Sin(t * 0.37f) * 1.6f, 0));
    // False means the host wants to stop. Leaving here skips the figures of that frame, but the
    // summary below is still printed.
    if (!host.RunFrame()) break;
    worstAll = Math.Max(worstAll, host.LastFrameMilliseconds);
    if (logSlow && host.LastFrameMilliseconds > 20) Console.WriteLine($"slow frame {frame}: {host.LastFrameMilliseconds:F1}ms work {host.LastWorkMilliseconds:F1}ms redrawn {host.WorldPass.LinesRedrawnLastFrame} t={watch.Elapsed.TotalSeconds:F2}s");
    if (watch.Elapsed.TotalSeconds > 1)
    {
        if (allocatedAtOneSecond < 0)
        {
            // Taken once, on the first frame past one second, so start-up allocations stay out of
            // the average. It counts this thread only.
            allocatedAtOneSecond = GC.GetAllocatedBytesForCurrentThread();
            framesAtOneSecond = frame;
        }
        steady.Add(host.LastFrameMilliseconds);
        work.Add(host.LastWorkMilliseconds);
        if (ab)
        {
            // Skips 5 frames after a switch and records the other 35 of the 40. The choice is made
            // before the toggle below, so a frame is booked under the state it was drawn in.
            if (++sinceSwitch > 5) (strokes.ActiveSelf ? withStrokes : withoutStrokes).Add(host.LastFrameMilliseconds);
            if (sinceSwitch == 40)
            {
                strokes.SetActive(!strokes.ActiveSelf);
                sinceSwitch = 0;
            }
        }
    }
}
if (screenshot is not null)
{
    // The request comes before the extra RunFrame, which gives the host a frame in which to take
    // the picture. Only then is it waited for.
    var shot = host.TakeScreenshot(screenshot);
    host.RunFrame();
    // Result is read only if Wait returned true within ten seconds. A timeout and a false result
    // both print "screenshot failed".
    Console.WriteLine(shot.Wait(TimeSpan.FromSeconds(10)) && shot.Result ? $"screenshot {screenshot}" : "screenshot failed");
}
Console.WriteLine($"lines={(lines ? 300 : 0)} scale={strokeScale} fps-cap={options.TargetFps}");
Console.WriteLine($"frame {steady}  (worst incl. first second {worstAll:F2}ms)");
Console.WriteLine($"work  {work}");
if (ab)
{
    Console.WriteLine($"A/B with strokes    {withStrokes}");
    Console.WriteLine($"A/B without strokes {withoutStrokes}");
    // Above 1 the strokes cost time: 1.20 at p50 means the median frame took 20% longer with them
    // shown.
    Console.WriteLine($"A/B ratio p50 {withStrokes.Percentile(0.5) / withoutStrokes.Percentile(0.5):F2} p95 {withStrokes.Percentile(0.95) / withoutStrokes.Percentile(0.95):F2}");
}
if (ui) Console.WriteLine($"ui items={host.UiPass.ItemsLastFrame} fits last frame={host.UiPass.FitsLastFrame}; host timings {host.Timings}");
// Leaves the line out for runs that ended within the first second or on the very frame of the
// baseline, where the divisor would be 0.
if (allocatedAtOneSecond >= 0 && frame > framesAtOneSecond)
{
    Console.WriteLine($"allocated after the first second: {(GC.GetAllocatedBytesForCurrentThread() - allocatedAtOneSecond) / (double)(frame - framesAtOneSecond):F0} bytes per frame");
}
Console.WriteLine($"tessellations={host.WorldPass.Lines.Tessellations} frames={frame}");

static float Number(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);

// The frame loop for the drawing page, with the same one-second warm-up as the main script. It
// adds a log of single frames and the CPU time of the process, and mode is only printed in the
// summary.
static void RunDrawing(DesktopHost host, World world, double seconds, Vector3? hold, string? frameLog, string? screenshot, string mode, bool logSlow)
{
    host.Fonts.Preload(null, 20, 18);
    var demo = DrawingDemo.Build(world, hold);
    // Null without --frame-log; using accepts null, and log?. below then skips the formatting as
    // well as the writing.
    using var log = frameLog is null ? null : new StreamWriter(frameLog);
    var steady = new FrameTimings();
    var work = new FrameTimings();
    var watch = Stopwatch.StartNew();
    int frame = 0;
    double worst = 0;
    long allocated = -1;
    int framesAtOneSecond = 0;
    var process = Process.GetCurrentProcess();
    TimeSpan cpuAtOneSecond = default;
    while (watch.Elapsed.TotalSeconds < seconds)
    {
        frame++;
        // Runs before RunFrame, so the frame time passed on for display is that of the previous
        // frame.
        demo.Update((float)watch.Elapsed.TotalSeconds, frame, host.LastFrameMilliseconds);
        if (!host.RunFrame()) break;
        // Written for all frames, the first second included, and with a decimal point whatever the
        // system's language.
        log?.WriteLine($"{frame} {host.LastFrameMilliseconds.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)}");
        worst = Math.Max(worst, host.LastFrameMilliseconds);
        if (logSlow && host.LastFrameMilliseconds > 20)
            Console.WriteLine($"slow frame {frame}: {host.LastFrameMilliseconds:F1}ms work {host.LastWorkMilliseconds:F1}ms cached {host.WorldPass.LinesRedrawnLastFrame} calls {host.WorldPass.LineDrawCallsLastFrame}");
        // Frames of the first second count towards worst and the log, but not towards the averages
        // below.
        if (watch.Elapsed.TotalSeconds <= 1) continue;
        if (allocated < 0)
        {
            allocated = GC.GetAllocatedBytesForCurrentThread();
            framesAtOneSecond = frame;
            // A Process object caches its figures, so without Refresh the processor time read next
            // could be an old one.
            process.Refresh();
            cpuAtOneSecond = process.TotalProcessorTime;
        }
        steady.Add(host.LastFrameMilliseconds);
        work.Add(host.LastWorkMilliseconds);
    }
    // Read before the screenshot is taken, so its cost is not part of the CPU figure. The time is
    // summed over all threads and can therefore exceed the frame's duration.
    process.Refresh();
    // The whole process's CPU, the software renderer's threads included: a figure the machine's load disturbs less.
    if (frame > framesAtOneSecond && allocated >= 0)
        Console.WriteLine($"process CPU per frame after the first second: {(process.TotalProcessorTime - cpuAtOneSecond).TotalMilliseconds / (frame - framesAtOneSecond):F2} ms");
    if (screenshot is not null)
    {
        var shot = host.TakeScreenshot(screenshot);
        host.RunFrame();
        Console.WriteLine(shot.Wait(TimeSpan.FromSeconds(10)) && shot.Result ? $"screenshot {screenshot}" : "screenshot failed");
    }
    Console.WriteLine($"drawing demo: strokes={mode} live stroke {demo.LivePoints} points, line draw calls last frame {host.WorldPass.LineDrawCallsLastFrame}");
    Console.WriteLine($"frame {steady}  (worst incl. first second {worst:F2}ms)");
    Console.WriteLine($"work  {work}");
    if (allocated >= 0 && frame > framesAtOneSecond)
        Console.WriteLine($"allocated after the first second: {(GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)(frame - framesAtOneSecond):F0} bytes per frame");
    Console.WriteLine($"tessellations={host.WorldPass.Lines.Tessellations} (full {host.WorldPass.Lines.FullTessellations}) frames={frame}");
}

// Walks count steps of 0.04 from a random start; 100 points make a path of 3.96 units. The
// callers' shared generator decides the shape, so the order of the calls matters for a repeatable
// scene.
static List<Vector3> SmoothStroke(Random rng, int count)
{
    var points = new List<Vector3>(count);
    var p = new Vector2((float)rng.NextDouble() * 4.5f - 2.25f, (float)rng.NextDouble() * 7f - 3.5f);
    float angle = (float)(rng.NextDouble() * Math.PI * 2);
    float turn = 0;
    for (int i = 0; i < count; i++)
    {
        points.Add(new Vector3(p, 0));
        // The turn drifts by up to 0.04 radians a step and stays within 0.15, which gives flowing
        // curves without sharp corners.
        turn = Math.Clamp(turn + ((float)rng.NextDouble() - 0.5f) * 0.08f, -0.15f, 0.15f);
        angle += turn;
        p += new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.04f;
    }
    return points;
}

static byte[] DiscPixels(int size)
{
    var data = new byte[size * size * 4];
    for (int y = 0; y < size; y++)
    {
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            int i = (y * size + x) * 4;
            // Darkens row by row from 255 to 135, reached at row 60, so the rotation of the
            // sprites can be seen on an otherwise even disc.
            byte shade = (byte)(255 - Math.Clamp(y * 2, 0, 120));
            data[i] = shade;
            data[i + 1] = shade;
            data[i + 2] = shade;
            // (1 - d) * size / 2 is the distance to the rim in pixels, so the edge fades over a
            // single pixel.
            data[i + 3] = (byte)(Math.Clamp((1 - d) * size * 0.5f, 0, 1) * 255);
        }
    }
    return data;
}

// Expects 128 * 128 * 4 = 65536 bytes, the size of the moving texture.
static void FillMoving(byte[] pixels, int frame)
{
    for (int y = 0; y < 128; y++)
    {
        for (int x = 0; x < 128; x++)
        {
            int i = (y * 128 + x) * 4;
            // Squares of 16 pixels that slide left by one pixel a frame and repeat after 32. Pixel
            // (0, 0) is light at frame 0 and dark at frame 16, where 16 / 16 = 1 is odd.
            bool check = ((x + frame) / 16 + y / 16) % 2 == 0;
            pixels[i] = check ? (byte)230 : (byte)40;
            pixels[i + 1] = (byte)(y * 2);
            pixels[i + 2] = check ? (byte)60 : (byte)200;
            pixels[i + 3] = 255;
        }
    }
}

/// <summary>
/// Draws sample text over the world when the UI page is off: accented letters, a wrapped paragraph,
/// each alignment in one box, and the last frame time. It keeps the host only to read that time.
/// </summary>
sealed class DemoTextPass(DesktopHost host) : IDrawPass
{
    public void Draw(DrawContext context)
    {
        var text = context.Text;
        int w = context.ScreenWidth, h = context.ScreenHeight;
        text.Draw("Lettrix — Ää Öö Üü ß ç é «»", new ScreenRect(0, h - 70, w, 60), 40, Color.FromHex("#1D3557"), TextAlignment.MiddleCenter);
        text.Draw("A quick brown fox jumps over the lazy dog, and the word wraps inside its box.",
            new ScreenRect(30, h - 260, w - 60, 120), 28, Color.Black, TextAlignment.UpperLeft);
        context.BeginScreenSpace();
        var box = new ScreenRect(30, 300, w - 60, 150);
        // ScreenRect measures y upwards from the bottom, but raylib measures down from the top,
        // hence h - box.Top. With h = 1000 the box's top edge at 450 becomes 550.
        Raylib_cs.Raylib.DrawRectangleLines((int)box.X, (int)(h - box.Top), (int)box.Width, (int)box.Height, Raylib_cs.Color.DarkGray);
        // All alignments share the one box and each prints its own name, so a wrong placement
        // shows at once.
        foreach (var alignment in Enum.GetValues<TextAlignment>()) text.Draw(alignment.ToString(), box, 16, Color.FromHex("#444444"), alignment);
        text.Draw($"{host.LastFrameMilliseconds:F1} ms", new ScreenRect(0, 0, w - 10, 30), 20, Color.Black, TextAlignment.LowerRight);
    }
}

/// <summary>
/// Prints each message it is given with its level in brackets, without filtering by level.
/// </summary>
sealed class ConsoleSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.WriteLine($"[{level}] {message}");
}
