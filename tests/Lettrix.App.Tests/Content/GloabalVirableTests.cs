/*
 * Runs the GloabalVirable component in throwaway worlds and checks what it leaves in the settings
 * store, its lists and the catalogue entries. NewWorld has to come before Create, because Create
 * builds the component in World.Current; Run adds the one frame after which the lock state is
 * checked. Two worlds over the same SettingsStore stand for closing the app and starting it again.
 * The favourites tests need no frame, since the list is already loaded when Create returns.
 */
using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Tests.Content;

public sealed class GloabalVirableTests : IDisposable
{
    /// <summary>
    /// Worlds stay alive until the test ends, so a test that simulates two runs holds both until
    /// Dispose.
    /// </summary>
    readonly List<ContentWorld> worlds = [];

    public void Dispose()
    {
        foreach (var w in worlds) w.Dispose();
    }

    ContentWorld NewWorld(SettingsStore? store = null)
    {
        var world = new ContentWorld(store);
        worlds.Add(world);
        return world;
    }

    /// <summary>
    /// The component and its catalogue go in within one RunBatch, so the assignment belongs to the
    /// same step as the creation. With no catalogue passed the field is set to null, which is
    /// enough for the favourites tests.
    /// </summary>
    static GloabalVirable Create(VideoAsset? catalogue = null)
    {
        GloabalVirable state = null!;
        World.Current.RunBatch(() =>
        {
            state = new SceneObject("GloabalVirable").AddComponent<GloabalVirable>();
            state.videoDatasList = catalogue;
        });
        return state;
    }

    static (GloabalVirable State, VideoAsset Catalogue) Run(ContentWorld world)
    {
        var catalogue = Catalogues.WithLocksAndPlaceholders();
        var state = Create(catalogue);
        world.Frame();
        return (state, catalogue);
    }

    [Fact]
    public void The_first_run_records_the_authored_locks_and_closes_every_unlocked_entry()
    {
        var world = NewWorld();

        var (state, catalogue) = Run(world);

        // Each entry reads as index, then lock, watched and preview marks: "2:L-P" is entry 2,
        // locked, unwatched, with its preview on. The two placeholders both carry index -1.
        Assert.Equal("0:--- 1:--- 2:L-P 3:--- 4:--- 5:L-P -1:--- 6:--- 7:--- 8:L-P 9:--- 10:L-P 11:--- -1:--- 12:L-P 13:---",
            Catalogues.Flags(catalogue));
        Assert.Equal([2, 5, 8, 10, 12], state.listVideoLock);
        Assert.Equal([0, 1, 3, 4, -1, 6, 7, 9, 11, -1, 13], state.listVideoUnlock);
        // Range(-1, 15) covers -1 to 13, so the placeholders' shared key is checked too. The
        // int.MinValue default equals no index, so a missing key cannot pass as a stored value.
        foreach (var index in Enumerable.Range(-1, 15))
        {
            bool locked = state.listVideoLock.Contains(index);
            Assert.Equal(locked, world.Store.HasKey($"video_lock_{index}"));
            Assert.Equal(!locked, world.Store.HasKey($"video_unlock_{index}"));
            Assert.Equal(index, world.Store.GetInt($"video_{(locked ? "lock" : "unlock")}_{index}", int.MinValue));
        }
        Assert.Equal(0, world.Store.GetInt("first_use", -1));
        Assert.True(world.Store.HasKey("first_use"));
        Assert.Equal(["0", "New Data"], world.Lines.Messages);
        Assert.Same(world.World.PersistentScene, state.Owner.Scene);
    }

    [Fact]
    public void Later_runs_rebuild_entries_up_to_the_progress_from_their_lock_keys_and_leave_the_rest_as_authored()
    {
        var store = new SettingsStore(null);
        Run(NewWorld(store));
        // With progress 9, entries with an index up to 9 are rebuilt: no lock key gives "-WP", a
        // lock key gives "L-P". Entry 5 therefore opens, while entry 10 lost its key as well but
        // keeps its authored "L-P". Both placeholders count as within the progress, since -1 is
        // below 9, even the one that stands after entry 11.
        store.SetInt("hot_dance_count", 9);
        store.DeleteKey("video_lock_5"); // unlocked from the level list, within the progress
        store.DeleteKey("video_lock_10"); // and one beyond it

        var world = NewWorld(store);
        var (state, catalogue) = Run(world);

        Assert.Equal("0:-WP 1:-WP 2:L-P 3:-WP 4:-WP 5:-WP -1:-WP 6:-WP 7:-WP 8:L-P 9:-WP 10:L-P 11:--- -1:-WP 12:L-P 13:---",
            Catalogues.Flags(catalogue));
        // A later run fills no lock list and writes no keys back for the two deleted ones.
        Assert.Empty(state.listVideoLock);
        Assert.False(store.HasKey("video_unlock_5"));
        Assert.False(store.HasKey("video_lock_10"));
        Assert.Equal(["9"], world.Lines.Messages);
    }

