/*
 * Drives the drawing screen through scripted runs of the app and judges the outcome from
 * screenshots. Each test hands AppRun one script, which takes its pictures at chosen moments; once
 * the run has ended, the test measures how much of each picture lies near a given colour. The
 * order of the script matters, because several checks compare a shot with an earlier one, so that
 * a step is judged by what it added. The first test goes through the tools and the wipe; the
 * second checks that a fill and the place in the album outlast a change of scene.
 */
namespace Lettrix.EndToEnd.Tests;

/// <summary>The drawing screen in the real window: colour, draw with every line tool, stamp, undo, redo, change picture, wipe.</summary>
public sealed class DrawingRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the tests do not share this
    /// folder or the screenshots in it.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-draw-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The script and the assertions both get their paths here, so a name must match in both
    /// places, and be used for one shot per test.
    /// </summary>
    string Shot(string name) => Path.Combine(root, name + ".png");

    // Picture 3 ("C", a cat under a sun): its sky and the cat's head, in window fractions from the lower left.
    const string Sky = "0.28 0.69";
    /// <summary>
    /// Fractions count from the lower left, so this point is halfway across and a little above the
    /// middle.
    /// </summary>
    const string CatHead = "0.5 0.555";

    [Fact]
    public async Task Picture_3_is_coloured_drawn_on_with_every_tool_stamped_undone_redone_left_and_found_again_then_wiped()
    {
        // Two taps on the next button lead from the first picture to the third, the one Sky and
        // CatHead are measured on. A wait-for stands before the taps so that none lands on a
        // control that cannot take it yet, and wait-still comes before each screenshot so that no
        // movement gets into the comparison. Adding a stroke or moving a screenshot changes what
        // the assertions below compare.
        var run = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            load-scene Game
            wait-for 10 expect-tappable NextButtonClickEvent
            tap NextButtonClickEvent
            wait-for 10 expect-tappable NextButtonClickEvent
            tap NextButtonClickEvent
            expect-log "Current tool PencilTool"
            wait-for 10 expect-tappable FillTool
            tap FillTool
            wait-for 10 expect-tappable Colour-06
            tap Colour-06
            tap-at {Sky}
            wait-for 10 expect-tappable Colour-02
            tap Colour-02
            tap-at {CatHead}
            wait-still 10
            screenshot {Shot("fill")}
            wait-for 10 expect-tappable PencilTool
            tap PencilTool
            wait-for 10 expect-tappable Colour-01
            tap Colour-01
            drag 0.2 0.47 0.45 0.44 0.6
            wait-still 10
            screenshot {Shot("pencil")}
            wait-for 10 expect-tappable BrushTool
            tap BrushTool
            wait-for 10 expect-tappable Colour-08
            tap Colour-08
            drag 0.62 0.62 0.82 0.70 0.8
            wait-still 10
            screenshot {Shot("brush")}
            wait-for 10 expect-tappable CrayonTool
            tap CrayonTool
            wait-for 10 expect-tappable Pattern-02
            tap Pattern-02
            drag 0.2 0.58 0.36 0.72 0.6
            wait-still 10
            screenshot {Shot("crayon")}
            wait-for 10 expect-tappable MarkerTool
            tap MarkerTool
            wait-for 10 expect-tappable Colour-13
            tap Colour-13
            drag 0.58 0.78 0.8 0.8 0.6
            wait-still 10
            screenshot {Shot("marker")}
            wait-for 10 expect-tappable StampTool
            tap StampTool
            wait-for 10 expect-tappable Stamp-03
            tap Stamp-03
            tap-at 0.78 0.50
            wait-still 10
            screenshot {Shot("stamp")}
            wait-for 10 expect-tappable UndoButton
            tap UndoButton
            wait-still 10
            screenshot {Shot("undo")}
            wait-for 10 expect-tappable RedoClickEvent
            tap RedoClickEvent
            wait-still 10
            screenshot {Shot("redo")}
            wait-for 10 expect-tappable NextButtonClickEvent
            tap NextButtonClickEvent
            wait-still 10
            screenshot {Shot("next")}
            wait-for 10 expect-tappable PreviousButtonClickEvent
            tap PreviousButtonClickEvent
            wait-still 10
            screenshot {Shot("back")}
            wait-for 10 expect-tappable ShowTrashConfirmDialog
            tap ShowTrashConfirmDialog
            wait-for 10 expect-active YesButton true
            wait-still 10
            screenshot {Shot("trash-dialog")}
            wait-for 10 expect-tappable YesButton
            tap YesButton
            wait-log "Trash Confirm Dialog : Yes button clicked" 10
            expect-active YesButton false
            wait-still 10
            screenshot {Shot("trash")}
            quit
            """, Path.Combine(root, "data"), ["--TestAds:AutoCloseSeconds=0.5"], timeoutSeconds: 180);
        // Checked before the pictures are opened: if a script step failed, the run's own output
        // explains it better than a missing screenshot file would.
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);

        // The blue that the Colour-06 fill leaves in the sky; the file is measured anew at each
        // call.
        double SkyBlue(string name) => Screenshots.ShareNear(Shot(name), 0x4C, 0xC9, 0xF0);
        // Takes six hex digits without a leading sign and cuts them into pairs: "E63946" becomes
        // E6, 39 and 46, which is 230, 57 and 70.
        double Near(string name, string hex) => Screenshots.ShareNear(Shot(name), Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..], 16));

        // The sky is coloured, kept while another picture is shown, and gone after the wipe.
        Assert.True(SkyBlue("fill") > 0.08, "the sky is not blue: " + SkyBlue("fill"));
        // An upper bound rather than zero leaves room for a few bluish pixels in the other
        // picture.
        Assert.True(SkyBlue("next") < 0.02, "the next picture shows the sky of picture 3");
        // Compared with the redo shot, not the fill shot, because the strokes and the stamp have
        // since covered part of the sky and redo is the last state before leaving. A share of
        // 0.200 there allows 0.190 to 0.210 here.
        Assert.InRange(SkyBlue("back"), SkyBlue("redo") - 0.01, SkyBlue("redo") + 0.01);
        Assert.True(SkyBlue("trash") < 0.02, "the wiped picture is still blue");
        // Each tool leaves its colour: the red pencil line, the purple brush stroke with its drips.
        Assert.True(Near("pencil", "E63946") > Near("fill", "E63946") + 0.002);
        // Measured against the pencil shot, the one taken just before, so purple that was already
        // in the window does not count as the brush's.
        Assert.True(Near("brush", "8E6CFF") > Near("pencil", "8E6CFF") + 0.003);
        // Undo takes the stamp away and redo brings it back.
        Assert.NotEqual(File.ReadAllBytes(Shot("stamp")), File.ReadAllBytes(Shot("undo")));
        // Undo only has to change the file in some way, but redo has to restore the amount of this
        // colour to within 0.002 of the window.
        Assert.True(Math.Abs(Near("redo", "FFD23F") - Near("stamp", "FFD23F")) < 0.002);
        // A loose check against empty frames, which would hold few colours; 21 is the least that
        // passes. It is what covers the crayon and the marker, as no colour share is measured for
        // them.
        foreach (var name in new[] { "fill", "crayon", "marker", "stamp", "trash-dialog" })
            Assert.True(Screenshots.DistinctColours(Shot(name)) > 20, name + " looks blank");
    }

    /// <summary>
    /// Leaves the drawing for the album and returns to it, then goes on to the menu and reads the
    /// stored counter there.
    /// </summary>
    [Fact]
    public async Task From_the_album_to_picture_5_and_back_and_in_again_the_fill_and_the_counter_are_as_left()
    {
        var data = await AppRun.SecondLaunchDataAsync(root);

        // Four presses of RIGHT take the counter from group 1 to 5/27. After the return to the
        // album no key is pressed, so Group-05/Shape-5 being active shows that the place was
        // remembered. UndoButton being usable on the second visit shows that the picture's steps
        // came back and not just its pixels.
        var run = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable btnDrawing
            tap btnDrawing
            wait-log "New shapes have been created" 10
            wait-for 10 expect-interactable nextButton true
            key RIGHT
            key RIGHT
            key RIGHT
            key RIGHT
            wait-for 10 expect-text currentGroupText 5/27
            wait-still 10
            wait-for 10 expect-tappable btnDraw
            tap btnDraw
            wait-for 10 expect-active PencilTool true
            wait-for 10 expect-tappable FillTool
            tap FillTool
            wait-for 10 expect-tappable Colour-06
            tap Colour-06
            tap-at 0.2 0.85
            wait-still 10
            screenshot {Shot("picture-5")}
            wait-for 10 expect-tappable LoadAlbumScene
            tap LoadAlbumScene
            wait-for 10 expect-active Group-05/Shape-5 true
            wait-for 10 expect-tappable btnDraw
            tap btnDraw
            wait-for 10 expect-interactable UndoButton true
            wait-still 10
            screenshot {Shot("picture-5-again")}
            wait-for 10 expect-tappable Main
            tap Main
            wait-for 10 expect-active PlayFristTheme true
            wait-for 10 expect-setting rate 1
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5"], timeoutSeconds: 180);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);

        double SkyBlue(string name) => Screenshots.ShareNear(Shot(name), 0x4C, 0xC9, 0xF0);
        // Needed before the comparison below: two shots without any blue would agree with each
        // other and pass it.
        Assert.True(SkyBlue("picture-5") > 0.08, "the sky is not blue: " + SkyBlue("picture-5"));
        Assert.InRange(SkyBlue("picture-5-again"), SkyBlue("picture-5") - 0.01, SkyBlue("picture-5") + 0.01);
    }
}
