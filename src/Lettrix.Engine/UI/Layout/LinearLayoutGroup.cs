using System.Numerics;

namespace Lettrix.Engine.UI;

/// <summary>
/// Places children one after another along an axis with <see cref="Spacing"/> between them. On
/// each axis a layout can control the children's size (their preferred size, see
/// <see cref="LayoutElement"/>) and force them to share the free space; otherwise each child
/// keeps its own size along that axis.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float spacing;
    bool childControlWidth;
    bool childControlHeight;
    bool childForceExpandWidth;
    bool childForceExpandHeight;

    /// <summary>By default children fill the cross axis and keep their own size along the main one.</summary>
    private protected LinearLayoutGroup(int mainAxis)
    {
        if (mainAxis == 1) childControlWidth = childForceExpandWidth = true;
        else childControlHeight = childForceExpandHeight = true;
    }

    /// <summary>0 lays children out left to right, 1 top to bottom.</summary>
    private protected abstract int MainAxis { get; }

    public float Spacing
    {
        get => spacing;
        set { spacing = value; SetDirty(); }
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set { childControlWidth = value; SetDirty(); }
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set { childControlHeight = value; SetDirty(); }
    }

    /// <summary>With <see cref="ChildControlWidth"/>: children take all the width there is (shared along a row).</summary>
    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set { childForceExpandWidth = value; SetDirty(); }
    }

    /// <summary>With <see cref="ChildControlHeight"/>: children take all the height there is (shared down a column).</summary>
    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set { childForceExpandHeight = value; SetDirty(); }
    }

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    static float Of(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    protected override Vector2 InputOf(RectTransform child) => new(Wanted(child, 0), Wanted(child, 1));

    float Wanted(RectTransform child, int axis) => Controls(axis) ? Of(PreferredSizeOf(child), axis) : Of(child.Size, axis);

    protected override Vector2 MeasurePreferredSize()
    {
        var children = LayoutChildren();
        var wanted = new List<Vector2>(children.Count);
        foreach (var c in children) wanted.Add(InputOf(c));
        return PreferredSizeFrom(wanted);
    }

    // What the children want is what the layout keeps of each (see InputOf).
    protected override Vector2 PreferredSizeFrom(IReadOnlyList<Vector2> inputs)
    {
        float along = 0, across = 0;
        int main = MainAxis, cross = 1 - main;
        for (int i = 0; i < inputs.Count; i++)
        {
            along += Of(inputs[i], main);
            across = MathF.Max(across, Of(inputs[i], cross));
        }
        if (inputs.Count > 1) along += spacing * (inputs.Count - 1);
        var size = main == 0 ? new Vector2(along, across) : new Vector2(across, along);
        return size + new Vector2(Padding.Horizontal, Padding.Vertical);
    }

    // Along the main axis the children keep their places when they start at the upper left and
    // nothing shares out free space; across it they follow the size.
    protected override bool PlacesFollowSize(Vector2 from, Vector2 to)
    {
        int main = MainAxis, cross = 1 - main;
        if (Of(from, cross) != Of(to, cross)) return true;
        if (Controls(main) && Expands(main)) return true;
        float factor = main == 0 ? AnchorMath.HorizontalFactor(ChildAlignment) : AnchorMath.VerticalFactorFromTop(ChildAlignment);
        return factor != 0;
    }

    protected override void Apply(List<RectTransform> children)
    {
        var own = RectTransform?.Size ?? Vector2.Zero;
        var inner = own - new Vector2(Padding.Horizontal, Padding.Vertical);
        int main = MainAxis, cross = 1 - main;
        int n = children.Count;
        if (n == 0) return;

        var mainSizes = new float[n];
        var crossSizes = new float[n];
        float total = spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            mainSizes[i] = Wanted(children[i], main);
            float wantedCross = Wanted(children[i], cross);
            crossSizes[i] = Controls(cross) && Expands(cross) ? Of(inner, cross) : wantedCross;
            total += mainSizes[i];
        }
        if (Controls(main) && Expands(main) && Of(inner, main) > total)
        {
            float share = (Of(inner, main) - total) / n;
            for (int i = 0; i < n; i++) mainSizes[i] += share;
            total = Of(inner, main);
        }

        var start = StartOffset(main == 0 ? new Vector2(total, 0) : new Vector2(0, total));
        float crossFactor = main == 0 ? AnchorMath.VerticalFactorFromTop(ChildAlignment) : AnchorMath.HorizontalFactor(ChildAlignment);
        float crossStart = cross == 0 ? Padding.Left : Padding.Top;
        float cursor = Of(start, main);
        for (int i = 0; i < n; i++)
        {
            float crossPos = crossStart + (Of(inner, cross) - crossSizes[i]) * crossFactor;
            var size = main == 0 ? new Vector2(mainSizes[i], crossSizes[i]) : new Vector2(crossSizes[i], mainSizes[i]);
            if (main == 0) PlaceChild(children[i], cursor, crossPos, size);
            else PlaceChild(children[i], crossPos, cursor, size);
            cursor += mainSizes[i] + spacing;
        }
    }
}
