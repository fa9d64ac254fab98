/*
 * Follows the user record through its life: seeded from the catalogue at first start, stored as
 * Base64 text of JSON, read back, trimmed, replaced when damaged, and saved on pause and quit.
 * NewWorld has to be called before Start, which builds its objects in World.Current. A later run
 * of the app is imitated by giving a new world the same SettingsStore, and a reload from disk by
 * opening a new store on the same path. Stored decodes what was saved, so tests can compare it
 * with the record in memory.
 */
using Lettrix.App.Content;
using Lettrix.Engine.Audio;
using Lettrix.Engine.Core;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Tests.Content;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// A test may create more than one world, and each keeps a log sink registered until it is
    /// disposed, so all of them are remembered for Dispose.
    /// </summary>
    readonly List<ContentWorld> worlds = [];
    readonly string dir = Directory.CreateTempSubdirectory("lettrix-data-").FullName;

    public void Dispose()
    {
        foreach (var w in worlds) w.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    ContentWorld NewWorld(SettingsStore? store = null)
    {
        var world = new ContentWorld(store);
        worlds.Add(world);
        return world;
    }

    /// <summary>Video 1 of the first theme and video 2 of the second are authored as watched.</summary>
    static VideoAsset SeedCatalogue() => new()
    {
        dataList =
        [
            Catalogues.Entry(0),
            new VideoData { index = 1, isWatched = true, coverImage = new SpriteReference("/content/covers/b.png"), youtubeURL = "b.mp4" },
            Catalogues.Entry(2, isWatched: true, mode: GameMode.words),
        ],
    };

    /// <summary>Builds the data manager with the user record as a scene would: both created, then started.</summary>
    static (DataManager Manager, DataUser User) Start(params GameAsset[] assets)
    {
        DataManager manager = null!;
        DataUser user = null!;
        // The assets and the user record have to be in the manager's lists before the batch ends,
        // since the manager works from those lists once it starts.
        World.Current.RunBatch(() =>
        {
            var obj = new SceneObject("DataManager");
            manager = obj.AddComponent<DataManager>();
            manager.assetsList.AddRange(assets);
            user = obj.AddComponent<DataUser>();
            manager.gameDatasList.Add(user);
        });
        return (manager, user);
    }

    /// <summary>
    /// Reads the store and not the live DataUser, so a change that was made but not saved does not
    /// show; text that cannot be decoded fails the test.
    /// </summary>
    static DataSaveUser Stored(SettingsStore store)
    {
        Assert.True(RecordCodec.TryDecode<DataSaveUser>(store.GetString(DataUser.Key), out var record));
        return record!;
    }

    [Theory]
    [InlineData("en-US", "3/14/2025 9:26:53\\u202FAM")] // ICU puts a narrow no-break space before AM
    [InlineData("de-DE", "14.03.2025 09:26:53")]
    public void The_first_start_stores_the_default_record_seeded_from_the_first_theme(string culture, string date)
    {
        var world = NewWorld();
        ContentWorld.InCulture(culture, () => Start(SeedCatalogue()));

        // The stored text is compared character by character, so field order counts and the date
        // keeps its JSON escape. Video 1 is the only one listed: video 2 is watched as well but
        // belongs to the words theme, and the second list starts empty. The cover is written as
        // instanceID 1, the absent clip as 0.
        string expected = "{\"isNoAd\":false,\"startTimeString\":\"" + date + "\",\"isVibrationOn\":true,\"isMusicOn\":true,\"isSoundOn\":true," +
            "\"listVideoWatchedHotDance\":[{\"index\":1,\"gameMode\":0,\"coverImage\":{\"instanceID\":1},\"LettrixClips\":{\"instanceID\":0}," +
            "\"youtubeURL\":\"b.mp4\",\"isLock\":false,\"isWatched\":true,\"isPreview\":false}],\"listVideoWatchedMinecraft\":[]}";
        Assert.Equal(ContentWorld.Base64(expected), world.Store.GetString("DataUser"));
    }

    [Fact]
    public void A_stored_record_is_kept_at_later_starts_and_reset_only_on_request()
    {
        var store = new SettingsStore(null);
        NewWorld(store);
        Start(SeedCatalogue());
        string first = store.GetString(DataUser.Key);

        var world = NewWorld(store);
        // With the clock three days on, a record created anew would carry another date, so the
        // equality below proves that the stored one was kept.
        world.Time.LocalNow = world.Time.LocalNow.AddDays(3);
        var catalogue = SeedCatalogue();
        var (manager, user) = Start(catalogue);

        Assert.Equal(first, store.GetString(DataUser.Key));
        var record = Assert.IsType<DataSaveUser>(user.DataSave);
        // IsVideoWatched goes by index and so recognises an entry read back from the store,
        // whereas GetVideoHotDance looks for the very object it is given.
        Assert.True(user.IsVideoWatched(1));
        // Entries read back are copies, so the catalogue's own entry is added again.
        Assert.Null(user.GetVideoHotDance(catalogue.dataList[1]));
        // The first call adds the catalogue's object beside the stored copy, giving 1, 1; the
        // second finds that object already listed and adds nothing.
        user.WatchedVideoHotDance(catalogue.dataList[1]);
        user.WatchedVideoHotDance(catalogue.dataList[1]);
        Assert.Equal([1, 1], record.listVideoWatchedHotDance.Select(v => v.index));
        Assert.Same(catalogue.dataList[1], user.GetVideoHotDance(catalogue.dataList[1]));
        Assert.Equal(2, Stored(store).listVideoWatchedHotDance.Count);

        // Resetting builds the record again from the catalogue, so the date becomes the current
        // one and only the seeded video remains.
        manager.DeleteAllData();

        var reset = Stored(store);
        Assert.Equal(world.Time.LocalNow.ToString("G"), reset.startTimeString);
        Assert.Single(reset.listVideoWatchedHotDance);
    }

    // Every run adds a watched video again (the stored entries are copies), so an old
    // installation's list only grows; each save must still fit in a frame.
    [Fact]
    public void A_long_watched_list_keeps_the_latest_entry_of_each_video_and_stays_capped()
    {
        var store = new SettingsStore(null);
        var world = NewWorld(store);
        var catalogue = SeedCatalogue();
        // Multiples of 3 keep their own number and the rest fall back to i % 7, so small indexes
        // repeat throughout. Video 5 first occurs at i = 5 and last at i = 99,986: it survives the
        // cap only if its latest entry is the one kept. The final entry, 99,999, is a multiple of
        // 3.
        var record = new DataSaveUser { listVideoWatchedHotDance = [.. Enumerable.Range(0, 100_000).Select(i => new VideoData { index = i % 3 == 0 ? i : i % 7, youtubeURL = "v.mp4" })] };
        store.SetString(DataUser.Key, RecordCodec.Encode(record));

        var (_, user) = Start(catalogue);

        var kept = user.DataSave!.listVideoWatchedHotDance.Select(v => v.index).ToArray();
        Assert.Equal(DataUser.MaxWatched, kept.Length);
        Assert.Equal(kept.Length, kept.Distinct().Count());
        Assert.Equal(99_999, kept[^1]);
        Assert.True(user.IsVideoWatched(99_999));
        Assert.True(user.IsVideoWatched(5));
        Assert.Contains("100000", Assert.Single(world.Errors));
        // The list is already full, so this addition must push out another entry for the saved
        // count to stay at the cap.
        user.WatchedVideoHotDance(catalogue.dataList[1]);
        Assert.Equal(DataUser.MaxWatched, Stored(store).listVideoWatchedHotDance.Count);
    }

    [Fact]
    public void Records_are_saved_to_disk_when_the_app_is_paused_and_when_it_quits()
    {
        var path = Path.Combine(dir, "settings.json");
        // A store opened on a path reads the file, so each new SettingsStore(path) below shows
        // only what has reached the disk.
        var world = NewWorld(new SettingsStore(path));
        var (manager, user) = Start(SeedCatalogue());
        var record = Assert.IsType<DataSaveUser>(user.DataSave);

        record.isNoAd = true;
        world.World.SetPaused(true);
        Assert.True(Stored(new SettingsStore(path)).isNoAd);

        record.isSoundOn = false;
        world.World.SetPaused(false);
        // Resuming does not save: the sound change exists only in memory until Quit writes it.
        Assert.True(Stored(new SettingsStore(path)).isSoundOn);

        world.World.Quit();
        Assert.False(Stored(new SettingsStore(path)).isSoundOn);
        Assert.Same(manager, DataManager.Existing);
    }

    /// <summary>
    /// The texts fail at different depths: not Base64, not JSON, a JSON null, an array where an
    /// object belongs, and finally a record with a null list or a null entry in a list.
    /// </summary>
    [Theory]
    [InlineData("not Base64 at all!")]
    [InlineData("bm90IGpzb24=")] // "not json"
    [InlineData("bnVsbA==")] // "null"
    [InlineData("W10=")] // "[]"
    [InlineData("eyJsaXN0VmlkZW9XYXRjaGVkSG90RGFuY2UiOm51bGx9")] // {"listVideoWatchedHotDance":null}
    [InlineData("eyJsaXN0VmlkZW9XYXRjaGVkTWluZWNyYWZ0IjpbbnVsbF19")] // {"listVideoWatchedMinecraft":[null]}
    public void A_damaged_stored_record_is_replaced_by_a_new_one_with_one_error(string damaged)
    {
        var world = NewWorld();
        world.Store.SetString(DataUser.Key, damaged);

        var (_, user) = Start(SeedCatalogue());

        // Music is on in a default record, and the seeded video 1 below shows that the replacement
        // went through the same seeding as a first start.
        Assert.True(user.HasMusic());
        var stored = Stored(world.Store);
        Assert.Equal([1], stored.listVideoWatchedHotDance.Select(v => v.index));
        var error = Assert.Single(world.Errors);
        Assert.Contains("\"DataUser\"", error);
        // The error names the record by its key and must not repeat the stored text.
        Assert.DoesNotContain(damaged, error);
    }

    [Fact]
    public void The_music_setter_tells_the_audio_manager_and_the_sound_setter_does_not()
    {
        var world = NewWorld();
        var audio = new SceneObject("AudioManager").AddComponent<AudioManager>();
        audio.musicSource = audio.Owner.AddComponent<AudioSource>();
        var (_, user) = Start(SeedCatalogue());

        // The new value is saved, yet the audio manager's own isSoundOn stays true. SetMusic below
        // does both: it saves, and it passes the change on, which mutes the music source.
        user.SetSound(false);
        Assert.True(audio.isSoundOn);
        Assert.False(Stored(world.Store).isSoundOn);

        user.SetMusic(false);
        Assert.False(audio.isMusicOn);
        Assert.True(audio.musicSource.Mute);
        Assert.False(Stored(world.Store).isMusicOn);
    }

    /// <summary>
    /// Derives from VideoAsset without adding anything, so a look-up that accepted subclasses would
    /// wrongly return it for VideoAsset.
    /// </summary>
    sealed class LettersAsset : VideoAsset
    {
    }

    [Fact]
    public void Look_ups_match_the_exact_class_and_a_missing_list_is_reported()
    {
        var world = NewWorld();
        var (manager, user) = Start(new LettersAsset(), new InforAsset());

        Assert.Null(manager.GetAsset<VideoAsset>());
        Assert.IsType<LettersAsset>(manager.GetAsset<LettersAsset>());
        Assert.Same(user, manager.GetData<DataUser>());
        // A class absent from an existing list gives null without a message; only a list that is
        // itself null is logged, once per look-up.
        Assert.Empty(world.Errors);

        manager.assetsList = null!; // as an unset authored list would be
        manager.gameDatasList = null!;
        Assert.Null(manager.GetAsset<VideoAsset>());
        Assert.Null(manager.GetData<DataUser>());
        Assert.Equal(["Missing GameAsset: Lettrix.App.Content.VideoAsset", "Missing GameData: Lettrix.App.Content.DataUser"], world.Errors);
    }

    [Fact]
    public void A_manager_without_authored_assets_registers_the_shared_content()
    {
        var world = NewWorld();
        // This folder is never created, so the catalogues load empty. That is enough, because the
        // checks compare object references and not entries.
        var content = ContentAssets.Load(Path.Combine(dir, "content"));
        world.World.Services.Set(content);

        // Started without assets, the manager has an empty list and must fill it from the
        // ContentAssets service, which is why that is registered first.
        var (manager, _) = Start();

        Assert.Equal(content.RegistryAssets, manager.assetsList);
        Assert.Same(content.AbcLore, manager.GetAsset<VideoAsset>());
    }
}
