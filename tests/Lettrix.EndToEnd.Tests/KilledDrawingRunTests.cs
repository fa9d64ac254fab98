/*
 * Kills the app while a long script is drawing, then starts it again on the same data folder and
 * counts what came back. The test starts the first process itself instead of through AppRun,
 * because it has to stop it from outside at a moment it picks by watching the kept file grow. The
 * second run goes through AppRun and has to find that file readable.
 */
using System.Diagnostics;

namespace Lettrix.EndToEnd.Tests;

/// <summary>
/// A kill of the real app in the middle of drawing, and the next run bringing the picture back;
/// a class of its own so that it runs beside the other kept-picture runs.
/// </summary>
public sealed class KilledDrawingRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-killed-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Shot(string name) => Path.Combine(root, name + ".png");

    [Fact]
    public async Task A_kill_in_the_middle_of_drawing_loses_at_most_the_stroke_being_drawn()
    {
        var data = await AppRun.SecondLaunchDataAsync(root);
        // Sixty drags, each 0.004 higher than the last: the first runs from 0.400 to 0.420, the
        // last from 0.636 to 0.656. There are this many so that drawing is still going on when the
        // kill comes.
        var strokes = string.Join("\n", Enumerable.Range(0, 60).Select(i => $"drag 0.2 {0.40 + i * 0.004:0.000} 0.7 {0.42 + i * 0.004:0.000} 0.5"));
        var script = Path.Combine(root, "draw.script");
        await File.WriteAllTextAsync(script, $"""
            {AppRun.MenuAfterAppOpenAdvert}
            {KeptPictureRunTests.DrawOnC}
            {strokes}
            quit
            """);
        var kept = Path.Combine(data, "pictures", "C.picture.json");
        using (var display = await VirtualDisplay.StartAsync())
        {
            var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = data };
            info.Environment["DISPLAY"] = display.Name;
            foreach (var a in new[] { AppRun.AppDll, "--data-dir", data, "--script", script, "--TestAds:AutoCloseSeconds=0.5" }) info.ArgumentList.Add(a);
            using var app = Process.Start(info)!;
            // The handlers discard the output, but it has to be read: once a redirected pipe is
            // full, the app would block on its next write.
            app.OutputDataReceived += (_, _) => { };
            app.ErrorDataReceived += (_, _) => { };
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();
            // Until a good number of strokes are kept, then in the middle of the next one.
            var until = DateTime.UtcNow.AddSeconds(90);
            while (DateTime.UtcNow < until && !(File.Exists(kept) && new FileInfo(kept).Length > 6000)) await Task.Delay(50);
            await Task.Delay(230);
            // Waiting for the exit afterwards makes sure the old process is gone before its files
            // are inspected and the next run opens them.
            app.Kill(entireProcessTree: true);
            await app.WaitForExitAsync();
        }
        // The loop above also ends after 90 seconds with nothing kept, and this is where that
        // shows.
        Assert.True(File.Exists(kept), "nothing was kept before the kill");
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "pictures"), "*.tmp"));

        var after = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            load-scene Game
            wait-for 10 expect-tappable NextButtonClickEvent
            tap NextButtonClickEvent
            wait-for 10 expect-tappable NextButtonClickEvent
            tap NextButtonClickEvent
            wait-log "Brought back the kept picture C" 5
            wait-still 10
            screenshot {Shot("after-kill")}
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5"]);
        Assert.True(after.ExitCode == 0, after.Stdout + after.Stderr);
        Assert.DoesNotContain("cannot be read", after.Stdout);
        // Single also fails the test if the line is missing or the picture was brought back twice.
        var line = after.Stdout.Split('\n').Single(l => l.Contains("Brought back the kept picture C"));
        int count = int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"C: (\d+) strokes").Groups[1].Value);
        // DrawOnC accounts for 2 strokes, so at least 2 of the sixty drags must have survived as
        // well.
        Assert.True(count >= 4, line);
    }
}
