/*
 * Taps the drawing screen's controls by name and checks what their handlers do around the action:
 * the click sound, the advert placement, the dialog and the change of scene. The placement lands
 * in the static AdsManager.forceAdsPosition, so tests clear it before the tap they measure. Once
 * adverts are allowed, an action may wait behind one, which is why some tests step time before
 * reading results. Tests make their own GameWorld with a using declaration, since the class holds
 * none.
 */
using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.App.Drawing;
using Lettrix.App.Scenes;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Drawing;

/// <summary>The drawing screen's buttons: their sounds, their interstitial gates, the trash dialog and the way out.</summary>
public sealed class GameEventsTests
{
    /// <summary>
    /// Takes the world as a parameter because each test owns its own.
    /// </summary>
    static Vector2 CentreOf(GameWorld game) => new(game.Picture.Transform.Position.X, game.Picture.Transform.Position.Y);

    // What each control does before its action: the click sound, and the gate's placement name.
    public static TheoryData<string, bool, string?> Controls => new()
    {
        { "UndoButton", true, "undo_click" },
        { "RedoClickEvent", false, null },
        { "ShowTrashConfirmDialog", true, "trash_click" },
        { "YesButton", false, "confirm_remove" },
        { "NoButton", false, "confirm_remove" },
        { "NextButtonClickEvent", true, null },
        { "PreviousButtonClickEvent", true, null },
        { "LoadAlbumScene", true, "back_album" },
        { "Main", false, "back_home" },
        { "ResetZoom", false, null },
        { "FillTool", false, null },
        { "Colour-03", false, null },
        { "Thickness-3", false, null },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_control_plays_the_click_and_passes_the_gate_with_its_placement_as_its_handler_says(string control, bool click, string? placement)
    {
        using var game = new GameWorld();
        game.Stroke(CentreOf(game), CentreOf(game) + new Vector2(1, 0));
        // The answer buttons can be found only while the dialog is open, so it must be opened
        // first. That tap clicks and sets a placement itself.
        if (control is "YesButton" or "NoButton") game.Host.Tap("ShowTrashConfirmDialog");
        if (control.StartsWith("Thickness")) game.Host.Tap("brushSizeBtn");
        // Counted after the preparation, so clicks from opening the dialog don't count towards the
        // control under test.
        int clicks = game.Sounds.Played.Count(n => n == "click");
        // With the static cleared here, a placement found later comes from the tap below, and null
        // means that the tap passed no gate with a name.
        AdsManager.forceAdsPosition = null;

        game.Host.Tap(control);

        Assert.Equal(click ? clicks + 1 : clicks, game.Sounds.Played.Count(n => n == "click"));
        Assert.Equal(placement, AdsManager.forceAdsPosition);
    }

    [Fact]
    public void Undo_with_nothing_to_undo_still_clicks_and_passes_the_gate_and_redo_plays_nothing_and_shows_nothing()
    {
        using var game = new GameWorld();
        // With an empty history the button can't be pressed, so the handlers are called directly.
        Assert.False(game.World.Find("UndoButton")!.GetComponent<Button>()!.Interactable);
        var events = game.World.FindObjectOfType<UIEvents>()!;

        events.UndoClickEvent();
        Assert.Equal("undo_click", AdsManager.forceAdsPosition);
        Assert.Equal(1, game.Sounds.Played.Count(n => n == "click"));
        // Passing the gate leaves done_ads in the settings.
        Assert.True(Prefs.HasKey("done_ads"));
        AdsManager.forceAdsPosition = null;
        events.RedoClickEvent();
        Assert.Null(AdsManager.forceAdsPosition);
        Assert.Equal(1, game.Sounds.Played.Count(n => n == "click"));
        // A pointer of -1 stands for no step taken, and neither handler moves it when the history
        // is empty.
        Assert.Equal(-1, game.History.pointer);
        // The handler a control may bind for a plain click with its advert.
        events.PlayClickAudio();
        Assert.Equal("draw_click", AdsManager.forceAdsPosition);
        Assert.Equal(2, game.Sounds.Played.Count(n => n == "click"));
    }

    [Fact]
    public void Undo_and_redo_through_the_buttons_hide_and_show_the_stroke_and_give_a_region_its_colour_back()
    {
        using var game = new GameWorld();
        var region = game.Regions[0];
        game.Stroke(CentreOf(game), CentreOf(game) + new Vector2(1, 0));
        game.Choose("FillTool", 4);
        game.Fill(region);
        var stroke = game.Drawn[0];

        game.Host.Tap("UndoButton");
        // Undo takes back the latest step first, here the fill. The target colour is read because
        // it changes at once, while the shown colour fades.
        Assert.Equal(Color.White, region.targetColor);
        // The first undo allowed adverts: from now on the gate may show one before the step.
        game.Host.Tap("UndoButton");
        // Gives a possible advert time to finish, as the stroke is hidden only after it.
        game.Host.StepSeconds(1);
        Assert.False(stroke.ActiveSelf);
        Assert.False(game.World.Find("UndoButton")!.GetComponent<Button>()!.Interactable);
        // Redo passes no gate, so the results can be read without stepping time. The first tap
        // brings back the stroke and the second the fill.
        game.Host.Tap("RedoClickEvent");
        game.Host.Tap("RedoClickEvent");
        Assert.True(stroke.ActiveSelf);
        Assert.Equal(game.Manager.currentToolContent!.KeyColor, region.targetColor);
    }

    [Fact]
    public void Every_tap_of_home_adds_one_to_rate_before_the_advert_and_then_the_menu_opens()
    {
        // Adverts are allowed from the start, so the very first tap of home shows one.
        using var game = new GameWorld(adsDone: true);

        game.Host.Tap("Main");
        Assert.Equal(1, Prefs.GetInt("rate"));
        Assert.Equal(1, game.App.App.Presenter.FullScreenShown);
        // Still the drawing scene: the count is already written and the advert is up, but the menu
        // has to wait for it.
        Assert.Equal(GameScene.Name, game.App.SceneName);
        game.App.StepUntil(() => game.App.SceneName == AppScenes.MainName, 3);

        game.Open();
        game.Host.Tap("Main");
        // Goes from 1 to 2, so the count survives leaving the screen and opening it again.
        Assert.Equal(2, Prefs.GetInt("rate"));
        game.App.StepUntil(() => game.App.SceneName == AppScenes.MainName, 3);
    }

    [Theory]
    [InlineData("YesButton", true)]
    [InlineData("NoButton", false)]
    public void The_trash_dialog_wipes_the_picture_only_on_yes_and_closes_and_gives_drawing_back_either_way(string answer, bool wiped)
    {
        using var game = new GameWorld();
        var region = game.Regions[0];
        game.Stroke(CentreOf(game), CentreOf(game) + new Vector2(1, 0));
        game.Choose("FillTool", 4);
        game.Fill(region);
        // Lets the fade end before the dialog opens, so the region really shows a colour that Yes
        // must remove and No must leave.
        game.Host.StepSeconds(2);

        game.Host.Tap("ShowTrashConfirmDialog");
        var dialog = game.World.Find("TrashConfirmDialog")!.GetComponent<ConfirmDialog>()!;
        Assert.True(dialog.visible);
        // Drawing input is off while the dialog is open, and the answer must turn it on again.
        Assert.False(GameManager.interactable);
        Assert.True(game.World.FindIncludingInactive("whiteArea")!.GetComponent<Engine.Animation.Animator>()!.GetBool("Running"));
        game.Host.Tap(answer);
        // Opening the dialog allowed adverts, so the answer may wait for one.
        game.Host.StepSeconds(1);

        Assert.False(dialog.visible);
        // Find skips inactive objects, so null here means that the dialog's buttons are hidden.
        Assert.Null(game.World.Find("YesButton"));
        Assert.True(GameManager.interactable);
        Assert.Contains(game.Host.Log.Lines, l => l.Message == $"Trash Confirm Dialog : {(wiped ? "Yes" : "No")} button clicked");
        if (wiped)
        {
            Assert.Empty(game.Drawn);
            Assert.Empty(game.History.pool);
            Assert.Equal(Color.White, region.spriteRenderer!.Color);
            Assert.Equal(region.initialSortingOrder, region.spriteRenderer.SortingOrder);
            // Both counters return to zero along with the region's initial order, so the stroke
            // drawn next gets order 1, as on an untouched picture.
            Assert.Equal((0, 0), (game.Contents.currentSortingOrder, game.Contents.lastPartSortingOrder));
            Assert.False(game.World.Find("UndoButton")!.GetComponent<Button>()!.Interactable);
            game.Choose("PencilTool");
            game.Stroke(CentreOf(game), CentreOf(game) + new Vector2(0, 1));
            Assert.Equal(1, game.Drawn[0].GetComponent<LineRenderer>()!.SortingOrder);
        }
        else
        {
            // After No the stroke stays, and so do both history entries, one for the stroke and
            // one for the fill.
            Assert.Single(game.Drawn);
            Assert.Equal(2, game.History.pool.Count);
            Assert.NotEqual(Color.White, region.spriteRenderer!.Color);
        }
    }

    [Theory]
    [InlineData("FillTool", false)]
    [InlineData("StampTool", false)]
    [InlineData("HandTool", false)]
    [InlineData("MarkerTool", true)]
    public void The_thickness_buttons_act_only_for_the_line_tools(string tool, bool changes)
    {
        using var game = new GameWorld();
        game.Choose(tool);
        game.Host.Tap("brushSizeBtn");
        // Read after the tool is chosen, so a change caused by choosing it isn't taken for the
        // button's effect.
        var before = game.Manager.currentThickness;

        game.Host.Tap("Thickness-4");

        Assert.Equal(changes, before != game.Manager.currentThickness);
        // The chosen size is marked by its ring, at full colour; the one chosen before loses its ring.
        var marked = Enumerable.Range(1, 4).Where(i => game.World.FindIncludingInactive($"Thickness-{i}-Mark")!.ActiveInHierarchy).ToList();
        // Size 2 is the one marked to begin with and stays marked when the tap is ignored.
        // Comparing the whole list also shows that exactly one ring is visible.
        Assert.Equal([changes ? 4 : 2], marked);
        Assert.All(Enumerable.Range(1, 4), i => Assert.Equal(1f, game.World.Find($"Thickness-{i}")!.GetComponent<Image>()!.Color.A));
    }

    [Fact]
    public void With_every_colour_white_included_the_counter_and_the_size_dots_stand_out_from_what_is_behind_them()
    {
        using var game = new GameWorld();
        game.Choose("PencilTool");
        game.Host.Tap("brushSizeBtn");
        var counter = game.World.Find("ShapeOrder")!.GetComponentInChildren<Text>()!;
        var panel = game.World.Find("tfBrushSizeBanner")!.GetComponent<Image>()!.Color;
        // Walks through all the pencil's contents, because the counter and the dots are recoloured
        // with the choice and a pale colour could vanish.
        for (int i = 0; i < game.Manager.currentTool!.contents.Count; i++)
        {
            game.Host.Tap(game.Manager.currentTool.contents[i]!.Owner.Name);
            Assert.True(GameManager.Contrast(counter.Color, GameManager.ScreenBackground) >= 3, $"colour {i + 1}: the counter is {counter.Color}");
            for (int k = 1; k <= 4; k++)
            {
                // A dot shows by its own colour or by its rim.
                var dot = game.World.Find($"Thickness-{k}")!.GetComponent<Image>()!.Color;
                var rim = game.World.Find($"Thickness-{k}-Rim")!.GetComponent<Image>()!.Color;
                // The rim counts only if it differs from both neighbours. With a dot at 1.1
                // against the panel, a rim at 2.0 against the panel but 1.2 against the dot still
                // fails.
                bool shows = GameManager.Contrast(dot, panel) >= 1.5f || (GameManager.Contrast(rim, panel) >= 1.5f && GameManager.Contrast(rim, dot) >= 1.5f);
                Assert.True(shows,
                    $"colour {i + 1}: dot {k} is {dot} with a rim of {rim} on {panel}");
            }
        }
    }

    [Fact]
    public void Leaving_for_the_album_and_coming_back_shows_the_picture_with_its_drawing_and_its_history()
    {
        using var game = new GameWorld();
        // Moves to index 1, so that coming back to it can't be confused with starting at the first
        // picture.
        game.Host.Tap("NextButtonClickEvent");
        game.Stroke(CentreOf(game), CentreOf(game) + new Vector2(1, 0));
        game.Choose("FillTool", 2);
        game.Fill(game.Regions[0]);
        var container = game.Container;

        game.Host.Tap("LoadAlbumScene");
        game.App.StepUntil(() => game.App.SceneName == "Album", 2);
        // Hidden through the hierarchy while the album is open, but not destroyed.
        Assert.False(container.ActiveInHierarchy);
        game.Open();

        // The very same object must return; a rebuilt container would have lost the stroke.
        Assert.Same(container, game.Container);
        Assert.True(container.ActiveSelf);
        Assert.Equal(1, game.Shapes.lastSelectedShape);
        // The static reference must point to the counter in the newly opened screen, not to the
        // one from before the album.
        Assert.Same(game.World.Find("ShapeOrder")!.GetComponent<Text>(), ShapesCanvas.shapeOrder);
        Assert.Equal($"2/{game.Shapes.shapes.Count}", ShapesCanvas.shapeOrder?.Value);
        Assert.Single(game.Drawn);
        Assert.Equal(2, game.History.pool.Count);
        Assert.True(game.World.Find("UndoButton")!.GetComponent<Button>()!.Interactable);
        // Opening the screen a second time must not leave duplicates of these long-lived objects,
        // or the drawing and its history could be split between two copies.
        Assert.Single(game.World.FindObjectsOfType<DrawCanvas>());
        Assert.Single(game.World.FindObjectsOfType<ShapesCanvas>());
        Assert.Single(game.World.FindObjectsOfType<ShapesManager>());
        Assert.Single(game.World.FindObjectsOfType<AudioSources>());
        // One set of drawing contents per picture: reopening neither adds nor drops one.
        Assert.Equal(game.Shapes.shapes.Count, Area.shapesDrawingContents.Count);
    }

    [Fact]
    public void The_back_key_leaves_the_drawing_screen_for_the_album()
    {
        using var game = new GameWorld();
        game.Host.TapKey(Engine.Input.KeyCode.Escape);
        // The scene changes some frames after the key, so the test steps until the album is the
        // current scene.
        game.App.StepUntil(() => game.App.SceneName == "Album", 2);
    }
}
