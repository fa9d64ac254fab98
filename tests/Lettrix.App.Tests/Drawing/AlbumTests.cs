/*
 * Plays through the real album screen in a headless app, with a fixture book in place of the
 * shipped pictures. AlbumApp.OpenAlbum goes from launch through the menu to the settled album and
 * then empties SceneChanges, so a test counts only the scene changes it causes itself. From there
 * the tests send taps, keys and drags through the host and read the outcome from the slider, the
 * shapes manager and the log. Slider and Manager throw until they exist, so the album has to be
 * opened before they are used. The three classes cover paging, the advert gate on leaving a scene,
 * and books with missing pictures.
 */
using Lettrix.App.Drawing;
using Lettrix.App.Scenes;
using Lettrix.Engine.Input;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Drawing;

/// <summary>The real album over a seven-page fixture book (six letters and the blank page).</summary>
public sealed class AlbumTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row launches
    /// its own app and Dispose closes it.
    /// </summary>
    readonly AlbumApp app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Tied to AlbumApp's default of six letters plus the blank page; a change to that default has
    /// to be matched here.
    /// </summary>
    const int PageCount = 7;

    /// <summary>
    /// Looked up again on each access through app.Slider, which searches the live world, so this
    /// and the two buttons below work only once the album scene is up.
    /// </summary>
    Text Counter => app.Slider.currentGroupText!;

    Button Next => app.Slider.nextButton!.Owner.GetComponent<Button>()!;

    Button Previous => app.Slider.previousButton!.Owner.GetComponent<Button>()!;

    [Theory]
    [InlineData("{ \"pictures\": [ { \"name\": ")]
    [InlineData("")]
    public void A_book_that_cannot_be_read_gives_an_empty_album_that_says_so_and_no_pictures_made_in_code(string manifest)
    {
        // Overwrites the fixture's manifest on disk, once with JSON cut off in the middle and once
        // with nothing. OpenAlbum is not used here because it loads the fixture book itself; this
        // test lets PictureTemplates read the damaged folder instead.
        File.WriteAllText(Path.Combine(app.Book.ContentDirectory, PictureBook.Folder, PictureBook.ManifestFile), manifest);
        app.Startup.LaunchToMenu();
        PictureTemplates.Prepare(app.Book.ContentDirectory);
        Assert.Empty(PictureTemplates.Manager(PictureTemplates.Book(app.Book.ContentDirectory)).shapes);
        app.Host.Tap(nameof(LettrixMain.btnDrawing));
        // Waits for the scene by name, up to the limit of 3, since the menu's tap need not change
        // scene in the same frame.
        app.Startup.StepUntil(() => app.SceneName == AlbumScene.Name, 3);
        app.Host.StepSeconds(1);

        var message = app.World.Find(AlbumScene.EmptyMessageName);
        Assert.NotNull(message);
        Assert.Equal(AlbumScene.EmptyMessage, message.GetComponentInChildren<Text>()!.Value);
        // Picture buttons are named from Shape-1 upwards, so the absence of the first shows that
        // no substitute pictures were put in.
        Assert.Null(app.World.Find("Shape-1"));
    }

    [Fact]
    public void After_drawing_picture_5_the_album_opens_on_page_index_4_centred_with_its_counter_and_dot()
    {
        app.OpenAlbum(lastSelectedShape: 4);

        Assert.Equal(4, app.Slider.currentGroupIndex);
        // The index counts from zero and the counter from one: index 4 of seven pages reads "5/7".
        Assert.Equal("5/" + PageCount, Counter.Value);
        Assert.True(app.CurrentPageOffset() < 3, "page 5 is centred in the pager");
        var dots = app.Slider.pointers.Select(p => p.GetComponent<Image>()!.Color.A).ToArray();
        Assert.Equal(1f, dots[4]);
        // The other six dots are only required to be clearly fainter than the current one, so
        // their exact alpha can change without breaking this.
        Assert.All(dots.Where((_, i) => i != 4), alpha => Assert.True(alpha < 0.5f));
        Assert.Equal(4, app.Manager.lastSelectedShape);
    }

    [Fact]
    public void Pages_dots_and_picture_buttons_follow_the_book_with_padded_names_and_one_picture_each()
    {
        app.OpenAlbum();

        // The literal "0" prefix gives two-digit names only up to page 9. A fixture with ten or
        // more pages would need real padding here and in the pointer names.
        Assert.Equal(Enumerable.Range(1, PageCount).Select(i => "Group-0" + i), app.Pages.Select(p => p.Name));
        Assert.Equal(Enumerable.Range(1, PageCount).Select(i => "Pointer-0" + i), app.Slider.pointers.Select(p => p.Name));
        Assert.Equal(Enumerable.Range(1, PageCount), ShapesTable.shapes.Select(s => s.ID));
        var page = app.Pages[0];
        var button = Assert.Single(page.Transform.Children);
        Assert.Equal("Shape-1", button.Owner.Name);
        // The button shows the line art only: no regions, no drawing-area bindings.
        var picture = Assert.Single(button.Find(ShapesTable.ContentName)!.Children).Owner;
        Assert.Equal("Letter-1", picture.Name);
        Assert.Null(picture.Transform.Find(ShapesTable.PartsName));
        Assert.Null(picture.GetComponent<EventTrigger>());
        Assert.Null(picture.GetComponent<UIEvents>());
        Assert.True(picture.GetComponent<Image>()!.IsActiveAndEnabled);
        // Launching, passing the menu and opening the album together may build the shapes only
        // once.
        Assert.Equal(1, app.Host.Log.Count("New shapes have been created"));
    }

    [Theory]
    // from, to (fractions of the pager's width), seconds, pages moved
    [InlineData(0.8f, 0.5f, 0.2, 1)]   // a quick swipe to the left turns one page
    [InlineData(0.5f, 0.8f, 0.2, -1)]  // and to the right one page back
    [InlineData(0.7f, 0.4f, 3.0, 0)]   // a slow, short drag settles back on the page
    [InlineData(0.8f, 0.05f, 5.0, 1)]  // a slow drag past half a page settles on the next
    public void A_release_faster_than_350_turns_one_page_and_a_slower_one_snaps_to_the_nearest(float from, float to, double seconds, int moved)
    {
        // Starts on index 2 of 0 to 6, so a move of one page either way stays clear of both ends
        // and of looping.
        app.OpenAlbum(lastSelectedShape: 2);

        float speed = MathF.Abs(to - from) * app.Slider.rectTransform!.Rect.Width / (float)seconds;
        // Checks the row itself before the gesture: its speed must lie on the intended side of the
        // threshold. The quick rows cover 0.3 of the width in 0.2 seconds, 1.5 widths a second;
        // the slow ones make 0.1 and 0.15. The last row moves a page although it is slow, because
        // it gets there by snapping, hence the extra condition on seconds. A layout with a very
        // different pager width fails here rather than at the page index.
        Assert.Equal(moved != 0 && seconds < 1, speed > ScrollSlider.SwipeSpeed);
        app.Host.Drag(app.PagerPoint(from), app.PagerPoint(to), seconds);
        // Gives the snap time to finish; the centring and isLerping checks below would fail in the
        // middle of a slide.
        app.Host.StepSeconds(1.5);

        Assert.Equal(2 + moved, app.Slider.currentGroupIndex);
        Assert.Equal(2 + moved, app.Manager.lastSelectedShape);
        Assert.True(app.CurrentPageOffset() < 3, "the page is centred after the snap");
        Assert.False(app.Slider.isLerping);
    }

    [Fact]
    public void On_the_last_page_the_next_button_is_disabled_but_the_right_key_loops_to_the_first()
    {
        // Opens on index 6, the last page, where the button and the key are meant to differ: the
        // button stops, the key wraps round.
        app.OpenAlbum(lastSelectedShape: PageCount - 1);

        Assert.False(Next.Interactable);
        Assert.True(Previous.Interactable);
        Assert.Equal(PageCount + "/" + PageCount, Counter.Value);

        app.Host.TapKey(KeyCode.RightArrow);
        app.Host.StepSeconds(2);

        Assert.Equal(0, app.Slider.currentGroupIndex);
        Assert.Equal(0, app.Manager.lastSelectedShape);
        Assert.Equal("1/" + PageCount, Counter.Value);
        Assert.False(Previous.Interactable);
        Assert.True(Next.Interactable);
        Assert.True(app.CurrentPageOffset() < 3);

        // Wraps the other way, from 0 to 6. The index is read without a wait, so it has to change
        // with the key and not at the end of the slide.
        app.Host.TapKey(KeyCode.LeftArrow);
        Assert.Equal(PageCount - 1, app.Slider.currentGroupIndex);
    }

    [Fact]
    public void The_page_buttons_and_dots_go_to_their_page()
    {
        app.OpenAlbum();

        // Two taps with no wait between them must count as two pages, 0 to 1 to 2, even while the
        // first slide may still be running.
        app.Host.Tap(nameof(ScrollSlider.nextButton));
        app.Host.Tap(nameof(ScrollSlider.nextButton));
        Assert.Equal(2, app.Slider.currentGroupIndex);
        app.Host.Tap(nameof(ScrollSlider.previousButton));
        Assert.Equal(1, app.Slider.currentGroupIndex);
        // Dot names count from one, so Pointer-06 leads to index 5.
        app.Host.Tap("Pointer-06");
        app.Host.StepSeconds(2);

        Assert.Equal(5, app.Slider.currentGroupIndex);
        Assert.Equal(5, app.Manager.lastSelectedShape);
        Assert.True(app.CurrentPageOffset() < 3);
    }

    [Fact]
    public void Only_the_current_page_and_its_neighbours_keep_their_buttons_active()
    {
        app.OpenAlbum(lastSelectedShape: 3);

        // A page counts as shown when all its children are active. A page without children would
        // count as shown too, so this relies on each page holding its one picture button.
        bool[] Shown() => [.. app.Pages.Select(p => p.Transform.Children.All(c => c.Owner.ActiveSelf))];
        Assert.Equal([false, false, true, true, true, false, false], Shown());
        // Only the buttons are switched off; the page objects stay active.
        Assert.All(app.Pages, p => Assert.True(p.ActiveInHierarchy));

        // Two steps back from index 3 give index 1, so the active window becomes 0 to 2.
        app.Host.TapKey(KeyCode.LeftArrow);
        app.Host.TapKey(KeyCode.LeftArrow);
        Assert.Equal([true, true, true, false, false, false, false], Shown());
    }

    [Fact]
    public void The_Draw_button_opens_the_drawing_screen_on_the_current_page_and_a_storm_of_taps_and_keys_changes_scene_once()
    {
        app.OpenAlbum(lastSelectedShape: 1);
        // Moves from index 1 to 2, which makes Shape-3 the picture of the current page.
        app.Host.TapKey(KeyCode.RightArrow);

        // Taps on the Draw button and the picture, arrow keys, all in the same few frames.
        var draw = app.World.Find(nameof(ShapesTable.btnDraw))!;
        // Both points are worked out before the input starts. The later taps then land on fixed
        // screen places, whether or not the page has moved or the album has gone by then.
        var point = Engine.UI.UiQueries.ScreenCentre(draw)!.Value;
        var picture = Engine.UI.UiQueries.ScreenCentre(app.World.Find("Shape-3")!)!.Value;
        app.Host.PointerDown(point);
        app.Host.PressKey(KeyCode.RightArrow);
        app.Host.Step();
        app.Host.PointerUp(point);
        app.Host.ReleaseKey(KeyCode.RightArrow);
        app.Host.TapAt(picture);
        app.Host.TapAt(point);
        app.Host.TapKey(KeyCode.Escape);
        app.Host.StepSeconds(2);

        // Compares the whole list, so a second load of the same scene fails as surely as a load of
        // another one.
        Assert.Equal(["Game"], app.SceneChanges);
        // The key went down with the press, before the click: the page the child saw last.
        Assert.Equal(3, app.Manager.lastSelectedShape);
    }
}

