/*
 * Checks how EventSystem turns mouse and touch input into pointer events and which object receives
 * them. Most tests place boxes with an EventRecorder, set the input, run frames and then compare
 * the shared log. Input takes effect only when a frame runs, so a press and its release need
 * separate frames. Positions given to the input are screen pixels, while box positions and sizes
 * are reference units, two to a pixel.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

public class EventSystemTests
{
    readonly UiFixture ui = new(540, 960);
    readonly List<string> log = [];
    static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// Makes a box that can be hit and that logs what it receives. A null parent places it under
    /// the fixture's root.
    /// </summary>
    RectTransform Recorded(string name, Transform? parent, float x, float y, float size, bool image = true)
    {
        var rect = ui.Box(name, parent, x, y, size, size);
        rect.Owner.AddComponent<EventRecorder>().Log = log;
        if (image) rect.Owner.AddComponent<Image>();
        return rect;
    }

    [Fact]
    public void A_tap_gives_enter_down_up_click_and_moving_away_exits_the_whole_parent_chain()
    {
        var panel = Recorded("panel", null, 0, 0, 400);
        Recorded("button", panel, 0, 0, 100);
        // Starts with the pointer in a corner, off both boxes, so the tap itself must produce the
        // enter events.
        ui.MoveMouse(new Vector2(10, 10));
        ui.Frame();

        ui.Tap(Centre);
        // Enter goes to the button and then up to its panel, but down, up and click stop at the
        // button because it handles them.
        Assert.Equal(["button:enter", "panel:enter", "button:down", "button:up", "button:click"], log);

        log.Clear();
        // 80 pixels is past the button's half-width of 25 but within the panel's 100, so only the
        // button is left.
        ui.MoveMouse(Centre + new Vector2(80, 0));
        ui.Frame();
        Assert.Equal(["button:exit"], log);
        ui.MoveMouse(new Vector2(10, 10));
        ui.Frame();
        Assert.Equal(["button:exit", "panel:exit"], log);
    }

    [Fact]
    public void Events_bubble_to_the_first_parent_with_a_handler()
    {
        Recorded("card", null, 0, 0, 400);
        // The icon has an image but no handler, so it takes the hit and the events move up to the
        // card.
        var icon = ui.Box("icon", ui.Root.Find("card"), 0, 0, 100, 100);
        icon.Owner.AddComponent<Image>();
        ui.Tap(Centre);
        Assert.Contains("card:click", log);
        Assert.Contains("card:down", log);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_object()
    {
        Recorded("left", null, -200, 0, 200);
        Recorded("right", null, 200, 0, 200);
        ui.Input.SetMousePosition(Centre - new Vector2(100, 0));
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        ui.Input.SetMousePosition(Centre + new Vector2(100, 0));
        ui.Frame();
        ui.Input.SetMouseButton(0, false);
        ui.Frame();
        Assert.DoesNotContain(log, e => e.EndsWith(":click"));
        // The release happens over the right box, yet up goes to the object that was pressed.
        Assert.Contains("left:up", log);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(15f, true)]
    public void Drag_begins_past_the_threshold_and_then_no_click_follows(float distance, bool drags)
    {
        Recorded("thing", null, 0, 0, 400);
        // The threshold lies between 5 and 15 pixels. Both drags end inside the box, which reaches
        // 100 pixels from its centre, so a missing click is due to the drag and not to leaving the
        // object.
        ui.Drag(Centre, Centre + new Vector2(0, distance), 2);
        Assert.Equal(drags, log.Contains("thing:begindrag"));
        Assert.Equal(drags, log.Contains("thing:enddrag"));
        Assert.Equal(!drags, log.Contains("thing:click"));
        if (drags)
        {
            Assert.True(log.IndexOf("thing:begindrag") < log.IndexOf("thing:drag"));
            Assert.True(log.IndexOf("thing:up") < log.IndexOf("thing:enddrag"));
        }
    }

    [Fact]
    public void An_object_deactivated_while_pressed_gets_nothing_more()
    {
        var thing = Recorded("thing", null, 0, 0, 400);
        ui.Input.SetMousePosition(Centre);
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        thing.Owner.SetActive(false);
        ui.Input.SetMouseButton(0, false);
        ui.Frame();
        // Neither up, click nor exit arrives, so code that resets its state in those handlers
        // cannot count on them after a deactivation.
        Assert.Equal(["thing:enter", "thing:down"], log);
    }

    [Fact]
    public void Event_trigger_calls_back_for_its_kinds_and_leaves_the_others_to_its_parents()
    {
        var parent = Recorded("parent", null, 0, 0, 400);
        var child = ui.Box("child", parent, 0, 0, 200, 200);
        child.Owner.AddComponent<Image>();
        var trigger = child.Owner.AddComponent<EventTrigger>();
        var calls = new List<EventTriggerType>();
        // Only the kinds added here count as handled by the trigger; other kinds pass on to the
        // parent.
        trigger.Add(EventTriggerType.PointerClick, _ => calls.Add(EventTriggerType.PointerClick));
        trigger.Add(EventTriggerType.PointerDown, e => calls.Add(EventTriggerType.PointerDown));

        ui.Tap(Centre);
        Assert.Equal([EventTriggerType.PointerDown, EventTriggerType.PointerClick], calls);
        Assert.DoesNotContain("parent:click", log);

        // The trigger takes no drags, so the parent's drag handler gets them.
        calls.Clear();
        ui.Drag(Centre, Centre + new Vector2(0, 60), 3);
        Assert.Contains("parent:begindrag", log);
        Assert.Equal([EventTriggerType.PointerDown], calls);
    }

    [Fact]
    public void Touches_are_pointers_and_stay_known_as_over_ui_in_the_frame_they_end()
    {
        Recorded("thing", null, 0, 0, 400);
        ui.Input.SetTouches([new Touch(3, TouchPhase.Began, Centre, Vector2.Zero)]);
        ui.Frame();
        Assert.True(ui.Events.IsPointerOverUi(3));
        // Up, click and exit all come in the frame of the Ended phase, but the finger still counts
        // as over the UI until the next frame, so code running later in this frame can still ask.
        ui.Input.SetTouches([new Touch(3, TouchPhase.Ended, Centre, Vector2.Zero)]);
        ui.Frame();
        Assert.True(ui.Events.IsPointerOverUi(3));
        Assert.Equal(["thing:enter", "thing:down", "thing:up", "thing:click", "thing:exit"], log);
        ui.Frame();
        Assert.False(ui.Events.IsPointerOverUi(3));

        // A cancelled touch gives no click.
        log.Clear();
        ui.Input.SetTouches([new Touch(4, TouchPhase.Began, Centre, Vector2.Zero)]);
        ui.Frame();
        ui.Input.SetTouches([new Touch(4, TouchPhase.Canceled, Centre, Vector2.Zero)]);
        ui.Frame();
        Assert.DoesNotContain("thing:click", log);
        Assert.Contains("thing:up", log);
    }

    [Fact]
    public void Only_the_first_enabled_event_system_delivers_events()
    {
        Recorded("thing", null, 0, 0, 400);
        var second = new SceneObject("second").AddComponent<EventSystem>();
        ui.Tap(Centre);
        // Two enabled systems that both delivered would log the click twice.
        Assert.Single(log, e => e == "thing:click");

        ui.Events.Enabled = false;
        // Current moves to the second system as soon as the first is disabled, without a frame in
        // between.
        Assert.Same(second, EventSystem.Current);
        log.Clear();
        ui.Tap(Centre);
        Assert.Single(log, e => e == "thing:click");
    }
}
