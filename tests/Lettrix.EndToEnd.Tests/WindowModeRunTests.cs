/*
 * Drives the real window with scripted F11 presses and checks the exit code, the log output and
 * the stored setting. The first test switches to fullscreen and back within one run, opening the
 * gate after each switch. The second starts the application three times on one data directory, so
 * that each start takes up the setting the run before it left.
 */
namespace Lettrix.EndToEnd.Tests;

/// <summary>Fullscreen and back in the real window, with region redraws over the kept picture on either side of the switch.</summary>
public sealed class WindowModeRunTests : IDisposable
{
    /// <summary>
    /// Each test gets its own directory, so a fullscreen choice kept by one cannot change how the
    /// other starts.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-window-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task F11_switches_to_fullscreen_and_back_and_the_screens_after_each_switch_are_drawn()
    {
        // The gate's card fades in: frames that redraw only a region, right after the window changed size.
        var result = await AppRun.RunAsync("""
            wait-log "Displayed app open ad" 15
            wait-for 10 expect-tappable TestAdClose
            tap TestAdClose
            wait-for 10 expect-active TestAdFullScreen false
            wait-still 10
            key F11
            wait-log "Fullscreen on." 5
            wait-for 10 expect-tappable ShowGrownUps
            tap ShowGrownUps
            wait-for 10 expect-active ParentGateCanvas/contentGO true
            wait-still 10
            key ESCAPE
            wait-for 10 expect-active ParentGateCanvas/contentGO false
            wait-still 10
            key F11
            wait-log "Fullscreen off." 5
            wait-for 10 expect-tappable ShowGrownUps
            tap ShowGrownUps
            wait-for 10 expect-active ParentGateCanvas/contentGO true
            wait-still 10
            quit
            """, Path.Combine(root, "data"));

        // A wait that is not met should end the script with another code, so this covers the steps
        // as well as the exit.
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        // Xlib's default handler reports a failed request with these words, so both output streams
        // are searched for them.
        Assert.DoesNotContain("X Error", result.Stderr + result.Stdout);
    }

    [Fact]
    public async Task What_F11_leaves_is_the_mode_the_next_start_takes()
    {
        // All three runs get this same path; with a directory each, the setting would be lost
        // between them.
        string data = Path.Combine(root, "kept");
        // Waits for parent_fullscreen to be 1 before quitting, so the run cannot end ahead of the
        // change that the next start relies on.
        var into = await AppRun.RunAsync("""
            wait-log "Displayed app open ad" 15
            wait-still 10
            key F11
            wait-log "Fullscreen on." 5
            wait-for 10 expect-setting parent_fullscreen 1
            quit
            """, data);
        Assert.True(into.ExitCode == 0, $"exit {into.ExitCode}: {into.Stderr}");

        // Started fullscreen from the kept choice, then out of it by the key.
        var outOf = await AppRun.RunAsync("""
            wait-log "Fullscreen on." 15
            wait-log "Displayed app open ad" 15
            wait-still 10
            key F11
            wait-log "Fullscreen off." 5
            wait-for 10 expect-setting parent_fullscreen 0
            quit
            """, data);
        Assert.True(outOf.ExitCode == 0, $"exit {outOf.ExitCode}: {outOf.Stderr}");

        var windowed = await AppRun.RunAsync("""
            wait-log "Displayed app open ad" 15
            wait-still 10
            quit
            """, data);
        Assert.True(windowed.ExitCode == 0, $"exit {windowed.ExitCode}: {windowed.Stderr}");
        // No key is pressed in this run, so such a line could only come from the setting; the 0
        // left by the second run must keep it away.
        Assert.DoesNotContain("Fullscreen on.", windowed.Stdout);
    }
}
