/*
 * Follows the pictures from book pages to the scene objects a child colours, then to their numbers
 * in the table and their small copies in the album. The run-long part boots a headless host with
 * two scenes that each place the same manager and canvas, then checks that the first ones stay and
 * the later ones give way. Much of this lives in static members, such as the current manager, the
 * canvas and the thumbnails, so the order of booting, stepping and resetting matters. The
 * thumbnail tests work on real line art, copied to a temporary folder where its small copy has to
 * be missing or damaged.
 */
using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.Drawing;

/// <summary>
/// The pictures' life over a run: templates from a fixture book, the shapes canvas that makes
/// their one instance each, and the regions' colours.
/// </summary>
public sealed class ShapesTests : IDisposable
{
    readonly BookFixture book = new(letters: 2);
    readonly HeadlessHost host;

    public ShapesTests()
    {
        host = AppTestHost.Bare().Host;
        // Both scenes place the run's persistent pieces; the first of each wins.
        host.Register(new SceneDefinition(0, "One", _ => Persistent()), new SceneDefinition(1, "Two", _ => Persistent()));
    }

    public void Dispose()
    {
        host.Dispose();
        book.Dispose();
    }

    void Persistent()
    {
        // The canvas makes its instances from the manager's shapes, so the manager is put in place
        // first.
        PictureTemplates.Manager(book.Load());
        var canvas = Ui.CreateCanvas(nameof(ShapesCanvas));
        var container = Ui.Create("Shapes", canvas.Transform);
        // A child already in the container, there to show that the canvas clears it out before
        // adding its own.
        new SceneObject("Leftover", container);
        canvas.Owner.AddComponent<ShapesCanvas>().shapesContainer = container;
        // Belongs to the scene and not to the run: each scene brings its own counter, which the
        // surviving canvas has to find by name.
        Ui.Create<Text>(ShapesCanvas.ShapeOrderName, Ui.CreateCanvas("Canvas").Transform);
    }

    /// <summary>
    /// Reads the manager's list on every use, so a test that compares across scenes has to keep an
    /// earlier result. It can be used only once the canvas has filled in each gameTemplate.
    /// </summary>
    static List<SceneObject> Instances => [.. ShapesManager.instance!.shapes.Select(s => s.gameTemplate!)];

