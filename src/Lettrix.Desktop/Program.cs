using System.Reflection;
using Lettrix.Desktop.Automation;
using Lettrix.Desktop.Demo;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Raylib.Text;
using Lettrix.Engine.Raylib.Textures;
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
        return Start(args, new ConsoleWriter(() => Console.Out), new ConsoleWriter(() => Console.Error));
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

        // A mistyped value on the command line is refused before anything starts; the file's and
        // the environment's are checked once they are read.
        if (ConfigurationKeys.Problem(options.Settings, "--") is { } badValue)
        {
            errors.WriteLine(badValue);
            return 2;
        }

        if (options.ShowHelp)
        {
            output.WriteLine(CommandLineOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            output.WriteLine("lettrix " + Version);
            return 0;
        }

        // Unless this start may be a reminder's, it opens a window: whether it can is asked now.
        bool mayDeliver = MayDeliverReminder(options);
        if (!mayDeliver) DisplayCheck.Begin();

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

        // The frame log is tried before anything starts, so a path it cannot use ends the start at once.
        if (options.FrameLogPath is { } frameLogPath && FrameLog.Problem(frameLogPath) is { } frameLogProblem)
        {
            errors.WriteLine(frameLogProblem);
            return 2;
        }

        var dataDir = AppPaths.DataDirectory(options.DataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine(DataFolderError(dataDir, e));
            return 2;
        }
        // One app per data folder: a second start raises the first and ends here, before it opens
        // the first one's log or could write the same settings file.
        using var instance = mayDeliver ? null : SingleInstance.Claim(dataDir, errors.WriteLine);
        if (!mayDeliver && instance is null)
        {
            errors.WriteLine(AlreadyRunning(dataDir));
            return 0;
        }
        // Reading the configuration takes a few tens of milliseconds: a worker reads it while the
        // window opens (see Run), unless this start may be a reminder's, which opens no window.
        var configuring = Task.Run(() => AppConfiguration.Checked(AppConfiguration.Build(options)));
        if (mayDeliver && ConfigurationError(configuring, dataDir) is { } early)
        {
            errors.WriteLine(early);
            return 2;
        }

        var memoryLog = new MemoryLogSink();
        Log.AddSink(memoryLog);
        // The console and file log takes a few tens of milliseconds to open: a worker opens it
        // while the window opens, and the app is put together once it is there.
        var fileLogging = Task.Run(() => OpenFileLog(dataDir, errors));

        try
        {
            if (configuring.IsCompletedSuccessfully && Deliver(configuring.Result, dataDir, fileLogging) is { } delivered) return delivered;
            try
            {
                return Run(options, configuring, dataDir, contentDir, script, memoryLog, fileLogging, errors, instance);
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

    // Started by a reminder's timer: shows it, and opens the app if it is clicked. No window. Null when this is no reminder's start.
    static int? Deliver(IConfiguration config, string dataDir, Task fileLogging)
    {
        if (config[Lettrix.Desktop.Notifications.ReminderDelivery.DeliverKey] is not { Length: > 0 } reminder) return null;
        fileLogging.Wait();
        return Lettrix.Desktop.Notifications.ReminderDelivery.Run(dataDir, reminder, config["App:ProductName"] ?? "Lettrix",
            Lettrix.Desktop.Notifications.NotificationBus.SessionAddress(Environment.GetEnvironmentVariable),
            [.. Lettrix.Desktop.Notifications.ReminderDelivery.ThisProgram(), "--data-dir", dataDir], TimeSpan.FromMinutes(10));
    }

    /// <summary>
    /// Whether the command line or the environment names a reminder to deliver (a reminder's timer
    /// passes it on the command line): then the configuration is read before any window opens.
    /// </summary>
    internal static bool MayDeliverReminder(CommandLineOptions options, System.Collections.IDictionary? environment = null)
    {
        const string key = Lettrix.Desktop.Notifications.ReminderDelivery.DeliverKey;
        foreach (var (name, _) in options.Settings)
        {
            if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase)) return true;
        }
        foreach (System.Collections.DictionaryEntry entry in environment ?? Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string name && name.StartsWith(AppConfiguration.EnvironmentPrefix, StringComparison.OrdinalIgnoreCase)
                && string.Equals(name[AppConfiguration.EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal), key, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    // Waits for the configuration; the one line to print when it cannot be used, or null.
    static string? ConfigurationError(Task<IConfiguration> configuring, string dataDir)
    {
        try
        {
            configuring.GetAwaiter().GetResult();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DataFolderError(dataDir, e);
        }
        catch (Exception e) when (e is InvalidDataException or FormatException)
        {
            // A damaged lettrix.json; the configuration library names the file and the fault.
            return e.InnerException is { } inner ? $"{e.Message} {inner.Message}" : e.Message;
        }
    }

    static string Version => Assembly.GetExecutingAssembly().GetName().Version?.ToString(3) ?? "0";

    static string DataFolderError(string dataDir, Exception e) => $"The data folder {dataDir} cannot be used: {e.Message}";

    // The log in the data folder (and on the console); null, said once on stderr, when it cannot be written.
    static SerilogSink? OpenFileLog(string dataDir, TextWriter errors)
    {
        var logs = Path.Combine(dataDir, "logs");
        try
        {
            var sink = new SerilogSink(logs);
            Log.AddSink(sink);
            // The log's first line costs about 10 ms (the file is opened, the first line formatted):
            // written here, on the worker, the first line of the main thread does not pay for it.
            Log.Info($"Lettrix {Version} is starting; its data folder is {dataDir}.");
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The log folder {logs} cannot be used: {e.Message}");
            return null;
        }
    }

    // What the workers started, when the app does not run after all. Not the font and picture
    // caches: disposing one uploads what it has, and there is no window to upload to.
    static void DisposeStarted(Task<Lettrix.Engine.Raylib.Audio.RaylibAudioDevice>? audioOpening, Task<Composition> composing)
    {
        DisposeResult(audioOpening);
        DisposeResult(composing);
    }

    static void DisposeResult<T>(Task<T>? started) where T : IDisposable
    {
        try
        {
            started?.GetAwaiter().GetResult().Dispose();
        }
        catch (TaskCanceledException)
        {
            // The configuration could not be read, so it was not started.
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // Work the first screen does not need starts once this many frames have run. Started right
    // after the first swap, its burst of threads fell into the first frame's wait for the X server
    // and stretched that frame from about 53 to 60-110 ms.
    const int BackgroundStartFrame = 2;

    static string AlreadyRunning(string dataDir) => $"Lettrix is already running with the data folder {dataDir}; its window was brought to the front.";

    static int Run(CommandLineOptions options, Task<IConfiguration> configuring, string dataDir, string contentDir,
        IReadOnlyList<AutomationCommand>? script, MemoryLogSink memoryLog, Task fileLogging, TextWriter errors, SingleInstance? instance)
    {
        // A start that might have been a reminder's claims the data folder only now.
        using var claimed = instance is null ? SingleInstance.Claim(dataDir, errors.WriteLine) : null;
        instance ??= claimed;
        if (instance is null)
        {
            errors.WriteLine(AlreadyRunning(dataDir));
            return 0;
        }
        // Work the first screen does not need waits for the first frames (see BackgroundStartFrame).
        var backgroundStart = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // What the window needs from the configuration is set once it is read (the title only if
        // the configuration names the app otherwise).
        var windowOptions = new RaylibOptions
        {
            Width = options.WindowWidth ?? 540,
            Height = options.WindowHeight ?? 960,
            FontPath = Path.Combine(contentDir, "fonts", "Andika-Regular.ttf"),
            PollInput = script is null,
        };

        // The window opens on this thread while workers read the configuration and put the app
        // together: each is a good part of the start-up. The world is made here, on the thread that runs its frames.
        DesktopHost? host = null;
        var world = new Lettrix.Engine.Core.World(new Lettrix.Engine.Timing.SystemClock(), seed: Environment.TickCount);
        var composing = Task.WhenAll(fileLogging, configuring).ContinueWith(_ => new Composition(configuring.Result, dataDir, contentDir, path => host?.TakeScreenshot(path),
            w => new Lettrix.Sdk.Ads.ScreenTestAdPresenter(w, AppConfiguration.Number(configuring.Result["TestAds:AutoCloseSeconds"], 0)),
            backgroundStart.Task, world), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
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
        // once the log is open to say so and the configuration has been read (with none the app does not run).
        var audioOpening = windowOptions.Audio
            ? Task.WhenAll(fileLogging, configuring).ContinueWith(_ => new Lettrix.Engine.Raylib.Audio.RaylibAudioDevice(),
                CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default)
            : null;
        // The splash's fonts and pictures are started on a worker too, in the caches the host will use.
        var caching = Task.Run(() =>
        {
            (FontCache Fonts, TextureCache Textures) caches = (new FontCache(windowOptions.FontPath), new TextureCache());
            StartUpAssets.Start(caches.Fonts, caches.Textures, contentDir);
            return caches;
        });
        RaylibWindow opened;
        try
        {
            opened = new RaylibWindow(windowOptions);
        }
        catch
        {
            DisposeStarted(audioOpening, composing);
            throw;
        }
        if (ConfigurationError(configuring, dataDir) is { } configError)
        {
            opened.Dispose();
            DisposeStarted(audioOpening, composing);
            errors.WriteLine(configError);
            return 2;
        }
        var config = configuring.Result;
        if (config[Lettrix.Desktop.Notifications.ReminderDelivery.DeliverKey] is { Length: > 0 })
        {
            // A reminder named only where the checks before the window do not look (lettrix.json).
            opened.Dispose();
            DisposeStarted(audioOpening, composing);
            return Deliver(config, dataDir, fileLogging) ?? 0;
        }
        if (config["App:ProductName"] is { } name && name != windowOptions.Title)
        {
            windowOptions.Title = name;
            opened.Title = name;
        }
        windowOptions.TargetFps = (int)AppConfiguration.Number(config["Window:TargetFps"], 60);
        windowOptions.DrawOnlyChanges = AppConfiguration.Bool(config["Window:DrawOnlyChanges"] ?? "true");
        windowOptions.RedrawRegions = AppConfiguration.Bool(config["Window:RedrawRegions"] ?? "true");
        Composition composed;
        Lettrix.Engine.Raylib.Audio.RaylibAudioDevice? audio;
        (FontCache Fonts, TextureCache Textures) caches;
        try
        {
            composed = composing.GetAwaiter().GetResult();
            audio = audioOpening?.GetAwaiter().GetResult();
            caches = caching.GetAwaiter().GetResult();
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        using var app = composed;
        world.MakeCurrent();
        host = new DesktopHost(app.World, windowOptions, opened, audio, caches.Fonts, caches.Textures);
        app.World.Services.Set<Lettrix.App.Platform.IWindowMode>(new DesktopWindowMode(host.Window));
        if (options.Fullscreen || AppConfiguration.Bool(config["Window:Fullscreen"])) host.Window.SetFullscreen(true);
        using var window = host;
        // Estimated texture pixels a frame may spend on a page's stroke cache (0: all in one frame).
        double strokeBudget = AppConfiguration.Number(config["Drawing:StrokeCacheBudget"], host.WorldPass.CacheBudget);
        host.WorldPass.CacheBudget = strokeBudget > 0 ? strokeBudget : double.PositiveInfinity;
        void OnFirstSwap()
        {
            window.Swapped -= OnFirstSwap;
            FirstFrameReport.Write();
        }
        window.Swapped += OnFirstSwap;
        host.Passes.Add(new OverlayPass(() => app.Device.Toasts.Current(app.World.Time.RealTime)));
        // A click on a reminder this run showed brings the window forward (on the frame loop's thread).
        app.Notifications.Activated += () => app.World.Dispatcher.Enqueue(() =>
        {
            Log.Info("A reminder was clicked: the window is brought forward.");
            window.Window.BringToFront();
        });

        preparing.GetAwaiter().GetResult();
        // The settings saved while the splash is built (a first start stores its new records) reach
        // the disk after the first frames: writing and flushing them took a few milliseconds, and a
        // flush can take far longer on a busy disk.
        using var holdingSaves = app.Settings.HoldSaves();
        app.World.LoadSceneNow(Scenes.Register(app.World, contentDir, config));
        StartUpAssets.Finish(host);
        Log.Info("Lettrix started");

        using var frameLog = options.FrameLogPath is null ? null : FrameLog.Open(options.FrameLogPath, out _);
        var target = new DesktopAutomationTarget(app.World, memoryLog, app.Settings, path =>
        {
            var full = Path.GetFullPath(path);
            host.TakeScreenshot(full);
        }, () => host.LastFrameDrawn, () => host.WorldPass.StrokesSettled);
        var runner = script is null ? null : new AutomationRunner(script, target);
        int frame = 0;
        while (true)
        {
            runner?.BeforeFrame();
            if (runner is { Status: not AutomationStatus.Running }) break;
            if (instance.TakeRaiseRequest())
            {
                Log.Info("Another start asked for this window: brought to the front.");
                host.Window.BringToFront();
            }
            if (!host.RunFrame()) break;
            frame++;
            frameLog?.Write(frame, host.LastFrameMilliseconds, host.LastWorkMilliseconds, host.LastFrameDrawn, host.LastRedrawnPixels);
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
