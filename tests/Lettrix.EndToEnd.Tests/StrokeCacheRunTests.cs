using System.Text;
using System.Text.RegularExpressions;
using Lettrix.Engine.Rendering;

namespace Lettrix.EndToEnd.Tests;

/// <summary>
/// The finished strokes' cache in the real window: made over many frames (a page found again,
/// strokes undone and redone down into the cached ones), it shows the same pixels as made in one.
/// </summary>
public sealed class StrokeCacheRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-strokes-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_cache_made_a_line_a_frame_shows_the_same_pixels_as_one_made_in_a_single_frame()
    {
        // The same page twice: caches made in one frame (budget 0) and a line a frame (budget 1).
        var runs = await Task.WhenAll(RunAsync("whole", budget: 0), RunAsync("spread", budget: 1));
        foreach (var run in runs) Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.DoesNotContain("Stroke cache:", runs[0].Stdout);

        var drawn = Page(Shot("whole", "drawn"));
        Assert.True(Red(drawn) > 0.05, "the strokes are missing: " + Red(drawn));
        Assert.Equal(drawn, Page(Shot("spread", "drawn")));
        foreach (var step in new[] { "returned", "undone", "redone" })
            Assert.True(Page(Shot("whole", step)).SequenceEqual(Page(Shot("spread", step))), step + ": the pictures differ");
        Assert.True(Red(Page(Shot("spread", "undone"))) < Red(drawn) - 0.01, "undoing half the strokes left the page as it was");
    }

    string Shot(string run, string name) => Path.Combine(root, run + "-" + name + ".png");

    // 60 pencil strokes (no paint trails), each from a press to a release one frame later, so
    // that both runs get the same points: the 44 oldest go into the cache, the 16 newest are
    // drawn directly. The page is left and found again (its cache made anew), then 30 strokes
    // are undone (into the cached ones) and redone, a tap every 0.1 s: while the spread cache is
    // being made, but far enough apart that every tap counts in both runs. Each picture is taken
    // once the screen keeps still and the cache has nothing left to build: lines settle into it
    // over drawn frames, and a still screen draws about one a second, so "still" alone does not
    // mean "settled".
    Task<AppRunResult> RunAsync(string name, int budget)
    {
        var script = new StringBuilder($"""
            {AppRun.MenuAfterAppOpenAdvert}
            load-scene Game
            tap Colour-01
            wait-still 10

            """);
        var rng = new Random(25);
        for (int i = 0; i < 60; i++)
            script.AppendLine($"drag {0.2 + rng.NextDouble() * 0.6:F3} {0.48 + rng.NextDouble() * 0.38:F3} {0.2 + rng.NextDouble() * 0.6:F3} {0.48 + rng.NextDouble() * 0.38:F3} 0");
        // Each picture is taken with the pointer on the same swatch, so the cursor is in the same place.
        const string Settled = """
            wait-for 10 expect-strokes-settled
            tap Colour-01
            wait-still 10
            wait-for 10 expect-strokes-settled
            """;
        script.AppendLine($"""
            {Settled}
            screenshot {Shot(name, "drawn")}
            tap NextButtonClickEvent
            wait-for 10 expect-text ShapeOrder 2/27
            wait-still 10
            wait-for 10 expect-strokes-settled
            tap PreviousButtonClickEvent
            wait-for 10 expect-text ShapeOrder 1/27
            {(budget == 1 ? "wait-log \"Stroke cache: 44 lines took 44 frames\" 10" : "")}
            {Settled}
            screenshot {Shot(name, "returned")}
            """);
        for (int i = 0; i < 30; i++) script.AppendLine("tap UndoButton\nwait 0.1");
        script.AppendLine($"""
            {Settled}
            screenshot {Shot(name, "undone")}
            """);
        for (int i = 0; i < 30; i++) script.AppendLine("tap RedoClickEvent\nwait 0.1");
        script.AppendLine($"""
            {Settled}
            screenshot {Shot(name, "redone")}
            quit
            """);
        // An interstitial comes up on its timer somewhere in the run: each tap waits, as a child
        // would, until its button is uncovered.
        var waited = Regex.Replace(script.ToString(), @"^tap (\S+)$", "wait-for 10 expect-tappable $1\ntap $1", RegexOptions.Multiline);
        return AppRun.RunAsync(waited, Path.Combine(root, name),
            ["--TestAds:AutoCloseSeconds=0.5", $"--Drawing:StrokeCacheBudget={budget}"], timeoutSeconds: 180);
    }

    // The page (a margin inside the white sheet at the default 540x960 window), row by row.
    static byte[] Page(string path)
    {
        var rgba = TextureFile.DecodeRgba(path, out int width, out _);
        const int left = 90, right = 450, top = 110, bottom = 540;
        var page = new byte[(right - left) * (bottom - top) * 4];
        for (int y = top; y < bottom; y++)
            Array.Copy(rgba, (y * width + left) * 4, page, (y - top) * (right - left) * 4, (right - left) * 4);
        return page;
    }

    // Share of the page's pixels near the pencil's red (E63946).
    static double Red(byte[] page)
    {
        int near = 0;
        for (int i = 0; i < page.Length; i += 4)
        {
            if (Math.Abs(page[i] - 0xE6) < 30 && Math.Abs(page[i + 1] - 0x39) < 30 && Math.Abs(page[i + 2] - 0x46) < 30) near++;
        }
        return near * 4.0 / page.Length;
    }
}
