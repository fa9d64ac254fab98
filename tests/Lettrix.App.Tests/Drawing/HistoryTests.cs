/*
 * Checks the undo and redo history of one picture on a bare host, with hand-made regions and
 * strokes in place of the drawing screen. The Fill and Stroke helpers make a change and record it
 * as a step, after which the tests move through the steps and compare regions, objects and the
 * undo button. The pool holds the steps, undone ones included, and the pointer is the index of the
 * last step in effect, or -1 when there is none. Recording a step while others are undone throws
 * those away.
 */
using Lettrix.App.Drawing;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Element = Lettrix.App.Drawing.History.Element;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.Drawing;

public sealed class HistoryTests : IDisposable
{
    static readonly Color Red = new(1, 0, 0);
    static readonly Color Blue = new(0, 0, 1);

    readonly HeadlessHost host;
    readonly History history;
    readonly Button undoButton;

    public HistoryTests()
    {
        host = AppTestHost.Bare().Host;
        // Scene objects are constructed without naming a world, so this host's world has to be the
        // current one before any are made.
        host.World.MakeCurrent();
        undoButton = new SceneObject("UndoButton").AddComponent<Button>();
        history = new SceneObject("Picture Contents").AddComponent<History>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives the renderer and the region the same starting order, so a region whose only fill is
    /// undone can be checked against the order it began with.
    /// </summary>
    static (ShapePart Region, SpriteRenderer Renderer) NewRegion(string name, int initialOrder)
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = initialOrder;
        var region = obj.AddComponent<ShapePart>();
        region.initialSortingOrder = initialOrder;
        return (region, renderer);
    }

    /// <summary>
    /// Changes the region first and records the step afterwards, so the history receives a step
    /// that is already in effect. Undo then has to work out the earlier look from the older steps.
    /// </summary>
    void Fill(ShapePart region, Color color, int order)
    {
        region.targetColor = color;
        history.SetSortingOrder(region.Transform, order);
        history.AddToPool(new Element { type = Element.EType.Color, transform = region.Transform, color = color, sortingOrder = order });
    }

    /// <summary>
    /// Records the stroke by its transform. Undo hides that object and a discarded step destroys
    /// it, so the returned object lets a test see which of the two happened.
    /// </summary>
    SceneObject Stroke(int order)
    {
        var obj = new SceneObject("Line");
        obj.AddComponent<LineRenderer>().SortingOrder = order;
        history.AddToPool(new Element { type = Element.EType.Object, transform = obj.Transform, sortingOrder = order });
        return obj;
    }

    [Fact]
    public void Undo_of_fills_goes_back_to_the_previous_fill_of_the_same_region_then_to_white()
    {
        var (region, renderer) = NewRegion("Sky", initialOrder: 3);
        var (other, otherRenderer) = NewRegion("Sun", initialOrder: 4);
        Fill(region, Red, 5);
        Fill(other, Blue, 6);
        Fill(region, Blue, 7);

        // The pool is now Sky red 5, Sun blue 6, Sky blue 7. Undoing the last must look past Sun's
        // step to Sky's red one, while undoing Sun's finds no earlier fill and falls back to white
        // at its initial order 4.
        history.UnDo();
        Assert.Equal((Red, 5), (region.targetColor, renderer.SortingOrder));
        history.UnDo();
        Assert.Equal((Color.White, 4), (other.targetColor, otherRenderer.SortingOrder));
        Assert.Equal((Red, 5), (region.targetColor, renderer.SortingOrder));
        history.UnDo();
        Assert.Equal((Color.White, 3), (region.targetColor, renderer.SortingOrder));

        history.Redo();
        Assert.Equal((Red, 5), (region.targetColor, renderer.SortingOrder));
        // The first of these two redoes brings back Sun's fill and the second Sky's blue one,
        // leaving the pointer at 2, the last index.
        history.Redo();
        history.Redo();
        Assert.Equal((Blue, 7), (region.targetColor, renderer.SortingOrder));
        Assert.Equal(2, history.GetPointer());
    }

    [Fact]
    public void Undo_hides_a_stroke_a_new_step_deletes_it_and_redo_then_does_nothing()
    {
        var first = Stroke(1);
        var second = Stroke(2);
        history.UnDo();
        Assert.False(second.ActiveSelf);
        Assert.True(first.ActiveSelf);

        history.Redo();
        Assert.True(second.ActiveSelf);
        history.UnDo();

        // The pointer is at 0 with the second stroke undone at index 1. Recording the third drops
        // the second, so the pool is first and third: size 2, pointer 1, nothing left to redo.
        var third = Stroke(3);
        Assert.False(second.Alive);
        Assert.Equal(2, history.GetPoolSize());
        history.Redo();
        Assert.Equal((1, 2), (history.GetPointer(), history.GetPoolSize()));
        Assert.True(third.ActiveSelf);
        // A destroyed object stops being Alive at once, but its absence from the world's list is
        // only checked after a frame.
        host.Step();
        Assert.DoesNotContain(second, host.World.Objects);
    }

