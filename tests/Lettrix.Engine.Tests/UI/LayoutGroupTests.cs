/*
 * Checks where grid and vertical layout groups place their children and how large a content fitter
 * makes the container. Tests build a container under a UiFixture canvas, run frames so that layout
 * happens, then compare canvas rectangles with sums worked out by hand or with a second list built
 * fresh. The fresh-list tests settle one list, change it, and require the places that a list built
 * with the change gets. layoutCount shows whether a list was laid out again, so idle frames must
 * leave it alone. Canvas y grows upwards, so lists run down from 1920.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>
/// The canvas is 1080×1920 reference units for the 540×960 window these tests start with, which is
/// where the 1080 and 1920 in the expected values come from.
/// </summary>
public class LayoutGroupTests
{
    /// <summary>A 400×600 container whose upper left is at the canvas's upper left.</summary>
    static RectTransform Container(UiFixture ui) =>
        Ui.Create("container", ui.Root).Place(new(0, 1), new(0, 1), new(0, 1), new(400, 600), Vector2.Zero);

    /// <summary>
    /// The upper edge is YMax because y grows upwards. Rounding to two decimals lets callers
    /// compare vectors exactly despite float noise.
    /// </summary>
    static Vector2 TopLeftInCanvas(RectTransform r)
    {
        var c = r.GetCanvasRect();
        return new Vector2(MathF.Round(c.X, 2), MathF.Round(c.YMax, 2));
    }

    /// <summary>
    /// Three 100-wide columns with two gaps of 10 take 320. The container's 400 less 20 of left
    /// padding leaves 380, so 60 are spare: centring shifts the cells by 30 and right alignment by
    /// 60.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 30f)]
    [InlineData(TextAnchor.UpperRight, 60f)]
    public void Grid_fills_rows_from_the_upper_left_with_fixed_columns(TextAnchor alignment, float shift)
    {
        var ui = new UiFixture(540, 960);
        var container = Container(ui);
        var grid = container.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(100, 50);
        grid.Spacing = new(10, 5);
        grid.Padding = new RectOffset(20, 0, 30, 0);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = alignment;
        // Children of various sizes and pivots all become cells.
        var cells = Enumerable.Range(0, 7).Select(i => ui.Box($"cell{i}", container, 0, 0, 10 + i, 10)).ToList();
        // A pivot off the centre shows that the grid places the cell's rectangle, not its pivot
        // point.
        cells[4].Pivot = new(0, 0);
        ui.Frame();

        float top = 1920;
        for (int i = 0; i < 7; i++)
        {
            // Integer division gives the row and the remainder the column. Cell 4 is in column 1
            // of row 1, so its x is 20 + shift + 110 and its top is 1920 - 30 - 55 = 1835.
            var expected = new Vector2(20 + shift + i % 3 * 110, top - 30 - i / 3 * 55);
            Assert.Equal(expected, TopLeftInCanvas(cells[i]));
            Assert.Equal(new Vector2(100, 50), cells[i].Size);
        }
        // Seven cells in three columns need three rows, the last one partly filled. The size is 20
        // + 320 = 340 wide and 30 + 150 + 10 = 190 high, whatever the alignment.
        Assert.Equal(new Vector2(20 + 320, 30 + 3 * 50 + 2 * 5), grid.PreferredSize);
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows_and_reflows_on_resize()
    {
        var ui = new UiFixture(540, 960);
        var container = Ui.Create("container", ui.Root);
        container.StretchToParent();
        var grid = container.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = new(200, 200);
        var cells = Enumerable.Range(0, 12).Select(i => ui.Box($"cell{i}", container, 0, 0, 1, 1)).ToList();
        ui.Frame();
        // Five 200-wide cells fit in 1080 and a sixth would need 1200, so 12 cells make 5 columns
        // and 3 rows, and cell 5 opens the second row.
        Assert.Equal((5, 3), grid.GridSize(12));
        Assert.Equal(new Vector2(0, 1920 - 200), TopLeftInCanvas(cells[5]));

        // A window twice as wide at the same height, matched to the height: 2160 reference units fit 10 columns.
        ui.World.Screen.Width = 1080;
        ui.Scaler.MatchWidthOrHeight = 1;
        ui.Frame();
        // With ten columns cell 5 belongs to the first row, 5 × 200 = 1000 from the left.
        Assert.Equal(new Vector2(1000, 1920), TopLeftInCanvas(cells[5]));
    }

    [Fact]
    public void Vertical_list_stacks_children_with_their_heights_and_the_fitter_sizes_the_content()
    {
        var ui = new UiFixture(540, 960);
        // The anchors stretch the content across the canvas's width and hang it from the top. Its
        // height starts at zero, so any height read later was set by the fitter.
        var content = Ui.Create("content", ui.Root).Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = content.Owner.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        list.Padding = new RectOffset(10, 10, 20, 5);
        content.Owner.AddComponent<ContentSizeFitter>();
        var heights = new[] { 50f, 60f, 70f, 80f, 90f };
        var rows = heights.Select((h, i) => ui.Box($"row{i}", content, 0, 0, 100, h)).ToList();
        ui.Frame();

        // Tops run down from the upper padding: 1900 for the first row, then 1900 - 50 - 10 = 1840
        // for the second.
        float y = 1920 - 20;
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i].GetCanvasRect();
            Assert.Equal(10, r.X, 2);
            // The rows were made 100 wide; the list stretches them across the content less 10 of
            // padding on each side.
            Assert.Equal(1080 - 20, r.Width, 2);
            Assert.Equal(y, r.YMax, 2);
            Assert.Equal(heights[i], r.Height, 2);
            y -= heights[i] + 10;
        }
        // Upper padding, the five heights (350), four gaps of 10 and lower padding give 415. There
        // is no gap after the last row.
        Assert.Equal(20 + 350 + 40 + 5, content.Size.Y, 2);

        // A preferred height takes over once the list controls heights.
        list.ChildControlHeight = true;
        rows[0].Owner.AddComponent<LayoutElement>().PreferredHeight = 150;
        ui.Frame();
        // Row 0 goes from 50 to 150, which raises the sum of heights from 350 to 450; rows without
        // a preferred height keep their own.
        Assert.Equal(150, rows[0].Size.Y, 2);
        Assert.Equal(1920 - 20 - 150 - 10, rows[1].GetCanvasRect().YMax, 2);
        Assert.Equal(20 + 450 + 40 + 5, content.Size.Y, 2);

        // The preferred size answers for the children as they are, before any layout pass.
        rows[0].Owner.Require<LayoutElement>().PreferredHeight = 250;
        Assert.Equal(20 + 550 + 40 + 5, list.PreferredSize.Y, 2);
        // Without height control the preferred height of 250 no longer counts. Row 0 adds the 150
        // it was given by the last layout, and row 1 the 10 just set.
        list.ChildControlHeight = false;
        rows[1].SizeDelta = new(100, 10);
        Assert.Equal(20 + 150 + 10 + 70 + 80 + 90 + 40 + 5, list.PreferredSize.Y, 2);
    }

    [Fact]
    public void Layout_reapplies_when_children_change_and_not_when_nothing_did()
    {
        var ui = new UiFixture(540, 960);
        var content = Ui.Create("content", ui.Root).Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = content.Owner.AddComponent<VerticalLayoutGroup>();
        content.Owner.AddComponent<ContentSizeFitter>();
        var rows = Enumerable.Range(0, 3).Select(i => ui.Box($"row{i}", content, 0, 0, 100, 100)).ToList();
        ui.Frame();
        // Taken after the first frame, so the initial layout is part of the baseline and only
        // later passes would raise the count.
        int applied = list.layoutCount;
        ui.Frame(10);
        Assert.Equal(applied, list.layoutCount);

        // Hidden children leave the list; the rest close up at once.
        rows[0].Owner.SetActive(false);
        ui.Frame();
        Assert.Equal(1920, rows[1].GetCanvasRect().YMax, 2);
        Assert.Equal(200, content.Size.Y, 2);

        // Added during a frame (by a handler), placed by the end of it.
        var late = new SceneObject("adder").AddComponent<AddRowOnUpdate>();
        late.Parent = content;
        // The row does not exist until the adder's Update runs within this frame, so layout has to
        // take in changes made by that Update.
        ui.Frame();
        Assert.Equal(300, content.Size.Y, 2);
        // A row that was never added yields NaN, which makes the comparison fail instead of
        // throwing.
        Assert.Equal(1920 - 200, (late.Added?.GetCanvasRect().YMax ?? float.NaN), 2);

        // Reordering moves rows; destroying one removes it.
        rows[2].SetAsFirstSibling();
        ui.Frame();
        Assert.Equal(1920, rows[2].GetCanvasRect().YMax, 2);
        Lettrix.Engine.Core.EngineObject.Destroy(rows[1].Owner);
        // Row 0 is still hidden and row 1 is gone, which leaves row 2 and the late row: 2 × 100 =
        // 200.
        ui.Frame();
        Assert.Equal(200, content.Size.Y, 2);
        applied = list.layoutCount;
        ui.Frame(5);
        Assert.Equal(applied, list.layoutCount);
    }

    /// <summary>A list of five rows, the third holding a nested list of two; heights are the rows' own except where noted.</summary>
    sealed record NestedList(VerticalLayoutGroup List, RectTransform Content, List<RectTransform> Rows, VerticalLayoutGroup Inner, List<RectTransform> InnerRows, LayoutElement Element);

    /// <summary>
    /// The tag tells apart the contents of two lists on one canvas. Both lists get the same anchors
    /// and sizes, so their rectangles can be compared directly. Rows start at heights 40 to 80, row
    /// 1 prefers 75 instead of its 50, and the two inner rows of 30 add up to row 2's own 60.
    /// </summary>
    static NestedList BuildNested(UiFixture ui, string tag)
    {
        var content = Ui.Create("content" + tag, ui.Root).Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = content.Owner.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 5;
        list.ChildControlHeight = true;
        content.Owner.AddComponent<ContentSizeFitter>();
        var rows = Enumerable.Range(0, 5).Select(i => ui.Box($"row{i}", content, 0, 0, 100, 40 + 10 * i)).ToList();
        var element = rows[1].Owner.AddComponent<LayoutElement>();
        element.PreferredHeight = 75;
        var inner = rows[2].Owner.AddComponent<VerticalLayoutGroup>();
        var innerRows = Enumerable.Range(0, 2).Select(i => ui.Box($"inner{i}", rows[2], 0, 0, 100, 30)).ToList();
        return new NestedList(list, content, rows, inner, innerRows, element);
    }

    /// <summary>
    /// The order is fixed: index 0 is the content, 1 to 5 are the rows, and 6 and 7 are the inner
    /// rows. The test that compares two lists relies on it to find the element behind an index.
    /// </summary>
    static List<Rect> Placed(NestedList l) => [l.Content.GetCanvasRect(), .. l.Rows.Select(r => r.GetCanvasRect()), .. l.InnerRows.Select(r => r.GetCanvasRect())];

    /// <summary>
    /// Each name must have a case in Change, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string> LayoutInputs =>
    [
        "row height", "row hidden", "row destroyed", "row added", "preferred height", "element ignored",
        "inner row height", "inner row hidden", "inner spacing", "inner padding",
    ];

    /// <summary>
    /// Changes exactly one input and runs no frame, so the caller decides whether it comes before
    /// or after the first layout.
    /// </summary>
    static void Change(string change, UiFixture ui, NestedList l)
    {
        switch (change)
        {
            case "row height": l.Rows[3].SizeDelta = new(100, 120); break;
            case "row hidden": l.Rows[0].Owner.SetActive(false); break;
            case "row destroyed": EngineObject.Destroy(l.Rows[3].Owner); break;
            // The new box is not in Rows, so only the content's rectangle shows it, growing by its
            // 66 and one more gap of 5.
            case "row added": ui.Box("added", l.Content, 0, 0, 100, 66); break;
            case "preferred height": l.Element.PreferredHeight = 15; break;
            case "element ignored": l.Element.IgnoreLayout = true; break;
            case "inner row height": l.InnerRows[1].SizeDelta = new(100, 90); break;
            case "inner row hidden": l.InnerRows[0].Owner.SetActive(false); break;
            // The two inner rows have one gap, so the nested list's preferred height goes from 60
            // to 85, and the outer list has to move the rows below it.
            case "inner spacing": l.Inner.Spacing = 25; break;
            case "inner padding": l.Inner.Padding = new RectOffset(0, 0, 12, 8); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(LayoutInputs))]
    public void A_laid_out_list_changed_later_ends_as_one_laid_out_with_the_change(string change)
    {
        var ui = new UiFixture(540, 960);
        var used = BuildNested(ui, "A");
        // The list must be settled before the change; otherwise the first layout would hide a
        // missed update.
        ui.Frame(3);
        var before = Placed(used);
        int applied = used.List.layoutCount;

        Change(change, ui, used);
        ui.Frame();
        // Read before the fresh list is made: making it is a change the used list would notice too.
        var usedNow = Placed(used);
        Assert.True(used.List.layoutCount > applied);
        Assert.NotEqual(before, usedNow);
        var fresh = BuildNested(ui, "B");
        // The change is made before the fresh list's first frame, so that list is never laid out
        // without it.
        Change(change, ui, fresh);
        ui.Frame();

        // Rows the change took out of the list keep what they had; every other place is the fresh one's.
        var freshNow = Placed(fresh);
        for (int i = 0; i < usedNow.Count; i++)
        {
            var rect = i == 0 ? used.Content : i <= 5 ? used.Rows[i - 1] : used.InnerRows[i - 6];
            // Hidden, destroyed and ignored rows are no longer placed by the list, so where they
            // stay depends on the list's past and they are not compared.
            bool laidOut = rect.Owner.ActiveInHierarchy && rect.Alive && rect.Owner.GetComponent<LayoutElement>() is not { IgnoreLayout: true };
            if (laidOut) Assert.Equal(freshNow[i], usedNow[i]);
        }
        Assert.Equal(freshNow[0], usedNow[0]);
    }

    /// <summary>
    /// Rounding lets whole sequences of rectangles be compared for equality although the two lists
    /// may reach a place through different float steps.
    /// </summary>
    static Rect Rounded(RectTransform r)
    {
        var c = r.GetCanvasRect();
        return new Rect(MathF.Round(c.X, 2), MathF.Round(c.Y, 2), MathF.Round(c.Width, 2), MathF.Round(c.Height, 2));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, false)]
    [InlineData(TextAnchor.MiddleLeft, false)]
    [InlineData(TextAnchor.LowerLeft, false)]
    [InlineData(TextAnchor.UpperLeft, true)]
    public void A_list_resized_from_outside_places_its_rows_as_a_list_made_at_that_size(TextAnchor alignment, bool expand)
    {
        var ui = new UiFixture(540, 960);
        (RectTransform Frame, List<RectTransform> Rows) Make(string tag)
        {
            var frame = ui.Box("frame" + tag, null, 0, 0, 600, 900);
            var list = Ui.Create("list" + tag, frame);
            // Stretching ties the list's size to its frame, so the test resizes the list without
            // touching the list's own values.
            list.StretchToParent();
            var group = list.Owner.AddComponent<VerticalLayoutGroup>();
            group.ChildAlignment = alignment;
            group.ChildControlHeight = group.ChildForceExpandHeight = expand;
            return (frame, Enumerable.Range(0, 3).Select(i => ui.Box($"row{i}", list, 0, 0, 100, 100)).ToList());
        }
        var used = Make("A");
        // Lays the list out at 600×900 first, so the later sizes reach it as changes.
        ui.Frame(2);
        // Taller, then wider: along the list and across it.
        foreach (var size in new Vector2[] { new(600, 1400), new(800, 1400) })
        {
            used.Frame.SizeDelta = size;
            ui.Frame();
            var fresh = Make("B" + size.X);
            // Set before the fresh list's first frame, so its rows are placed only for this size.
            fresh.Frame.SizeDelta = size;
            ui.Frame();
            Assert.Equal(fresh.Rows.Select(Rounded), used.Rows.Select(Rounded));
            fresh.Frame.Owner.SetActive(false);
        }
    }

    /// <summary>
    /// Adds a single 100×100 row in the first Update that finds a Parent. Added then stays set and
    /// turns later updates into no-ops, so the idle frames that follow add nothing.
    /// </summary>
    sealed class AddRowOnUpdate : Behaviour
    {
        public RectTransform? Parent { get; set; }

        public RectTransform? Added { get; private set; }

        protected internal override void Update()
        {
            if (Added is not null || Parent is null) return;
            Added = Ui.Create("added", Parent);
            Added.SizeDelta = new(100, 100);
        }
    }
}
