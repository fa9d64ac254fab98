using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;

namespace Lettrix.Benchmarks;

/// <summary>
/// Copies of a hidden row template like the level list's (eleven elements: a panel with a button
/// and a behaviour that holds its parts, a cover, a number and three badges with icons), each
/// copy shown and placed in a vertical list as the list does: the cost per row of opening a long
/// list. The copies are destroyed between iterations.
/// </summary>
[MemoryDiagnoser]
public class TemplateCopyBenchmark
{
    const int RowsPerCall = 100;

    /// <summary>What a row's behaviour holds: parts of the row, filled in when the row is shown.</summary>
    public sealed class Row : Behaviour
    {
        public int Index;
        public Text? Number;
        public Image? Cover;
        public SceneObject? Done;
        public SceneObject? Locked;
        public SceneObject? Advert;
        public object? Data;

        public void Click() => Index++;
    }

    // Set in Setup, which BenchmarkDotNet runs before any measured call.
    ManualClock clock = null!;
    World world = null!;
    SceneObject template = null!;
    RectTransform content = null!;
    readonly List<SceneObject> copies = [];

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        world = new World(clock, seed: 7);
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var canvas = Ui.CreateCanvas("Canvas");
        content = Ui.Create("content", canvas.Transform).Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        content.Owner.AddComponent<VerticalLayoutGroup>().Spacing = 30;
        content.Owner.AddComponent<ContentSizeFitter>();

        var root = Ui.Create("row", canvas.Transform).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(900, 340), Vector2.Zero);
        root.Owner.AddComponent<Image>().Color = Color.White;
        var row = root.Owner.AddComponent<Row>();
        var button = root.Owner.AddComponent<Button>();
        button.PressedScale = 0.97f;
        button.OnClick.AddListener(row.Click);
        Part(root, "coverFrame", new(18, 0), new(196, 316)).AddComponent<Image>().RaycastTarget = false;
        row.Cover = Part(root, "cover", new(30, 0), new(172, 306)).AddComponent<Image>();
        row.Cover.PreserveAspect = true;
        row.Number = Part(root, "number", new(-40, 0), new(360, 340)).AddComponent<Text>();
        row.Number.FontSize = 160;
        row.Done = Badge(root, "done");
        row.Locked = Badge(root, "locked");
        row.Advert = Badge(root, "advert");
        Part(root, "trend", new(40, -40), new(100, 100)).AddComponent<Image>().RaycastTarget = false;
        root.Owner.SetActive(false);
        template = root.Owner;
        world.Frame();
    }

    static SceneObject Part(RectTransform parent, string name, Vector2 position, Vector2 size) =>
        Ui.Create(name, parent).Place(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), size, position).Owner;

    static SceneObject Badge(RectTransform parent, string name)
    {
        var badge = Part(parent, name, new(-30, 0), new(150, 150));
        badge.AddComponent<Image>().RaycastTarget = false;
        var icon = Ui.Create("icon", badge.Transform);
        icon.StretchToParent();
        icon.Owner.AddComponent<Image>().RaycastTarget = false;
        return badge;
    }

    [Benchmark(OperationsPerInvoke = RowsPerCall)]
    public int CopyShowAndPlaceRows()
    {
        for (int i = 0; i < RowsPerCall; i++)
        {
            var copy = world.Instantiate(template);
            var row = copy.GetComponent<Row>()!;
            row.Index = i;
            row.Number!.Value = i.ToString();
            row.Done!.SetActive(i % 2 == 0);
            row.Locked!.SetActive(i % 3 == 0);
            copy.SetActive(true);
            copy.Transform.SetParent(content, keepWorldPosition: false);
            copies.Add(copy);
        }
        return copies.Count;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        foreach (var copy in copies) EngineObject.Destroy(copy);
        copies.Clear();
        clock.Advance(1.0 / 60);
        world.Frame();
    }
}
