/*
 * Checks StoredRecords in both directions. The theory saves records built in code and compares the
 * stored text with fixed JSON, while the fact loads a literal settings file, checks the values and
 * saves them again. FullUser and FullUserJson are two forms of one record and serve both tests, so
 * they must change together, and OldFile holds the same record in Base64. Save and Load take no
 * store, so each test reads the result from the store of the world it created last.
 */
using Lettrix.App.Content;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Tests.Content;

/// <summary>
/// The stored form of the app's records is what users' settings files already hold: these texts
/// were written by the reflection-built codec and must stay byte for byte what is written and read.
/// </summary>
public sealed class StoredRecordsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every case gets its own world
    /// and its own temporary folder.
    /// </summary>
    readonly ContentWorld world = new();
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-records-").FullName;

    /// <summary>
    /// The world opened over the file in the folder is already gone here, as its using ends with
    /// the test method; only then is the folder deleted.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Every member set, text that needs escaping, a non-BMP letter and content references (handles 1 and 2).</summary>
    static DataSaveUser FullUser() => new()
    {
        isNoAd = true,
        startTime = new DateTime(2025, 3, 14),
        startTimeString = "14.03.2025 9:26:53\u202FAM é \"q\" \\ <&>'+ 😀\n",
        isVibrationOn = false,
        isMusicOn = true,
        isSoundOn = false,
        listVideoWatchedHotDance =
        [
            new VideoData
            {
                // The enum values show up as numbers in the JSON: words is 1 and abc_lore is 0.
                // The second entry sets only its index, which pins how defaults are written: null
                // references as instanceID 0 and an unset address as an empty string.
                index = 7, gameMode = GameMode.words, coverImage = new SpriteReference("/content/covers/a.png"),
                LettrixClips = new VideoClipReference("/content/clips/a.mp4"), youtubeURL = "a b/ç.mp4", isLock = true, isWatched = true, isPreview = true,
            },
            new VideoData { index = -1 },
        ],
        listVideoWatchedMinecraft = [new VideoData { index = int.MaxValue, gameMode = GameMode.abc_lore }],
    };

    const string FullUserJson =
        """{"isNoAd":true,"startTimeString":"14.03.2025 9:26:53\u202FAM é \"q\" \\ <&>'+ \uD83D\uDE00\n","isVibrationOn":false,"isMusicOn":true,"isSoundOn":false,"listVideoWatchedHotDance":["""
        + """{"index":7,"gameMode":1,"coverImage":{"instanceID":1},"LettrixClips":{"instanceID":2},"youtubeURL":"a b/ç.mp4","isLock":true,"isWatched":true,"isPreview":true},"""
        + """{"index":-1,"gameMode":0,"coverImage":{"instanceID":0},"LettrixClips":{"instanceID":0},"youtubeURL":"","isLock":false,"isWatched":false,"isPreview":false}],"listVideoWatchedMinecraft":["""
        + """{"index":2147483647,"gameMode":0,"coverImage":{"instanceID":0},"LettrixClips":{"instanceID":0},"youtubeURL":"","isLock":false,"isWatched":false,"isPreview":false}]}""";

    /// <summary>
    /// Records come as factories, so each is built inside the test that saves it. The first column
    /// also serves as the storage key.
    /// </summary>
    public static TheoryData<string, Func<object>, string> Written => new()
    {
        { "full user", FullUser, FullUserJson },
        { "new user", () => new DataSaveUser(), """{"isNoAd":false,"startTimeString":"","isVibrationOn":false,"isMusicOn":false,"isSoundOn":false,"listVideoWatchedHotDance":[],"listVideoWatchedMinecraft":[]}""" },
        { "favourites", () => new DataFavorite { favorites = ["12", "-3", "0"] }, """{"favorites":["12","-3","0"]}""" },
        { "no favourites", () => new DataFavorite(), """{"favorites":[]}""" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Each_record_is_stored_as_the_same_bytes_as_before(string name, Func<object> make, string json)
    {
        var record = make();
        // The two branches hand Save the record's own static type instead of object.
        if (record is DataSaveUser user) StoredRecords.Save(name, user);
        else StoredRecords.Save(name, (DataFavorite)record);

        var stored = world.Store.GetString(name);
        // The JSON is compared first because a difference there is readable; the Base64 comparison
        // then pins the stored string itself.
        Assert.Equal(json, ContentWorld.Json(stored));
        Assert.Equal(ContentWorld.Base64(json), stored);
    }

    // A settings file as the app wrote it before, both records and a setting beside them.
    const string OldFile = """
        {
          "ints": {
            "musicVolume": 3
          },
          "strings": {
            "DataUser": "eyJpc05vQWQiOnRydWUsInN0YXJ0VGltZVN0cmluZyI6IjE0LjAzLjIwMjUgOToyNjo1M1x1MjAyRkFNIMOpIFwicVwiIFxcIDwmPicrIFx1RDgzRFx1REUwMFxuIiwiaXNWaWJyYXRpb25PbiI6ZmFsc2UsImlzTXVzaWNPbiI6dHJ1ZSwiaXNTb3VuZE9uIjpmYWxzZSwibGlzdFZpZGVvV2F0Y2hlZEhvdERhbmNlIjpbeyJpbmRleCI6NywiZ2FtZU1vZGUiOjEsImNvdmVySW1hZ2UiOnsiaW5zdGFuY2VJRCI6MX0sIkxldHRyaXhDbGlwcyI6eyJpbnN0YW5jZUlEIjoyfSwieW91dHViZVVSTCI6ImEgYi/Dpy5tcDQiLCJpc0xvY2siOnRydWUsImlzV2F0Y2hlZCI6dHJ1ZSwiaXNQcmV2aWV3Ijp0cnVlfSx7ImluZGV4IjotMSwiZ2FtZU1vZGUiOjAsImNvdmVySW1hZ2UiOnsiaW5zdGFuY2VJRCI6MH0sIkxldHRyaXhDbGlwcyI6eyJpbnN0YW5jZUlEIjowfSwieW91dHViZVVSTCI6IiIsImlzTG9jayI6ZmFsc2UsImlzV2F0Y2hlZCI6ZmFsc2UsImlzUHJldmlldyI6ZmFsc2V9XSwibGlzdFZpZGVvV2F0Y2hlZE1pbmVjcmFmdCI6W3siaW5kZXgiOjIxNDc0ODM2NDcsImdhbWVNb2RlIjowLCJjb3ZlckltYWdlIjp7Imluc3RhbmNlSUQiOjB9LCJMZXR0cml4Q2xpcHMiOnsiaW5zdGFuY2VJRCI6MH0sInlvdXR1YmVVUkwiOiIiLCJpc0xvY2siOmZhbHNlLCJpc1dhdGNoZWQiOmZhbHNlLCJpc1ByZXZpZXciOmZhbHNlfV19",
            "favorite": "eyJmYXZvcml0ZXMiOlsiMTIiLCItMyIsIjAiXX0=",
            "favoriteWords": "eyJmYXZvcml0ZXMiOltdfQ=="
          }
        }
        """;

    [Fact]
    public void A_settings_file_written_before_reads_back_whole()
    {
        // The file has to exist before the SettingsStore is created over its path. The new world
        // comes after the field's world, and the loads below read from it.
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, OldFile);
        using var old = new ContentWorld(new SettingsStore(path));

        var user = StoredRecords.Load<DataSaveUser>(DataUser.Key, out bool damaged);
        var favourites = StoredRecords.Load<DataFavorite>("favorite", out bool favouritesDamaged);
        var none = StoredRecords.Load<DataFavorite>("favoriteWords", out _);

        Assert.False(damaged || favouritesDamaged);
        Assert.Empty(old.Errors);
        Assert.NotNull(user);
        Assert.Equal(FullUser().startTimeString, user.startTimeString);
        Assert.Equal((true, false, true, false), (user.isNoAd, user.isVibrationOn, user.isMusicOn, user.isSoundOn));
        // The stored text has no startTime, so it comes back as the default although FullUser sets
        // one.
        Assert.Equal(default, user.startTime);
        var first = user.listVideoWatchedHotDance[0];
        Assert.Equal((7, GameMode.words, "a b/ç.mp4", true, true, true), (first.index, first.gameMode, first.youtubeURL, first.isLock, first.isWatched, first.isPreview));
        Assert.Null(first.coverImage); // handles mean nothing in another run
        Assert.Null(first.LettrixClips);
        Assert.Equal([7, -1], user.listVideoWatchedHotDance.Select(v => v.index));
        // int.MaxValue must survive the round trip without overflow or rounding.
        Assert.Equal(int.MaxValue, Assert.Single(user.listVideoWatchedMinecraft).index);
        Assert.Equal(["12", "-3", "0"], favourites?.favorites);
        // An empty list reads back as a record with an empty list, not as null.
        Assert.Equal([], none?.favorites);

        // Written again, a record read back is the text it was read from, but for the handles it no longer holds.
        StoredRecords.Save("favorite", favourites!);
        StoredRecords.Save(DataUser.Key, user);
        Assert.Contains("\"favorite\": \"eyJmYXZvcml0ZXMiOlsiMTIiLCItMyIsIjAiXX0=\"", File.ReadAllText(path));
        // The references came back as null, so handles 1 and 2 are now written as 0; replacing
        // them in the expected text leaves the rest to match exactly.
        Assert.Equal(FullUserJson.Replace("\"instanceID\":1", "\"instanceID\":0").Replace("\"instanceID\":2", "\"instanceID\":0"), ContentWorld.Json(old.Store.GetString(DataUser.Key)));
    }
}