/// <summary>The album's change of scene while an interstitial of the picture's gate is on screen.</summary>
public sealed class AlbumGateTests
{
    [Fact]
    public void Taps_while_the_pictures_advert_is_up_change_scene_once_and_the_advert_closing_later_changes_nothing()
    {
        using var app = new AlbumApp();
        app.Startup.App.Store.SetInt("done_ads", 1);
        app.OpenAlbum(lastSelectedShape: 2);
        var ads = Lettrix.App.Ads.AdsManager.instance!;
        ads.doneAdsInterval = true;
        // Taken after the album has opened, so adverts shown on the way there do not enter the
        // count.
        int shown = app.Startup.App.Presenter.FullScreenShown;

        app.Host.Tap("Shape-3");
        Assert.Equal(shown + 1, app.Startup.App.Presenter.FullScreenShown);
        // The first tap only puts up the advert; its scene change is held back until the gate
        // completes.
        Assert.Empty(app.SceneChanges);
        // A second tap while the advert is up passes the gate at once ("miss time")…
        app.Host.Tap("Shape-3");
        Assert.True(app.Startup.App.Presenter.IsFullScreenOpen);
        Assert.Equal(["Game"], app.SceneChanges);
        // …and the first tap's gate, completing when the advert closes, finds its album gone.
        app.Host.StepSeconds(3);

        Assert.False(app.Startup.App.Presenter.IsFullScreenOpen);
        Assert.Equal(["Game"], app.SceneChanges);
        Assert.Equal("draw_select", Lettrix.App.Ads.AdsManager.forceAdsPosition);
    }

