using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A bare Raylib-cs window of the app's size (540x960) that clears, draws one rectangle and swaps
// every frame at 60 fps. After --settle seconds (default 1) it reads its own CPU time (user +
// system, all threads, as /proc/PID/stat has it) over --seconds (default 4) and prints it as a
// share of one core, then closes.
double settle = 1, seconds = 4;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    double value = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--settle") settle = value;
    else if (args[i] == "--seconds") seconds = value;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "bare loop");
Raylib.SetTargetFPS(60);
using var self = Process.GetCurrentProcess();
var clock = Stopwatch.StartNew();
TimeSpan cpu0 = default, wall0 = default;
int frames = 0;
bool measuring = false;
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawRectangle(20, 20, 200, 100, Color.Orange);
    Raylib.EndDrawing();
    var now = clock.Elapsed;
    if (!measuring && now.TotalSeconds >= settle)
    {
        measuring = true;
        self.Refresh();
        cpu0 = self.TotalProcessorTime;
        wall0 = now;
    }
    else if (measuring)
    {
        frames++;
        if ((now - wall0).TotalSeconds >= seconds) break;
    }
}
self.Refresh();
double cpu = (self.TotalProcessorTime - cpu0).TotalSeconds;
double wall = (clock.Elapsed - wall0).TotalSeconds;
Raylib.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bare window: {100 * cpu / wall:0.0} % of a core ({cpu:0.00} s CPU in {wall:0.0} s, {frames} frames)"));
