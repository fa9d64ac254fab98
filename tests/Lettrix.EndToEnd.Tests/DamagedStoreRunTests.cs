/*
 * Feeds the app damaged files and checks that the loss stays confined to the damaged entries. One
 * test spoils settings.json and starts the app twice on the same data folder, so the second start
 * reads what the first one saved. The other spoils a book's manifest and one of its masks in a
 * copy of the content. WithBadBytes plants the invalid bytes, and Log gathers the lines that show
 * what was reported.
 */
namespace Lettrix.EndToEnd.Tests;

/// <summary>Stored files and content with bytes that cannot be read: the real app starts, keeps what it can and says so once.</summary>
public sealed class DamagedStoreRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-stores-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    // ~ stands for 0xFF, a byte UTF-8 never has.
    static byte[] WithBadBytes(string text) => [.. System.Text.Encoding.UTF8.GetBytes(text).Select(b => b == (byte)'~' ? (byte)0xFF : b)];

    [Fact]
    public async Task A_settings_file_with_a_byte_that_is_not_text_and_deep_nesting_starts_keeps_the_other_keys_and_a_copy()
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.json");
        // 200 nested arrays are well-formed JSON, but deeper than the 64 levels System.Text.Json
        // reads by default.
        var deep = new string('[', 200) + new string(']', 200);
        // Only the value of k holds the bad byte, so rate and first_app remain readable. With $$ a
        // single brace is literal text and {{deep}} is the insertion.
        var damaged = WithBadBytes($$"""{"ints":{"rate":10,"first_app":0},"strings":{"k":"~"},"later":{{deep}}}""");
        File.WriteAllBytes(settings, damaged);
        var menu = Path.Combine(root, "menu.png");
        string[] args = ["--TestAds:AutoCloseSeconds=0.5"];

        // rate is checked directly; the kept first_app of 0 shows through btnDrawing, which is
        // open on a second launch.
        var first = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            expect-setting rate 10
            expect-setting k absent
            expect-interactable btnDrawing true
            screenshot {menu}
            quit
            """, data, args);

        Assert.True(first.ExitCode == 0, first.Stdout + first.Stderr);
        var logLines = Log(data);
        // The path of the .corrupt- copy begins with the settings path, so a separate line about
        // the copy would also match and fail Single. The one line has to name the lost key too.
        var line = Assert.Single(logLines, l => l.Contains(settings));
        Assert.Contains("\"k\"", line);
        var copy = Assert.Single(Directory.GetFiles(data, "settings.json.corrupt-*"));
        // The copy must equal the damaged input byte for byte, bad byte included, so nothing is
        // lost when the app saves settings.json again.
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        Assert.True(Screenshots.DistinctColours(menu) > 20, menu + " looks blank");

        // The next start reads the file the first one saved, and has nothing to say about it.
        foreach (var file in Directory.GetFiles(Path.Combine(data, "logs"))) File.Delete(file);
        var second = await AppRun.RunAsync("""
            wait-log "Lettrix started" 15
            expect-setting rate 10
            quit
            """, data, args);
        Assert.True(second.ExitCode == 0, second.Stdout + second.Stderr);
        // The first run's logs were deleted above; otherwise its complaint would be found here.
        Assert.DoesNotContain(Log(data), l => l.Contains("settings.json"));
    }

    [Fact]
    public async Task A_book_with_a_name_that_is_not_text_and_a_mask_of_noise_loses_those_two_pictures_only()
    {
        var content = Path.Combine(root, "content");
        var shipped = Path.Combine(AppRun.RepoRoot(), "content");
        Directory.CreateDirectory(content);
        foreach (var entry in Directory.GetFileSystemEntries(shipped))
        {
            var name = Path.GetFileName(entry);
            // The book is copied because two of its files are changed below; a link would carry
            // those writes into the repository.
            if (name == "book") CopyFolder(entry, Path.Combine(content, name));
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(content, name), entry);
            else File.Copy(entry, Path.Combine(content, name));
        }
        var manifest = Path.Combine(content, "book", "manifest.json");
        // Replace does nothing if the manifest spells the entry differently, for example without
        // the space after the colon; the book would then stay whole and the check for position 2
        // would fail.
        File.WriteAllBytes(manifest, WithBadBytes(File.ReadAllText(manifest).Replace("\"name\": \"B\"", "\"name\": \"B~\"")));
        // The first bytes of a JPEG, then noise: the decoder's header probe once read it for ever.
        var mask = Path.Combine(content, "book", "A", "sky.png");
        var noise = new byte[4096];
        // The fixed seed gives the same noise on each run. The header bytes are set afterwards
        // because NextBytes fills the whole array.
        new Random(1).NextBytes(noise);
        noise[0] = 0xFF;
        noise[1] = 0xD8;
        noise[2] = 0xFF;
        noise[3] = 0xE0;
        File.WriteAllBytes(mask, noise);
        var data = await AppRun.SecondLaunchDataAsync(root);
        var album = Path.Combine(root, "album.png");
        var drawing = Path.Combine(root, "drawing.png");

        var run = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable btnDrawing
            tap btnDrawing
            wait-log "New shapes have been created" 20
            wait-still 10
            screenshot {album}
            wait-for 10 expect-tappable btnDraw
            tap btnDraw
            wait-for 10 expect-active PencilTool true
            wait-for 10 expect-active C true
            wait-still 10
            screenshot {drawing}
            quit
            """, data, ["--content", content, "--TestAds:AutoCloseSeconds=0.5"], timeoutSeconds: 180);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var log = Log(data);
        // This entry's name is readable, so the log can give it along with the bad mask. The entry
        // with the damaged name is reported by its position instead.
        Assert.Contains("A/sky.png", Assert.Single(log, l => l.Contains("leaves out the picture \"A\"")));
        Assert.Single(log, l => l.Contains("leaves out the picture at position 2"));
        Assert.DoesNotContain(log, l => l.Contains("[Exception]"));
        foreach (var shot in new[] { album, drawing })
            Assert.True(Screenshots.DistinctColours(shot) > 20, shot + " looks blank");
    }

    /// <summary>
    /// Reads each file in the logs folder, so the lines of earlier runs on the same data folder are
    /// included unless they are deleted first.
    /// </summary>
    static List<string> Log(string data) => [.. Directory.GetFiles(Path.Combine(data, "logs")).SelectMany(File.ReadAllLines)];

    /// <summary>
    /// Goes into subfolders, since masks such as A/sky.png lie below the book folder.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
