using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;

namespace Lettrix.EndToEnd.Tests;

/// <summary>The outcome of one run of the real executable.</summary>
public sealed record AppRunResult(int ExitCode, string Stdout, string Stderr, string DataDir)
{
    public string SettingsPath => Path.Combine(DataDir, "settings.json");
}

/// <summary>Starts the built app under Xvfb with an automation script and waits for it to exit.</summary>
public static class AppRun
{
    /// <summary>
    /// The script lines that wait, as a child does, for the start's app-open advert to come and go
    /// and for the menu behind it to keep still.
    /// </summary>
    public const string MenuAfterAppOpenAdvert = """
        wait-log "Displayed app open ad" 15
        wait-for 10 expect-active TestAdFullScreen false
        wait-still 10
        """;

    public static string RepoRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    static string Configuration =>
        typeof(AppRun).Assembly.Location.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";

    public static string AppDll => Path.Combine(RepoRoot(), "src", "Lettrix.Desktop", "bin", Configuration, "net10.0", "lettrix.dll");

    public static string ServerDll => Path.Combine(RepoRoot(), "src", "Lettrix.ContentServer", "bin", Configuration, "net10.0", "Lettrix.ContentServer.dll");

    /// <summary>A data folder under <paramref name="root"/> as a second launch leaves it: the menu's drawing button is open.</summary>
    public static async Task<string> SecondLaunchDataAsync(string root)
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        await File.WriteAllTextAsync(Path.Combine(data, "settings.json"), """{"ints": {"first_app": 0}, "strings": {}}""");
        return data;
    }

    /// <summary>
    /// The splash of runs that are not about the splash: long enough for the test network's
    /// app-open advert to load before it ends (0.5 s to start the network, 1 s to load).
    /// </summary>
    public const double ShortSplashSeconds = 2;

    /// <summary>
    /// Runs the app with <paramref name="script"/>; the timeout only guards against a hang.
    /// <paramref name="splashSeconds"/> null keeps the designed splash.
    /// </summary>
    public static async Task<AppRunResult> RunAsync(string script, string dataDir, IEnumerable<string>? extraArgs = null, int timeoutSeconds = 120,
        double? splashSeconds = ShortSplashSeconds, IReadOnlyDictionary<string, string>? environment = null)
    {
        Directory.CreateDirectory(dataDir);
        var scriptPath = Path.Combine(dataDir, "..", Path.GetFileName(dataDir) + ".script");
        await File.WriteAllTextAsync(scriptPath, script);

        // An X server of its own for each run. xvfb-run would do, but it reports a failure of its
        // own clean-up (now and then on this machine) in place of the app's exit code.
        using var display = await VirtualDisplay.StartAsync();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDir,
        };
        info.Environment["DISPLAY"] = display.Name;
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) info.Environment[key] = value;
        foreach (var a in new[] { AppDll, "--data-dir", dataDir, "--script", scriptPath })
            info.ArgumentList.Add(a);
        if (splashSeconds is { } splash) info.ArgumentList.Add(FormattableString.Invariant($"--Splash:Seconds={splash}"));
        foreach (var a in extraArgs ?? []) info.ArgumentList.Add(a);

        using var process = Process.Start(info) ?? throw new InvalidOperationException("the app could not be started");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {timeoutSeconds} s.\n{stdout}\n{stderr}");
        }
        process.WaitForExit();
        return new AppRunResult(process.ExitCode, stdout.ToString(), stderr.ToString(), dataDir);
    }
}

/// <summary>An Xvfb server on a display number it picks itself; stopped when disposed.</summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process server;

    VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The value for DISPLAY, e.g. ":99".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync()
    {
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -displayfd: the server takes a free display and writes its number once it accepts clients.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb could not be started");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        string? line;
        try
        {
            line = await server.StandardOutput.ReadLineAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            line = null;
        }
        if (line is null || !int.TryParse(line.Trim(), out int number))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 30 s");
        }
        return new VirtualDisplay(server, ":" + number);
    }

    public void Dispose()
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }
}
