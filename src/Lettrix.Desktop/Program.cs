using System.Reflection;
using Lettrix.Desktop.Automation;
using Lettrix.Desktop.Demo;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Raylib.Drawing;
using Microsoft.Extensions.Configuration;
using RaylibOptions = Lettrix.Engine.Raylib.Desktop.DesktopOptions;

namespace Lettrix.Desktop;

/// <summary>
/// The executable. Exit codes: 0 when the app or its script ended normally, 2 for a command line,
/// a configuration file or a script it cannot use (one line on stderr says why) or a failed
/// script expectation, 1 when the app stopped on an error.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Lettrix.Media.Vlc.NativeHeap.KeepLargeBlocksMapped();
        return Start(args, Console.Out, Console.Error);
    }

    /// <summary>Everything <see cref="Main"/> does, writing its messages to the given streams.</summary>
    public static int Start(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            output.WriteLine("lettrix " + (Assembly.GetExecutingAssembly().GetName().Version?.ToString(3) ?? "0"));
            return 0;
        }

        var contentDir = AppPaths.ContentDirectory(options.ContentDir);
        if (contentDir is null || !Directory.Exists(contentDir))
        {
            errors.WriteLine("The content folder was not found; pass --content DIR.");
            return 2;
        }

        IReadOnlyList<AutomationCommand>? script = null;
        if (options.ScriptPath is not null)
        {
            try
            {
                script = AutomationScript.Load(options.ScriptPath);
            }
            catch (Exception e) when (e is AutomationScriptException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine(e.Message);
                return 2;
            }
        }

        var dataDir = AppPaths.DataDirectory(options.DataDir);
        IConfiguration config;
        try
        {
            Directory.CreateDirectory(dataDir);
            config = AppConfiguration.Build(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The data folder {dataDir} cannot be used: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            // A damaged lettrix.json; the configuration library names the file and the fault.
            errors.WriteLine(e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message);
            return 2;
        }

        var memoryLog = new MemoryLogSink();
        Log.AddSink(memoryLog);
        // The console and file log takes a few tens of milliseconds to open: a worker opens it
        // while the window opens, and the app is put together once it is there.
        var fileLogging = Task.Run(() => OpenFileLog(dataDir, errors));

        try
        {
            if (config[Lettrix.Desktop.Notifications.ReminderDelivery.DeliverKey] is { Length: > 0 } reminder)
            {
                // Started by a reminder's timer: show it, and open the app if it is clicked. No window.
                fileLogging.Wait();
                return Lettrix.Desktop.Notifications.ReminderDelivery.Run(dataDir, reminder, config["App:ProductName"] ?? "Lettrix",
                    Lettrix.Desktop.Notifications.NotificationBus.SessionAddress(Environment.GetEnvironmentVariable),
                    [.. Lettrix.Desktop.Notifications.ReminderDelivery.ThisProgram(), "--data-dir", dataDir], TimeSpan.FromMinutes(10));
            }

            try
            {
                return Run(options, config, dataDir, contentDir, script, memoryLog, fileLogging, errors);
            }
            catch (Exception e)
            {
                Log.Error("[Exception]" + e);
                errors.WriteLine("Lettrix stopped: " + e.Message);
                return 1;
            }
        }
        finally
        {
            Log.RemoveSink(memoryLog);
            if (fileLogging.Result is { } fileLog)
            {
                Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
        }
    }

    // The log in the data folder (and on the console); null, said once on stderr, when it cannot be written.
    static SerilogSink? OpenFileLog(string dataDir, TextWriter errors)
    {
        var logs = Path.Combine(dataDir, "logs");
        try
        {
            var sink = new SerilogSink(logs);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The log folder {logs} cannot be used: {e.Message}");
            return null;
        }
    }

    // Work the first screen does not need starts once this many frames have run. Started right
    // after the first swap, its burst of threads fell into the first frame's wait for the X server
    // and stretched that frame from about 53 to 60-110 ms.
    const int BackgroundStartFrame = 2;

    static int Run(CommandLineOptions options, IConfiguration config, string dataDir, string contentDir,
        IReadOnlyList<AutomationCommand>? script, MemoryLogSink memoryLog, Task fileLogging, TextWriter errors)
    {
        // Work the first screen does not need waits for the first frames (see BackgroundStartFrame).
        var backgroundStart = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var windowOptions = new RaylibOptions
        {
            Title = config["App:ProductName"] ?? "Lettrix",
            Width = options.WindowWidth ?? 540,
            Height = options.WindowHeight ?? 960,
            FontPath = Path.Combine(contentDir, "fonts", "Andika-Regular.ttf"),
            PollInput = script is null,
            TargetFps = (int)AppConfiguration.Number(config["Window:TargetFps"], 60),
            DrawOnlyChanges = AppConfiguration.Bool(config["Window:DrawOnlyChanges"] ?? "true"),
        };

        // The window opens on this thread while a worker puts the app together: each is a good
        // part of the start-up. The world is made here, on the thread that runs its frames.
        DesktopHost? host = null;
        var world = new Lettrix.Engine.Core.World(new Lettrix.Engine.Timing.SystemClock(), seed: Environment.TickCount);
        var composing = fileLogging.ContinueWith(_ => new Composition(config, dataDir, contentDir, path => host?.TakeScreenshot(path),
            w => new Lettrix.Sdk.Ads.ScreenTestAdPresenter(w, AppConfiguration.Number(config["TestAds:AutoCloseSeconds"], 0)),
            backgroundStart.Task, world), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        // The stored records' codec is set up on the composition's worker once it is done (beside it,
        // both set up the same serialiser at once and the codec took over three times the processor
        // time), and the splash's reminders are read there, which its build waited for.
        var preparing = composing.ContinueWith(_ =>
        {
            Lettrix.App.Content.StoredRecords.Prepare();
            try
            {
                Lettrix.App.Services.NotificationContent.ReadAhead(contentDir);
            }
            catch (Exception e)
            {
                // Then the splash reads them itself.
                Log.Exception(e);
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        // The sound card opens on a worker too (tens of milliseconds, more where it has to give up),
        // once the log is open to say so.
        var audioOpening = windowOptions.Audio
            ? fileLogging.ContinueWith(_ => new Lettrix.Engine.Raylib.Audio.RaylibAudioDevice(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
            : null;
        RaylibWindow opened;
        try
        {
            opened = new RaylibWindow(windowOptions);
        }
        catch
        {
            try
            {
                audioOpening?.GetAwaiter().GetResult().Dispose();
                composing.GetAwaiter().GetResult().Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            throw;
        }
        Composition composed;
        Lettrix.Engine.Raylib.Audio.RaylibAudioDevice? audio;
        try
        {
            composed = composing.GetAwaiter().GetResult();
            audio = audioOpening?.GetAwaiter().GetResult();
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        using var app = composed;
        world.MakeCurrent();
        host = new DesktopHost(app.World, windowOptions, opened, audio);
        using var window = host;
        void OnFirstSwap()
        {
            window.Swapped -= OnFirstSwap;
            FirstFrameReport.Write();
        }
        window.Swapped += OnFirstSwap;
        host.Passes.Add(new OverlayPass(() => app.Device.Toasts.Current(app.World.Time.RealTime)));

        StartUpAssets.Start(host, contentDir);
        preparing.GetAwaiter().GetResult();
        // The settings saved while the splash is built (a first start stores its new records) reach
        // the disk after the first frames: writing and flushing them took a few milliseconds, and a
        // flush can take far longer on a busy disk.
        using var holdingSaves = app.Settings.HoldSaves();
        app.World.LoadSceneNow(Scenes.Register(app.World, contentDir, config));
        StartUpAssets.Finish(host);
        Log.Info("Lettrix started");

        using var frameLog = options.FrameLogPath is null ? null : new FrameLog(options.FrameLogPath);
        var target = new DesktopAutomationTarget(app.World, memoryLog, app.Settings, path =>
        {
            var full = Path.GetFullPath(path);
            host.TakeScreenshot(full);
        });
        var runner = script is null ? null : new AutomationRunner(script, target);
        int frame = 0;
        while (true)
        {
            runner?.BeforeFrame();
            if (runner is { Status: not AutomationStatus.Running }) break;
            if (!host.RunFrame()) break;
            frame++;
            frameLog?.Write(frame, host.LastFrameMilliseconds, host.LastWorkMilliseconds, host.LastFrameDrawn);
            if (frame == BackgroundStartFrame)
            {
                holdingSaves.Dispose();
                backgroundStart.TrySetResult();
                StartUpAssets.AfterFirstFrames(host, contentDir);
            }
        }

        // A script's last screenshot is taken at the end of the frame that asked for it.
        if (runner is not null) host.RunFrame();
        holdingSaves.Dispose();
        if (!host.Quit) app.Quit();
        else
        {
            app.Settings.Save();
            app.Analytics.Flush();
            app.Attribution.Flush();
        }

        if (runner?.Status == AutomationStatus.Failed)
        {
            errors.WriteLine("Script failed: " + runner.FailureReason);
            return 2;
        }
        return 0;
    }
}