    [Fact]
    public void The_first_canvas_makes_one_hidden_instance_per_page_and_the_blank_page_has_no_line_art()
    {
        host.Boot(0);
        host.Step();

        var container = ShapesCanvas.instance!.shapesContainer!;
        // Destroyed children may still be listed, so only living ones are compared. Two letters
        // and the blank page make three, in the book's order.
        Assert.Equal(["Letter-1", "Letter-2", ShapesCanvas.FreeAreaName], container.Children.Where(c => c.Alive).Select(c => c.Owner.Name));
        Assert.Equal(container.Children.Where(c => c.Alive).Select(c => c.Owner), Instances);
        Assert.All(Instances, i => Assert.False(i.ActiveSelf));
        // The blank page does have the image component, but switched off.
        Assert.Equal([true, true, false], Instances.Select(i => i.GetComponent<Image>()!.Enabled));
        Assert.Equal(3, host.Log.Count("Instant shappe"));
        // Passes whether the search finds nothing or finds an object that is already destroyed.
        Assert.False(container.Find("Leftover")?.Owner.IsAlive() ?? false);
        Assert.Same(host.World.Find(ShapesCanvas.ShapeOrderName)!.GetComponent<Text>(), ShapesCanvas.shapeOrder);

        // Every region is a white mask sprite at the book's order, hit by its alpha, in world units.
        var parts = Instances[0].Transform.Find(PictureTemplates.PartsName)!;
        Assert.Equal(["left", "right"], parts.Children.Select(c => c.Owner.Name));
        var right = parts.Find("right")!.Owner;
        Assert.Equal(1, right.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(Color.White, right.GetComponent<SpriteRenderer>()!.Color);
        Assert.NotNull(right.GetComponent<Engine.Physics.SpriteAlphaCollider2D>());
        Assert.Equal(new Vector3(1, 0, 0), right.Transform.LocalPosition);
        Assert.Equal("MiddleCamera", right.LayerName);
    }

    [Fact]
    public void Later_scenes_keep_the_runs_manager_canvas_instances_and_selection_and_find_their_own_counter()
    {
        host.Boot(0);
        host.Step();
        var manager = ShapesManager.instance!;
        var canvas = ShapesCanvas.instance!;
        var instances = Instances;
        // A value that only the first manager holds: had the second scene's manager replaced it,
        // the 2 would be lost.
        manager.lastSelectedShape = 2;

        host.World.Scenes.LoadScene("Two");
        host.Step(2);

        Assert.Same(manager, ShapesManager.instance);
        Assert.Same(canvas, ShapesCanvas.instance);
        Assert.Equal(instances, Instances);
        Assert.All(instances, i => Assert.True(i.IsAlive()));
        Assert.Equal(2, manager.lastSelectedShape);
        // The second scene's canvas must be gone, not just inactive, so inactive objects are
        // searched too.
        Assert.Single(host.World.FindObjectsOfType<ShapesCanvas>(includeInactive: true));
        // Still the three lines from the first scene, so no page was made a second time.
        Assert.Equal(3, host.Log.Count("Instant shappe"));
        Assert.Same(host.World.Find(ShapesCanvas.ShapeOrderName)!.GetComponent<Text>(), ShapesCanvas.shapeOrder);
    }

    [Fact]
    public void A_canvas_without_a_container_makes_nothing_and_an_empty_book_only_warns()
    {
        host.Boot(0);
        // The first canvas wins, so with the scene's own still in the static field the new one
        // would count as a later copy and never get to look for its container.
        ShapesCanvas.instance = null;
        var canvas = new SceneObject("Lonely").AddComponent<ShapesCanvas>();

        // Logged as soon as the component is added, without a frame in between. The count covers
        // the whole log, so it also shows that the scene's own canvas had its container in time.
        Assert.Equal(1, host.Log.Lines.Count(l => l is { Level: LogLevel.Error, Message: "Shapes Container is undefined" }));
        ShapesManager.instance!.shapes.Clear();
        canvas.shapesContainer = new SceneObject("Box").Transform;
        canvas.InstantiateShapes();
        Assert.Equal(1, host.Log.Lines.Count(l => l is { Level: LogLevel.Warning, Message: "No Shapes Found in the list" }));
    }

    [Fact]
    public void A_region_takes_its_containers_colour_on_its_first_frame_then_fades_a_seventh_per_second_to_its_target()
    {
        host.Boot(0);
        host.Step();
        var contents = new SceneObject("Letter-1 Contents").AddComponent<DrawingContents>();
        var red = new Color(1, 0, 0);
        // Colours and orders are kept under the region's name. They must be filled in and
        // registered before the picture is activated, because the region takes them over on its
        // first frame.
        contents.shapePartsColors["right"] = red;
        contents.shapePartsSortingOrder["right"] = 12;
        Area.shapesDrawingContents.Add(contents.Owner);
        var picture = Instances[0];
        var part = picture.Transform.Find("Parts/right")!.Owner.GetComponent<ShapePart>()!;
        var renderer = part.spriteRenderer!;

        picture.SetActive(true);
        host.Step(2);
        Assert.Equal(red, renderer.Color);
        Assert.Equal(red, part.targetColor);
        Assert.Equal(12, renderer.SortingOrder);
        // The book's own order is remembered beside the 12 now in use, so that it can be brought
        // back at the end.
        Assert.Equal(1, part.initialSortingOrder);

        part.SetColor(Color.Blue);
        host.Step();
        // About 7/60 of the way in one 60 fps frame.
        Assert.InRange(renderer.Color.B, 7f / 60 - 0.01f, 7f / 60 + 0.01f);
        host.StepSeconds(3);
        // Measured as a distance over all four channels, so a fade that comes ever closer to its
        // target without quite reaching it passes as well.
        Assert.Equal(Color.Blue, renderer.Color, (a, b) => Vector4.Distance(new(a.R, a.G, a.B, a.A), new(b.R, b.G, b.B, b.A)) < 0.001f);

        part.ApplyInitialColor();
        part.ApplyInitialSortingOrder();
        // Going back to white only sets the target, and the renderer would fade there over the
        // next frames. The sorting order changes at once, which is why no frame is stepped here.
        Assert.Equal(Color.White, part.targetColor);
        Assert.Equal(1, renderer.SortingOrder);
    }
}

public sealed class TableShapeTests
{
    /// <summary>
    /// Only the part between the first dash and the next one is read, so "Shape-12-copy" gives 12,
    /// and a leading zero is dropped. A name with no dash, or with no number after it, gives −1 and
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData("Shape-7", 7)]
    [InlineData("Shape-12-copy", 12)]
    [InlineData("Shape-03", 3)]
    [InlineData("Shape", -1)]
    [InlineData("Shape-", -1)]
    [InlineData("Shape-x", -1)]
    public void The_ID_is_the_number_after_the_first_dash(string name, int id) => Assert.Equal(id, TableShape.ParseId(name));

