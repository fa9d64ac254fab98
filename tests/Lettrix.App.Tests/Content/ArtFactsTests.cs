/*
 * Checks how ArtFacts reads the list of panels, slices, stamps, patterns and the cursor, and how
 * the drawing screen uses it. The shipped file is compared with the pictures it names, while
 * ReadText writes small made-up files into a temporary folder to try damaged rows and whole
 * damaged files. Reading does not throw on these but logs, so a sink added in the constructor
 * collects the messages and Errors picks out those at error level. The last test starts a game
 * world and compares its tools with the list.
 */
using System.Buffers.Binary;
using System.Numerics;
using Lettrix.App.Content;
using Lettrix.App.Drawing;
using Lettrix.App.Scenes;
using Lettrix.App.Tests.Drawing;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Tests.Content;

/// <summary>What the app takes from its art (content/ui/art.json): the shipped file, damaged ones, and the drawing screen built from it.</summary>
public sealed class ArtFactsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder and no
    /// file of another test is read.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-art-facts-").FullName;
    readonly MemoryLogSink log = new();

    public ArtFactsTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Directory.Delete(dir, recursive: true);
    }

    List<string> Errors => [.. log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    /// <summary>
    /// Writes the text where the app expects the file inside the content folder and reads it back
    /// through the same call the shipped file goes through.
    /// </summary>
    ArtFacts ReadText(string json)
    {
        Directory.CreateDirectory(Path.Combine(dir, "ui"));
        File.WriteAllText(Path.Combine(dir, ContentAssets.ArtFile), json);
        return ArtFacts.Read(dir, ContentAssets.ArtFile);
    }

    // A PNG's size from its header.
    static Vector2 PngSize(string path)
    {
        // A PNG starts with an 8-byte signature, then the header chunk's length and type (4 bytes
        // each), so the width is at byte 16 and the height at byte 20, both big-endian.
        var header = File.ReadAllBytes(path).AsSpan(0, 24);
        return new Vector2(BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    [Fact]
    public void The_shipped_facts_name_pictures_that_exist_and_fit_them()
    {
        var content = AppTestHost.ContentDirectory();
        var art = ArtFacts.Read(content, ContentAssets.ArtFile);
        string PathOf(string picture) => Path.Combine(content, art.Folder, picture);

        // A bad row is only logged and dropped, so without this check the rest would pass on the
        // rows that remained.
        Assert.Empty(Errors);
        Assert.NotEmpty(art.Panels);
        Assert.NotEmpty(art.Stamps);
        Assert.NotEmpty(art.Patterns);
        foreach (var picture in art.Panels.Select(p => p.Picture).Concat(art.Stamps.Select(s => s.Picture)).Concat(art.Patterns.Select(p => p.Picture)))
            Assert.True(File.Exists(PathOf(picture)), $"{picture} is listed but not in content/");
        foreach (var (picture, border) in art.Borders)
        {
            var size = PngSize(Path.Combine(content, picture));
            // X and Z are taken off the width, Y and W off the height. The comparison is strict so
            // that at least one pixel is left to stretch: borders of 16 and 16 need a width of 33
            // or more.
            Assert.True(border.X + border.Z < size.X && border.Y + border.W < size.Y, $"{picture}: the border {border} leaves no middle in {size}");
        }
        // A panel scales its corners by its picture's radius, so the picture must be sliced at exactly that radius.
        foreach (var panel in art.Panels)
            Assert.Equal(new Vector4(panel.Radius), art.Borders[$"{art.Folder}/{panel.Picture}"]);
        var (arrow, tip) = Assert.NotNull(art.Cursor);
        var arrowSize = PngSize(PathOf(arrow));
        Assert.True(tip.X < arrowSize.X && tip.Y < arrowSize.Y, $"the cursor's tip {tip} lies outside its {arrowSize} picture");
    }

    /// <summary>
    /// Each case pairs a good row with a bad one of the same part: a radius of zero, a missing
    /// picture, a path that leads out of the folder or is absolute, a border with three numbers or
    /// a negative one, a key that is not a hex colour, and a row that is a list instead of an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("panels", """{"picture": "panel_r16.png", "radius": 16}""", """{"picture": "panel_r32.png", "radius": 0}""")]
    [InlineData("panels", """{"picture": "panel_r16.png", "radius": 16}""", """{"picture": "../panel_r32.png", "radius": 32}""")]
    [InlineData("panels", """{"picture": "panel_r16.png", "radius": 16}""", """{"radius": 32}""")]
    [InlineData("slices", """{"picture": "panel_r16.png", "border": [16, 16, 16, 16]}""", """{"picture": "panel_r32.png", "border": [32, 32, 32]}""")]
    [InlineData("slices", """{"picture": "panel_r16.png", "border": [16, 16, 16, 16]}""", """{"picture": "panel_r32.png", "border": [32, -1, 32, 32]}""")]
    [InlineData("slices", """{"picture": "panel_r16.png", "border": [16, 16, 16, 16]}""", """{"picture": "a/../../b.png", "border": [1, 1, 1, 1]}""")]
    [InlineData("stamps", """{"picture": "drawing/stamps/stamp_01.png", "key": "#F2B720"}""", """{"picture": "drawing/stamps/stamp_02.png", "key": "red"}""")]
    [InlineData("stamps", """{"picture": "drawing/stamps/stamp_01.png", "key": "#F2B720"}""", """{"picture": "drawing/stamps/stamp_02.png", "key": "#GGGGGG"}""")]
    [InlineData("stamps", """{"picture": "drawing/stamps/stamp_01.png", "key": "#F2B720"}""", """{"picture": "/etc/stamp.png", "key": "#F2B720"}""")]
    [InlineData("patterns", """{"picture": "drawing/patterns/pattern_01.png", "key": "#E8954A"}""", """["drawing/patterns/pattern_02.png", "#E8954A"]""")]
    public void A_damaged_row_is_logged_and_left_out_and_the_good_ones_are_kept(string part, string good, string bad)
    {
        // With two dollar signs only doubled braces insert a value, so the single ones stay as
        // JSON: the part "panels" gives {"panels": [good, bad]}.
        var art = ReadText($$"""{"{{part}}": [{{good}}, {{bad}}]}""");

        int kept = part switch
        {
            "panels" => art.Panels.Count,
            "slices" => art.Borders.Count,
            "stamps" => art.Stamps.Count,
            _ => art.Patterns.Count,
        };
        Assert.Equal(1, kept);
        // One bad row gives exactly one error, and it names the part the row belongs to.
        Assert.Contains($"\"{part}\"", Assert.Single(Errors));
    }

    /// <summary>
    /// Null stands for a file that was never written. The last case is valid JSON with the wrong
    /// shapes: an object where a list of stamps belongs, and a cursor tip with one number.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{"stamps": {"picture": "drawing/stamps/stamp_01.png"}, "cursor": {"picture": "drawing/cursor_arrow.png", "tip": [12]}}""")]
    public void A_missing_or_damaged_file_gives_no_facts_and_says_so(string? text)
    {
        var art = text is null ? ArtFacts.Read(dir, ContentAssets.ArtFile) : ReadText(text);

        Assert.Empty(art.Panels);
        Assert.Empty(art.Borders);
        Assert.Empty(art.Stamps);
        Assert.Null(art.Cursor);
        // With no panels there is no nearest one, and the answer is null.
        Assert.Null(art.PanelNearest(48));
        Assert.NotEmpty(Errors);
        // Every message gives the full path, so the reader of the log knows which file to mend.
        Assert.All(Errors, e => Assert.Contains(Path.Combine(dir, ContentAssets.ArtFile), e));
    }

    [Fact]
    public void A_panel_takes_the_picture_nearest_its_radius_in_proportion()
    {
        var art = ReadText("""{"panels": [{"picture": "b.png", "radius": 64}, {"picture": "a.png", "radius": 16}, {"picture": "c.png", "radius": 128}]}""");

        // The file lists 64, 16, 128; the facts hold the panels sorted by radius.
        Assert.Equal([16, 64, 128], art.Panels.Select(p => p.Radius));
        // Nearness goes by ratio, so the border between two radii is the root of their product: 32
        // between 16 and 64, about 90.5 between 64 and 128. By plain difference the borders would
        // be 40 and 96, and 33 and 91 would get the smaller picture.
        foreach (var (wanted, radius) in new[] { (0f, 16), (20f, 16), (31f, 16), (33f, 64), (90f, 64), (91f, 128), (1000f, 128) })
            Assert.Equal(radius, art.PanelNearest(wanted)?.Radius);
    }

    [Fact]
    public void The_drawing_screen_offers_the_stickers_and_tiles_the_facts_list_with_their_key_colours()
    {
        using var game = new GameWorld(adsDone: true);
        // Read through the game's own world, so these are the facts its screen was built from.
        var art = SceneContext.Declare(game.World, _ => SceneContent.Art);

        foreach (var (tool, listed) in new[] { ("StampTool", art.Stamps), ("CrayonTool", art.Patterns) })
        {
            game.Choose(tool);
            // Read after Choose, because currentTool is the tool chosen last.
            var contents = game.Manager.currentTool!.contents.Select(c => c!.Owner.GetComponent<ToolContent>()!).ToList();
            // The counts are compared first so that the loop can pair rows and buttons by index,
            // which checks their order too.
            Assert.Equal(listed.Count, contents.Count);
            for (int i = 0; i < listed.Count; i++)
            {
                Assert.Equal(listed[i].Key, contents[i].KeyColor);
                // Asks for the same object, not an equal one: asking for a picture again in this
                // world must give the sprite already on the button.
                Assert.Same(SceneContext.Declare(game.World, _ => SceneContent.ArtPicture(listed[i].Picture)), contents[i].ButtonSprite);
            }
        }
        // Choosing a sticker tints the tool's tip with its key colour.
        game.Choose("StampTool", 2);
        Assert.Equal(art.Stamps[2].Key, game.Manager.currentTool!.toolImage!.Color);
    }
}
