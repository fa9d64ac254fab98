/*
 * Checks the script runner itself through the real executable: a script that succeeds,
 * expectations that fail, and a command that is not known. Success must exit with 0 and leave a
 * screenshot and a log behind; both kinds of failure exit with 2, so the text on stderr is what
 * tells them apart.
 */
namespace Lettrix.EndToEnd.Tests;

public sealed class DemoRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so the folder named data
    /// starts out empty every time.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task The_window_runs_a_script_that_taps_a_button_and_takes_a_picture()
    {
        var shot = Path.Combine(root, "demo.png");
        var result = await AppRun.RunAsync($"""
            wait-for 10 expect-tappable ShowToast
            tap ShowToast
            wait-log "Demo button tapped" 5
            screenshot {shot}
            expect-setting first_app absent
            quit
            """, Path.Combine(root, "data"), ["--Demo:Show=true", "--Demo:Lines=20"]);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.Contains("Toast: Hello! Tapped 1 time.", result.Stdout);
        Assert.True(File.Exists(shot), "no screenshot was written");
        Assert.True(Screenshots.DistinctColours(shot) > 20, "the screenshot looks blank");
        // Single also requires that the run wrote exactly one log file.
        Assert.Contains("Demo button tapped", File.ReadAllText(Directory.GetFiles(Path.Combine(result.DataDir, "logs")).Single()));
    }

    [Theory]
    [InlineData("expect-active NoSuchThing true", "'NoSuchThing' is not active")]
    [InlineData("wait-log \"never written\" 0.5", "no log line containing \"never written\"")]
    public async Task A_failed_expectation_exits_with_2_and_says_why(string line, string reason)
    {
        // Waiting for the start first means that the second line fails on its own expectation, not
        // because the app was still loading.
        var result = await AppRun.RunAsync("wait-log \"Lettrix started\" 10\n" + line + "\n", Path.Combine(root, "data"));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(reason, result.Stderr);
    }

    [Fact]
    public async Task A_script_that_cannot_be_read_is_refused_before_the_window_opens()
    {
        var result = await AppRun.RunAsync("jump 3\n", Path.Combine(root, "data"));

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("script line 1: unknown command 'jump'", result.Stderr);
    }
}