    [Fact]
    public void Favourites_are_stored_at_every_change_and_loaded_when_created()
    {
        var store = new SettingsStore(null);
        NewWorld(store);
        var state = Create();
        Assert.False(state.HasData(5));

        ContentWorld.InCulture("sv-SE", () =>
        {
            state.AddElement(5);
            state.AddElement(5);
            state.AddElement(-1); // the culture's minus sign must not reach the record
        });
        Assert.Equal("{\"favorites\":[\"5\",\"5\",\"-1\"]}", ContentWorld.Json(store.GetString("favorite")));
        // Removal takes out one occurrence, so the duplicate 5 survives, and removing the absent 7
        // changes nothing.
        state.RemoveElement(5);
        state.RemoveElement(7);
        Assert.Equal("{\"favorites\":[\"5\",\"-1\"]}", ContentWorld.Json(store.GetString("favorite")));
        Assert.True(state.HasData(5));

        NewWorld(store);
        Assert.Equal(["5", "-1"], Create().dataFavorite.favorites);
    }

    [Fact]
    public void A_huge_stored_favourites_list_is_cut_to_its_cap_once_and_a_full_list_takes_no_more()
    {
        var world = NewWorld();
        // The values repeat every 50 items, so the list is long but holds many duplicates, which
        // the cut keeps: the first MaxFavorites items remain in order.
        var huge = new DataFavorite { favorites = [.. Enumerable.Range(0, 100_000).Select(i => (i % 50).ToString())] };
        world.Store.SetString("favorite", RecordCodec.Encode(huge));

        var state = Create();

        Assert.Equal(huge.favorites.Take(GloabalVirable.MaxFavorites), state.dataFavorite.favorites);
        Assert.Contains("100000", Assert.Single(world.Errors));
        state.AddElement(7);
        Assert.Equal(GloabalVirable.MaxFavorites, state.dataFavorite.favorites.Count);
        // The refused add logs the second error, after the one for the cut. Removing a single item
        // then frees one place, and the next add lands at the end.
        Assert.Equal(2, world.Errors.Count());
        state.RemoveElement(0);
        state.AddElement(7);
        Assert.Equal("7", state.dataFavorite.favorites[^1]);
    }

    [Theory]
    [InlineData("%%%")]
    [InlineData("WyIzIl0=")] // ["3"]
    [InlineData("eyJmYXZvcml0ZXMiOm51bGx9")] // {"favorites":null}
    [InlineData("eyJmYXZvcml0ZXMiOlszXX0=")] // {"favorites":[3]}
    [InlineData("eyJmYXZvcml0ZXMiOlsidGhyZWUiXX0=")] // {"favorites":["three"]}
    public void A_damaged_favourites_record_counts_as_empty_with_one_error(string damaged)
    {
        var world = NewWorld();
        world.Store.SetString("favorite", damaged);

        var state = Create();

        // Whatever the damage, the component starts with an empty list and one error naming the
        // key; the next AddElement replaces the damaged record with a good one.
        Assert.Empty(state.dataFavorite.favorites);
        Assert.Contains("\"favorite\"", Assert.Single(world.Errors));
        state.AddElement(3);
        Assert.Equal("{\"favorites\":[\"3\"]}", ContentWorld.Json(world.Store.GetString("favorite")));
    }

    [Fact]
    public void Unset_fields_come_from_the_settings_and_the_shared_content()
    {
        // Assets and settings must be registered before the component is added, because it takes
        // its unset fields from them. The content folder does not exist, yet Load still returns
        // catalogues that can be compared by reference.
        var world = NewWorld();
        var assets = ContentAssets.Load(Path.Combine(Path.GetTempPath(), "no-such-content"));
        world.World.Services.Set(assets);
        world.World.Services.Set(AppSettings.Defaults with { ContentBaseUrl = "http://example.test/videos/" });

        var state = new SceneObject("GloabalVirable").AddComponent<GloabalVirable>();
        state.SetVideoAsset(4);

        Assert.Same(state, GloabalVirable.instance);
        Assert.Equal("http://example.test/videos/", state.url);
        Assert.Same(assets.AbcLore, state.videoDatasList);
        Assert.Same(assets.AbcLoreInfor, state.inforList);
        Assert.Equal(4, state.indexMode);
        Assert.Null(state.videoData);
    }
}
