/*
 * Checks that the player, started in the words theme, takes the words catalogue and writes its
 * progress under "words_" keys, leaving the unprefixed ones untouched.
 */
using Lettrix.App.Content;

namespace Lettrix.App.Tests.Player;

public sealed class WordsThemePlayerTests
{
    [Fact]
    public void The_player_in_the_words_theme_plays_its_catalogue_and_counts_its_progress_under_its_own_keys()
    {
        var words = Catalogues.Of("S S S");
        // The theme is set in beforeStart, ahead of the scene's loading. The catalogues differ in
        // length, 3 entries against 4, so the clip count also shows which one was taken.
        using var w = new StoryWorld(Catalogues.Of("S S S S"), beforeStart: s =>
        {
            s.Store.SetInt("rate", 10);
            s.Global.gameMode = GameMode.words;
            s.Global.wordsDatasList = words;
        });
        Assert.Same(words, w.Player.videoAsset);
        Assert.Equal(3, w.Player.LettrixClips.Count);

        w.Player.Next();
        w.Player.Next();
        w.Player.OnClickLike();
        w.Player.Next();

        Assert.Equal(3, w.Store.GetInt("words_hot_dance_count"));
        Assert.Equal(1, w.Store.GetInt("words_done_watched"));
        Assert.True(w.Store.HasKey("words_watched"));
        Assert.True(w.Store.HasKey("words_favorite"));
        foreach (var alphabet in new[] { "hot_dance_count", "done_watched", "watched", "favorite" })
            Assert.False(w.Store.HasKey(alphabet), alphabet + " was written");
    }
}
