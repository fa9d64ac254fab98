using System.Text;
using System.Text.Json;

namespace Lettrix.EndToEnd.Tests;

/// <summary>The grown-ups' corner in the real window, across restarts of the app on one data folder.</summary>
public sealed class GrownUpsRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-grownups-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Shot(string name) => Path.Combine(root, name + ".png");

    static readonly string[] Quiet = ["--TestAds:AutoCloseSeconds=0.5", "--Notifications:UseTimers=false"];

    static JsonElement StoredUser(string data)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        var text = settings.RootElement.GetProperty("strings").GetProperty("DataUser").GetString() ?? "";
        return JsonDocument.Parse(Encoding.UTF8.GetString(Convert.FromBase64String(text))).RootElement.Clone();
    }

    [Fact]
    public async Task Switches_set_behind_the_gate_hold_after_a_restart_and_a_terminal_key_overrides_them()
    {
        var data = await AppRun.SecondLaunchDataAsync(root);

        var first = await AppRun.RunAsync($"""
            wait-log "Displayed app open ad" 15
            wait 2
            tap Rate
            wait 0.3
            expect-active ParentGateCanvas/contentGO true
            tap ParentGateCanvas/contentGO/Card/btnClose
            tap ShowGrownUps
            wait 0.3
            screenshot {Shot("gate")}
            pass-gate
            wait 0.3
            expect-active ParentSettings/contentGO true
            tap MusicSwitch
            tap SoundSwitch
            tap RemindersSwitch
            wait 0.3
            expect-setting parent_reminders 0
            expect-log "Reminders switched off"
            screenshot {Shot("settings")}
            tap Done
            quit
            """, data, Quiet);
        Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);
        Assert.Contains("Grown-ups' gate: passed.", first.Stdout);
        Assert.False(StoredUser(data).GetProperty("isMusicOn").GetBoolean());
        Assert.False(StoredUser(data).GetProperty("isSoundOn").GetBoolean());
        Assert.True(Screenshots.ShareNear(Shot("gate"), 0xFF, 0xF8, 0xE7, 16) > 0.2, "the gate shows no card");

        var second = await AppRun.RunAsync("""
            wait-log "Displayed app open ad" 15
            wait 2
            expect-log "Reminders are switched off: none is scheduled."
            tap ShowGrownUps
            pass-gate
            wait 0.3
            expect-active MusicSwitch/Off true
            expect-active SoundSwitch/Off true
            expect-active RemindersSwitch/Off true
            quit
            """, data, Quiet);
        Assert.True(second.ExitCode == 0, second.Stdout + second.Stderr);

        var third = await AppRun.RunAsync("""
            wait-log "Displayed app open ad" 15
            wait 2
            tap ShowGrownUps
            pass-gate
            wait 0.3
            expect-active MusicSwitch/On true
            expect-active SoundSwitch/Off true
            quit
            """, data, [.. Quiet, "--Parent:Music=true"]);
        Assert.True(third.ExitCode == 0, third.Stdout + third.Stderr);
        Assert.True(StoredUser(data).GetProperty("isMusicOn").GetBoolean());
    }
}