    // A child taps home (or back to the album) again while the advert of the first tap is up.
    [Theory]
    [InlineData(nameof(UIEvents.Main))]
    [InlineData(nameof(UIEvents.LoadAlbumScene))]
    public void Leaving_the_drawing_screen_twice_while_its_advert_is_up_changes_scene_once(string handler)
    {
        using var app = new AlbumApp();
        app.Startup.App.Store.SetInt("done_ads", 1);
        app.OpenAlbum();
        app.Host.Tap(nameof(ShapesTable.btnDraw));
        app.Host.StepSeconds(1);
        app.SceneChanges.Clear();
        Lettrix.App.Ads.AdsManager.instance!.doneAdsInterval = true;
        // Fetched before leaving, so the second call goes to the same component even if its scene
        // is being left.
        var events = app.World.Find(AlbumApp.GameStandIn)!.GetComponent<UIEvents>()!;
        Action leave = handler == nameof(UIEvents.Main) ? events.Main : events.LoadAlbumScene;

        leave();
        app.Host.Step();
        Assert.True(app.Startup.App.Presenter.IsFullScreenOpen);
        leave();
        app.Host.StepSeconds(3);

        Assert.False(app.Startup.App.Presenter.IsFullScreenOpen);
        // Counts changes without naming the scene, as the two handlers may lead to different
        // places.
        Assert.Single(app.SceneChanges);
    }
}

