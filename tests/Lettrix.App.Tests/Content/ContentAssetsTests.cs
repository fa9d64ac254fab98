/*
 * Loads the content catalogues and checks their entries, covers and logged errors. One test reads
 * the repository's real content folder; the other loading tests use a temporary folder, where
 * Served and WriteCatalogue produce the JSON that ContentAssets.Load then reads. Errors come from
 * the log recorder of ContentWorld, which is created with each test, so a count covers that test
 * alone.
 */
using System.Text.Json;
using Lettrix.App.Content;

namespace Lettrix.App.Tests.Content;

public sealed class ContentAssetsTests : IDisposable
{
    readonly ContentWorld world = new();
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-content-").FullName;

    // The other content files are present and empty, so only the file under test is reported.
    public ContentAssetsTests()
    {
        // The key differs between files: these three hold their entries under dataList, the emoji
        // file under listData.
        foreach (var file in new[] { ContentAssets.WordsFile, ContentAssets.AbcLoreInforFile, ContentAssets.WordsInforFile }) WriteFile(file, "{\"dataList\": []}");
        WriteFile(ContentAssets.EmojiFile, "{\"listData\": []}");
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Climbs from the folder of the test binaries towards the root and takes the first content
    /// folder that holds the abc_lore catalogue. Looking for the file as well as the folder keeps
    /// an unrelated folder named content from being taken.
    /// </summary>
    static string RepositoryContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var content = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(content, ContentAssets.AbcLoreFile))) return content;
        }
        throw new InvalidOperationException("The repository's content folder was not found.");
    }

    void WriteCatalogue(params object[] entries) => WriteFile(ContentAssets.AbcLoreFile, JsonSerializer.Serialize(new { dataList = entries }));

    void WriteFile(string name, string text)
    {
        var path = Path.Combine(dir, name);
        // Names such as covers/nope.png include a subfolder, which has to exist before the file
        // can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(path) ?? dir);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// The property names become the JSON keys, so renaming one here would stop the loader from
    /// seeing that value. The clip is left empty, which makes the download name the entry's only
    /// source.
    /// </summary>
    static object Served(int index, string youtubeURL, string coverImage = "") =>
        new { index, gameMode = "abc_lore", coverImage, LettrixClips = "", youtubeURL, isLock = false, isWatched = false, isPreview = false };

    [Fact]
    public void The_shipped_catalogues_hold_playable_entries_numbered_in_list_order()
    {
        var content = RepositoryContent();
        var assets = ContentAssets.Load(content);

        foreach (var (mode, catalogue, infor) in new[] { (GameMode.abc_lore, assets.AbcLore, assets.AbcLoreInfor), (GameMode.words, assets.Words, assets.WordsInfor) })
        {
            // Index -1 marks a placeholder without a video. With those left out, the indexes must
            // run 0, 1, 2 and so on in list order, with no gap or repeat.
            var real = catalogue.dataList.Where(v => v.index != -1).ToList();
            Assert.NotEmpty(real);
            Assert.Equal(Enumerable.Range(0, real.Count), real.Select(v => v.index));
            Assert.All(catalogue.dataList, v => Assert.Equal(mode, v.gameMode));
            foreach (var video in real)
            {
                // Every video is either shipped as a clip under clips/ or served under its download name.
                if (video.LettrixClips is { } clip)
                {
                    // The expected path is rebuilt from the bare file name, so equality also
                    // proves that the clip lies directly in the clips folder.
                    Assert.Equal(Path.Combine(content, ContentAssets.ClipsFolder, Path.GetFileName(clip.Path)), clip.Path);
                    Assert.True(File.Exists(clip.Path), clip.Path);
                }
                else
                {
                    // The catalogue describes each served file exactly, so a short or altered download is refused.
                    var served = Path.Combine(content, "server", "videos", video.youtubeURL);
                    // Existence is checked first so that a missing file is reported by its name;
                    // the next check reports the reason given by IsMetBy.
                    Assert.True(File.Exists(served), video.youtubeURL);
                    Assert.True(assets.ServedVideos[video.youtubeURL].IsMetBy(served, out var why), why);
                }
                // Asking for the width makes the picture load. A null anywhere along the chain
                // makes the comparison false, so a missing cover fails here too.
                Assert.True(video.coverImage?.Sprite?.Texture.Width > 0, $"cover of {video}");
                Assert.NotNull(infor.GetData(video.index));
            }
        }
        // The loop above would also pass if no entry were a download, so the shipped list must
        // hold at least one, and a locked entry as well.
        Assert.Contains(assets.AbcLore.dataList, v => v.LettrixClips is null && v.youtubeURL.Length > 0);
        Assert.Contains(assets.AbcLore.dataList, v => v.isLock);
        Assert.All(assets.AbcLore.dataList.Where(v => v.index == -1), v => Assert.Null(v.coverImage));
        Assert.NotEmpty(assets.Emoji.listData);
        Assert.All(assets.Emoji.listData, e => Assert.NotNull(e.icon?.Sprite));
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The names cover parent and absolute paths, both kinds of slash, the two dot names, a drive
    /// prefix, a query mark and a control character.
    /// </summary>
    [Theory]
    [InlineData("../x.mp4")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b.mp4")]
    [InlineData("a\\b.mp4")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("C:x.mp4")]
    [InlineData("x.mp4?y=1")]
    [InlineData("x\u0001.mp4")]
    public void A_download_name_that_is_not_a_plain_file_name_is_refused_and_the_entry_kept(string name)
    {
        // The refused name sits between two good ones, which shows that only its own text is
        // blanked and that its neighbours and the order survive.
        WriteCatalogue(Served(0, "a.mp4"), Served(1, name), Served(2, "c.mp4"));

        var catalogue = ContentAssets.Load(dir).AbcLore;

        Assert.Equal(["a.mp4", "", "c.mp4"], catalogue.dataList.Select(v => v.youtubeURL));
        var error = Assert.Single(world.Errors);
        Assert.Contains("abc_lore.json: entry 1 (index 1)", error);
    }

    /// <summary>
    /// Two dots inside a name, as in a..b.mp4, are harmless, so a plain search for ".." would
    /// refuse too much. An empty name is accepted without an error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc_i.mp4")]
    [InlineData("a..b.mp4")]
    [InlineData("letter a.mp4")]
    public void Plain_or_empty_download_names_are_kept(string name)
    {
        WriteCatalogue(Served(0, name));

        Assert.Equal(name, Assert.Single(ContentAssets.Load(dir).AbcLore.dataList).youtubeURL);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The cases go from no file and an empty one, through broken JSON, to well-formed JSON with
    /// the wrong shape, a wrong value type or an unknown theme name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"dataList\": [")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"dataList\": 5}")]
    [InlineData("{\"dataList\": [{\"index\": \"one\"}]}")]
    [InlineData("{\"dataList\": [{\"index\": 0, \"gameMode\": \"cartoons\"}]}")]
    [InlineData("{\"dataList\": [{\"index\": 0, \"coverImage\": 7}]}")]
    public void A_missing_or_damaged_catalogue_file_gives_an_empty_catalogue_and_one_error(string? text)
    {
        // The constructor does not write this file, so skipping the write for null leaves it
        // missing.
        if (text is not null) WriteFile(ContentAssets.AbcLoreFile, text);

        var assets = ContentAssets.Load(dir);

        Assert.Empty(assets.AbcLore.dataList);
        Assert.Contains(Path.Combine(dir, ContentAssets.AbcLoreFile), Assert.Single(world.Errors, e => e.Contains("abc_lore.json")));
    }

    [Fact]
    public void Gaps_in_a_list_are_dropped_and_numbers_may_stand_for_the_theme()
    {
        // The null entry is dropped, gameMode 1 is read as words and a null download name becomes
        // empty text. The comma after the closing bracket must be tolerated too.
        WriteFile(ContentAssets.AbcLoreFile, "{\"dataList\": [null, {\"index\": 0, \"gameMode\": 1, \"youtubeURL\": null}], }");

        var entry = Assert.Single(ContentAssets.Load(dir).AbcLore.dataList);

        Assert.Equal(GameMode.words, entry.gameMode);
        Assert.Equal("", entry.youtubeURL);
    }

    [Theory]
    [InlineData(null, "Missing picture {0}")]
    [InlineData("not a picture", "Cannot read the picture {0}: not a picture file this app reads")]
    public void A_missing_or_unreadable_cover_is_logged_once_with_its_path_and_gives_no_sprite(string? contents, string message)
    {
        if (contents is not null) WriteFile(Path.Combine("covers", "nope.png"), contents);
        WriteCatalogue(Served(0, "", coverImage: "nope.png"), Served(1, "", coverImage: "nope.png"));

        var catalogue = ContentAssets.Load(dir).AbcLore;
        var cover = catalogue.dataList[0].coverImage;

        Assert.NotNull(cover);
        // Entries naming the same picture share one reference. The sprite is then read through
        // both of them, and the failure must still be logged only once.
        Assert.Same(cover, catalogue.dataList[1].coverImage);
        Assert.Null(cover.Sprite);
        Assert.Null((Engine.Rendering.Sprite?)catalogue.dataList[1].coverImage);
        Assert.Equal(string.Format(message, Path.Combine(dir, "covers", "nope.png")), Assert.Single(world.Errors));
    }

    [Fact]
    public void Look_ups_take_the_first_entry_with_the_index()
    {
        var first = Catalogues.Entry(1);
        var placeholder = Catalogues.Entry(-1);
        // Indexes 1 and -1 each occur twice as separate objects, so the reference checks below can
        // tell the first from the second.
        var asset = new VideoAsset { dataList = [Catalogues.Entry(0), placeholder, first, Catalogues.Entry(1), Catalogues.Entry(-1)] };

        Assert.Same(first, asset.GetData(1));
        Assert.Same(placeholder, asset.GetData(-1));
        Assert.Null(asset.GetData(5));
        // The list itself is handed out, not a copy, so whatever a caller changes in it changes
        // the catalogue.
        Assert.Same(asset.dataList, asset.GetListVideo());
    }
}
