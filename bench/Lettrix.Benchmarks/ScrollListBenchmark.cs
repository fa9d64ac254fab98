using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lettrix.Engine.Core;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;

namespace Lettrix.Benchmarks;

/// <summary>
/// One frame of a masked scroll list like the level list (rows of nine elements, a hidden
/// advert row every fourteen), the UI draw list collected as the backend does: while the list
/// scrolls, and when a hidden row is shown or hidden again. Target: the same cost for 2,800 rows
/// as for 28 (what is on screen), apart from the relayout a shown row asks for.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmark
{
    const float RowHeight = 340;
    const float Spacing = 30;

    [Params(28, 2800)]
    public int Rows { get; set; }

    // Set in Setup, which BenchmarkDotNet runs before any measured call.
    ManualClock clock = null!;
    World world = null!;
    RectTransform content = null!;
    readonly List<SceneObject> hidden = [];
    readonly List<UiDrawItem> items = [];
    float offset;
    int toggles;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        world = new World(clock, seed: 7);
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var canvas = Ui.CreateCanvas("Canvas");
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var viewport = Ui.Create("viewport", canvas.Transform).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(960, 1500), Vector2.Zero);
        viewport.Owner.AddComponent<RectMask>();
        viewport.Owner.AddComponent<Image>();
        content = Ui.Create("content", viewport).Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Owner.AddComponent<VerticalLayoutGroup>().Spacing = Spacing;
        content.Owner.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < Rows; i++)
        {
            var row = Ui.Create("row" + i, content).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(900, RowHeight), Vector2.Zero);
            row.Owner.AddComponent<Image>();
            for (int k = 0; k < 8; k++)
            {
                var part = Ui.Create("part" + k, row).Place(new(k / 8f, 0.2f), new(k / 8f, 0.8f), new(0, 0.5f), new(100, 0), Vector2.Zero);
                if (k % 3 == 0) part.Owner.AddComponent<Text>().Value = i.ToString();
                else part.Owner.AddComponent<Image>();
            }
            if (i % 14 == 6)
            {
                row.Owner.SetActive(false);
                hidden.Add(row.Owner);
            }
        }
        world.Input.SetMousePosition(new Vector2(270, 480));
        for (int i = 0; i < 30; i++) Frame();
    }

    void Frame()
    {
        clock.Advance(1.0 / 60);
        world.Frame();
        UiDraw.Collect(items);
    }

    [Benchmark]
    public int Scrolling()
    {
        // Down the list by a little over a row a frame, and back to the top at the end.
        float length = Rows * (RowHeight + Spacing);
        offset = offset + 397 > length - 1500 ? 0 : offset + 397;
        content.AnchoredPosition = new Vector2(0, offset);
        Frame();
        return items.Count;
    }

    [Benchmark]
    public int RowShownOrHidden()
    {
        var row = hidden[toggles / 2 % hidden.Count];
        row.SetActive(toggles++ % 2 == 0);
        Frame();
        return items.Count;
    }
}
