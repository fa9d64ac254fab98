/*
 * Checks the level list popup: the rows it makes from the catalogue, the marks on them, what a tap
 * asks of the player, and how a long list is filled over several frames. Each test builds a
 * StoryListsWorld through World, sets entry flags and stored keys, and only then shows the popup,
 * because showing is what copies the flags to the rows. Results are read from the rows themselves
 * or from Calls, where a recorder notes requests without carrying them out.
 */
using Lettrix.App.Content;
using Lettrix.App.Popups;
using Lettrix.Engine.Core;
using Lettrix.Engine.Storage;

namespace Lettrix.App.Tests.Popups;

public sealed class LevelListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this holds that case's world and Dispose
    /// releases it even when an assertion fails.
    /// </summary>
    StoryListsWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Call it once per test: a second call would replace the field and leave the first world
    /// undisposed. A null catalogue means the app's own AbcLore content.
    /// </summary>
    StoryListsWorld World(VideoAsset? catalogue = null, bool doneAds = false) => world = new StoryListsWorld(catalogue, doneAds);

    /// <summary>
    /// Names the active marks in the fixed order done, closed, ads, trend. A mark that is null or
    /// inactive is left out, so a plain open row gives an empty string.
    /// </summary>
    static string Marks(LevelItem row) =>
        string.Join(",", new[] { ("done", row.ojbDone), ("closed", row.ojbLock), ("ads", row.ojbAds), ("trend", row.trendIcon) }
            .Where(m => m.Item2 is { ActiveSelf: true }).Select(m => m.Item1));

    [Fact]
    public void Rows_follow_the_catalogue_with_hidden_advert_rows_where_it_holds_placeholders()
    {
        // Of 30 entries 2 are placeholders, which leaves 28 levels. A placeholder takes a place
        // among the children but no level number, so LevelItem_6 stands at position 7 and
        // LevelItem_12 at position 14.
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
        // Object names count from 0, the numbers shown on the covers from 1.
        Assert.Equal(Enumerable.Range(1, 28).Select(n => n.ToString()), levelRows.Select(r => r.GetComponent<LevelItem>()!.cover!.Value));
        Assert.Equal(w.Level.levelItemsList, levelRows.Select(r => r.GetComponent<LevelItem>()));
        Assert.All(levelRows, r => Assert.True(r.ActiveSelf));
        Assert.Equal(2, w.Level.levelNativeAds.Count);
    }

    /// <summary>
    /// The marks combine: isWatched gives "done", a false isPreview gives "closed", and isLock
    /// gives both "ads" and "trend". The fourth case shows "closed" and the lock marks side by
    /// side.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "done")]
    [InlineData(false, false, false, "closed")]
    [InlineData(true, true, false, "ads,trend")]
    [InlineData(true, false, false, "closed,ads,trend")]
    [InlineData(false, true, false, "")]
    public void A_row_shows_the_marks_of_its_entry(bool isLock, bool isPreview, bool isWatched, string marks)
    {
        var w = World(StoryListsWorld.Catalogue(10, 6));
        // 4 lies before the placeholder at 6, so catalogue position, level index and row number
        // are still the same here.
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
        // A copy of the list, so the comparison after the second showing proves that the same row
        // components were kept and not made again.
        var first = w.Level.levelItemsList.ToList();
        // Puts the advert row in the state of one that carries an advert. Hiding the list switches
        // its object off, and the next showing must switch it on again, unlike a row that never
        // had an advert.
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

        // The order matters: the level is chosen before the replay. "done_ads" is not set, so the
        // interstitial gate adds no wait.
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
        // The keys change on the tap, before any reward. The recorder grants nothing, which is why
        // the entry itself is still locked and the list still open.
        Assert.False(Prefs.HasKey("video_lock_3"));
        Assert.Equal(3, Prefs.GetInt("video_unlock_3", -1));
        Assert.True(entry.isLock);
        Assert.True(StoryListsWorld.Shown(w.Level));
    }

    [Fact]
    public void Tapping_a_row_that_is_not_open_does_nothing()
    {
        // A locked entry as in the test above, but with isPreview false. That flag alone makes the
        // tap do nothing, and the stored lock key must survive.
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

    /// <summary>
    /// A row plays its level and then replays, while the close button only resumes the current
    /// video. Both pass through the same gate, each under its own placement name.
    /// </summary>
    [Theory]
    [InlineData("LevelItem_2", "select_level", new[] { "play 2", "replay" })]
    [InlineData("Canvas/PopupLevel/Panel/OnHideHandle", "hide_level", new[] { "replay" })]
    public void Once_interstitials_are_allowed_the_step_waits_one_second_for_the_gate_and_its_advert(string control, string placement, string[] calls)
    {
        var w = World(StoryListsWorld.Catalogue(30, 6, 13), doneAds: true);
        // Gives the interstitial time to load before the tap, so that the gate has an advert to
        // show when its wait ends.
        w.LetAdvertsLoad();
        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();

        w.Host.Tap(control);
        // Just short of the one-second wait: the loading content is up and nothing has reached the
        // player.
        w.Host.StepSeconds(0.95);
        Assert.Empty(w.Calls);
        Assert.True(w.Manager.GetPopup<PopupLoadInter>()!.content!.ActiveSelf);

        // 1.95 seconds after the tap, which covers the rest of the wait and the advert's closing;
        // the calls come only after both.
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

    // A catalogue several frames long, an advert placeholder every fourteenth entry (the first at 6).
    const int LongCatalogue = 5 * PopupLevel.RowsOnShow + 17;

    /// <summary>
    /// Gives the positions 6, 20, 34 and so on below count; a count of 40 gives just those three.
    /// </summary>
    static int[] EveryFourteenth(int count) => Enumerable.Range(0, count).Where(p => p % 14 == 6).ToArray();

    static Engine.UI.RectTransform Content(StoryListsWorld w) => (Engine.UI.RectTransform)w.Level.content!;

    [Fact]
    public void A_long_list_has_its_full_length_and_its_first_rows_in_place_from_the_frame_that_shows_it()
    {
        var w = World(StoryListsWorld.Catalogue(LongCatalogue, EveryFourteenth(LongCatalogue)));
        // No advert comes to lengthen the list meanwhile.
        w.Loader.Enabled = false;

        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();
        // One frame is not enough to make all the rows, so the length and positions taken next
        // belong to a half-made list.
        Assert.True(w.Level.MakingRows);
        var length = Content(w).Size.Y;
        var firstRows = w.Level.levelItemsList.Select(r => (r.Owner.Name, ((Engine.UI.RectTransform)r.Transform).AnchoredPosition)).ToList();
        Assert.NotEmpty(firstRows);
        // Guards the test itself: had nearly all rows been made in the first frame, the
        // comparisons below would prove little.
        Assert.True(firstRows.Count < LongCatalogue - 30);
        w.RunUntil(() => !w.Level.MakingRows, limitSeconds: 2);
        w.Host.Step();

        var rows = w.Level.content!.Children.Select(t => t.Owner).ToList();
        var placeholders = EveryFourteenth(LongCatalogue);
        // Works out each name from its position. With placeholders at 6 and 20, position 20 is
        // LevelNativeAds_1, and position 21 has two placeholders before it, so it is LevelItem_19.
        Assert.Equal(
            Enumerable.Range(0, LongCatalogue).Select(p => placeholders.Contains(p)
                ? "LevelNativeAds_" + Array.IndexOf(placeholders, p)
                : "LevelItem_" + (p - placeholders.Count(q => q < p))),
            rows.Select(r => r.Name));
        Assert.All(rows, r => Assert.Equal(!r.Name.StartsWith("LevelNativeAds_", StringComparison.Ordinal), r.ActiveSelf));
        Assert.Equal(w.Level.levelItemsList, rows.Select(r => r.GetComponent<LevelItem>()).OfType<LevelItem>());
        // The length must be set for the whole catalogue at the start; if it grew with the rows,
        // the scroll range would change under the user.
        Assert.Equal(length, Content(w).Size.Y);
        Assert.Equal(firstRows, w.Level.levelItemsList.Take(firstRows.Count).Select(r => (r.Owner.Name, ((Engine.UI.RectTransform)r.Transform).AnchoredPosition)));
    }

    [Fact]
    public void Showing_a_long_list_again_before_its_rows_are_all_made_makes_the_rest_and_refreshes_them()
    {
        var w = World(StoryListsWorld.Catalogue(LongCatalogue, EveryFourteenth(LongCatalogue)));
        // An entry near the end, marked watched between the two showings, so its row shows whether
        // the second one refreshed it.
        var last = w.Global.videoDatasList!.GetData(LongCatalogue - 40)!;
        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();
        w.Level.OnHideHandle();
        last.isWatched = true;

        w.Manager.ShowPopup<PopupLevel>();

        // No frame has run since ShowPopup, so the second showing makes the remaining rows at once
        // instead of spreading them over frames.
        Assert.False(w.Level.MakingRows);
        Assert.Equal(LongCatalogue - EveryFourteenth(LongCatalogue).Length, w.Level.levelItemsList.Count);
        // Looked up by videoIndex, because past the first placeholder a catalogue position no
        // longer equals the row number.
        Assert.Equal("done", Marks(w.Level.levelItemsList.Single(r => r.videoIndex == last.index)));
        w.Host.Step();
        Assert.Equal(LongCatalogue, w.Level.content!.ChildCount);
    }

    [Fact]
    public void A_catalogue_longer_than_the_list_can_hold_shows_its_first_rows_and_says_so_in_the_log()
    {
        // 25 entries over the limit and no placeholders, so each child is a level row and the last
        // one is numbered MaxRows - 1.
        const int count = PopupLevel.MaxRows + 25;
        var w = World(StoryListsWorld.Catalogue(count, []));
        w.Loader.Enabled = false;

        w.Manager.ShowPopup<PopupLevel>();
        w.Host.Step();
        w.RunUntil(() => !w.Level.MakingRows, limitSeconds: 60);
        w.Host.Step();

        Assert.Equal(PopupLevel.MaxRows, w.Level.content!.ChildCount);
        Assert.Equal("LevelItem_" + (PopupLevel.MaxRows - 1), w.Level.content.Children.Last().Owner.Name);
        Assert.Contains(w.Host.Log.Lines, l => l.Message == $"The catalogue lists {count} entries; the level list shows its first {PopupLevel.MaxRows}.");
    }
}
