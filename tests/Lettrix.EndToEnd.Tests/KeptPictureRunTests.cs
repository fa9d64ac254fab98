/*
 * Checks that a drawn picture outlives the run that made it, and that it can leave the app as a
 * file or on paper. The tests replay the steps of DrawOnC, then look at the files the app wrote,
 * its log lines and the share of sky blue in the images. The first test needs its two runs in
 * order, since the second brings back what the first kept in the same data folder. Home keeps
 * saved pictures inside the test's own folder.
 */
using System.Diagnostics;

namespace Lettrix.EndToEnd.Tests;

/// <summary>The child's pictures kept by the real app across runs, saved as picture files, and surviving a kill.</summary>
public sealed class KeptPictureRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-kept-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Shot(string name) => Path.Combine(root, name + ".png");

    /// <summary>
    /// Points the app's home at the temporary folder, so saved pictures land under root and not
    /// with the user's own. A new dictionary is built at each read, so a test may add to the one it
    /// got without touching another's.
    /// </summary>
    Dictionary<string, string> Home => new() { ["HOME"] = Path.Combine(root, "home"), ["XDG_CONFIG_HOME"] = Path.Combine(root, "home", ".config") };

    // Picture 3 ("C", a cat under a sun): its sky, in window fractions from the lower left.
    const string Sky = "0.28 0.69";

    /// <summary>
    /// One fill and two strokes on picture 3, three steps in all; the counts expected from the log
    /// below and in KilledDrawingRunTests follow from this. The fill point repeats the value of
    /// Sky, so the two have to be changed together.
    /// </summary>
    internal const string DrawOnC = """
        load-scene Game
        wait-for 10 expect-tappable NextButtonClickEvent
        tap NextButtonClickEvent
        wait-for 10 expect-tappable NextButtonClickEvent
        tap NextButtonClickEvent
        wait-for 10 expect-tappable FillTool
        tap FillTool
        wait-for 10 expect-tappable Colour-06
        tap Colour-06
        tap-at 0.28 0.69
        wait-for 10 expect-tappable PencilTool
        tap PencilTool
        wait-for 10 expect-tappable Colour-01
        tap Colour-01
        drag 0.2 0.47 0.45 0.44 0.6
        wait-for 10 expect-tappable BrushTool
        tap BrushTool
        wait-for 10 expect-tappable Colour-08
        tap Colour-08
        drag 0.3 0.6 0.7 0.62 0.6
        """;

    [Fact]
    public async Task A_picture_saved_as_a_file_shown_on_its_album_card_and_brought_back_by_the_next_run()
    {
        var data = await AppRun.SecondLaunchDataAsync(root);
        // Saves before going to the album, and waits for the card of C to be painted, since a shot
        // taken earlier could show the card without the drawing.
        var first = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            {DrawOnC}
            wait-still 10
            screenshot {Shot("drawn")}
            wait-for 10 expect-tappable SaveClickEvent
            tap SaveClickEvent
            wait-log "Saved the picture C" 15
            wait-for 10 expect-tappable LoadAlbumScene
            tap LoadAlbumScene
            wait-log "New shapes have been created" 10
            wait-log "Album card of C painted" 10
            wait-still 10
            screenshot {Shot("album")}
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5"], environment: Home);
        Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);

        // Fails on no file as well as on two, so one tap must give exactly one picture.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(root, "home", "Pictures", "Lettrix")));
        // Hours and minutes are parted by a dot, as a colon is not allowed in file names on
        // Windows.
        Assert.Matches(@"Letter C \d{4}-\d\d-\d\d \d\d\.\d\d\.png$", saved);
        Assert.True(Screenshots.ShareNear(saved, 0x4C, 0xC9, 0xF0, 12) > 0.3, "the saved picture shows no blue sky");
        Assert.True(Screenshots.ShareNear(Shot("album"), 0x4C, 0xC9, 0xF0, 16) > 0.1, "the album card shows no blue sky");

        // Draws nothing itself, so any blue in its screenshot comes from the kept picture.
        var second = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            load-scene Game
            wait-for 10 expect-tappable NextButtonClickEvent
            tap NextButtonClickEvent
            wait-for 10 expect-tappable NextButtonClickEvent
            tap NextButtonClickEvent
            wait-log "Brought back the kept picture C" 5
            wait-still 10
            screenshot {Shot("brought-back")}
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5"], environment: Home);
        Assert.True(second.ExitCode == 0, second.Stdout + second.Stderr);
        // The pencil line and the brush stroke make 2 strokes; the fill is a step but no stroke,
        // which gives 3 steps, and nothing was undone, so all 3 are in effect.
        Assert.Contains("Brought back the kept picture C: 2 strokes and stamps, 3 steps, 3 in effect", second.Stdout);
        Assert.True(Screenshots.ShareNear(Shot("brought-back"), 0x4C, 0xC9, 0xF0, 16) > 0.1, "the picture came back without its sky");
        Assert.DoesNotContain("[Exception]", first.Stdout + second.Stdout);
    }

    [Fact]
    public async Task Print_hands_the_finished_picture_to_lp_where_it_is_on_the_path()
    {
        var bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(bin);
        var printed = Path.Combine(root, "printed.png");
        // In the script below, the empty loop over the arguments leaves the last one in its
        // variable, so the copy works only if the picture's path is passed last.
        var lp = Path.Combine(bin, "lp");
        // A stand-in for CUPS's lp: keeps the file it was given and its arguments.
        File.WriteAllText(lp, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{root}/lp-args'\nfor last; do :; done\ncp \"$last\" '{printed}'\n");
        // Without the execute bit the search along PATH would pass this file over. Windows has no
        // such bit and the call is not supported there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(lp, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = Home;
        // The folder goes in front so that this lp is found before an installed one; the rest of
        // PATH stays for the other programs the run needs.
        environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");

        var data = await AppRun.SecondLaunchDataAsync(root);
        var run = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            {DrawOnC}
            wait-for 10 expect-tappable PrintClickEvent
            tap PrintClickEvent
            wait-log "Printing the picture C" 15
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5"], environment: environment);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var args = File.ReadAllLines(Path.Combine(root, "lp-args"));
        // The arguments come one per line: the title option, the title, then the mark that ends
        // the options, so that what follows is taken as a file name.
        Assert.Equal("-t", args[0]);
        Assert.Matches(@"^Letter C \d{4}-\d\d-\d\d \d\d\.\d\d$", args[1]);
        Assert.Equal("--", args[2]);
        Assert.True(Screenshots.ShareNear(printed, 0x4C, 0xC9, 0xF0, 12) > 0.3, "the printed picture shows no blue sky");
    }
}
