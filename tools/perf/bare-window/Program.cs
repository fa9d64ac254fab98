using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// A bare Raylib-cs window of the app's size that clears and swaps at 60 fps for --seconds
// (default 3). At its first swap it prints the line the app logs at its own, so that
// tools/perf/startup.sh reads both the same way.
double seconds = args.Length >= 2 && args[0] == "--seconds" ? double.Parse(args[1], CultureInfo.InvariantCulture) : 3;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "bare window");
Raylib.SetTargetFPS(60);
var clock = Stopwatch.StartNew();
bool first = true;
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.RayWhite);
    Raylib.DrawRectangle(20, 20, 200, 100, Color.Orange);
    Raylib.EndDrawing();
    if (first)
    {
        first = false;
        using var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var now = DateTimeOffset.UtcNow;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"First frame shown {(now - self.StartTime.ToUniversalTime()).TotalSeconds:0.000} s after the process started, {cpu.TotalSeconds:0.000} s of CPU (swap at unix time {now.ToUnixTimeMilliseconds() / 1000.0:0.000})"));
    }
}
Raylib.CloseWindow();
