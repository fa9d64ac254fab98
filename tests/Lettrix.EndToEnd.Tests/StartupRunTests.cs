/*
 * Starts the built app as a process of its own and checks what a user meets at startup. One test
 * runs the scripted app twice on the same data directory, so that the second run depends on what
 * the first stored. The others go through RunAppAsync, which uses no script, and compare the exit
 * code and the error text for bad options, a bad environment value and a display that cannot be
 * used.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Lettrix.EndToEnd.Tests;

public sealed class StartupRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets an empty
    /// directory of its own, removed by Dispose.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-start-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task From_an_empty_data_directory_to_the_menu_and_back_after_a_restart()
    {
        var data = Path.Combine(root, "data");
        var splash = Path.Combine(root, "splash.png");
        var first = Path.Combine(root, "menu-first.png");
        var second = Path.Combine(root, "menu-second.png");
        string[] args = ["--TestAds:AutoCloseSeconds=0.5"];

        // The data directory does not exist yet. The splash is pictured once Title has come to
        // rest, and at the menu the drawing button must still be blocked, which the second run
        // expects to have changed.
        var run1 = await AppRun.RunAsync($"""
            wait-for 10 expect-active Splash true
            wait-in-place Title 10
            screenshot {splash}
            {AppRun.MenuAfterAppOpenAdvert}
            expect-active PlayFristTheme true
            expect-active TestAdFullScreen false
            expect-interactable btnDrawing false
            expect-active btnDrawing/objBlock true
            expect-setting first_app 0
            screenshot {first}
            quit
            """, data, args, splashSeconds: null);
        Assert.True(run1.ExitCode == 0, run1.Stdout + run1.Stderr);

        // The file is read only after the process has ended, so this is what was really stored and
        // what the second run starts from.
        var settings = JsonDocument.Parse(File.ReadAllText(run1.SettingsPath)).RootElement;
        Assert.Equal(0, settings.GetProperty("ints").GetProperty("first_app").GetInt32());
        Assert.True(settings.GetProperty("strings").TryGetProperty("DataUser", out _), "the user record is stored");

        // The same directory again, without clearing it: the drawing button is now open and its
        // block gone, which holds only if the first run's settings were kept and read.
        var run2 = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            expect-active PlayFristTheme true
            expect-interactable btnDrawing true
            expect-active btnDrawing/objBlock false
            screenshot {second}
            quit
            """, data, args);
        Assert.True(run2.ExitCode == 0, run2.Stdout + run2.Stderr);

        // A blank picture has one colour bucket, so more than 20 means that something was drawn.
        foreach (var shot in new[] { splash, first, second })
            Assert.True(Screenshots.DistinctColours(shot) > 20, shot + " looks blank");
    }

    /// <summary>
    /// Attribute arguments must be constants, so {root} stands in for the temporary directory and
    /// is replaced in both the command line and the expected message. The command line is split at
    /// each space, so no value in it may contain one.
    /// </summary>
    [Theory]
    [InlineData("--window abc --Ads:IsDebug=true --Ads:IsDebug=false", "--window: 'abc' is not a window size like 540x960 (90x160 to 8192x8192).")]
    [InlineData("--frame-log", "--frame-log needs a value.")]
    [InlineData("--TestAds:FillRate=lots", "--TestAds:FillRate: 'lots' is not a number from 0 to 1.")]
    [InlineData("--Review:RequestError=PlayStoreNotFound", "--Review:RequestError: 'PlayStoreNotFound' is not one of NoError, ServiceUnavailable, InvalidRequest, InternalError.")]
    [InlineData("--data-dir {root}/data --frame-log {root}", "--frame-log: {root} is a folder; name a file in it.")]
    [InlineData("--data-dir {root}/data --frame-log {root}/new/frames.txt", "--frame-log: the folder {root}/new does not exist.")]
    public async Task A_bad_command_line_exits_with_code_2_and_one_line_on_stderr_before_any_window(string commandLine, string error)
    {
        // Without DISPLAY, an attempt to open the window would end in code 1 with a message about
        // the display. Code 2 therefore shows that the options were refused first.
        var run = await RunAppAsync(commandLine.Replace("{root}", root).Split(' '), environment => environment.Remove("DISPLAY"));

        // The whole output is compared: nothing on stdout, and on stderr the one message with its
        // line end, so an extra log line fails the test too.
        Assert.Equal((2, "", error.Replace("{root}", root) + Environment.NewLine), run);
        // Refusing the path must not create the folder it names.
        Assert.False(Directory.Exists(Path.Combine(root, "new")));
    }

    // The environment and the configuration file are read while the window opens: a mistyped value there closes it again.
    [Fact]
    public async Task A_mistyped_value_in_the_environment_exits_with_code_2_and_one_line_naming_the_key()
    {
        // A working display is needed here, because these values are read only while the window
        // opens; without one the run would fail for the display instead.
        using var display = await VirtualDisplay.StartAsync();

        var run = await RunAppAsync(["--data-dir", Path.Combine(root, "data")], environment =>
        {
            environment["DISPLAY"] = display.Name;
            // In .NET configuration a double underscore in a variable's name stands for the colon,
            // so this sets Video:AudioOutput, the key the message must name.
            environment["LETTRIX_Video__AudioOutput"] = "Loud";
        });

        // Only the last line of stderr is compared, so other lines may come before it.
        Assert.Equal((2, "Video:AudioOutput: 'Loud' is not one of Auto, System, Silent."), (run.ExitCode, run.Stderr.TrimEnd().Split('\n')[^1]));
    }
    [Theory]
    [InlineData(null, "no display is set (DISPLAY is empty).")]
    [InlineData(":9871", "the display :9871 does not answer.")]
    public async Task Without_a_display_to_open_the_window_on_the_app_says_so_instead_of_crashing(string? display, string reason)
    {
        var (exitCode, _, stderr) = await RunAppAsync(["--data-dir", Path.Combine(root, "data")], environment =>
        {
            // With WAYLAND_DISPLAY left in place, a developer's own desktop could offer another
            // way to open a window, and the case would depend on the machine.
            environment.Remove("WAYLAND_DISPLAY");
            if (display is null) environment.Remove("DISPLAY");
            else environment["DISPLAY"] = display;
        });

        // Before, raylib went on without a window and the process ended on a segmentation fault (139).
        Assert.Equal((1, "Lettrix stopped: The window could not be opened: " + reason), (exitCode, stderr.TrimEnd().Split('\n')[^1]));
    }

    // Runs the built app without a script or an X server of its own; its exit code and what it wrote.
    static async Task<(int ExitCode, string Stdout, string Stderr)> RunAppAsync(IEnumerable<string> args, Action<IDictionary<string, string?>> environment)
    {
        // Redirected output and a changed environment both require UseShellExecute to be false.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(AppRun.AppDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The callback edits a copy of this process's environment, so it must run before the
        // start, and what it removes stays set for the other tests.
        environment(info.Environment);

        using var process = Process.Start(info) ?? throw new InvalidOperationException("the app could not be started");
        // Reading stderr starts before stdout is awaited, so both pipes are drained at once. Read
        // one after the other, a full stderr pipe could block the app while the test waits for
        // stdout to end.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = await process.StandardOutput.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(guard.Token);
        return (process.ExitCode, stdout, await stderr);
    }
}
