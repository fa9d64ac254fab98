/*
 * Tests the grown-ups' corner by running the app several times on one data folder and looking at
 * what it prints, stores and shows. The first test switches settings off behind the gate, then
 * starts the app again twice to see them kept and then overridden from the command line. The
 * second opens the gate over a playing video and over the album, to see what is held back while it
 * is up. State passes between runs through settings.json alone, which StoredUser reads between
 * them, so the order of the runs matters.
 */
using System.Text;
using System.Text.Json;

namespace Lettrix.EndToEnd.Tests;

/// <summary>The grown-ups' corner in the real window, across restarts of the app on one data folder.</summary>
public sealed class GrownUpsRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-grownups-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Shot(string name) => Path.Combine(root, name + ".png");

    /// <summary>
    /// Shared by the runs here: adverts close by themselves after half a second, and notifications
    /// use no timers.
    /// </summary>
    static readonly string[] Quiet = ["--TestAds:AutoCloseSeconds=0.5", "--Notifications:UseTimers=false"];

    /// <summary>
    /// Reads the user record the way it lies on disk: JSON as UTF-8, in Base64, as the string
    /// DataUser inside settings.json. Call it after a run has ended; a missing key throws and fails
    /// the test.
    /// </summary>
    static JsonElement StoredUser(string data)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var text = settings.RootElement.GetProperty("strings").GetProperty("DataUser").GetString() ?? "";
        // Clone detaches the element from the document it was parsed from, so that it can be
        // returned and read on its own.
        return JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text))).RootElement.Clone();
    }

    [Fact]
    public async Task Switches_set_behind_the_gate_hold_after_a_restart_and_a_terminal_key_overrides_them()
    {
        var data = await AppRun.SecondLaunchDataAsync(root);

        // The gate is opened twice: closed with its button the first time, passed the second. One
        // tap on each switch is meant to turn it off, which relies on the prepared data folder
        // having all three switched on.
        var first = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable Rate
            tap Rate
            wait-for 10 expect-active ParentGateCanvas/contentGO true
            wait-for 10 expect-tappable ParentGateCanvas/contentGO/Card/btnClose
            tap ParentGateCanvas/contentGO/Card/btnClose
            wait-for 10 expect-tappable ShowGrownUps
            tap ShowGrownUps
            wait-still 10
            screenshot {Shot("gate")}
            pass-gate
            wait-for 10 expect-active ParentSettings/contentGO true
            wait-for 10 expect-tappable MusicSwitch
            tap MusicSwitch
            wait-for 10 expect-tappable SoundSwitch
            tap SoundSwitch
            wait-for 10 expect-tappable RemindersSwitch
            tap RemindersSwitch
            wait-for 10 expect-setting parent_reminders 0
            expect-log "Reminders switched off"
            wait-still 10
            screenshot {Shot("settings")}
            wait-for 10 expect-tappable Done
            tap Done
            quit
            """, data, Quiet);
        Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);
        Assert.Contains("Grown-ups' gate: passed.", first.Stdout);
        // Read from disk after the app has quit, so this shows the switches were saved and not
        // just shown as off.
        Assert.False(StoredUser(data).GetProperty("isMusicOn").GetBoolean());
        Assert.False(StoredUser(data).GetProperty("isSoundOn").GetBoolean());
        // The card's cream has to cover more than a fifth of the window.
        Assert.True(Screenshots.ShareNear(Shot("gate"), 0xFF, 0xF8, 0xE7, 16) > 0.2, "the gate shows no card");

        // A new process on the same folder: nothing is tapped but the way in, so the Off states
        // can come only from what the first run stored.
        var second = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            expect-log "Reminders are switched off: none is scheduled."
            wait-for 10 expect-tappable ShowGrownUps
            tap ShowGrownUps
            pass-gate
            wait-for 10 expect-active MusicSwitch/Off true
            wait-for 10 expect-active SoundSwitch/Off true
            wait-for 10 expect-active RemindersSwitch/Off true
            quit
            """, data, Quiet);
        Assert.True(second.ExitCode == 0, second.Stdout + second.Stderr);

        // Only music gets a command-line key. Sound is expected to be still off, which shows that
        // the key changes its own setting and leaves the other alone.
        var third = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable ShowGrownUps
            tap ShowGrownUps
            pass-gate
            wait-for 10 expect-active MusicSwitch/On true
            wait-for 10 expect-active SoundSwitch/Off true
            quit
            """, data, [.. Quiet, "--Parent:Music=true"]);
        Assert.True(third.ExitCode == 0, third.Stdout + third.Stderr);
        // The override is written back to the stored record as well, so a later run without the
        // key would start from music on.
        Assert.True(StoredUser(data).GetProperty("isMusicOn").GetBoolean());
    }

    [Fact]
    public async Task The_gate_holds_the_video_under_it_and_takes_the_back_key_for_itself_alone()
    {
        var data = await AppRun.SecondLaunchDataAsync(root);

        // Two halves in one run. Over the video, two shots under the gate and one after it show
        // whether time stood still. Over the album, RIGHT and the wheel are sent while the gate is
        // up; the first ESCAPE may close only the gate, which is why EscapeEvent must still be
        // active, and the second leads back to the menu.
        var run = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable PlayFristTheme
            tap PlayFristTheme
            wait-log "Video prepare" 10
            wait-for 10 expect-tappable TestAdBannerOpen
            tap TestAdBannerOpen
            wait-for 10 expect-active ParentGateCanvas/contentGO true
            wait-still 10
            screenshot {Shot("held")}
            # Time that passes under the gate, and after it, is what these pictures compare.
            wait 2
            screenshot {Shot("still-held")}
            key ESCAPE
            wait-for 10 expect-active ParentGateCanvas/contentGO false
            wait 1.5
            screenshot {Shot("going-on")}
            load-scene Album
            wait-for 10 expect-tappable TestAdBannerOpen
            tap TestAdBannerOpen
            wait-for 10 expect-active ParentGateCanvas/contentGO true
            key RIGHT
            wheel -3
            key ESCAPE
            wait-for 10 expect-active ParentGateCanvas/contentGO false
            wait-for 10 expect-active EscapeEvent true
            key ESCAPE
            wait-for 10 expect-active ShowGrownUps true
            quit
            """, data, Quiet);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // The banner was tapped twice and the gate was dismissed both times, so the advert behind
        // it must not have opened.
        Assert.DoesNotContain("Test advert opened (banner).", run.Stdout);
        // The video shows beside the gate's card, in strips down both edges of the window. A held
        // picture may come back from a later whole redraw a level off in places (the shade blended
        // anew); a video that goes on changes far more than that.
        const int redrawn = 2;
        // The strips are 48 pixels wide, from 0 and from 492, so the right one ends at 540. Both
        // must match; a change in either makes this false.
        bool Same(string a, string b) =>
            Screenshots.SameIn(Shot(a), Shot(b), 0, 110, 48, 380, redrawn) && Screenshots.SameIn(Shot(a), Shot(b), 492, 110, 48, 380, redrawn);
        Assert.True(Same("held", "still-held"), "the video went on under the gate");
        // The counterpart of the check above, which a video that had stopped for good would pass
        // too.
        Assert.False(Same("still-held", "going-on"), "the video stood still after the gate closed");
    }
}
