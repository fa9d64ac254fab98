using Lettrix.App.Content;
using Lettrix.App.Popups;
using Lettrix.Engine.Core;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Tests.Popups;

public sealed class LevelListTests : IDisposable
{
    StoryListsWorld? world;

    public void Dispose() => world?.Dispose();

    StoryListsWorld World(VideoAsset? catalogue = null, bool doneAds = false) => world = new StoryListsWorld(catalogue, doneAds);

    static string Marks(LevelItem row) =>
        string.Join(",", new[] { ("done", row.ojbDone), ("closed", row.ojbLock), ("ads", row.ojbAds), ("trend", row.trendIcon) }
            .Where(m => m.Item2 is { ActiveSelf: true }).Select(m => m.Item1));

    [Fact]
    public void Rows_follow_the_catalogue_with_hidden_advert_rows_where_it_holds_placeholders()
    {
        var w = World(StoryListsWorld.Catalogue(30, 6, 13));

        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();

        var rows = w.Level.content!.Children.Select(t => t.Owner).ToList();
        Assert.Equal(30, rows.Count);
        Assert.Equal("LevelNativeAds_0", rows[6].Name);
        Assert.Equal("LevelNativeAds_1", rows[13].Name);
        Assert.False(rows[6].ActiveSelf);
        Assert.False(rows[13].ActiveSelf);
        var levelRows = rows.Where(r => r.GetComponent<LevelItem>() is not null).ToList();
        Assert.Equal(Enumerable.Range(0, 28).Select(i => "LevelItem_" + i), levelRows.Select(r => r.Name));
        Assert.Equal(Enumerable.Range(1, 28).Select(n => n.ToString()), levelRows.Select(r => r.GetComponent<LevelItem>()!.cover!.Value));
        Assert.Equal(w.Level.levelItemsList, levelRows.Select(r => r.GetComponent<LevelItem>()));
        Assert.All(levelRows, r => Assert.True(r.ActiveSelf));
        Assert.Equal(2, w.Level.levelNativeAds.Count);
    }

    [Theory]
    [InlineData(false, true, true, "done")]
    [InlineData(false, false, false, "closed")]
    [InlineData(true, true, false, "ads,trend")]
    [InlineData(true, false, false, "closed,ads,trend")]
    [InlineData(false, true, false, "")]
    public void A_row_shows_the_marks_of_its_entry(bool isLock, bool isPreview, bool isWatched, string marks)
    {
        var w = World(StoryListsWorld.Catalogue(10, 6));
        var entry = w.Global.videoDatasList!.GetData(4)!;
        (entry.isLock, entry.isPreview, entry.isWatched) = (isLock, isPreview, isWatched);

        w.Manager.ShowPopup<PopupLevel>();

        Assert.Equal(marks, Marks(w.Level.levelItemsList[4]));
    }

    [Fact]
    public void A_later_opening_refreshes_the_same_rows_and_brings_back_advert_rows_that_carried_an_advert()
    {
        var w = World(StoryListsWorld.Catalogue(10, 6));
        var entries = w.Global.videoDatasList!;
        entries.GetData(5)!.isPreview = false;
        w.Manager.ShowPopup<PopupLevel>();
        var first = w.Level.levelItemsList.ToList();
        w.Level.levelNativeAds[0].SetActive(true);
        w.Level.OnHideHandle();
        Assert.False(w.Level.levelNativeAds[0].Owner.ActiveSelf);

        entries.GetData(3)!.isWatched = true;
        entries.GetData(5)!.isPreview = true;
        w.Manager.ShowPopup<PopupLevel>();

        Assert.Equal(first, w.Level.levelItemsList);
        Assert.Equal(10, w.Level.content!.ChildCount);
        Assert.Equal("done", Marks(w.Level.levelItemsList[3]));
        Assert.Equal("", Marks(w.Level.levelItemsList[5]));
        Assert.True(w.Level.levelNativeAds[0].Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(GameMode.abc_lore, "hot_dance_select_level(level=2)")]
    [InlineData(GameMode.words, null)]
    public void Tapping_an_open_row_plays_it_and_closes_the_list(GameMode theme, string? analytics)
    {
        var w = World(StoryListsWorld.Catalogue(30, 6, 13));
        w.Global.gameMode = theme;
        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();

        w.Host.Tap("LevelItem_2");

        Assert.Equal(["play 2", "replay"], w.Calls);
        Assert.False(StoryListsWorld.Shown(w.Level));
        Assert.Equal(analytics is null ? [] : [analytics], w.App.Analytics.Events.Where(e => e.StartsWith("hot_dance", StringComparison.Ordinal)));
    }

    [Fact]
    public void Tapping_a_locked_row_asks_for_the_reward_and_swaps_its_stored_keys_at_once()
    {
        var w = World(StoryListsWorld.Catalogue(30, 6, 13));
        var entry = w.Global.videoDatasList!.GetData(3)!;
        (entry.isLock, entry.isPreview) = (true, true);
        Prefs.SetInt("video_lock_3", 3);
        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();

        w.Host.Tap("LevelItem_3");

        Assert.Equal(["unlock 3"], w.Calls);
        Assert.False(Prefs.HasKey("video_lock_3"));
        Assert.Equal(3, Prefs.GetInt("video_unlock_3", -1));
        Assert.True(entry.isLock);
        Assert.True(StoryListsWorld.Shown(w.Level));
    }

    [Fact]
    public void Tapping_a_row_that_is_not_open_does_nothing()
    {
        var w = World();
        var entry = w.Global.videoDatasList!.GetData(1)!;
        (entry.isLock, entry.isPreview) = (true, false);
        Prefs.SetInt("video_lock_1", 1);
        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();

        w.Host.Tap("LevelItem_1");

        Assert.Empty(w.Calls);
        Assert.True(Prefs.HasKey("video_lock_1"));
        Assert.True(StoryListsWorld.Shown(w.Level));
    }

    [Theory]
    [InlineData("LevelItem_2", "select_level", new[] { "play 2", "replay" })]
    [InlineData("Canvas/PopupLevel/Panel/OnHideHandle", "hide_level", new[] { "replay" })]
    public void Once_interstitials_are_allowed_the_step_waits_one_second_for_the_gate_and_its_advert(string control, string placement, string[] calls)
    {
        var w = World(StoryListsWorld.Catalogue(30, 6, 13), doneAds: true);
        w.LetAdvertsLoad();
        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();

        w.Host.Tap(control);
        w.Host.StepSeconds(0.95);
        Assert.Empty(w.Calls);
        Assert.True(w.Manager.GetPopup<PopupLoadInter>()!.content!.ActiveSelf);

        w.Host.StepSeconds(1.0);
        Assert.Equal(calls, w.Calls);
        Assert.Contains("InterstitialAdClosedEvent_" + placement, w.App.Analytics.Placements("inter_ad"));
        Assert.False(StoryListsWorld.Shown(w.Level));
    }

    [Fact]
    public void Before_interstitials_are_allowed_closing_resumes_the_video_in_the_same_frame()
    {
        var w = World();
        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();

        w.Host.Tap(StoryListsWorld.PathOf("PopupLevel", "Panel/OnHideHandle"));

        Assert.Equal(["replay"], w.Calls);
        Assert.False(StoryListsWorld.Shown(w.Level));
        Assert.Contains(w.Host.Log.Lines, l => l.Message == "close");
    }
}
