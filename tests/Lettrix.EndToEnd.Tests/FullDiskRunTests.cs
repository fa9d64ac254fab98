using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Lettrix.EndToEnd.Tests;

/// <summary>The data folder on a disk that is full under the running app until it quits, and has room again for the next run.</summary>
public sealed partial class FullDiskRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-full-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    // A small tmpfs is the data folder, mounted in a mount namespace of the run's own (a user
    // namespace makes that possible without root). The event logs and the day's log hold whole
    // lines that end part way into a page, and the rest of the disk is filled: the first app runs on
    // a full disk where a write has room for part of a line only, until it quits; then the filler
    // goes and a second app runs. Once, the first quit ended on exit code 134 (the log flushed into
    // the full disk from a finally), and the files held records torn by the full disk, run into
    // the second run's first line.
    [Fact]
    public async Task A_full_disk_under_the_running_app_loses_lines_but_never_the_quit_and_leaves_no_torn_line()
    {
        var data = Path.Combine(root, "data");
        var seed = Path.Combine(root, "seed");
        var kept = Path.Combine(root, "kept");
        foreach (var folder in new[] { data, kept, Path.Combine(seed, "analytics"), Path.Combine(seed, "attribution"), Path.Combine(seed, "logs") })
            Directory.CreateDirectory(folder);
        Seed(Path.Combine(seed, "analytics", "events.jsonl"), n => $"{{\"seed\":{n}}}");
        Seed(Path.Combine(seed, "attribution", "events.jsonl"), n => $"{{\"seed\":{n}}}");
        Seed(Path.Combine(seed, "logs", $"lettrix-{DateTime.Now:yyyyMMdd}.log"), n => $"{DateTime.Now:yyyy-MM-dd} 00:00:00.000 INF seed {n}");
        var script = Path.Combine(root, "run.script");
        await File.WriteAllTextAsync(script, $"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable PlayFristTheme
            tap PlayFristTheme
            wait-log "Video prepare" 10
            wait-log "Video has finished playing." 20
            wait-for 10 expect-visible PopupLevel true
            quit
            """);
        var shell = """
            set -u
            mount -t tmpfs -o size=1048576 tmpfs "$DATA" || exit 90
            cp -a "$SEED/." "$DATA/"
            head -c 2000000 /dev/zero > "$DATA/filler" 2>/dev/null
            for run in 1 2; do
              dotnet "$APP" --data-dir "$DATA" --script "$SCRIPT" --TestAds:AutoCloseSeconds=0.5 > "$KEPT/stdout$run" 2> "$KEPT/stderr$run"
              echo $? > "$KEPT/exit$run"
              rm -f "$DATA/filler"
            done
            cp -a "$DATA/." "$KEPT/data"
            """;

        using var display = await VirtualDisplay.StartAsync();
        var info = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "--user", "--map-root-user", "--mount", "sh", "-c", shell }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["DATA"] = data;
        info.Environment["SEED"] = seed;
        info.Environment["KEPT"] = kept;
        info.Environment["APP"] = AppRun.AppDll;
        info.Environment["SCRIPT"] = script;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("unshare could not be started");
        var outer = process.StandardError.ReadToEndAsync();
        await process.StandardOutput.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(200));
        await process.WaitForExitAsync(guard.Token);

        Assert.True(process.ExitCode == 0, "the run's shell failed: " + await outer);
        string Kept(string name) => File.ReadAllText(Path.Combine(kept, name));
        foreach (var run in new[] { "1", "2" })
            Assert.True(Kept("exit" + run).Trim() == "0", $"run {run}: exit {Kept("exit" + run)}\n{Kept("stdout" + run)}\n{Kept("stderr" + run)}");
        // The first run met the full disk.
        Assert.Contains("No space left on device", Kept("stdout1") + Kept("stderr1"));

        var saved = Path.Combine(kept, "data");
        var logs = Directory.GetFiles(Path.Combine(saved, "logs"));
        foreach (var log in logs)
        {
            var text = File.ReadAllText(log);
            Assert.EndsWith("\n", text);
            // A line that lost its end to the full disk runs into the next line's time stamp.
            Assert.DoesNotMatch(LogTimeInside(), text);
        }
        Assert.Contains(logs.SelectMany(File.ReadAllLines), l => l.EndsWith("INF seed 0", StringComparison.Ordinal));
        Assert.Contains(logs.SelectMany(File.ReadAllLines), l => l.Contains("Video has finished playing."));

        foreach (var events in new[] { "analytics", "attribution" }.Select(f => Path.Combine(saved, f, "events.jsonl")))
        {
            var text = File.ReadAllText(events);
            Assert.EndsWith("\n", text);
            var lines = text.TrimEnd('\n').Split('\n');
            Assert.Equal("{\"seed\":0}", lines[0]);
            foreach (var line in lines) JsonDocument.Parse(line).Dispose();
            // The second run's events are there.
            Assert.True(lines.Length > 150, $"{events}: {lines.Length} lines");
        }
    }

    // Whole lines up to a little less than one 4 KB page.
    static void Seed(string path, Func<int, string> line)
    {
        using var writer = new StreamWriter(path) { NewLine = "\n" };
        for (int n = 0, bytes = 0; bytes < 3900; n++)
        {
            var text = line(n);
            writer.WriteLine(text);
            bytes += text.Length + 1;
        }
    }

    [GeneratedRegex(@"[^\n]\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (INF|WRN|ERR) ")]
    private static partial Regex LogTimeInside();
}
