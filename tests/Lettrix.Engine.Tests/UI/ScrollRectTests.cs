/*
 * Drives a scroll view through simulated mouse input and fixed-length frames, and checks where its
 * content ends up. The constructor builds the view and its clickable rows and runs a frame, and
 * xUnit repeats that for each test, so every test starts at the top with an empty event list. Row
 * clicks and drag begin and end events go into one shared list, so a test can check their order
 * and that a drag produced no click. Pointer positions are in window pixels while offsets are in
 * reference units, so a pointer move of one pixel scrolls two units.
 */
using System.Numerics;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>
/// A 600×800 scroll view (reference units) at the centre of a 540×960 window (half a pixel per
/// unit) over a list of twenty 100-unit rows: the content is 2000 tall, so it scrolls 1200.
/// </summary>
public class ScrollRectTests
{
    const float Range = 1200;
    static readonly Vector2 Centre = new(270, 480);

    readonly UiFixture ui = new(540, 960);
    readonly ScrollRect scroll;
    readonly RectTransform content;
    readonly List<string> events = [];

    public ScrollRectTests()
    {
        scroll = Ui.CreateScrollView("scroll", ui.Root);
        ((RectTransform)scroll.Transform).SizeDelta = new(600, 800);
        content = scroll.Content ?? throw new InvalidOperationException("The scroll view has no content.");
        content.Owner.AddComponent<VerticalLayoutGroup>();
        content.Owner.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 20; i++)
        {
            var row = ui.Box($"row{i}", content, 0, 0, 100, 100);
            row.Owner.AddComponent<Image>();
            var button = row.Owner.AddComponent<Button>();
            // A lambda captures a for variable itself, so without this copy every row would report
            // click20.
            int index = i;
            button.OnClick.AddListener(() => events.Add($"click{index}"));
        }
        scroll.OnBeginDrag.AddListener(_ => events.Add("begin"));
        scroll.OnEndDrag.AddListener(_ => events.Add("end"));
        ui.Frame();
    }

    /// <summary>
    /// Zero at the top of the list, growing to Range at the last row; dragging the pointer up
    /// increases it.
    /// </summary>
    float Offset => content.AnchoredPosition.Y;

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_past_the_threshold_and_raises_begin_and_end_once()
    {
        Assert.Equal(2000, content.Size.Y, 2);
        // 20 pixels a frame for 10 frames; the drag starts at the first step, 20 pixels in.
        ui.Drag(Centre, Centre + new Vector2(0, 200), 10, release: false);
        // The step that starts the drag does not scroll: (200 - 20) pixels × 2 units = 360.
        Assert.Equal(360, Offset, 1);
        Assert.True(scroll.IsDragging);
        ui.Input.SetMouseButton(0, false);
        ui.Frame();
        Assert.Equal(["begin", "end"], events);
        Assert.False(scroll.IsDragging);
    }

    [Fact]
    public void A_wheel_notch_moves_a_list_one_row_and_the_ends_still_hold()
    {
        var layout = content.Owner.GetComponent<VerticalLayoutGroup>()!;
        layout.Spacing = 20;
        ui.Frame();
        ui.Input.SetMousePosition(Centre);

        ui.Input.AddWheel(new Vector2(0, -1));
        ui.Frame();
        // One notch is a row plus its spacing, 100 + 20 = 120 units, and a negative wheel value
        // moves towards the end of the list.
        Assert.Equal(120, Offset, 1);
        ui.Input.AddWheel(new Vector2(0, -2));
        ui.Frame();
        Assert.Equal(360, Offset, 1);
        ui.Input.AddWheel(new Vector2(0, 1));
        ui.Frame();
        Assert.Equal(240, Offset, 1);
        // Fifty notches would be 6000 units back from 240, so this must stop at the top.
        ui.Input.AddWheel(new Vector2(0, 50));
        ui.Frame();
        Assert.Equal(0, Offset, 1);
    }

    [Fact]
    public void After_a_release_the_content_glides_on_slowing_down_and_stops()
    {
        ui.Drag(Centre, Centre + new Vector2(0, 100), 10);
        var positions = new List<float> { Offset };
        for (int i = 0; i < 90; i++)
        {
            ui.Frame();
            positions.Add(Offset);
        }
        var steps = positions.Zip(positions.Skip(1), (a, b) => b - a).ToList();
        Assert.True(steps[0] > 0, "the content keeps moving after the release");
        // The small tolerance absorbs float rounding in offsets of this size.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] <= steps[i - 1] + 1e-3f, $"step {i} sped up: {steps[i - 1]} then {steps[i]}");
        Assert.True(steps[^1] < steps[0] / 10, "the glide slows down");
        // Staying short of the end shows that the content slowed by itself and was not stopped by
        // the clamp.
        Assert.True(positions[^1] < Range);
        ui.Frame(300);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Content_is_clamped_at_both_ends_and_a_fling_stops_at_the_end()
    {
        // Dragging down at the top shows nothing above the first row.
        ui.Drag(Centre, Centre - new Vector2(0, 150), 5);
        ui.Frame(30);
        Assert.Equal(0, Offset, 2);
        // The normalized position runs opposite to the offset: 1 is the top and 0 the end.
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        // A fast fling far past the end stops at the last row.
        ui.Drag(Centre - new Vector2(0, 200), Centre + new Vector2(0, 400), 4);
        Assert.True(Offset <= Range + 0.01f);
        ui.Frame(120);
        Assert.Equal(Range, Offset, 2);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Normalized_position_moves_the_content_and_reports_changes()
    {
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        scroll.VerticalNormalizedPosition = 0.25f;
        // (1 - 0.25) × 1200 = 900, already in place before the next frame runs.
        Assert.Equal(900, Offset, 2);
        ui.Frame();
        Assert.Equal(0.25f, Assert.Single(reported).Y, 3);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_but_a_drag_that_starts_on_it_scrolls_instead()
    {
        // Row 1 is the second 100-unit row from the top of the 800-unit viewport: 50 pixels down from 680.
        var rowCentre = new Vector2(270, 680 - 75);
        ui.Tap(rowCentre);
        Assert.Equal(["click1"], events);

        events.Clear();
        ui.Drag(rowCentre, rowCentre + new Vector2(0, 60), 3);
        Assert.Equal(["begin", "end"], events);
        Assert.True(Offset > 0);
        // The press began on this button, so the drag has to release it as well as suppress its
        // click.
        Assert.False(content.Owner.Child("row1").Require<Button>().IsPressed);
    }

    [Fact]
    public void Pressing_during_a_glide_stops_it()
    {
        ui.Drag(Centre, Centre + new Vector2(0, 100), 5);
        ui.Frame(3);
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        // Read after the frame that handles the press; the button then stays down without moving,
        // so any later change would be leftover glide.
        float held = Offset;
        ui.Frame(10);
        Assert.Equal(held, Offset, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }
}
