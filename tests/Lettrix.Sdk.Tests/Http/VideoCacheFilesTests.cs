/*
 * Checks how VideoCacheFiles.PathOf maps a video name to a path: normally into the videos folder,
 * to a copy directly in the data directory when only that one exists, and to null for hidden names
 * and paths. The files each test puts into its temporary data directory decide the answer.
 */
using Lettrix.Sdk.Http;

namespace Lettrix.Sdk.Tests.Http;

public sealed class VideoCacheFilesTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("lettrix-data-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    // Names a hostile or careless catalogue could carry: none may land on or stand for the app's own files.
    [Theory]
    [InlineData("settings.json")]
    [InlineData("settings.json.tmp")]
    [InlineData("logs")]
    [InlineData("analytics")]
    [InlineData("videos")]
    public void The_apps_own_names_are_downloaded_into_the_video_folder_and_never_found_beside_it(string name)
    {
        // These two entries really exist beside the video folder, so a lookup accepting whatever
        // it finds there would return them.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{}");
        Directory.CreateDirectory(Path.Combine(data, "logs"));
        var cache = new VideoCacheFiles(data);

        Assert.Equal(Path.Combine(data, "videos", name), cache.PathOf(name));
    }

    [Theory]
    [InlineData(".settings.json.tmp")]
    [InlineData(".abc_i.mp4.part-0123")]
    [InlineData("../settings.json")]
    [InlineData("videos/../settings.json")]
    [InlineData("")]
    [InlineData("..")]
    public void Hidden_names_and_paths_are_never_cache_files(string name) => Assert.Null(new VideoCacheFiles(data).PathOf(name));

    [Fact]
    public void A_video_kept_by_an_earlier_version_beside_the_settings_is_still_found()
    {
        File.WriteAllText(Path.Combine(data, "abc_i.mp4"), "old cache");
        var cache = new VideoCacheFiles(data);

        Assert.Equal(Path.Combine(data, "abc_i.mp4"), cache.PathOf("abc_i.mp4"));
        // This name exists in neither place, so it gets the path in the video folder.
        Assert.Equal(Path.Combine(data, "videos", "abc_j.mp4"), cache.PathOf("abc_j.mp4"));
        // The test never creates the folder itself, and the write below needs it.
        Assert.True(Directory.Exists(cache.Directory));

        // Once a new copy sits in the video folder, it is the one played.
        File.WriteAllText(Path.Combine(data, "videos", "abc_i.mp4"), "new");
        Assert.Equal(Path.Combine(data, "videos", "abc_i.mp4"), cache.PathOf("abc_i.mp4"));
    }
}
