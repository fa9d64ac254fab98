/*
 * Drives the drawing screen through pointer, touch and key input, then checks strokes, stamps,
 * fills, picture changes and the settings store. A typical test picks a tool with Choose, acts
 * with Stroke, Fill or TapWorld, steps the host so that frames run, and reads the outcome from
 * Drawn, History.pool, Contents and Manager. Sorting orders tie these together: a drawn object, a
 * coloured region and its history entry carry the same number. Some state is static, such as
 * Tool.selectedContentIndex, GameManager.interactable and CommonUtil.isMobilePlatform, so it
 * belongs to no single GameWorld.
 */
using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Drawing;

/// <summary>Strokes, stamps and fills on the real drawing screen, driven through the pointer.</summary>
public sealed class GameDrawingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, theory rows included, so a
    /// case starts with its own world and Dispose ends it.
    /// </summary>
    readonly GameWorld game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read from the current picture at the moment of use, in world units. Code that talks to the
    /// host directly must pass it through game.Screen first.
    /// </summary>
    Vector2 Centre => new(game.Picture.Transform.Position.X, game.Picture.Transform.Position.Y);

    /// <summary>
    /// Throws with the object's name when there is no Renderer, so a missing renderer can't pass
    /// for some default order.
    /// </summary>
    static int OrderOf(SceneObject obj) => obj.GetComponent<Renderer>()?.SortingOrder ?? throw new InvalidOperationException(obj.Name + " draws nothing.");

    [Fact]
    public void Strokes_and_stamps_stack_up_and_a_coloured_region_covers_what_came_before_and_lies_under_what_comes_after()
    {
        var (first, second) = (game.Regions[0], game.Regions[1]);
        // The order of these steps is the test: a fill is placed between two drawn objects, then
        // two fills follow each other with nothing drawn between them.
        game.Stroke(Centre - new Vector2(1, 0), Centre + new Vector2(1, 0));
        game.Choose("FillTool");
        game.Fill(first);
        game.Choose("StampTool");
        game.TapWorld(Centre);
        game.Choose("FillTool", 2);
        // The first region moves from order 2 up to 4, because the stamp took 3. The second fill
        // in a row needs no new number, so both regions share 4.
        game.Fill(second);
        game.Fill(first);
        game.Choose("PencilTool");
        game.Stroke(Centre, Centre + new Vector2(0, 1));

        var drawn = game.Drawn;
        Assert.Equal(["Line", "Stamp", "Line"], drawn.Select(o => o.Name));
        // stroke 1; region 2 (over the stroke); stamp 3 (over the region); both regions 4; the last stroke 5.
        Assert.Equal([1, 3, 5], drawn.Select(OrderOf));
        Assert.Equal(4, first.spriteRenderer!.SortingOrder);
        Assert.Equal(4, second.spriteRenderer!.SortingOrder);
        Assert.Equal((5, 4), (game.Contents.currentSortingOrder, game.Contents.lastPartSortingOrder));
        Assert.Equal(4, game.Contents.shapePartsSortingOrder[first.Name]);
        // The pencil is the current tool by now, yet its key colour matches the fill: index 2 is
        // still the shared choice, and both tools have the same colour there.
        Assert.Equal(game.Manager.currentToolContent!.KeyColor, game.Contents.shapePartsColors[first.Name]);
        // The pool keeps the first region's old entry with order 2 beside its new one with 4,
        // which gives six entries for five distinct orders.
        Assert.Equal([1, 2, 3, 4, 4, 5], game.History.pool.Select(e => e.sortingOrder));
    }

    [Theory]
    [InlineData("PencilTool", 1)]
    [InlineData("PencilTool", 2)]
    [InlineData("BrushTool", 1)]
    [InlineData("MarkerTool", 1)]
    [InlineData("MarkerTool", 2)]
    [InlineData("CrayonTool", 1)]
    public void A_tap_with_any_line_tool_leaves_a_dot_as_wide_as_the_stroke_and_one_history_step(string tool, int points)
    {
        // An earlier fill gives the history one entry, so the tap is checked as a step added to
        // existing ones, from 1 to 2.
        game.Choose("FillTool");
        game.Fill(game.Regions[0]);
        game.Choose(tool);
        var before = game.History.pool.ToList();

        var at = game.Screen(Centre + new Vector2(0.3f, 0.2f));
        game.Host.PointerDown(at);
        // The argument is the number of frames the pointer stays down. Holding for one frame or
        // for two must end in the same two-point dot.
        game.Host.Step(points);
        game.Host.PointerUp(at);
        game.Host.Step(2);

        var dot = Assert.Single(game.Drawn, o => o.Name == "Line");
        var line = dot.GetComponent<LineRenderer>()!;
        // A finished dot has lost its Line component but keeps its LineRenderer. A longer stroke
        // keeps both, as the second-finger test relies on.
        Assert.Null(dot.GetComponent<Line>());
        Assert.Equal(2, line.PositionCount);
        float length = Vector3.Distance(line.GetPosition(0), line.GetPosition(1));
        // Without cap vertices the ends are flat, so the segment itself must be as long as the
        // line is wide, to four decimals, for the dot to come out square.
        if (line.NumCapVertices > 0)
        {
            // Round ends make a round dot of a tiny segment.
            var offset = line.GetPosition(1) - line.GetPosition(0);
            Assert.True(Vector3.Distance(new Vector3(-0.015f, -0.015f, 0), offset) < 1e-5f, "the dot's second point is " + offset);
        }
        else Assert.Equal(line.StartWidth, length, 4);
        Assert.Equal(before.Count + 1, game.History.pool.Count);
        // The cursor is back at its default size once the pointer is up; while fingers are down it
        // has cursorClickSize.
        Assert.Equal(game.Manager.cursorDefaultSize, game.Manager.cursor!.Transform.LocalScale);
    }

    [Fact]
    public void A_marker_stroke_has_square_ends_and_a_pencil_stroke_round_ones()
    {
        game.Choose("MarkerTool");
        game.Stroke(Centre, Centre + new Vector2(1, 0));
        game.Choose("PencilTool");
        game.Stroke(Centre, Centre + new Vector2(0, 1));

        // Drawn lists objects in drawing order, so index 0 is the marker stroke and index 1 the
        // pencil stroke.
        var caps = game.Drawn.Select(o => o.GetComponent<LineRenderer>()!.NumCapVertices).ToList();
        Assert.Equal(0, caps[0]);
        Assert.True(caps[1] > 0);
    }

    [Fact]
    public void Filling_a_region_again_with_its_colour_adds_nothing_unless_another_region_came_between_and_the_sound_plays_each_time()
    {
        var (a, b) = (game.Regions[0], game.Regions[1]);
        game.Choose("FillTool", 3);
        game.Fill(a);
        game.Fill(a);
        // The second fill repeats the colour and nothing came after the first, so the pool still
        // holds one entry.
        Assert.Single(game.History.pool);
        game.Fill(b);
        game.Fill(a);

        Assert.Equal([a.Transform, b.Transform, a.Transform], game.History.pool.Select(e => e.transform));
        Assert.All(game.History.pool, e => Assert.Equal(History.Element.EType.Color, e.type));
        // Four fills give four sounds but three entries: the repeated one is heard and not
        // recorded.
        Assert.Equal(4, game.Sounds.Played.Count(name => name == "fill"));
        // The region fades to its colour.
        game.Host.StepSeconds(2);
        var (key, shown) = (game.Manager.currentToolContent!.KeyColor, a.spriteRenderer!.Color);
        // The three channel differences are summed and compared with a small tolerance, since a
        // fade ends in floating-point values.
        Assert.True(Math.Abs(key.R - shown.R) + Math.Abs(key.G - shown.G) + Math.Abs(key.B - shown.B) < 1e-3f, $"the region shows {shown}, not {key}");
    }

    [Fact]
    public void The_chosen_content_index_is_shared_and_every_other_tool_button_shows_its_own_content_at_that_index()
    {
        game.Choose("PencilTool", 3);
        Assert.Equal(3, Tool.selectedContentIndex);

        var tools = game.Manager.tools;
        // Tools with three contents or fewer have nothing at index 3, and the hand shows no
        // content, so both kinds are left out.
        foreach (var tool in tools.Where(t => !t.useAsCursor && t.contents.Count > 3))
            Assert.Equal(tool.contents[3]!.Owner.GetComponent<ToolContent>()!.KeyColor, tool.toolImage!.Color);
        var hand = tools.Single(t => t.useAsCursor);
        Assert.Equal(Color.White, hand.toolImage!.Color);
        // Chosen without an index, the brush takes the shared 3. Content names count from one, so
        // index 3 is Colour-04.
        game.Choose("BrushTool");
        Assert.Equal("Colour-04", game.Manager.currentToolContent!.Name);
        Assert.Same(game.Manager.tools.Single(t => t.Name == "BrushTool").contents[3]!.Owner, game.Manager.currentToolContent.Owner);
        // Only the chosen tool's contents are in the panel.
        Assert.All(game.Manager.toolContentsParent!.Children.Where(c => c.Owner.ActiveSelf), c => Assert.Contains(c, game.Manager.currentTool!.contents));

        // The hand has no contents: the chosen one stays, the panel empties, and the camera pans with the primary button.
        var chosen = game.Manager.currentToolContent;
        game.Choose("HandTool");
        Assert.Same(chosen, game.Manager.currentToolContent);
        Assert.DoesNotContain(game.Manager.toolContentsParent.Children, c => c.Owner.ActiveSelf);
        Assert.True(CameraDrag.isRunning);
        game.Choose("PencilTool");
        Assert.False(CameraDrag.isRunning);
    }

    [Fact]
    public void A_tool_with_fewer_contents_than_the_shared_index_takes_its_last_and_that_index_is_shared_from_then_on()
    {
        // Index 10 is past the crayon's six contents, so the crayon falls back to index 5. Going
        // back to the pencil then gives Colour-06, not the content at 10.
        game.Choose("PencilTool", 10);
        game.Choose("CrayonTool");

        var crayon = game.Manager.currentTool!;
        Assert.Equal(6, crayon.contents.Count);
        Assert.Same(crayon.contents[5]!.Owner, game.Manager.currentToolContent!.Owner);
        Assert.Equal(5, Tool.selectedContentIndex);
        game.Choose("PencilTool");
        Assert.Equal("Colour-06", game.Manager.currentToolContent!.Name);
    }

    [Fact]
    public void A_crayon_stroke_repeats_its_pattern_as_a_tiled_texture_and_a_brush_stroke_leaves_paint_trails()
    {
        game.Choose("CrayonTool", 2);
        game.Stroke(Centre - new Vector2(1, 0), Centre + new Vector2(1, 0));
        game.Choose("BrushTool");
        game.Stroke(Centre - new Vector2(0, 1), Centre + new Vector2(0, 1), seconds: 1);

        // The crayon stroke was drawn first and the brush stroke second, hence indexes 0 and 1.
        var (crayon, brush) = (game.Drawn[0].GetComponent<LineRenderer>()!, game.Drawn[1]);
        Assert.Same(game.Manager.tools.Single(t => t.Name == "CrayonTool").contents[2]!.Owner.GetComponent<ToolContent>()!.sprite!.Texture, crayon.Texture);
        Assert.Equal(LineTextureMode.Tile, crayon.TextureMode);
        Assert.Equal(0, crayon.NumCapVertices);
        // The paint trails are child objects of the stroke, so they don't count as drawn objects
        // of their own.
        var trails = brush.Transform.Children.Where(c => c.Owner.Name == "PaintLine").ToList();
        Assert.InRange(trails.Count, 4, 8);
    }

    [Fact]
    public void Stamps_are_turned_by_whole_degrees_from_minus_15_to_14_and_play_the_stamp_sound()
    {
        game.Choose("StampTool", 4);
        // Lays the stamps out in five columns and eight rows. The integer division picks the row:
        // i = 13 gives column 3 and row 2, an offset of (0.2, -0.4).
        for (int i = 0; i < 40; i++) game.TapWorld(Centre + new Vector2(i % 5 * 0.4f - 1, i / 5 * 0.3f - 1));

        var turns = game.Drawn.Select(s => s.Transform.LocalRotation).ToList();
        Assert.Equal(40, turns.Count);
        Assert.All(turns, r => Assert.True(r == MathF.Round(r) && r >= -15 && r <= 14, r + " is not a whole degree in range"));
        // The range holds 30 whole degrees; asking for more than ten different ones among 40
        // stamps rules out a fixed or barely changing turn.
        Assert.True(turns.Distinct().Count() > 10);
        var stamp = game.Drawn[0].GetComponent<SpriteRenderer>()!;
        Assert.Same(game.Manager.currentToolContent!.ButtonSprite, stamp.Sprite);
        Assert.Equal(40, game.Sounds.Played.Count(name => name == "stamp"));
    }

    [Fact]
    public void Next_and_previous_wrap_around_the_book_and_show_only_the_current_picture_and_its_drawing()
    {
        int count = game.Shapes.shapes.Count;
        game.Stroke(Centre, Centre + new Vector2(1, 0));
        // Kept before the picture changes, so the same object can be checked while hidden and
        // again when shown.
        var firstContainer = game.Container;

        game.Host.Tap("PreviousButtonClickEvent");
        // Going back from index 0 wraps to the last index, while the label counts from one and so
        // reads count/count.
        Assert.Equal(count - 1, game.Shapes.lastSelectedShape);
        Assert.Equal($"{count}/{count}", ShapesCanvas.shapeOrder!.Value);
        Assert.False(firstContainer.ActiveSelf);
        Assert.Equal([count - 1], ActivePictures());

        game.Host.Tap("NextButtonClickEvent");
        Assert.Equal(0, game.Shapes.lastSelectedShape);
        Assert.True(firstContainer.ActiveSelf);
        // The first picture's container was hidden, not emptied, so its stroke is there again.
        Assert.Single(game.Drawn);

        // With a book of one picture both show that picture again.
        game.Shapes.shapes.RemoveRange(1, count - 1);
        game.Manager.NextShape();
        game.Manager.PreviousShape();
        Assert.Equal(0, game.Shapes.lastSelectedShape);
        Assert.True(game.Picture.ActiveSelf);
        Assert.Equal("1/1", ShapesCanvas.shapeOrder!.Value);
    }

    /// <summary>
    /// Lists the indexes of the pictures whose template is active. Comparing the whole list with
    /// one index also proves that no other picture is showing.
    /// </summary>
    List<int> ActivePictures() => [.. game.Shapes.shapes.Select((s, i) => (s, i)).Where(p => p.s.gameTemplate!.ActiveSelf).Select(p => p.i)];

    [Fact]
    public void The_arrow_keys_change_pictures_only_while_drawing_input_is_accepted()
    {
        // The pointer rests near the screen's corner, away from the picture. A frame must run
        // before the key press so that the new position has been taken in.
        game.Host.PointerMove(new Vector2(5, 5));
        game.Host.Step();
        game.Host.TapKey(KeyCode.RightArrow);
        Assert.Equal(0, game.Shapes.lastSelectedShape);

        game.Host.PointerMove(game.PictureCentre);
        game.Host.Step();
        Assert.True(GameManager.interactable);
        game.Host.TapKey(KeyCode.RightArrow);
        Assert.Equal(1, game.Shapes.lastSelectedShape);
        // Two presses from index 1 go to 0 and then wrap to the last picture.
        game.Host.TapKey(KeyCode.LeftArrow);
        game.Host.TapKey(KeyCode.LeftArrow);
        Assert.Equal(game.Shapes.shapes.Count - 1, game.Shapes.lastSelectedShape);
    }

    [Fact]
    public void A_second_finger_stops_the_open_stroke_as_it_is_and_a_stroke_that_never_showed_leaves_no_step()
    {
        // Set before the first touch, because the rest of the test feeds touches in place of the
        // pointer.
        CommonUtil.isMobilePlatform = true;
        var a = game.Screen(Centre);
        var b = game.Screen(Centre + new Vector2(1, 0));
        game.Touches(new Touch(0, TouchPhase.Began, a, Vector2.Zero));
        game.Host.Step();
        // Five moves of a fifth of the way, with a frame after each, so the stroke gains points
        // and becomes visible.
        for (int i = 1; i <= 5; i++)
        {
            game.Touches(new Touch(0, TouchPhase.Moved, Vector2.Lerp(a, b, i / 5f), Vector2.Zero));
            game.Host.Step();
        }
        var stroke = Assert.Single(game.Drawn);
        int points = stroke.GetComponent<Line>()!.GetPointsCount();
        // The first finger keeps moving, by 40 and then 80 pixels, while the second is down. A
        // stroke still open would gain points, which the count below would show.
        game.Touches(new Touch(0, TouchPhase.Moved, b + new Vector2(40, 0), Vector2.Zero), new Touch(1, TouchPhase.Began, a, Vector2.Zero));
        game.Host.Step();
        game.Touches(new Touch(0, TouchPhase.Moved, b + new Vector2(80, 0), Vector2.Zero), new Touch(1, TouchPhase.Moved, a, Vector2.Zero));
        game.Host.Step(3);

        Assert.Null(game.Manager.currentLine);
        Assert.Equal(points, stroke.GetComponent<Line>()!.GetPointsCount());
        Assert.Single(game.History.pool);
        Assert.Equal(game.Manager.cursorClickSize, game.Manager.cursor!.Transform.LocalScale);

        // Lift both, then a finger that is joined by a second one at once: no stroke, no step.
        game.Touches(new Touch(0, TouchPhase.Ended, b, Vector2.Zero), new Touch(1, TouchPhase.Ended, a, Vector2.Zero));
        game.Host.Step(2);
        game.Touches(new Touch(2, TouchPhase.Began, a, Vector2.Zero));
        game.Host.Step();
        game.Touches(new Touch(2, TouchPhase.Moved, a, Vector2.Zero), new Touch(3, TouchPhase.Began, b, Vector2.Zero));
        game.Host.Step(2);
        Assert.Single(game.Drawn);
        Assert.Single(game.History.pool);
    }

    [Fact]
    public void Taps_outside_every_region_drags_from_the_tool_bar_and_input_under_the_trash_dialog_leave_the_history_untouched()
    {
        game.Choose("FillTool");
        game.Fill(game.Regions[0]);
        // A copy is needed, as comparing the live pool with itself would prove nothing.
        var before = game.History.pool.ToList();

        // The page's corner and the sky beside the picture are no region.
        game.TapWorld(Centre + new Vector2(2.4f, 2.4f));
        game.TapWorld(Centre + new Vector2(2.75f, 0));
        game.Choose("PencilTool");
        var toolBar = ((RectTransform)game.World.Find("ToolBar")!.Transform).GetScreenRect();
        // The drag ends on the picture but starts on the tool bar, and it must not begin a stroke
        // on the way.
        game.Host.Drag(toolBar.Center + new Vector2(0, 5), game.PictureCentre, 0.3);
        game.Host.Tap("ShowTrashConfirmDialog");
        game.Stroke(Centre, Centre + new Vector2(1, 1));
        game.Host.Drag(game.PictureCentre, game.PictureCentre + new Vector2(100, 0), 0.3);

        Assert.Equal(before, game.History.pool);
        // A fill recolours the region and adds no object, so nothing is drawn although the history
        // holds one entry.
        Assert.Empty(game.Drawn);
        Assert.Null(game.Manager.currentLine);
    }

    [Fact]
    public void Drawing_colouring_stamping_and_changing_pictures_write_nothing_to_the_settings_store()
    {
        var path = Path.Combine(Path.GetTempPath(), $"lettrix-game-{Guid.NewGuid():N}.json");
        try
        {
            var store = new SettingsStore(path);
            // Replaces the world's store before any drawing, so that writes would land in this
            // file.
            game.World.Services.Set(store);
            // Carries over three existing values, then saves them as the baseline for the later
            // comparison.
            foreach (var key in new[] { "done_ads", "first_app", "rate" }) store.SetInt(key, game.App.App.Store.GetInt(key));
            store.Save();
            var saved = File.ReadAllText(path);

            game.Stroke(Centre, Centre + new Vector2(1, 0));
            game.Choose("FillTool", 5);
            game.Fill(game.Regions[1]);
            game.Choose("StampTool");
            game.TapWorld(Centre);
            game.Host.Tap("RedoClickEvent");
            game.Host.Tap("NextButtonClickEvent");
            game.Host.Tap("PreviousButtonClickEvent");

            // Checked before Save, which would hide a pending change. The file comparison
            // afterwards catches a value that was written and saved straight away.
            Assert.False(store.IsDirty);
            store.Save();
            Assert.Equal(saved, File.ReadAllText(path));
        }
        finally
        {
            // Runs after a failed assertion too, so the temporary file doesn't stay behind.
            File.Delete(path);
        }
    }
}
