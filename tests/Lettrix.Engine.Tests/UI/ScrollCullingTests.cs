using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>
/// Rows of a clipped list that lie outside the clip are skipped, and exactly those: what is drawn
/// always equals what a walk of every graphic, each tested against its clip, would draw.
/// </summary>
public class ScrollCullingTests
{
    const int Rows = 120;
    const float RowHeight = 100;

    readonly UiFixture ui = new(540, 960);
    readonly List<UiDrawItem> items = [];
    readonly List<string> log = [];
    RectTransform viewport = null!;
    RectTransform content = null!;
    readonly List<RectTransform> rows = [];

    /// <summary>A 600×800 masked view with a vertical list of rows (an image, a label inside, a badge sticking out to the right).</summary>
    void BuildList(float rotation = 0)
    {
        viewport = ui.Box("viewport", null, 0, 0, 600, 800);
        viewport.LocalRotation = rotation;
        viewport.Owner.AddComponent<RectMask>();
        viewport.Owner.AddComponent<Image>();
        content = Ui.Create("content", viewport).Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = content.Owner.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        content.Owner.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < Rows; i++)
        {
            var row = ui.Box($"row{i}", content, 0, 0, 100, RowHeight);
            row.Owner.AddComponent<Image>();
            row.Owner.AddComponent<EventRecorder>().Log = log;
            ui.Box("label", row, 0, 0, 80, 40).Owner.AddComponent<Text>().Value = i.ToString();
            var badge = Ui.Create("badge", row).Place(new(1, 0.5f), new(1, 0.5f), new(0, 0.5f), new(60, 60), new(20, 0));
            badge.Owner.AddComponent<Image>().RaycastTarget = false;
            rows.Add(row);
        }
        ui.Frame();
    }

    List<string> Drawn()
    {
        UiDraw.Collect(items);
        return items.Select(i => i.Graphic.Transform.Path).Order().ToList();
    }

    /// <summary>Every visible graphic of the world whose bounds meet the intersection of the masks over it.</summary>
    List<string> Unculled()
    {
        var names = new List<string>();
        foreach (var g in ui.World.Components<Graphic>())
        {
            if (!g.IsActiveAndEnabled || g.Color.A <= 0 || g.RectTransform is not { } rect) continue;
            Rect? clip = null;
            for (Transform? t = rect; t is RectTransform r; t = t.Parent)
            {
                if (r.Owner.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
                    clip = clip is { } c ? c.Intersect(r.GetScreenRect()) : r.GetScreenRect();
            }
            if (clip is { } k && !k.Overlaps(rect.GetScreenRect())) continue;
            names.Add(g.Transform.Path);
        }
        return names.Order().ToList();
    }

    void AssertAsUnculled()
    {
        var drawn = Drawn();
        Assert.Equal(Unculled(), drawn);
        // A view holds a handful of rows, whatever was done to them.
        Assert.InRange(drawn.Count(n => n.EndsWith("/label")), 1, 14);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    public void Scrolling_draws_exactly_the_rows_that_reach_into_the_view(float rotation)
    {
        BuildList(rotation);
        AssertAsUnculled();
        Assert.Contains("Canvas/viewport/content/row0/label", Drawn());

        foreach (float y in new[] { 555f, 4400f, 4400f + RowHeight / 2, 11000f, 3000f, 0f })
        {
            content.AnchoredPosition = new Vector2(0, y);
            ui.Frame();
            AssertAsUnculled();
        }
        if (rotation != 0) return;
        // 4450 leaves row 40 half inside at the top (rows every 110): it is drawn.
        content.AnchoredPosition = new Vector2(0, 4450);
        Assert.Contains("Canvas/viewport/content/row40", Drawn());
        Assert.DoesNotContain("Canvas/viewport/content/row39", Drawn());
    }

    [Fact]
    public void A_row_outside_is_drawn_again_when_something_in_it_or_about_it_comes_into_view()
    {
        BuildList();
        var far = rows[30];
        var badge = far.Find("badge") as RectTransform ?? throw new InvalidOperationException();
        AssertAsUnculled();
        Assert.DoesNotContain("Canvas/viewport/content/row30/badge", Drawn());

        // Each step changes something the kept bounds were made from.
        var steps = new (string What, Action Change)[]
        {
            ("a child of a far row reaches into view", () => badge.AnchoredPosition = new Vector2(-300, 2900)),
            ("it goes back", () => badge.AnchoredPosition = new Vector2(20, 0)),
            ("a far row grows up into view", () => far.SizeDelta = new Vector2(far.SizeDelta.X, 6400)),
            ("it shrinks again", () => far.SizeDelta = new Vector2(far.SizeDelta.X, RowHeight)),
            ("a far row's child is scaled up", () => badge.LocalScale = new Vector3(1, 120, 1)),
            ("and back", () => badge.LocalScale = Vector3.One),
            ("a row is added at the top", () => Ui.Create("first", content).SetAsFirstSibling()),
            ("a new child is put in a far row", () => ui.Box("late", far, 0, 3000, 50, 50).Owner.AddComponent<Image>()),
            ("a far row is reordered to the top", () => far.SetAsFirstSibling()),
            ("the view is resized", () => viewport.SizeDelta = new Vector2(600, 1600)),
            ("the content is scaled", () => content.LocalScale = new Vector3(1, 0.25f, 1)),
            ("the screen is resized", () => { ui.World.Screen.Width = 300; ui.World.Screen.Height = 1200; }),
        };
        foreach (var (what, change) in steps)
        {
            change();
            ui.Frame();
            var drawn = Drawn();
            Assert.True(Unculled().SequenceEqual(drawn), what);
        }
    }

    [Fact]
    public void A_tap_reaches_a_row_in_view_after_scrolling_and_nothing_outside_the_view()
    {
        BuildList();
        content.AnchoredPosition = new Vector2(0, 4450);
        ui.Frame();

        // Row 40 is half out at the top; row 44 is well inside.
        ui.Tap(rows[44].Owner);
        var halfIn = rows[40].GetScreenRect();
        var view = viewport.GetScreenRect();
        ui.Tap(new Vector2(halfIn.Center.X, (halfIn.Y + view.YMax) / 2));
        // Where row 36 would be if nothing clipped it: above the view.
        ui.Tap(rows[36].GetScreenQuad().Center);

        Assert.Equal(["row44:click", "row40:click"], log.Where(e => e.EndsWith(":click")));
    }
}
