/*
 * Plays through the video mode as a child would, in one long scripted run against a content server
 * process, and then checks what the run left on disk. The script taps through the words theme,
 * goes home, unlocks a row in the alphabet theme and steps back to the video before. Afterwards
 * the log files prove the order of advert and video, the settings file shows what was stored for
 * each theme, and the screenshots must not be blank.
 */
using System.Text.Json;

namespace Lettrix.EndToEnd.Tests;

/// <summary>
/// The video mode in the real window: the words theme's own list, card and favourite; a locked
/// alphabet row whose unlocked video is first seen once the rewarded advert has closed; the left
/// arrow back to the video before.
/// </summary>
public sealed class VideoModeRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-video-mode-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Used both in the script and in the final check, so a picture's name must be spelled the same
    /// in both places.
    /// </summary>
    string Shot(string name) => Path.Combine(root, name + ".png");

    [Fact]
    public async Task Words_lists_then_an_unlock_seen_after_the_advert_then_back_with_the_left_arrow()
    {
        // The server must outlive the app's run, since the videos are fetched from it; it is
        // disposed when the test ends.
        await using var server = await ContentServerProcess.StartAsync();
        var data = Path.Combine(root, "data");
        // Taps wait until their target can be tapped, because popups and adverts may cover it.
        // Rows count from 0: LevelItem_11 present and LevelItem_12 absent means a words list of
        // twelve, and LevelItem_3 is the fourth letter, abc_d.mp4. The left arrow must then lead
        // to abc_c.mp4, which comes before it in the alphabet and was not played earlier in this
        // run's script.
        var result = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable PlaySecondTheme
            tap PlaySecondTheme
            wait-log "First video frame shown: words_star.mp4" 10
            wait-for 10 expect-tappable clipPlayer
            tap clipPlayer
            wait-for 10 expect-visible listTutorial true
            wait-for 10 expect-tappable like
            tap like
            wait-for 10 expect-tappable ShowListLevelPopup
            tap ShowListLevelPopup
            wait-for 10 expect-visible PopupLevel true
            wait-for 10 expect-active LevelItem_11 true
            # The popups' panels are waited for in place, not the whole screen for stillness: the
            # player's panel at rest below the edge may keep frames coming in some runs.
            wait-in-place PopupLevel/Panel 10
            expect-active LevelItem_12 false
            screenshot {Shot("words-list")}
            wait-for 10 expect-tappable PopupLevel/Panel/OnHideHandle
            tap PopupLevel/Panel/OnHideHandle
            wait-for 10 expect-tappable clipPlayer
            tap clipPlayer
            wait-for 10 expect-tappable infor
            tap infor
            wait-for 10 expect-visible DescriptionPopup true
            wait-in-place DescriptionPopup/Panel 10
            screenshot {Shot("words-card")}
            wait-for 10 expect-tappable DescriptionPopup/Panel/OnHideHandle
            tap DescriptionPopup/Panel/OnHideHandle
            # The list comes up over the player when the video ends: a child closes it before going home.
            wait-log "Video has finished playing." 30
            wait-for 10 expect-tappable PopupLevel/Panel/OnHideHandle
            tap PopupLevel/Panel/OnHideHandle
            wait-for 10 expect-tappable Main
            tap Main
            wait-for 10 expect-tappable PlayFristTheme
            tap PlayFristTheme
            wait-log "First video frame shown: abc_a.mp4" 10
            wait-for 10 expect-tappable clipPlayer
            tap clipPlayer
            wait-for 10 expect-tappable ShowListLevelPopup
            tap ShowListLevelPopup
            wait-for 10 expect-tappable LevelItem_3
            tap LevelItem_3
            wait-log "A full-screen advert is in front" 5
            wait-log "The full-screen advert has closed" 10
            wait-log "First video frame shown: abc_d.mp4" 5
            screenshot {Shot("unlocked")}
            expect-visible PopupLevel false
            expect-interactable Left true
            wait-for 10 expect-tappable Left
            tap Left
            wait-log "First video frame shown: abc_c.mp4" 10
            wait-in-place btnPause 10
            screenshot {Shot("previous")}
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5", "--TestAds:RewardCountdownSeconds=1", .. server.AppArguments], timeoutSeconds: 180);

        // The script's own expectations are judged here through the exit code; the output is put
        // in the message to show which step failed.
        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        // The unlocked video's first frame comes after the advert has gone, never under it.
        var lines = Directory.GetFiles(Path.Combine(data, "logs")).Order().SelectMany(File.ReadAllLines).ToArray();
        // The log files are joined in the order of their names, so a smaller index means an
        // earlier line. FindIndex gives the first match, or -1 when there is none.
        int closed = Array.FindIndex(lines, l => l.Contains("The full-screen advert has closed"));
        int unlocked = Array.FindIndex(lines, l => l.Contains("First video frame shown: abc_d.mp4"));
        // Without closed >= 0, a missing advert line (-1) would count as earlier than the video,
        // and the check would pass with no advert seen.
        Assert.True(closed >= 0 && unlocked > closed, "abc_d.mp4 showed its first frame before the advert closed");

        // The word video liked is the words theme's favourite; the alphabet theme's keys are as they were.
        using var settings = JsonDocument.Parse(File.ReadAllText(result.SettingsPath));
        // Texts and whole numbers are stored in separate groups, so each key must be looked up in
        // the right one.
        var strings = settings.RootElement.GetProperty("strings");
        var ints = settings.RootElement.GetProperty("ints");
        // Only the keys' presence is checked, not their values. The words theme's keys carry the
        // prefix words_, the alphabet theme's have none, so a like stored under the wrong theme
        // would show up as "favorite".
        Assert.True(strings.TryGetProperty("words_favorite", out _));
        Assert.False(strings.TryGetProperty("favorite", out _));
        Assert.True(ints.TryGetProperty("words_video_unlock_0", out _));
        // The 3 is the index of the row tapped in the script, LevelItem_3; choosing another row
        // there means changing both keys here.
        Assert.True(ints.TryGetProperty("video_unlock_3", out _));
        Assert.False(ints.TryGetProperty("video_lock_3", out _));
        // These are the four names the script saves. A picture that was never taken fails here as
        // well, since its file cannot be read.
        foreach (var shot in new[] { "words-list", "words-card", "unlocked", "previous" })
            Assert.True(Screenshots.DistinctColours(Shot(shot)) > 20, shot + " looks blank");
    }
}
