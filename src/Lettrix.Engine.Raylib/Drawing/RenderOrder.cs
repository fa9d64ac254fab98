using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>Which renderers a camera draws and in what order: by sorting order, ties in creation order.</summary>
public sealed class RenderOrder
{
    readonly List<(int Order, int Index, Renderer Renderer)> scratch = [];

    /// <summary>Fills <paramref name="into"/> with the drawable renderers of <paramref name="all"/> (given in creation order) that <paramref name="camera"/> sees.</summary>
    public void Collect(IReadOnlyList<Renderer> all, Camera camera, List<Renderer> into)
    {
        scratch.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.IsActiveAndEnabled || !camera.SeesLayer(r.Owner.Layer) || !IsDrawable(r)) continue;
            scratch.Add((r.SortingOrder, i, r));
        }
        scratch.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        into.Clear();
        foreach (var item in scratch) into.Add(item.Renderer);
    }

    static bool IsDrawable(Renderer r) => r switch
    {
        SpriteRenderer s => s.Sprite is not null && s.Color.A > 0,
        LineRenderer l => l.PositionCount > 0,
        _ => false,
    };
}