    [Fact]
    public void Undo_and_redo_with_nothing_to_do_change_nothing()
    {
        history.UnDo();
        history.Redo();
        Assert.Equal((-1, 0), (history.GetPointer(), history.GetPoolSize()));

        var stroke = Stroke(1);
        history.Redo();
        Assert.Equal(0, history.GetPointer());
        history.UnDo();
        // The second undo starts from -1 and must leave it there rather than count further down.
        history.UnDo();
        Assert.Equal(-1, history.GetPointer());
        Assert.False(stroke.ActiveSelf);
    }

    [Fact]
    public void A_discarded_stroke_leaves_the_history_as_it_was()
    {
        var (region, _) = NewRegion("Sky", 3);
        Fill(region, Red, 2);
        Stroke(3);
        history.UnDo();
        // At this point the fill is in effect and the stroke undone: pointer 0, two steps, undo
        // clickable.
        var before = (history.GetPointer(), history.GetPoolSize(), undoButton.Interactable);

        // The too-short stroke's own step is added, then taken back on release.
        var shortStroke = new SceneObject("Line");
        var last = history.pool[^1];
        history.AddToPool(new Element { type = Element.EType.Object, transform = shortStroke.Transform, sortingOrder = 3 });
        history.RemoveLastElement();

        // Recording discarded the undone stroke: that is the step's effect, the rest is as before.
        Assert.Equal((before.Item1, before.Item2 - 1, before.Item3), (history.GetPointer(), history.GetPoolSize(), undoButton.Interactable));
        Assert.NotSame(last, history.GetLastElement());
        // The first call removes the fill, the only step left; the second meets an empty pool and
        // must do nothing.
        history.RemoveLastElement();
        history.RemoveLastElement();
        Assert.Equal((-1, 0, false), (history.GetPointer(), history.GetPoolSize(), undoButton.Interactable));
    }

    [Fact]
    public void Wiping_empties_the_history_and_disables_undo_even_after_undos()
    {
        Stroke(1);
        Stroke(2);
        // Leaves the pointer at 0 with two steps in the pool, so wiping has to reset both and not
        // just step back.
        history.UnDo();
        history.CleanPool();
        Assert.Equal((-1, 0, false), (history.GetPointer(), history.GetPoolSize(), undoButton.Interactable));
        history.Redo();
        Assert.Equal(-1, history.GetPointer());
    }

    public static TheoryData<string, bool> ButtonStates => new()
    {
        { "", false },
        { "s", true },
        { "s u", false },
        { "s s u", true },
        { "s s u u", false },
        { "s s u u r", true },
        { "s u s", true },
        { "s x", false },
        { "s s c", false },
    };

    /// <summary>s: a stroke, u: undo, r: redo, x: drop the last step, c: wipe.</summary>
    [Theory]
    [MemberData(nameof(ButtonStates))]
    public void Undo_is_clickable_exactly_when_a_step_is_in_effect(string steps, bool clickable)
    {
        // With no steps to run, nothing else would set the button, so the empty case depends on
        // this call.
        history.CheckUnDoRedoButtonsStatus();
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "s": Stroke(1); break;
                case "u": history.UnDo(); break;
                case "r": history.Redo(); break;
                case "x": history.RemoveLastElement(); break;
                case "c": history.CleanPool(); break;
            }
        }
        Assert.Equal(clickable, undoButton.Interactable);
    }

    [Fact]
    public void The_undo_button_is_found_again_after_its_scene_object_was_replaced()
    {
        Stroke(1);
        EngineObject.Destroy(undoButton.Owner);
        host.Step();
        var again = new SceneObject("UndoButton").AddComponent<Button>();
        // Starting the new button disabled makes the check meaningful: the one recorded stroke can
        // only enable it if the history looks the button up again instead of holding on to the
        // destroyed one.
        again.Interactable = false;
        history.CheckUnDoRedoButtonsStatus();
        Assert.True(again.Interactable);
    }

    [Fact]
    public void Previous_element_matches_kind_and_object_at_or_before_the_index()
    {
        var (sky, _) = NewRegion("Sky", 1);
        var (sun, _) = NewRegion("Sun", 2);
        Fill(sky, Red, 3);
        Fill(sun, Red, 4);
        // The probe carries no colour or order, so only kind and transform can match. From index 1
        // the search passes Sun's step and finds Sky's at 0; -1 and 2 lie outside the two-step
        // pool and give null.
        var probe = new Element { type = Element.EType.Color, transform = sky.Transform };
        Assert.Same(history.pool[0], history.getPreviousElementOf(probe, 1));
        Assert.Null(history.getPreviousElementOf(probe, -1));
        Assert.Null(history.getPreviousElementOf(probe, 2));
        Assert.Null(history.getPreviousElementOf(new Element { type = Element.EType.Object, transform = sky.Transform }, 1));
    }
}