/// <summary>Albums of other books, built through the same real scene.</summary>
public sealed class AlbumBookTests
{
    [Fact]
    public void A_picture_missing_from_the_book_leaves_its_page_out_and_the_rest_keep_book_order()
    {
        // Four letters less Letter-2, plus the free area, leave four pages.
        using var app = new AlbumApp(letters: 4, withoutMasks: ["Letter-2"]);

        // The index counts the pages that are left, not the letters of the book: index 1 is
        // Letter-3, and the counter reads "2/4".
        app.OpenAlbum(lastSelectedShape: 1);

        Assert.Equal(1, app.Host.Log.Lines.Count(l => l.Message.Contains("leaves out the picture \"Letter-2\"")));
        Assert.Equal(["Letter-1", "Letter-3", "Letter-4", ShapesCanvas.FreeAreaName], app.Manager.shapes.Select(s => s.gameTemplate!.Name));
        Assert.Equal(4, app.Pages.Length);
        Assert.Equal(4, app.Slider.pointers.Length);
        Assert.Equal("2/4", app.Slider.currentGroupText!.Value);
        Assert.Equal("Letter-3", app.Pages[1].Transform.GetChild(0).Find(ShapesTable.ContentName)!.GetChild(0).Owner.Name);
    }

    [Fact]
    public void An_empty_book_gives_an_album_without_pages_that_logs_and_takes_keys_and_swipes_calmly()
    {
        // With no letters and the free area left out as well, the book has no pages at all.
        using var app = new AlbumApp(letters: 0, withoutMasks: [ShapesCanvas.FreeAreaName]);

        app.OpenAlbum();
        app.Host.TapKey(KeyCode.RightArrow);
        // Covers 0.6 of the width in 0.2 seconds, faster than the swipes that turn a page in
        // AlbumTests, so the page-turning path runs with no page to turn to.
        app.Host.Drag(app.PagerPoint(0.8f), app.PagerPoint(0.2f), 0.2);
        app.Host.Tap(nameof(ShapesTable.btnDraw));

        Assert.Empty(app.Pages);
        Assert.Equal(1, app.Host.Log.Count("There are no Shapes found"));
        Assert.Equal(1, app.Host.Log.Count("No groups found"));
        // The Draw button has no picture to open, so the album must still be the current scene.
        Assert.Equal(AlbumScene.Name, app.SceneName);
    }
}
