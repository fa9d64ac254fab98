/*
 * Checks that reading scene content from damaged JSON drops the bad entry and logs once. The
 * constructor points the app's settings at a fresh temporary folder; the test writes one file
 * there, then reads it through the matching SceneContent method inside SceneContext.Declare.
 */
using Lettrix.App.Scenes;
using Lettrix.App.Tests.Content;

namespace Lettrix.App.Tests.Scenes;

public sealed class SceneContentTests : IDisposable
{
    readonly ContentWorld world = new();
    readonly string content = Directory.CreateTempSubdirectory("lettrix-scene-content-").FullName;

    public SceneContentTests() => world.World.Services.Set(new AppSettings { ContentDirectory = content });

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(content, recursive: true);
    }

    // Names that are not text (~ is written as 0xFF, a byte UTF-8 never has) or not strings at all
    // leave out their entry with one line naming the file; the scene is built without them.
    [Theory]
    [InlineData(SceneContent.MusicFile, "{\"Song\": [\"a~b\"]}")]
    [InlineData(SceneContent.LettersFile, "{\"LettrixSprites\": [\"~\"]}")]
    [InlineData(SceneContent.AudioFile, "{\"audioDataSet\": [{\"audioType\": \"Cl~ck\", \"audioClip\": \"click.wav\"}]}")]
    [InlineData(SceneContent.AudioFile, "{\"audioDataSet\": [{\"audioType\": 2, \"audioClip\": \"click.wav\"}]}")]
    [InlineData(SceneContent.AudioFile, "{\"audioDataSet\": [{\"audioType\": \"Click\", \"audioClip\": \"\\udc00\"}]}")]
    public void An_entry_that_cannot_be_read_is_left_out_with_one_line_naming_the_file(string file, string json)
    {
        var path = Path.Combine(content, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The swap works on bytes after encoding, because '~' is a single byte in UTF-8: "a~b"
        // ends up as 61 FF 62. It replaces every tilde, so no row can use one as ordinary text.
        File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.GetBytes(json).Select(b => b == (byte)'~' ? (byte)0xFF : b)]);

        // Audio rows count only when they hold a clip, so a row kept without its clip still gives
        // zero.
        int built = SceneContext.Declare(world.World, _ => file switch
        {
            SceneContent.MusicFile => SceneContent.Songs().Length,
            SceneContent.LettersFile => SceneContent.LetterSprites().Length,
            _ => SceneContent.AudioTable().Count(row => row.audioClip is not null),
        });

        Assert.Equal(0, built);
        var error = Assert.Single(world.Errors);
        Assert.Contains(Path.GetFileName(file), error);
    }
}
