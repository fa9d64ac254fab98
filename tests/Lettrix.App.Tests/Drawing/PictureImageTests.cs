/*
 * Plays the drawing screen through a GameWorld and checks what leaves it as an image: the composed
 * picture, the album card, the saved file and the printed one. The picture tests colour regions,
 * draw and undo, then capture the page and look up pixels by their place in the world. Cards and
 * saves are finished by workers, so those tests step the app until a version number or a toast
 * changes, and flush the store before they look at its files. A folder standing in for the
 * device's pictures and printer records what it was sent.
 */
using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Tests.Drawing;

/// <summary>The finished picture painted as an image, and the album's cards made of it.</summary>
public sealed class PictureImageTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("lettrix-cards-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Turns a world point into a pixel by its share of the image's width and height, with y
    /// measured from the top edge since rows run downwards. In an image 1000 pixels and 10 units
    /// wide around 0, x = 2.5 lands on (2.5 + 5) / 10 × 1000 = 750. The point must lie inside the
    /// image: one on the right edge would already read from the next row.
    /// </summary>
    static Color At(byte[] rgba, int width, int height, PictureImage image, Vector2 world)
    {
        int x = (int)((world.X - (image.Centre.X - image.Size.X / 2)) / image.Size.X * width);
        int y = (int)(((image.Centre.Y + image.Size.Y / 2) - world.Y) / image.Size.Y * height);
        int i = (y * width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    /// <summary>The book's point inside <paramref name="region"/>, clear of its outlines, in the world.</summary>
    static Vector2 Inside(GameWorld game, ShapePart region)
    {
        // The book's page is looked up again because it holds the inside point. Single throws if
        // no page, or more than one, has the picture's name.
        var page = PictureTemplates.Book(Support.AppTestHost.ContentDirectory()).Single(p => p.Name == game.Picture.Name);
        var book = page.Regions.Single(r => r.Name == region.Name);
        var at = region.Transform.Position;
        // The step from the region's centre to its inside point is in book units, so it grows with
        // the scale on screen: at scale 2, a step of 0.5 moves the point one whole unit. The x
        // scale serves for both axes, and rotation is not considered.
        return new Vector2(at.X, at.Y) + (book.Inside - book.Centre) * region.Transform.LossyScale.X;
    }

    /// <summary>The colour most pixels have around <paramref name="world"/> (so a line of ink there does not count).</summary>
    static Color Around(byte[] rgba, int width, int height, PictureImage image, Vector2 world)
    {
        // Samples a square of 13 × 13 = 169 pixels and takes the colour found most often. A line
        // two pixels wide covers about 26 of them and is outvoted. Colours count as equal only if
        // they match exactly, so the blended pixels along an edge split into small groups.
        var counts = new Dictionary<Color, int>();
        // World units per pixel, taken from the height and used across as well, which holds as
        // long as the image has square pixels.
        float step = image.Size.Y / height;
        for (int dy = -6; dy <= 6; dy++)
        {
            for (int dx = -6; dx <= 6; dx++)
            {
                var c = At(rgba, width, height, image, world + new Vector2(dx, dy) * step);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        }
        return counts.MaxBy(kv => kv.Value).Key;
    }

    /// <summary>
    /// 0.04 of the full range lets each channel be off by about 10 of 255 levels. Alpha is not
    /// compared.
    /// </summary>
    static bool Near(Color a, Color b) => Math.Abs(a.R - b.R) < 0.04f && Math.Abs(a.G - b.G) < 0.04f && Math.Abs(a.B - b.B) < 0.04f;

    [Fact]
    public void The_picture_is_painted_at_the_line_arts_size_with_its_fills_strokes_and_line_art_and_without_undone_steps()
    {
        using var game = new GameWorld(adsDone: true);
        var (first, second) = (game.Regions[0], game.Regions[1]);
        game.Choose("FillTool", 0);
        game.Fill(first);
        // Read right after the fill, because choosing another tool or colour changes
        // currentToolContent.
        var fill = game.Manager.currentToolContent!.KeyColor;
        game.Choose("FillTool", 6);
        game.Fill(second);
        game.Host.Tap("UndoButton");
        game.Host.StepSeconds(1);
        game.Choose("MarkerTool", 4);
        var stroke = game.Manager.currentToolContent!.KeyColor;
        var centre = new Vector2(game.Picture.Transform.Position.X, game.Picture.Transform.Position.Y);
        var from = centre + new Vector2(-1.2f, -1.2f);
        game.Stroke(from, from + new Vector2(3, 0));
        game.Host.Step(60);

        // The capture comes last, after the undo and the stroke have had their frames. Compose
        // gives only the width, so the height follows from the length: four bytes a pixel, divided
        // by the width.
        var image = PictureImage.Capture(game.Picture, game.Container);
        var rgba = image.Compose(0, out int width);
        int height = rgba.Length / 4 / width;
        var lineArt = game.Picture.GetComponent<Engine.UI.Image>()!.Sprite!.Texture;
        Assert.Equal((lineArt.Width, lineArt.Height), (width, height));

        Assert.True(Near(fill, Around(rgba, width, height, image, Inside(game, first))), "the filled region");
        Assert.True(Near(Color.White, Around(rgba, width, height, image, Inside(game, second))), "the undone fill");
        var stroked = game.Drawn.Single().GetComponent<LineRenderer>()!;
        // A point from the middle of the drawn line is surely on the stroke, whereas pixels around
        // its ends could be mostly paper.
        var middle = stroked.GetPosition(stroked.PositionCount / 2);
        Assert.True(Near(stroke, Around(rgba, width, height, image, new Vector2(middle.X, middle.Y))), "the stroke");
        // The line art's ink is over everything.
        int dark = Enumerable.Range(0, width * height).Count(i => rgba[i * 4] < 80 && rgba[i * 4 + 1] < 80 && rgba[i * 4 + 2] < 80);
        // More than half a percent of the pixels must be dark in all three channels: over 6000 in
        // an image of 1000 × 1200. A missing line-art layer would fall short of that.
        Assert.True(dark > width * height / 200, $"only {dark} dark pixels");

        // And the file is a PNG that reads back as the same picture.
        var png = PictureImage.EncodePng(rgba, width, height);
        // PNG loses nothing, so the bytes must come back exactly equal and no tolerance is needed.
        Assert.Equal(rgba, TextureFile.DecodeRgba(png, "picture.png", out int w, out int h));
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void Leaving_the_drawing_screen_paints_the_album_card_and_a_later_run_finds_it_kept()
    {
        string name;
        // The first game is disposed of before the second opens the same data folder, so whatever
        // the second one finds has come from disk.
        using (var game = new GameWorld(adsDone: true, keptIn: data))
        {
            name = game.Picture.Name;
            game.Choose("FillTool", 0);
            game.Fill(game.Regions[0]);
            // Noted before the tap, since the tap sets off the painting and the wait below needs
            // the old number to compare with.
            int version = AlbumCards.Version;
            game.Host.Tap("LoadAlbumScene");
            game.App.StepUntil(() => AlbumCards.Version != version, 10, waitForWorkers: true);
            var card = AlbumCards.For(game.World, name, null)!;
            Assert.Equal(AlbumCards.Height, card.Texture.Height);
            Assert.NotNull(card.Texture.Pixels);
            // The card can be shown before its file is written, so the store is flushed before the
            // file is looked for.
            Assert.True(game.Kept!.Flush(TimeSpan.FromSeconds(10)));
            Assert.True(File.Exists(game.Kept.CardOf(name)));
        }
        using (var later = new GameWorld(adsDone: true, keptIn: data))
        {
            var kept = AlbumCards.For(later.World, name, null)!;
            // The texture's path shows that the card came from the kept file and was not painted
            // anew in this run.
            Assert.Equal(later.Kept!.CardOf(name), kept.Texture.Path);
            // Wiping the picture drops its card.
            later.Host.Tap("ShowTrashConfirmDialog");
            later.App.StepUntil(() => later.World.Find("YesButton") is not null, 5);
            Assert.NotEmpty(later.History.pool);
            later.Host.Tap("YesButton");
            later.Host.StepSeconds(2);
            Assert.Empty(later.History.pool);
            // Taken after the wipe, so the change asserted below belongs to the visit to the
            // album.
            int version = AlbumCards.Version;
            later.Host.Tap("LoadAlbumScene");
            later.Host.Step(5);
            Assert.NotEqual(version, AlbumCards.Version);
            Assert.Null(AlbumCards.For(later.World, name, null));
            Assert.True(later.Kept.Flush(TimeSpan.FromSeconds(10)));
            Assert.False(File.Exists(later.Kept.CardOf(name)));
        }
    }
}

/// <summary>A pictures folder in a test folder and a printer that keeps what it was sent.</summary>
sealed class FolderExport(string folder, bool canPrint) : Platform.IPictureExport
{
    public List<(string File, string Title, byte[] Bytes)> Printed { get; } = [];

    public string PicturesFolder() => folder;

    public bool CanPrint => canPrint;

    public string? Print(string file, string title)
    {
        // The file is read during the call, so the bytes are those present when it was sent,
        // whatever happens to it later. The lock keeps the list whole when calls come from
        // different threads.
        lock (Printed) Printed.Add((file, title, File.ReadAllBytes(file)));
        return null;
    }
}

public sealed class SaveAndPrintTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-save-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Save_writes_the_finished_picture_at_the_line_arts_size_with_a_readable_name_and_says_where_and_print_sends_the_same()
    {
        var export = new FolderExport(Path.Combine(root, "Pictures"), canPrint: true);
        using var game = new GameWorld(adsDone: true, keptIn: Path.Combine(root, "data"), export: export);
        game.Choose("FillTool", 0);
        game.Fill(game.Regions[0]);
        Assert.NotNull(game.World.Find("PrintClickEvent"));

        // Nothing is drawn between the two taps, so both files hold the same picture. The name's
        // time stops at the minute, and the second save has to step aside with " (2)" instead of
        // replacing the first.
        game.Host.Tap("SaveClickEvent");
        game.Host.Tap("SaveClickEvent");
        game.App.StepUntil(() => game.App.Device.Toasts.Count == 2, 20, waitForWorkers: true);
        var saved = Directory.GetFiles(Path.Combine(root, "Pictures", "Lettrix")).Order().ToArray();
        Assert.Equal(2, saved.Length);
        // Either of the two files may sort first, so the " (2)" is optional here and looked for
        // separately in the next line.
        Assert.Matches(@"^Letter [A-Z] \d{4}-\d\d-\d\d \d\d\.\d\d( \(2\))?\.png$", Path.GetFileName(saved[0]));
        Assert.Contains(saved.Select(Path.GetFileName), n => n!.EndsWith(" (2).png"));
        Assert.Contains("Lettrix", game.App.Device.Toasts[0]);
        var lineArt = game.Picture.GetComponent<Engine.UI.Image>()!.Sprite!.Texture;
        TextureFile.DecodeRgba(saved[0], out int w, out int h);
        Assert.Equal((lineArt.Width, lineArt.Height), (w, h));

        game.Host.Tap("PrintClickEvent");
        // The two saves left two toasts, so the third one belongs to the print.
        game.App.StepUntil(() => game.App.Device.Toasts.Count == 3, 20, waitForWorkers: true);
        var printed = Assert.Single(export.Printed);
        Assert.Equal(File.ReadAllBytes(saved[0]), printed.Bytes);
        Assert.StartsWith("Letter ", printed.Title);
    }

    [Fact]
    public void Without_a_printer_the_print_button_is_hidden_and_a_folder_that_cannot_be_written_is_one_log_line_and_a_toast()
    {
        var blocked = Path.Combine(root, "Pictures");
        // A file where the folder should be makes creating the folder fail on every platform,
        // without any need to change access rights.
        File.WriteAllText(blocked, "a file where the folder should be");
        var sink = new Engine.Logging.MemoryLogSink();
        Engine.Logging.Log.AddFlowSink(sink);
        try
        {
            using var game = new GameWorld(adsDone: true, export: new FolderExport(blocked, canPrint: false));
            // Searches inactive objects as well, so a button that is only switched off would fail
            // here.
            Assert.Null(game.World.FindIncludingInactive("PrintClickEvent"));
            game.Host.Tap("SaveClickEvent");
            game.App.StepUntil(() => game.App.Device.Toasts.Count == 1, 20, waitForWorkers: true);
            Assert.Contains("could not be saved", game.App.Device.Toasts[0]);
            Assert.Single(sink.Lines, l => l.Level == Engine.Logging.LogLevel.Error && l.Message.Contains("Could not save the picture"));

            // The child draws on.
            var centre = new Vector2(game.Picture.Transform.Position.X, game.Picture.Transform.Position.Y);
            game.Stroke(centre, centre + new Vector2(1, 0));
            Assert.Single(game.Drawn);
        }
        finally
        {
            // Taken off even when an assertion throws, so the sink does not go on collecting after
            // this test.
            Engine.Logging.Log.RemoveFlowSink(sink);
        }
    }
}
