/*
 * Runs the level list, favourites and information card with the words theme chosen before the
 * scene is built. The world's videoDatasList still holds the alphabet catalogue, so comparing
 * entries by reference proves which catalogue a popup reads. Stored keys are checked in pairs,
 * with and without the "words_" prefix, to show that one theme leaves the other's data alone.
 */
using Lettrix.App.Content;
using Lettrix.App.Popups;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Tests.Popups;

/// <summary>In the words theme the lists and the card show the words catalogue and statistics, and change only the words theme's keys.</summary>
public sealed class WordsThemeListsTests
{
    /// <summary>
    /// Counts matching error lines, so a test can tell a message logged once from one repeated on
    /// each opening.
    /// </summary>
    static int Errors(StoryListsWorld w, string text) => w.Host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(text));

    [Fact]
    public void The_level_list_the_favourites_and_the_card_show_the_words_theme_and_a_locked_row_changes_its_keys_only()
    {
        using var w = new StoryListsWorld(mode: GameMode.words);
        var words = w.App.Content.Words;
        words.GetData(3)!.isLock = true;
        words.GetData(3)!.isPreview = true;
        // An alphabet key with the same index, planted to show that unlocking in the words theme
        // does not remove it.
        Prefs.SetInt("video_lock_3", 3);

        w.Manager.ShowPopup<PopupLevel>();
        Assert.Equal(words.dataList.Count, w.Level.levelItemsList.Count);
        for (int i = 0; i < words.dataList.Count; i++) Assert.Same(words.dataList[i], w.Level.levelItemsList[i].videoData);

        // Calls the row's click handler directly, so no frame or pointer event is needed.
        w.Level.levelItemsList[3].OnItemClick();
        Assert.Equal(["unlock 3"], w.Calls);
        Assert.Equal(3, Prefs.GetInt("words_video_unlock_3", -1));
        Assert.Equal(3, Prefs.GetInt("video_lock_3", -1));
        Assert.False(Prefs.HasKey("video_unlock_3"));

        w.Card.SetInforContent(0);
        Assert.Equal(["2.5M", "12K", "0.75K", "Spell star with me: s-t-a-r!"],
            new[] { w.Card.txtViews!, w.Card.txtLikes!, w.Card.txtShare!, w.Card.txtDescription! }.Select(t => t.Value));

        // Adding a favourite must write the words key only, and the popup then shows that single
        // entry.
        w.Global.AddElement(4);
        Assert.False(Prefs.HasKey("favorite"));
        Assert.True(Prefs.HasKey("words_favorite"));
        w.Manager.ShowPopup<FavoriteCollectionPopup>();
        Assert.Same(words.GetData(4), Assert.Single(w.Favourites.levelItems).videoData);
    }

    [Fact]
    public void Missing_statistics_and_favourites_of_the_other_theme_show_what_exists_and_are_logged_once()
    {
        // The callback swaps in empty statistics before the popups are built.
        using var w = new StoryListsWorld(mode: GameMode.words, global: g => g.wordsInforList = new InforAsset());
        // An alphabet index the words catalogue does not hold, beside a real word.
        w.Global.dataFavoriteWords.favorites.AddRange(["20", "1", ""]);

        // Opening twice shows that each problem is logged on the first occasion only.
        for (int opening = 0; opening < 2; opening++)
        {
            w.Card.SetInforContent(0);
            w.Manager.ShowPopup<FavoriteCollectionPopup>();
        }

        Assert.Equal("", w.Card.txtViews!.Value);
        Assert.Equal("", w.Card.txtDescription!.Value);
        Assert.Equal(1, Errors(w, "has no statistics"));
        // Three identifiers are stored but only "1" leads to an entry, so just one row is made.
        Assert.Same(w.App.Content.Words.GetData(1), Assert.Single(w.Favourites.levelItems).videoData);
        // The quotes are part of the searched text, so the identifier is matched whole rather than
        // inside a longer number.
        Assert.Equal(1, Errors(w, "\"20\""));
        Assert.Equal(1, Errors(w, "\"\""));

        w.Global.dataFavoriteWords.favorites.Clear();
        w.Manager.ShowPopup<FavoriteCollectionPopup>();
        // With no favourites left the row remains in levelItems but is switched off, so the list's
        // count does not tell how many are visible.
        Assert.False(w.Favourites.levelItems[0].Owner.ActiveSelf);
    }
}
