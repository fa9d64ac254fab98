/*
 * Opens the real drawing screen in successive runs over one temporary data directory and checks
 * that what one run keeps, the next shows again. A run draws, flushes the keeper so that the files
 * are complete, and is disposed before the next run opens the same directory. Kept work lies in
 * the "pictures" folder, one file per drawn page, named after the picture. Damaged files, files
 * for pages not in the book and failing writes are set up by placing files or folders there by
 * hand.
 */
using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Tests.Drawing;

/// <summary>The child's work kept in the data directory and brought back by a later run of the drawing screen.</summary>
public sealed class KeptPicturesTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own directory, so the file counts below see only what that test
    /// wrote.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("lettrix-kept-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when the worlds it held in using declarations are
    /// already disposed and no longer work in the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(data, recursive: true);

    static Vector2 Centre(GameWorld game) => new(game.Picture.Transform.Position.X, game.Picture.Transform.Position.Y);

    /// <summary>
    /// Must come before any look at the files, since a write may still be pending; it waits ten
    /// seconds at most and fails the test if the keeper is not done.
    /// </summary>
    static void Flush(GameWorld game) => Assert.True(game.Kept!.Flush(TimeSpan.FromSeconds(10)), "the keeper did not finish writing");

    /// <summary>What the picture shows and can still undo or redo, in a form two runs can compare.</summary>
    static object State(GameWorld game) => new
    {
        Items = string.Join("; ", game.Drawn.Select(o => $"{o.Name} {o.ActiveSelf} {o.GetComponent<Renderer>()?.SortingOrder} " +
            (o.GetComponent<LineRenderer>() is { } l ? $"{l.PositionCount} {l.GetPosition(0)} {l.GetPosition(l.PositionCount - 1)} {l.StartWidth} drips {o.Transform.Children.Count}"
                : $"{o.Transform.Position} {o.GetComponent<SpriteRenderer>()!.Sprite?.Name}"))),
        Regions = string.Join("; ", game.Regions.Select(r => $"{r.Name} {r.targetColor} {r.spriteRenderer!.SortingOrder}")),
        Steps = string.Join("; ", game.History.pool.Select(e => $"{e.type} {e.transform?.Owner.Name} {e.sortingOrder}")),
        game.History.pointer,
        game.Contents.currentSortingOrder,
        game.Contents.lastPartSortingOrder,
    };

    /// <summary>
    /// Leaves one of each kind of work on the page: a plain stroke, a fill, a stamp and a dripping
    /// brush stroke, then a second fill that is undone. The undone step matters, as it shows
    /// whether redo survives into the next run.
    /// </summary>
    void Draw(GameWorld game)
    {
        var centre = Centre(game);
        game.Stroke(centre - new Vector2(1, 0), centre + new Vector2(1, 0.5f));
        game.Choose("FillTool", 3);
        game.Fill(game.Regions[0]);
        game.Choose("StampTool", 1);
        game.TapWorld(centre + new Vector2(0.4f, -0.4f));
        game.Choose("BrushTool", 2);
        // Drawn slowly on purpose: drips start at most every 0.15 s, so 0.8 s leaves time for
        // some.
        game.Stroke(centre + new Vector2(-0.5f, 1), centre + new Vector2(0.5f, -1), seconds: 0.8);
        game.Choose("FillTool", 5);
        game.Fill(game.Regions[1]);
        game.Host.Tap("UndoButton");
        game.Host.Step(60);
    }

    [Fact]
    public void A_later_run_opens_the_picture_with_its_strokes_drips_stamps_colours_and_history_and_goes_on_from_there()
    {
        object before;
        using (var first = new GameWorld(adsDone: true, keptIn: data))
        {
            Draw(first);
            // Makes sure the brush did drip; without drips the comparison of the two runs would
            // say nothing about them.
            Assert.Contains(first.Drawn, o => o.Transform.Children.Count > 0);
            before = State(first);
            Flush(first);
        }
        Assert.Single(Directory.GetFiles(Path.Combine(data, "pictures")));

        using var second = new GameWorld(adsDone: true, keptIn: data);
        second.Host.Step(60);
        // Both states are the same anonymous type, which compares by its members' values, so one
        // check covers items, regions, steps, the pointer and the order counters.
        Assert.Equal(before, State(second));

        // The undone fill comes back with redo, and a new stroke goes above everything.
        second.Host.Tap("RedoClickEvent");
        second.Host.Step(30);
        Assert.Equal(second.History.pool[^1].color, second.Regions[1].targetColor);
        second.Choose("PencilTool");
        var centre = Centre(second);
        second.Stroke(centre, centre + new Vector2(0, 1));
        // The stroke's renderer and its recorded step must agree on the order, and that order must
        // lie above the last one given to a region, or the restored counters were wrong.
        Assert.Equal(second.History.pool[^1].sortingOrder, second.Drawn[^1].GetComponent<Renderer>()!.SortingOrder);
        Assert.True(second.History.pool[^1].sortingOrder > second.Contents.lastPartSortingOrder);
    }

    [Fact]
    public void The_trash_wipes_the_kept_picture_and_clearing_all_drawings_empties_the_folder_and_this_run()
    {
        using (var first = new GameWorld(adsDone: true, keptIn: data))
        {
            Draw(first);
            Flush(first);
            var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "pictures")));

            first.Host.Tap("ShowTrashConfirmDialog");
            first.Host.Step(10);
            first.Host.Tap("YesButton");
            first.Host.Step(10);
            Flush(first);
            // Wiping a page removes its file rather than keeping an empty picture.
            Assert.False(File.Exists(file));

            // Draws on the wiped page again and then on the next one, so that clearing has two
            // files to remove and two pages to empty.
            Draw(first);
            first.Manager.NextShape();
            first.Host.Step(2);
            Draw(first);
            Flush(first);
            Assert.Equal(2, Directory.GetFiles(Path.Combine(data, "pictures")).Length);
            first.Kept!.ClearAll();
            Flush(first);
            Assert.Empty(Directory.GetFiles(Path.Combine(data, "pictures")));
            Assert.Empty(first.Drawn);
            // The other page was not on screen when everything was cleared, so going back to it
            // shows that its strokes and steps were dropped too.
            first.Manager.PreviousShape();
            first.Host.Step(2);
            Assert.Empty(first.Drawn);
            Assert.Empty(first.History.pool);
        }
        using var second = new GameWorld(adsDone: true, keptIn: data);
        Assert.Empty(second.Drawn);
    }

    /// <summary>
    /// The three texts fail at different depths: the first is not JSON, the second has an unknown
    /// version, and the third is well formed but its pointer 5 lies outside an empty list of steps.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\": 99, \"picture\": \"A\"}")]
    [InlineData("{\"version\": 1, \"picture\": \"A\", \"currentSortingOrder\": 1, \"lastPartSortingOrder\": 0, \"regions\": [], \"items\": [], \"steps\": [], \"pointer\": 5}")]
    public void A_damaged_or_unknown_file_is_kept_aside_with_one_log_line_and_the_page_opens_blank(string text)
    {
        string name;
        using (var first = new GameWorld(adsDone: true, keptIn: data))
        {
            // This run draws nothing and only supplies the name of the page that opens first; the
            // bad file is written after it has closed.
            name = first.Picture.Name;
        }
        var pictures = Path.Combine(data, "pictures");
        Directory.CreateDirectory(pictures);
        var file = Path.Combine(pictures, name + ".picture.json");
        File.WriteAllText(file, text);
        var sink = new MemoryLogSink();
        // The sink has to be in place before the world opens, as the kept file is read while the
        // page is being opened. Log is static, so the finally block takes the sink out again for
        // the tests that follow.
        Log.AddFlowSink(sink);
        try
        {
            using var second = new GameWorld(adsDone: true, keptIn: data);
            second.Host.Step(5);
            Assert.Empty(second.Drawn);
            Assert.Empty(second.History.pool);
            var line = Assert.Single(sink.Lines, l => l.Message.Contains("kept picture"));
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.False(File.Exists(file));
            var aside = Assert.Single(Directory.GetFiles(pictures, name + ".picture.json.damaged-*"));
            // The file is only renamed, with its content untouched, so nothing the child made is
            // thrown away.
            Assert.Equal(text, File.ReadAllText(aside));
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }
    }

    [Fact]
    public void The_kept_work_of_a_page_the_book_no_longer_has_is_left_alone()
    {
        var pictures = Path.Combine(data, "pictures");
        Directory.CreateDirectory(pictures);
        var gone = Path.Combine(pictures, "Retired.picture.json");
        // A valid record whose one step is in effect (pointer 0), so the file is left alone
        // because its page is unknown and not because it is damaged.
        var bytes = new PictureRecord { Picture = "Retired", Steps = { new("color", -1, "sky", Color.White, 1) }, Pointer = 0 }.ToJson();
        File.WriteAllBytes(gone, bytes);
        using (var game = new GameWorld(adsDone: true, keptIn: data))
        {
            var centre = Centre(game);
            game.Stroke(centre, centre + new Vector2(1, 0));
            game.Manager.NextShape();
            game.Host.Step(2);
            Flush(game);
        }
        Assert.Equal(bytes, File.ReadAllBytes(gone));
        // The two files are the retired one and the page just drawn on. The page reached by
        // NextShape was not drawn on and gets no file.
        Assert.Equal(2, Directory.GetFiles(pictures, "*.picture.json").Length);
    }

    [Fact]
    public void A_write_that_fails_leaves_the_kept_file_as_it_was_says_so_once_and_the_child_draws_on()
    {
        using var game = new GameWorld(adsDone: true, keptIn: data);
        var failures = new List<string>();
        game.Kept!.Failed += failures.Add;
        var centre = Centre(game);
        game.Stroke(centre - new Vector2(1, 0), centre + new Vector2(1, 0));
        Flush(game);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, "pictures")));
        var kept = File.ReadAllBytes(file);

        // The temporary file's place is taken, so no write can get through.
        Directory.CreateDirectory(file + ".tmp");
        // Each pass draws and flushes, so three writes fail in a row, yet only one failure may be
        // reported.
        for (int i = 0; i < 3; i++)
        {
            game.Stroke(centre - new Vector2(1, i * 0.2f), centre + new Vector2(1, i * 0.2f));
            Flush(game);
        }
        game.Host.Step(2);
        Assert.Single(failures);
        Assert.Equal(kept, File.ReadAllBytes(file));
        // One stroke from before the block and three during it: failed writes take nothing off the
        // screen.
        Assert.Equal(4, game.Drawn.Count);

        Directory.Delete(file + ".tmp");
        game.Stroke(centre, centre + new Vector2(0, 1));
        Flush(game);
        // Four strokes on screen plus this one make five, so the first write that succeeds also
        // carries the strokes whose own writes failed.
        Assert.Equal(5, PictureRecord.FromJson(File.ReadAllBytes(file)).Items.Count);
    }
}
