using Lettrix.App.Content;
using Lettrix.Engine.Core;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Tests.Content;

/// <summary>Each video theme keeps its progress under its own keys; the alphabet theme's keys are the ones stored files already use.</summary>
public sealed class ThemeProgressTests : IDisposable
{
    readonly List<ContentWorld> worlds = [];

    public void Dispose()
    {
        foreach (var w in worlds) w.Dispose();
    }

    /// <summary>One run of the app: a world over <paramref name="store"/>, the global state on both catalogues, its first frame.</summary>
    (ContentWorld World, GloabalVirable State, VideoAsset Alphabet, VideoAsset Words) Run(SettingsStore? store = null)
    {
        foreach (var old in worlds) old.Dispose();
        worlds.Clear();
        var world = new ContentWorld(store);
        worlds.Add(world);
        var alphabet = Catalogues.WithLocksAndPlaceholders();
        // Four words, the third one locked.
        var words = new VideoAsset();
        for (int i = 0; i < 4; i++) words.dataList.Add(Catalogues.Entry(i, isLock: i == 2, isPreview: i is 0 or 2, mode: GameMode.words));
        GloabalVirable state = null!;
        World.Current.RunBatch(() =>
        {
            state = new SceneObject("GloabalVirable").AddComponent<GloabalVirable>();
            state.videoDatasList = alphabet;
            state.wordsDatasList = words;
        });
        world.Frame();
        return (world, state, alphabet, words);
    }

    [Fact]
    public void The_words_theme_records_its_locks_under_its_own_keys_and_the_alphabet_keys_stay_as_they_were()
    {
        var (world, _, alphabet, words) = Run();

        // The alphabet theme's first run writes exactly what it always wrote.
        Assert.True(world.Store.HasKey("video_lock_2"));
        Assert.True(world.Store.HasKey("video_unlock_0"));
        Assert.Equal(0, world.Store.GetInt("first_use", -1));
        // The words theme's lock of its entry 2 is its own; entries 1 and 3 are unlocked in both themes.
        Assert.Equal(2, world.Store.GetInt("words_video_lock_2", -1));
        Assert.Equal(3, world.Store.GetInt("words_video_unlock_3", -1));
        Assert.False(world.Store.HasKey("words_video_lock_5"));
        Assert.Equal(0, world.Store.GetInt("words_first_use", -1));
        Assert.Equal("0:--- 1:--- 2:L-P 3:---", Catalogues.Flags(words));
        Assert.StartsWith("0:--- 1:--- 2:L-P", Catalogues.Flags(alphabet));
    }

    [Fact]
    public void A_word_video_unlocked_and_liked_is_unlocked_and_liked_next_time_and_the_alphabet_theme_is_unchanged()
    {
        var (first, state, _, _) = Run();
        var store = first.Store;
        state.gameMode = GameMode.words;
        state.AddElement(2);
        // What the level list's locked-row tap does in the words theme, then the player's progress.
        store.DeleteKey("words_video_lock_2");
        store.SetInt("words_video_unlock_2", 2);
        store.SetInt("words_hot_dance_count", 2);
        state.gameMode = GameMode.abc_lore;
        state.AddElement(5);

        var (_, again, alphabet, words) = Run(store);

        Assert.Equal("0:-WP 1:-WP 2:-WP 3:---", Catalogues.Flags(words));
        Assert.Equal(["2"], again.FavoritesOf(GameMode.words).favorites);
        Assert.Equal(["5"], again.FavoritesOf(GameMode.abc_lore).favorites);
        Assert.True(store.HasKey("video_lock_2"));
        Assert.False(store.HasKey("hot_dance_count"));
        Assert.StartsWith("0:-WP 1:--- 2:L-P", Catalogues.Flags(alphabet));
        again.gameMode = GameMode.words;
        Assert.True(again.HasData(2));
        Assert.False(again.HasData(5));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a record")]
    [InlineData("eyJmYXZvcml0ZXMiOm51bGx9")] // {"favorites":null}
    public void A_damaged_or_empty_words_favourites_record_reads_as_empty_and_leaves_the_alphabet_record_alone(string stored)
    {
        var store = new SettingsStore(null);
        store.SetString("words_favorite", stored);
        store.SetString("favorite", "eyJmYXZvcml0ZXMiOlsiMyJdfQ=="); // {"favorites":["3"]}

        var (_, state, _, _) = Run(store);

        Assert.Empty(state.FavoritesOf(GameMode.words).favorites);
        Assert.Equal(["3"], state.FavoritesOf(GameMode.abc_lore).favorites);
    }
}