    [Fact]
    public void A_button_placed_by_hand_takes_its_number_from_its_name_and_a_set_one_keeps_it()
    {
        using var host = AppTestHost.Bare().Host;
        host.Register(new SceneDefinition(0, "Table", _ =>
        {
            new SceneObject("Shape-7").AddComponent<TableShape>();
            // The ID is set before the first frame, so the 9 in the name must not replace it.
            new SceneObject("Shape-9").AddComponent<TableShape>().ID = 2;
        }));
        host.Boot(0);
        host.Step();

        Assert.Equal(7, host.World.Find("Shape-7")!.GetComponent<TableShape>()!.ID);
        Assert.Equal(2, host.World.Find("Shape-9")!.GetComponent<TableShape>()!.ID);
    }
}

public sealed class PictureThumbnailTests
{
    // The same picture, smaller: same proportions and world size.
    static void AssertThumbnailOf(Sprite lineArt, Sprite small)
    {
        Assert.NotSame(lineArt, small);
        // The upper limit keeps the copy small, and the lower one catches a copy shrunk further
        // than needed.
        Assert.InRange(small.Rect.Height, PictureThumbnails.MaximumHeight / 2, PictureThumbnails.MaximumHeight);
        // Compared to two decimals, because whole pixel sizes can shift the proportions slightly;
        // the world width below is compared to one.
        Assert.Equal(lineArt.Size.X / lineArt.Size.Y, small.Size.X / small.Size.Y, 2);
        Assert.Equal(lineArt.Size.X, small.Size.X, 1);
    }

    [Fact]
    public void The_album_shows_each_pages_shipped_copy_without_decoding_the_line_art_and_the_blank_page_none()
    {
        // Copies are found again through class-wide state, so one left by an earlier test could
        // answer in place of the file.
        ClassWideState.Reset();
        var book = PictureBook.Load(Lettrix.App.Tests.Support.AppTestHost.ContentDirectory());
        var page = book[0];

        var small = PictureThumbnails.For(page.LineArt)!;

        AssertThumbnailOf(page.LineArt!, small);
        Assert.EndsWith(PictureThumbnails.FileName, small.Texture.Path);
        Assert.Null(small.Texture.Pixels); // only its header is read; the backend decodes it when drawn
        Assert.Null(PictureThumbnails.For(book.Single(p => p.Name == ShapesCanvas.FreeAreaName).LineArt));
    }

    [Fact]
    public void A_cut_short_shipped_copy_gives_way_to_the_line_art_and_then_to_a_copy_made_here()
    {
        ClassWideState.Reset();
        var folder = Directory.CreateTempSubdirectory("lettrix-thumb-").FullName;
        try
        {
            var content = Lettrix.App.Tests.Support.AppTestHost.ContentDirectory();
            var path = Path.Combine(folder, "line.png");
            File.Copy(Path.Combine(content, "book", "A", "line.png"), path);
            var thumb = File.ReadAllBytes(Path.Combine(content, "book", "A", PictureThumbnails.FileName));
            // Half of a real copy, under the name the album looks for beside line.png: the file
            // exists and starts properly but cannot be read to its end.
            File.WriteAllBytes(Path.Combine(folder, PictureThumbnails.FileName), thumb[..(thumb.Length / 2)]);
            var lineArt = new Sprite(TextureFile.Load(path, keepPixels: false), 320, name: "A");

            // Until a copy has been made, the full line art itself is handed back, so the album
            // has something to show.
            Assert.Same(lineArt, PictureThumbnails.For(lineArt));
            PictureThumbnails.Make([new BookPicture("A", "apple", lineArt, lineArt.Size, [])]);
            var small = PictureThumbnails.For(lineArt)!;
            AssertThumbnailOf(lineArt, small);
            // A copy made here has its pixels in memory, unlike a shipped one, of which only the
            // header is read.
            Assert.NotNull(small.Texture.Pixels);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_page_without_a_shipped_copy_is_shrunk_once_off_the_main_thread()
    {
        ClassWideState.Reset();
        var folder = Directory.CreateTempSubdirectory("lettrix-thumb-").FullName;
        try
        {
            var content = Lettrix.App.Tests.Support.AppTestHost.ContentDirectory();
            var path = Path.Combine(folder, "line.png");
            File.Copy(Path.Combine(content, "book", "A", "line.png"), path);
            var lineArt = new Sprite(TextureFile.Load(path, keepPixels: false), 320, name: "A");
            Assert.Same(lineArt, PictureThumbnails.For(lineArt));

            // Called directly and followed at once by the lookup, so the copy has to be ready when
            // this returns.
            PictureThumbnails.Make([new BookPicture("A", "apple", lineArt, lineArt.Size, [])]);

            var small = PictureThumbnails.For(lineArt)!;
            AssertThumbnailOf(lineArt, small);
            var pixels = small.Texture.Pixels!;
            // Every fourth byte is an alpha value. At least one nearly opaque pixel shows that the
            // ink survived the shrinking and the copy is not blank.
            Assert.Contains(Enumerable.Range(0, pixels.Length / 4), i => pixels[i * 4 + 3] > 200);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
