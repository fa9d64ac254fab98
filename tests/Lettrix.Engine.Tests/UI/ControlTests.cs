/*
 * Drives Button, Toggle and CanvasGroup through simulated mouse input and checks what the controls
 * report and what would be drawn. xUnit makes a new instance of the class for each test case, so
 * each one starts with its own UiFixture. The tests build a small tree under the fixture's root,
 * then either tap an object or set the mouse state and run a frame by hand. Results are read from
 * listeners added to the controls, from the collected draw items and from screen rectangles.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

public class ControlTests
{
    readonly UiFixture ui = new(540, 960);

    /// <summary>
    /// A null parent puts the button directly under the fixture's root. The Image gives the button
    /// something to be hit on and to tint.
    /// </summary>
    Button MakeButton(string name, Transform? parent = null)
    {
        var rect = ui.Box(name, parent, 0, 0, 300, 120);
        rect.Owner.AddComponent<Image>();
        return rect.Owner.AddComponent<Button>();
    }

    /// <summary>
    /// Each value names one arrangement of flags and groups around the same button. Plain has no
    /// case in the switch, so that button is tapped just as it was built.
    /// </summary>
    public enum Setup
    {
        Plain,
        OwnFlagOff,
        ComponentDisabled,
        GroupOff,
        GroupOffAboveGroupOn,
        GroupOffAboveIgnoringGroup,
        DisabledGroupOff,
    }

    [Theory]
    [InlineData(Setup.Plain, true)]
    [InlineData(Setup.OwnFlagOff, false)]
    [InlineData(Setup.ComponentDisabled, false)]
    [InlineData(Setup.GroupOff, false)]
    [InlineData(Setup.GroupOffAboveGroupOn, false)]
    [InlineData(Setup.GroupOffAboveIgnoringGroup, true)]
    [InlineData(Setup.DisabledGroupOff, true)]
    public void Button_clicks_only_when_it_and_every_group_above_are_interactable(Setup setup, bool clicks)
    {
        var outer = Ui.Create("outer", ui.Root);
        outer.StretchToParent();
        var inner = Ui.Create("inner", outer);
        inner.StretchToParent();
        var button = MakeButton("btnPlay", inner);
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);

        switch (setup)
        {
            case Setup.OwnFlagOff:
                button.Interactable = false;
                break;
            case Setup.ComponentDisabled:
                button.Enabled = false;
                break;
            case Setup.GroupOff:
                outer.Owner.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case Setup.GroupOffAboveGroupOn:
                outer.Owner.AddComponent<CanvasGroup>().Interactable = false;
                // The inner group keeps its default settings, and the button must still refuse the
                // tap: a nearer group that is on does not override one above that is off.
                inner.Owner.AddComponent<CanvasGroup>();
                break;
            case Setup.GroupOffAboveIgnoringGroup:
                outer.Owner.AddComponent<CanvasGroup>().Interactable = false;
                // Ignoring the parents stops the walk upwards at this group, so the outer group's
                // flag no longer reaches the button.
                inner.Owner.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
            case Setup.DisabledGroupOff:
                var g = outer.Owner.AddComponent<CanvasGroup>();
                g.Interactable = false;
                g.Enabled = false;
                break;
        }

        ui.Tap(button.Owner);
        Assert.Equal(clicks ? 1 : 0, clicked);
        // The flag is checked along with the tap so that the queried state and the actual click
        // behaviour cannot drift apart.
        Assert.Equal(clicks, button.IsInteractable());
    }

    [Fact]
    public void Nested_groups_multiply_alpha_until_one_ignores_its_parents()
    {
        var outer = Ui.Create("outer", ui.Root);
        var inner = Ui.Create("inner", outer);
        var leaf = Ui.Create("leaf", inner);
        outer.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var innerGroup = inner.Owner.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        // 0.5 × 0.4 = 0.2 while both groups count; once the inner one ignores its parents, only
        // its own 0.4 is left.
        Assert.Equal(0.2f, CanvasGroup.EffectiveAlpha(leaf.Owner), 5);
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.4f, CanvasGroup.EffectiveAlpha(leaf.Owner), 5);
    }

    [Fact]
    public void Pressed_and_disabled_states_tint_the_drawn_colour_and_the_press_scale_applies_while_held()
    {
        var button = MakeButton("btn");
        var image = button.Owner.Require<Image>();
        image.Color = new Color(1, 0.5f, 0.5f);
        button.PressedScale = 0.9f;
        var items = new List<UiDrawItem>();
        // Collects the draw items anew on each call and picks the image's colour. Single throws if
        // the image appears twice, so this relies on Collect replacing the list's old contents.
        Color Drawn()
        {
            UiDraw.Collect(items);
            return items.Single(i => i.Graphic == image).Color;
        }
        var rect = (RectTransform)button.Transform;
        var normalRect = rect.GetScreenRect();

        ui.MoveMouse(new Vector2(270, 480));
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        Assert.Equal(image.Color * button.PressedColor, Drawn());
        Assert.Equal(normalRect.Width * 0.9f, rect.GetScreenRect().Width, 3);
        // The press scale shows in the screen rectangle but is not written to LocalScale, so a
        // scale set by other code survives a press.
        Assert.Equal(Vector3.One, rect.LocalScale);

        ui.Input.SetMouseButton(0, false);
        ui.Frame();
        // The mouse has not moved off the button, so release leads to the highlighted tint and not
        // to the normal one.
        Assert.Equal(image.Color * button.HighlightedColor, Drawn());
        Assert.Equal(normalRect, rect.GetScreenRect());

        button.Owner.AddComponent<CanvasGroup>().Interactable = false;
        // No frame runs between adding the group and this check, so the disabled tint must be
        // worked out when the items are collected.
        Assert.Equal(image.Color * button.DisabledColor, Drawn());
        Assert.Equal(new Color(1, 0.5f, 0.5f), image.Color);
    }

    [Fact]
    public void Template_copies_keep_click_handlers_rebound_to_their_own_components()
    {
        var card = Ui.Create("card", ui.Root);
        card.SizeDelta = new(400, 400);
        var button = MakeButton("btnOpen", card);
        var counter = card.Owner.AddComponent<ClickCounter>();
        // The listener's target is a component inside the card, which lets Instantiate point the
        // copied listener at the copy's own ClickCounter.
        button.OnClick.AddListener(counter.Count);

        var copy = ui.World.Instantiate(card.Owner, ui.Root);
        var copyRect = (RectTransform)copy.Transform;
        // Moves the copy clear of the template: the card reaches 200 units up from its centre and
        // the copy starts at 400, so a tap on one cannot land on the other.
        copyRect.AnchoredPosition = new Vector2(0, 600);
        var copyButton = copy.Child("btnOpen").Require<Button>();
        Assert.NotSame(button.OnClick, copyButton.OnClick);

        ui.Tap(copyButton.Owner);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, copy.Require<ClickCounter>().Clicks);

        // Adding to the copy leaves the template alone.
        copyButton.OnClick.AddListener(() => { });
        Assert.Equal(1, button.OnClick.ListenerCount);
        ui.Tap(button.Owner);
        Assert.Equal(1, counter.Clicks);
    }

    /// <summary>
    /// Counts clicks per instance, so the test can tell whether the template's or the copy's
    /// component was called.
    /// </summary>
    sealed class ClickCounter : Behaviour
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }

    [Fact]
    public void Toggle_flips_on_tap_and_notifies_unless_set_without_notify()
    {
        var rect = ui.Box("tglMusic", null, 0, 0, 120, 120);
        rect.Owner.AddComponent<Image>();
        var check = ui.Box("check", rect, 0, 0, 80, 80).Owner.AddComponent<Image>();
        var toggle = rect.Owner.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        ui.Tap(toggle.Owner);
        // A new toggle starts on, so the first tap turns it off and the checkmark's Enabled
        // follows.
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        ui.Tap(toggle.Owner);
        Assert.True(toggle.IsOn);
        Assert.Equal([false, true], values);

        toggle.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);
        // The value is already false here, so this assignment changes nothing and must not notify.
        toggle.IsOn = false;
        Assert.Equal([false, true], values);

        toggle.Interactable = false;
        ui.Tap(toggle.Owner);
        Assert.False(toggle.IsOn);
        Assert.Equal([false, true], values);
    }
}
