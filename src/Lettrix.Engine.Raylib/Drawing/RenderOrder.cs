using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Which renderers and canvases a camera draws and in what order: by sorting order, ties in
/// creation order, and at equal orders renderers before canvases (line art over the strokes
/// it outlines).
/// </summary>
public sealed class RenderOrder
{
    readonly List<(int Order, int Index, WorldItem Item)> scratch = [];
    readonly List<WorldItem> items = [];

    /// <summary>Fills <paramref name="into"/> with the drawable renderers of <paramref name="all"/> (given in creation order) that <paramref name="camera"/> sees.</summary>
    public void Collect(IReadOnlyList<Renderer> all, Camera camera, List<Renderer> into)
    {
        Collect(all, [], camera, items);
        into.Clear();
        foreach (var item in items)
        {
            if (item.Renderer is { } r) into.Add(r);
        }
        items.Clear();
    }

    /// <summary>
    /// Fills <paramref name="into"/> with what <paramref name="camera"/> draws, in order: the
    /// drawable renderers on its layers and the root camera canvases it draws (both lists in
    /// creation order).
    /// </summary>
    public void Collect(IReadOnlyList<Renderer> all, IReadOnlyList<Canvas> canvases, Camera camera, List<WorldItem> into)
    {
        scratch.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsActiveAndEnabled || !camera.SeesLayer(r.Owner.Layer) || !IsDrawable(r)) continue;
            scratch.Add((r.SortingOrder, i, new WorldItem(r, null)));
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas || !c.IsDrawnBy(camera)) continue;
            scratch.Add((c.SortingOrder, all.Count + i, new WorldItem(null, c)));
        }
        scratch.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        into.Clear();
        foreach (var item in scratch) into.Add(item.Item);
        scratch.Clear();
    }

    static bool IsDrawable(Renderer r) => r switch
    {
        SpriteRenderer s => s.Sprite is not null && s.Color.A > 0,
        LineRenderer l => l.PositionCount > 0,
        _ => false,
    };
}

/// <summary>One thing a camera draws: a renderer or a whole canvas.</summary>
public readonly record struct WorldItem(Renderer? Renderer, Canvas? Canvas);
