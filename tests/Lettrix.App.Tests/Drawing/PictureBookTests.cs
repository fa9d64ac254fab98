/*
 * Checks that a picture book on disk becomes pages with sizes, centres and inside points in world
 * units, and that a damaged page is left out with one logged error. Each test writes a small book
 * into its own temporary folder, or finds the repository's real one, and loads it through
 * PictureBook.Load. Hit tests need the loaded regions in a scene, so they go through Place, which
 * returns the colliders by region name to compare with what the physics query finds. Errors are
 * read from the shared ContentWorld, which is disposed of together with the folder after each
 * test.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lettrix.App.Drawing;
using Lettrix.App.Tests.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Tests.Drawing;

public sealed class PictureBookTests : IDisposable
{
    readonly ContentWorld world = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case damages its own
    /// copy of the book and cannot disturb another.
    /// </summary>
    readonly string content = Directory.CreateTempSubdirectory("lettrix-book-").FullName;

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(content, recursive: true);
    }

    string Book => Path.Combine(content, PictureBook.Folder);

    /// <summary>
    /// Walks up from the folder of the test binaries until a parent holds content with the book's
    /// manifest in it. Testing for the manifest rather than just the folder passes over any other
    /// folder called content on the way. At the drive's root the parent is null, the loop ends and
    /// the method throws.
    /// </summary>
    static string RepositoryContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var found = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(found, PictureBook.Folder, PictureBook.ManifestFile))) return found;
        }
        throw new InvalidOperationException("The repository's content folder was not found.");
    }

    /// <summary>
    /// A two-page book. "Ball" is 40×48 line-art pixels at 8 pixels a unit (5×6 units), masks at
    /// half scale: "sky" is the whole page but for a 16×16 hole at (8, 8), which "ball" fills.
    /// "FreeArea" has no line art and one region covering the page.
    /// </summary>
    void WriteFixture()
    {
        // The page folders come first because writing a file does not create its folder. Creating
        // them also creates the book folder above, which the manifest needs.
        Directory.CreateDirectory(Path.Combine(Book, "Ball"));
        Directory.CreateDirectory(Path.Combine(Book, "FreeArea"));
        WritePng("Ball/line.png", 40, 48, (x, y) => x is 8 or 23 || y is 8 or 23 ? (byte)255 : (byte)0);
        // Mask pixels are half the line art's scale, so the hole at 4 to 11 here covers line-art
        // pixels 8 to 23. That is just the box the manifest gives "ball": x 8, width 16.
        WritePng("Ball/sky.png", 20, 24, (x, y) => x is >= 4 and < 12 && y is >= 4 and < 12 ? (byte)0 : (byte)255);
        WritePng("Ball/ball.png", 8, 8, (_, _) => 255);
        WritePng("FreeArea/page.png", 20, 24, (_, _) => 255);
        File.WriteAllText(Path.Combine(Book, PictureBook.ManifestFile), FixtureManifest().ToJsonString());
    }

    /// <summary>
    /// Parsed afresh on each call, so a test can change the returned nodes without touching the
    /// next caller's manifest. Positions and sizes are in line-art pixels counted from the top
    /// left, while the mask files measure maskScale times that: the 16×16 ball box goes with an 8×8
    /// file.
    /// </summary>
    static JsonObject FixtureManifest() => JsonNode.Parse("""
        {"pictures": [
          {"name": "Ball", "word": "ball", "lineArt": "Ball/line.png", "width": 40, "height": 48, "pixelsPerUnit": 8, "maskScale": 0.5,
           "regions": [
             {"name": "sky", "mask": "Ball/sky.png", "x": 0, "y": 0, "width": 40, "height": 48, "sortingOrder": 0, "insideX": 4, "insideY": 40},
             {"name": "ball", "mask": "Ball/ball.png", "x": 8, "y": 8, "width": 16, "height": 16, "sortingOrder": 1, "insideX": 16, "insideY": 16}]},
          {"name": "FreeArea", "word": "", "lineArt": null, "width": 40, "height": 48, "pixelsPerUnit": 8, "maskScale": 0.5,
           "regions": [{"name": "page", "mask": "FreeArea/page.png", "x": 0, "y": 0, "width": 40, "height": 48, "sortingOrder": 0, "insideX": 20, "insideY": 24}]}
        ]}
        """)!.AsObject();

    [Fact]
    public void The_fixture_loads_with_world_sizes_centres_and_hits_at_the_inside_points()
    {
        WriteFixture();

        var book = PictureBook.Load(content);

        Assert.Equal(["Ball", "FreeArea"], book.Select(p => p.Name));
        var ball = book[0];
        Assert.Equal("ball", ball.Word);
        Assert.Equal(new Vector2(5, 6), ball.Size);
        Assert.Equal(new Vector2(5, 6), ball.LineArt?.Size);
        Assert.Null(book[1].LineArt);
        Assert.Equal(["sky", "ball"], ball.Regions.Select(r => r.Name));

        var sky = ball.Regions[0];
        var ballRegion = ball.Regions[1];
        // Masks have half the pixels but must keep the world size: 20 mask pixels at 8 × 0.5 = 4 a
        // unit make 5 units, the same as 40 line-art pixels at 8 a unit.
        Assert.Equal(new Vector2(5, 6), sky.Mask.Size);
        Assert.Equal(Vector2.Zero, sky.Centre);
        Assert.Equal(new Vector2(2, 2), ballRegion.Mask.Size);
        // The ball's box runs from 1 to 3 units right of the page's left edge (−2.5) and 1 to 3 down from its top (3).
        Assert.Equal(new Vector2(-0.5f, 1f), ballRegion.Centre);
        Assert.Equal(new Vector2(-0.5f, 1f), ballRegion.Inside);
        // The manifest's (4, 40) becomes 4 / 8 − 2.5 = −2 across and 3 − 40 / 8 = −2 up: x counts
        // from the left edge, and y is turned round because pixels run down and the world runs up.
        Assert.Equal(new Vector2(-2f, -2f), sky.Inside);
        Assert.Equal(1, ballRegion.SortingOrder);
        Assert.NotNull(sky.Mask.Texture.Pixels);

        var colliders = Place(ball);
        Assert.Same(colliders["ball"], Physics2D.OverlapPoint(ballRegion.Inside));
        Assert.Same(colliders["sky"], Physics2D.OverlapPoint(sky.Inside));
        // The sky's hole lets nothing but the ball claim the ball's inside point.
        Assert.Single(Physics2D.OverlapPointAll(ballRegion.Inside));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_shipped_book_has_every_letter_and_the_blank_page_and_each_region_is_hit_at_its_inside_point()
    {
        var book = PictureBook.Load(RepositoryContent());

        Assert.Empty(world.Errors);
        // The order counts too: A to Z, then the blank page at the end.
        Assert.Equal([.. Enumerable.Range('A', 26).Select(c => ((char)c).ToString()), "FreeArea"], book.Select(p => p.Name));
        foreach (var picture in book)
        {
            var names = picture.Regions.Select(r => r.Name).ToList();
            Assert.True(names.Distinct().Count() == names.Count, $"{picture.Name}: region names repeat");
            // With two equal orders, nothing in the book would say which of two regions is drawn
            // over the other.
            Assert.True(picture.Regions.Select(r => r.SortingOrder).Distinct().Count() == names.Count, $"{picture.Name}: sorting orders repeat");
            // The drawing screen's first stroke gets sorting order 1: it must draw over every region not yet filled.
            Assert.All(picture.Regions, r => Assert.True(r.SortingOrder <= 0, $"{picture.Name}: {r.Name} starts above the first stroke"));
            if (picture.Name == "FreeArea")
            {
                Assert.Null(picture.LineArt);
                var page = Assert.Single(picture.Regions);
                // The blank page's mask may differ from the page by up to 0.1 units, while the
                // line art of a letter page must match its page exactly.
                Assert.Equal(picture.Size.X, page.Mask.Size.X, 0.1f);
                Assert.Equal(picture.Size.Y, page.Mask.Size.Y, 0.1f);
            }
            else
            {
                Assert.True(names.Count is >= 8 and <= 20, $"{picture.Name}: {names.Count} regions");
                Assert.StartsWith(picture.Name, picture.Word, StringComparison.OrdinalIgnoreCase);
                Assert.Equal(picture.Size, picture.LineArt?.Size);
            }

            var root = new SceneObject(picture.Name);
            var colliders = Place(picture, root.Transform);
            foreach (var region in picture.Regions)
            {
                var hit = Physics2D.OverlapPoint(region.Inside);
                Assert.True(ReferenceEquals(colliders[region.Name], hit), $"{picture.Name}: the inside point of {region.Name} hits {hit?.Owner.Name ?? "nothing"}");
                // A region's centre is measured from the middle of the page, so its distance from
                // there plus half its own size may not pass half the page. The fixture's ball
                // would give 0.5 + 1 = 1.5 against 2.5. The extra 0.01 allows for rounding.
                Assert.True(MathF.Abs(region.Centre.X) + region.Mask.Size.X / 2 <= picture.Size.X / 2 + 0.01f
                    && MathF.Abs(region.Centre.Y) + region.Mask.Size.Y / 2 <= picture.Size.Y / 2 + 0.01f, $"{picture.Name}: {region.Name} reaches off the page");
            }
            // All pages are placed around the same origin, so this one's colliders must be
            // switched off before the next page is tested, or they could answer for its points.
            root.SetActive(false);
        }
    }

    /// <summary>
    /// The number is 0 where the manifest as a whole cannot be used, and 1 where only one of the
    /// two pages is lost and the other must still load. A new case needs a row here and a branch
    /// with the same text in the switch below; without the branch the book stays undamaged.
    /// </summary>
    public static TheoryData<string, int> BadInput => new()
    {
        // case, pictures that still load
        { "missing manifest", 0 },
        { "damaged JSON", 0 },
        { "manifest without pictures", 0 },
        { "missing mask", 1 },
        { "missing line art", 1 },
        { "truncated mask", 1 },
        { "truncated line art", 1 },
        { "not a PNG", 1 },
        { "mask path escaping the folder", 1 },
        { "line-art path escaping the folder", 1 },
        { "rooted mask path", 1 },
        { "picture name with a separator", 1 },
        { "region name with a separator", 1 },
        { "two regions with one name", 1 },
        { "two pictures with one name", 1 },
        { "mask of another size than its bounds", 1 },
        { "region outside the picture", 1 },
        { "empty picture entry", 1 },
        { "picture entry with a value of the wrong kind", 1 },
        { "picture name with a byte that is not text", 1 },
        { "picture name with half a surrogate pair", 1 },
        { "word with a byte that is not text", 1 },
        { "mask that starts as a JPEG and goes on with garbage", 1 },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_leaves_out_the_picture_with_one_log_line(string damage, int loaded)
    {
        WriteFixture();
        var manifest = FixtureManifest();
        // These are live nodes of the manifest, so setting a value on them changes what is written
        // to the file further down.
        var ball = manifest["pictures"]![0]!.AsObject();
        var sky = ball["regions"]![0]!.AsObject();
        string manifestPath = Path.Combine(Book, PictureBook.ManifestFile);
        // The picture name the log line has to quote; null where the damage leaves no name to look
        // for.
        string? named = "Ball";
        switch (damage)
        {
            case "missing manifest": File.Delete(manifestPath); named = null; break;
            case "damaged JSON": File.WriteAllText(manifestPath, "{\"pictures\": [{\"name\": \"Ball\","); named = null; break;
            case "manifest without pictures": File.WriteAllText(manifestPath, "{}"); named = null; break;
            case "missing mask": File.Delete(Path.Combine(Book, "Ball/sky.png")); break;
            case "missing line art": File.Delete(Path.Combine(Book, "Ball/line.png")); break;
            case "truncated mask": Truncate("Ball/sky.png"); break;
            case "truncated line art": Truncate("Ball/line.png"); break;
            case "not a PNG": File.WriteAllText(Path.Combine(Book, "Ball/ball.png"), "not a picture"); break;
            case "mask path escaping the folder": sky["mask"] = "../book/../../sky.png"; break;
            case "line-art path escaping the folder": ball["lineArt"] = "Ball/../../line.png"; break;
            case "rooted mask path": sky["mask"] = Path.Combine(Book, "Ball/sky.png"); break;
            case "picture name with a separator": ball["name"] = "Ball/../x"; named = "Ball/../x"; break;
            case "region name with a separator": sky["name"] = "sky/x"; break;
            case "two regions with one name": sky["name"] = "ball"; break;
            case "two pictures with one name": manifest["pictures"]![1]!["name"] = "Ball"; break;
            // Half of 20 is 10, but the mask file is still 20 pixels wide.
            case "mask of another size than its bounds": sky["width"] = 20; break;
            // The region would now end at 10 + 48 = 58, below the page's 48 rows.
            case "region outside the picture": sky["y"] = 10; break;
            case "empty picture entry": manifest["pictures"]![0] = null; named = null; break;
            case "picture entry with a value of the wrong kind": ball["width"] = "wide"; break;
            // The marker ~ is written to the file as 0xFF, a byte that never occurs in UTF-8.
            case "picture name with a byte that is not text": ball["name"] = "Ba~ll"; named = null; break;
            case "picture name with half a surrogate pair": ball["name"] = "Ba\ud800ll"; named = null; break;
            case "word with a byte that is not text": ball["word"] = "b~"; break;
            case "mask that starts as a JPEG and goes on with garbage": WriteJpegGarbage(Path.Combine(Book, "Ball/sky.png")); break;
        }
        // Two cases have already written their damage as the manifest's text, and writing the
        // nodes would undo it. A deleted manifest must stay deleted too, hence the test for the
        // file. Cases that damage only an image get the unchanged manifest again.
        if (File.Exists(manifestPath) && damage is not ("damaged JSON" or "manifest without pictures"))
            File.WriteAllBytes(manifestPath, [.. System.Text.Encoding.UTF8.GetBytes(manifest.ToJsonString()).Select(b => b == (byte)'~' ? (byte)0xFF : b)]);

        var book = PictureBook.Load(content);

        Assert.Equal(loaded, book.Count);
        var error = Assert.Single(world.Errors);
        // The name is compared in its JSON form, with quotes around it, so "Ball" is not found by
        // chance inside a path such as Ball/sky.png.
        if (named is not null) Assert.Contains(JsonSerializer.Serialize(named), error);
        // One bad page must not cost the surviving page its decoded masks.
        if (loaded == 1) Assert.All(book[0].Regions, r => Assert.NotNull(r.Mask.Texture.Pixels));
    }

    /// <summary>Every region of the picture as the drawing screen shows it: its mask on a sprite renderer with an alpha collider, at its centre.</summary>
    static Dictionary<string, Collider2D> Place(BookPicture picture, Transform? parent = null)
    {
        // Keyed by region name, so the names within a picture must differ: a repeated one would
        // replace the earlier collider and its region could no longer be checked.
        var colliders = new Dictionary<string, Collider2D>();
        foreach (var region in picture.Regions)
        {
            var obj = new SceneObject(region.Name, parent);
            obj.Transform.Position = new Vector3(region.Centre, 0);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = region.Mask;
            renderer.SortingOrder = region.SortingOrder;
            colliders[region.Name] = obj.AddComponent<SpriteAlphaCollider2D>();
        }
        return colliders;
    }

    // The first bytes of a JPEG and then noise: the decoder's header probe once read such a file for ever.
    internal static void WriteJpegGarbage(string path)
    {
        var bytes = new byte[4096];
        // The fixed seed gives the same noise on every run. The marker bytes are set afterwards,
        // since filling the array would overwrite them.
        new Random(1).NextBytes(bytes);
        bytes[0] = 0xFF;
        bytes[1] = 0xD8;
        bytes[2] = 0xFF;
        bytes[3] = 0xE0;
        File.WriteAllBytes(path, bytes);
    }

    void Truncate(string file)
    {
        var path = Path.Combine(Book, file);
        var bytes = File.ReadAllBytes(path);
        // A PNG ends with a 12-byte closing chunk, so taking off 20 bytes removes that and the
        // last 8 bytes of the chunk before it. The header at the start stays whole, so the damage
        // shows only to a reader that goes to the end.
        File.WriteAllBytes(path, bytes[..(bytes.Length - 20)]);
    }

    /// <summary>
    /// The pixels are white all over and only their alpha differs, which is what the masks' shapes
    /// are made of.
    /// </summary>
    void WritePng(string file, int width, int height, Func<int, int, byte> alpha) =>
        TestPng.Write(Path.Combine(Book, file), width, height, alpha, grey: 255);
}
