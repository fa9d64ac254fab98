/*
 * Walks through the album in one scripted run and judges it twice: the script checks which shapes
 * and buttons are active at each step, and the test then checks the colours of three screenshots.
 * The run starts from stored settings that open the drawing button. Pictures can only be examined
 * after RunAsync returns, so each stage saves its own file.
 */
namespace Lettrix.EndToEnd.Tests;

/// <summary>The album in the real window: from the menu's Draw button through a swipe, the keys and the dots, back home.</summary>
public sealed class AlbumRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-album-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The script and the checks both build paths here, so a name always leads to the same file.
    /// </summary>
    string Shot(string name) => Path.Combine(root, name + ".png");

    [Fact]
    public async Task Menu_to_the_album_a_swipe_a_key_and_a_dot_then_the_back_key_home()
    {
        var data = await AppRun.SecondLaunchDataAsync(root);

        // Each input is proved by a shape that was inactive before it: Shape-3 for the swipe,
        // Shape-4 for the key. The disabled previousButton and nextButton mark the two ends of the
        // album. A wait-still comes before each screenshot so that it does not catch a page in
        // motion.
        var result = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable btnDrawing
            tap btnDrawing
            wait-log "New shapes have been created" 10
            wait-for 10 expect-active Group-01/Shape-1 true
            wait-for 10 expect-interactable nextButton true
            wait-still 10
            expect-active Shape-3 false
            expect-interactable previousButton false
            screenshot {Shot("album")}
            drag 0.8 0.6 0.3 0.6 0.2
            wait-for 10 expect-interactable previousButton true
            wait-for 10 expect-active Shape-3 true
            wait-still 10
            expect-active Shape-4 false
            screenshot {Shot("album-swiped")}
            key RIGHT
            wait-for 10 expect-active Shape-4 true
            wait-for 10 expect-tappable Pointer-27
            tap Pointer-27
            wait-for 10 expect-interactable nextButton false
            wait-for 10 expect-active Shape-27 true
            wait-still 10
            screenshot {Shot("album-last")}
            key ESCAPE
            wait-for 10 expect-active PlayFristTheme true
            quit
            """, data, ["--TestAds:AutoCloseSeconds=0.5"], timeoutSeconds: 150);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        Assert.Contains("New shapes have been created", result.Stdout);
        foreach (var shot in new[] { "album", "album-swiped", "album-last" })
        {
            Assert.True(Screenshots.DistinctColours(Shot(shot)) > 20, shot + " looks blank");
            Assert.True(Screenshots.ShareNear(Shot(shot), 0x7F, 0xD3, 0xFF) > 0.2, shot + " shows no sky behind the album");
        }
        // The letter pages show their line art on a cream card; the last page is the blank sheet.
        Assert.True(Screenshots.ShareNear(Shot("album"), 0xFF, 0xF8, 0xE7, 16) > 0.1, "the first page shows no picture card");
        // The cream of the letter pages has a blue of 0xE7, 24 below white's 0xFF, so a tolerance
        // of 8 keeps a cream card from passing as the blank sheet.
        Assert.True(Screenshots.ShareNear(Shot("album-last"), 0xFF, 0xFF, 0xFF, 8) > 0.15, "the last page shows no blank sheet");
    }
}
