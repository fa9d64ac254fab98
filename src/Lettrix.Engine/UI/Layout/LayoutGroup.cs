using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// Places the active children of its element. Layouts are applied in the layout pass (at the end
/// of each frame, before pointer input and before drawing), and only when something they depend
/// on changed: their settings, the children (added, removed, reordered, shown, hidden, resized
/// where that matters) or their own rectangle. A child is placed by setting its anchors to the
/// upper left corner, its size delta and its anchored position. Between changes a layout costs
/// nothing per frame: its children report changes of their own values, and the world counts
/// activity, destruction and components; only then are the children compared with what the last
/// layout saw.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    RectOffset padding;
    TextAnchor childAlignment = TextAnchor.UpperLeft;
    [NotCopied] bool dirty = true;
    [NotCopied] readonly List<(Transform Child, Vector2 Input)> snapshot = [];
    [NotCopied] Vector2 snapshotSize;
    [NotCopied] internal int layoutCount;
    // Something the layout reads may have changed since the children were last compared.
    [NotCopied] bool touched = true;
    [NotCopied] int seenStructure = -1;
    // The preferred size measured at the last layout, good while AsLaidOut holds.
    [NotCopied] Vector2 preferred;
    [NotCopied] bool preferredKnown;
    [NotCopied] readonly List<Vector2> inputs = [];

    public RectOffset Padding
    {
        get => padding;
        set
        {
            padding = value;
            SetDirty();
        }
    }

    /// <summary>Where the block of children sits when it does not fill the rectangle.</summary>
    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set
        {
            childAlignment = value;
            SetDirty();
        }
    }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Asks for the layout to be applied again at the next layout pass.</summary>
    public void SetDirty()
    {
        dirty = true;
        // What this layout wants (its preferred size) may change for the layout above it.
        if (IsAttached) TouchFrom(Transform.Parent);
    }

    /// <summary>Tells the layouts of <paramref name="start"/> and of its parents, as far as they go up unbroken, that what they read may have changed.</summary>
    internal static void TouchFrom(Transform? start)
    {
        for (var t = start; t is not null; t = t.Parent)
        {
            var group = t is RectTransform rect ? rect.LayoutGroupPart : t.GetComponent<LayoutGroup>();
            if (group is null) return;
            group.touched = true;
        }
    }

    internal override void EngineAwake() => UiSystem.For(World.Current);

    protected internal override void OnEnable() => SetDirty();

    /// <summary>The children this layout places, in order.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            if (t is not RectTransform r || !r.Owner.ActiveInHierarchy || !r.Alive) continue;
            if (r.LayoutElementPart is { IgnoreLayout: true } e && e.IsActiveAndEnabled) continue;
            list.Add(r);
        }
        return list;
    }

    /// <summary>What of a child this layout reads (its size when not controlled); zero when nothing.</summary>
    protected virtual Vector2 InputOf(RectTransform child) => Vector2.Zero;

    /// <summary>The size the children need, padding included (a fitter sizes the element to it).</summary>
    public Vector2 PreferredSize => preferredKnown && AsLaidOut() ? preferred : MeasurePreferredSize();

    /// <summary>Works out <see cref="PreferredSize"/> from the children as they are now.</summary>
    protected abstract Vector2 MeasurePreferredSize();

    // Nothing this layout reads has changed since it last laid out or compared its children.
    bool AsLaidOut() =>
        !dirty && !touched && RectTransform is { } rect && rect.Size == snapshotSize && seenStructure == World.Current.StructureVersion;

    /// <summary>Places the children now.</summary>
    protected abstract void Apply(List<RectTransform> children);

    /// <summary>Whether a change of this element's size from <paramref name="from"/> to <paramref name="to"/> can move or resize a child.</summary>
    protected virtual bool PlacesFollowSize(Vector2 from, Vector2 to) => true;

    /// <summary>The preferred size from what each child gave at the last layout (in order); by default measured anew.</summary>
    protected virtual Vector2 PreferredSizeFrom(IReadOnlyList<Vector2> inputs) => MeasurePreferredSize();

    internal bool NeedsLayout()
    {
        if (RectTransform is not { } rect) return false;
        if (dirty) return true;
        if (rect.Size != snapshotSize)
        {
            if (PlacesFollowSize(snapshotSize, rect.Size)) return true;
            // A list that grows downwards from its top (its fitter at work) keeps every place.
            snapshotSize = rect.Size;
        }
        int structure = World.Current.StructureVersion;
        if (!touched && seenStructure == structure) return false;
        if (ChildrenDiffer()) return true;
        touched = false;
        seenStructure = structure;
        return false;
    }

    bool ChildrenDiffer()
    {
        int n = 0;
        foreach (var t in Transform.Children)
        {
            if (t is not RectTransform r || !r.Owner.ActiveInHierarchy || !r.Alive) continue;
            if (r.LayoutElementPart is { IgnoreLayout: true } e && e.IsActiveAndEnabled) continue;
            if (n >= snapshot.Count || snapshot[n].Child != r || snapshot[n].Input != InputOf(r)) return true;
            n++;
        }
        return n != snapshot.Count;
    }

    internal void Layout()
    {
        dirty = false;
        if (RectTransform is not { } rect) return;
        var children = LayoutChildren();
        Apply(children);
        layoutCount++;
        snapshot.Clear();
        foreach (var c in children) snapshot.Add((c, InputOf(c)));
        snapshotSize = rect.Size;
        // The snapshot is what the children are now, this layout's own placing included.
        touched = false;
        seenStructure = World.Current.StructureVersion;
        inputs.Clear();
        foreach (var (_, input) in snapshot) inputs.Add(input);
        preferred = PreferredSizeFrom(inputs);
        inputs.Clear();
        preferredKnown = true;
    }

    /// <summary>Puts a child's rectangle at (x, y) from the parent's upper-left inner corner, y measured downwards.</summary>
    protected void PlaceChild(RectTransform child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        var pivot = child.Pivot;
        // Anchors at the parent's upper left: positions are from that corner.
        child.AnchoredPosition = new Vector2(x + size.X * pivot.X, -(y + size.Y * (1 - pivot.Y)));
    }

    /// <summary>Where the block of children starts, from the upper-left corner, for the block's size.</summary>
    protected Vector2 StartOffset(Vector2 blockSize)
    {
        var size = RectTransform?.Size ?? Vector2.Zero;
        float freeX = size.X - padding.Horizontal - blockSize.X;
        float freeY = size.Y - padding.Vertical - blockSize.Y;
        return new Vector2(
            padding.Left + freeX * AnchorMath.HorizontalFactor(childAlignment),
            padding.Top + freeY * AnchorMath.VerticalFactorFromTop(childAlignment));
    }

    /// <summary>A child's wanted size: its layout element's, else a nested layout's, else its current size.</summary>
    protected static Vector2 PreferredSizeOf(RectTransform child)
    {
        var size = child.Size;
        if (child.LayoutGroupPart is { } group && group.IsActiveAndEnabled) size = group.PreferredSize;
        if (child.LayoutElementPart is { } e && e.IsActiveAndEnabled)
        {
            if (e.PreferredWidth >= 0) size.X = e.PreferredWidth;
            if (e.PreferredHeight >= 0) size.Y = e.PreferredHeight;
        }
        return size;
    }
}
