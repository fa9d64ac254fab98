/*
 * Runs the app on a content folder in which one cover is cut in half and one emoji is plain text.
 * The test builds that folder from the repository's content, spoils the two files, and passes it
 * with --content. The script plays a video and waits for the list that follows, taking a picture
 * of each, and the log is then searched for one complaint per spoilt file.
 */
namespace Lettrix.EndToEnd.Tests;

/// <summary>Pictures that cannot be read are refused in the real window and the screens go on without them.</summary>
public sealed class DamagedPictureRunTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("lettrix-e2e-pictures-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_cut_cover_and_an_emoji_that_is_no_picture_are_each_logged_once_and_the_player_and_its_list_still_show()
    {
        // The shipped content, with its pictures copied so two of them can be spoilt.
        var content = Path.Combine(root, "content");
        var shipped = Path.Combine(AppRun.RepoRoot(), "content");
        Directory.CreateDirectory(content);
        foreach (var entry in Directory.GetFileSystemEntries(shipped))
        {
            var name = Path.GetFileName(entry);
            // Only the folders with files to be spoilt are copied. The other folders are linked,
            // which saves copying, but a write through a link would change the repository's own
            // content.
            if (name is "covers" or "emoji") CopyFolder(entry, Path.Combine(content, name));
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(content, name), entry);
            else File.Copy(entry, Path.Combine(content, name));
        }
        var cover = Path.Combine(content, "covers", "abc_b.png");
        var bytes = File.ReadAllBytes(cover);
        // The first half keeps the PNG signature, so the file is still recognised and is reported
        // as cut short; the emoji's text has no signature and gets the other message.
        File.WriteAllBytes(cover, bytes[..(bytes.Length / 2)]);
        var emoji = Path.Combine(content, "emoji", "happy.png");
        File.WriteAllText(emoji, "not a picture");

        var player = Path.Combine(root, "player.png");
        var list = Path.Combine(root, "list.png");
        var result = await AppRun.RunAsync($"""
            {AppRun.MenuAfterAppOpenAdvert}
            wait-for 10 expect-tappable PlayFristTheme
            tap PlayFristTheme
            wait-log "Video prepare" 10
            wait-log "First video frame shown: abc_a.mp4" 10
            wait-in-place btnPause 10
            screenshot {player}
            wait-log "Video has finished playing." 15
            wait-for 10 expect-visible PopupLevel true
            wait-still 10
            screenshot {list}
            quit
            """, Path.Combine(root, "data"), ["--content", content, "--TestAds:AutoCloseSeconds=0.5"]);

        Assert.True(result.ExitCode == 0, result.Stdout + result.Stderr);
        var log = Directory.GetFiles(Path.Combine(result.DataDir, "logs")).SelectMany(File.ReadAllLines).ToList();
        // Single fails on no match and on a second one, so a picture reported again on a later
        // screen would break the test. It returns the line whose wording is then checked.
        Assert.Contains("Cannot read the picture " + cover + ": the file is cut short", Assert.Single(log, l => l.Contains(cover)));
        Assert.Contains("Cannot read the picture " + emoji + ": not a picture file this app reads", Assert.Single(log, l => l.Contains(emoji)));
        Assert.DoesNotContain(log, l => l.Contains("[Exception]"));
        foreach (var shot in new[] { player, list })
            Assert.True(Screenshots.DistinctColours(shot) > 20, shot + " looks blank");
    }

    /// <summary>
    /// Copies only the files directly in the folder, not its subfolders, and throws if a target
    /// file already exists.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }
}
