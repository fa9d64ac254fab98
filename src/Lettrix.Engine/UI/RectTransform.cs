using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed inside its parent's rectangle by anchors
/// (fractions of the parent, 0..1 from its lower left), a pivot (fraction of its own rectangle)
/// and offsets in reference units. Under an overlay <see cref="Canvas"/>, <see cref="Transform.WorldMatrix"/>
/// takes an element's local points (relative to its pivot) to screen pixels; under a canvas drawn
/// by a camera it takes them to that camera's world units, and <see cref="ScreenMatrix"/> goes on
/// to screen pixels through the camera. Every screen query (<see cref="GetScreenQuad"/>,
/// <see cref="ContainsScreenPoint"/>, masks) uses <see cref="ScreenMatrix"/>. The root of a
/// world-space canvas is placed like any element inside an empty parent rectangle: its anchored
/// position is its place in its parent's (world) space and its size delta its size.
/// <see cref="Transform.LocalScale"/> and <see cref="Transform.LocalRotation"/> apply about the pivot.
/// The rectangle and the matrices are kept until something they are made from changes: the
/// element's own values (every setter counts a change), its parent or the parent's rectangle and
/// matrix; a root compares its screen, canvas and camera by value on each query. A long list
/// therefore costs only the rows that are asked about.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 sizeDelta = new(100, 100);
    Vector2 anchoredPosition;

    // Press feedback of a button, on top of LocalScale so tweens and animators do not fight it.
    [NotCopied] float pressScale = 1f;

    // Counts changes of this element's own values; the caches below remember the count they were made at.
    [NotCopied] int version = 1;

    // The rectangle, made at rectVersion from the parent's rectangle numbered rectParentStamp.
    // rectStamp rises whenever the rectangle's value changes (0: never made).
    [NotCopied] int rectVersion;
    [NotCopied] Transform? rectParent;
    [NotCopied] int rectParentStamp;
    [NotCopied] Rect rect;
    [NotCopied] int rectStamp;

    // The matrices, made at matrixVersion from the parent's rectangle and matrix of those numbers.
    // worldStamp rises whenever the world matrix's value changes (0: never made).
    [NotCopied] int matrixVersion;
    [NotCopied] Transform? matrixParent;
    [NotCopied] int matrixParentRectStamp;
    [NotCopied] int matrixParentWorldStamp;
    [NotCopied] Matrix3x2 localMatrix;
    [NotCopied] Matrix3x2 worldMatrix;
    [NotCopied] int worldStamp;

    // A root compares its screen, canvas and camera by value once per outside query, however
    // many elements below it that query passes through.
    [ThreadStatic] static int queryGeneration;
    [NotCopied] int rootRectGeneration;
    [NotCopied] int rootMatrixGeneration;

    // What this element and everything under it cover, in its own space, and each child's part in
    // it (indexed like the children). Made while boundsValid; a change below clears boundsValid up
    // the parents, a change of this element's rectangle shows as a new rectStamp.
    [NotCopied] bool boundsValid;
    [NotCopied] int boundsRectStamp;
    [NotCopied] Rect subtreeBounds;
    [NotCopied] Rect[]? childBoxes;
    [NotCopied] int childBoxCount;

    // This object's layout element and layout group, looked up again when its components change.
    [NotCopied] int partsVersion = -1;
    [NotCopied] LayoutElement? layoutElement;
    [NotCopied] LayoutGroup? layoutGroup;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            if (anchorMin == value) return;
            anchorMin = value;
            Changed();
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            if (anchorMax == value) return;
            anchorMax = value;
            Changed();
        }
    }

    /// <summary>The point the element is placed, scaled and rotated by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value) return;
            pivot = value;
            Changed();
        }
    }

    /// <summary>Size minus the size of the anchor box (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value) return;
            sizeDelta = value;
            Changed();
        }
    }

    /// <summary>The pivot's offset from the anchor point (the anchor box interpolated at the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            if (anchoredPosition == value) return;
            anchoredPosition = value;
            Changed();
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var shift = value - OffsetMin;
            SizeDelta = sizeDelta - shift;
            AnchoredPosition = anchoredPosition + shift * (Vector2.One - pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var shift = value - OffsetMax;
            SizeDelta = sizeDelta + shift;
            AnchoredPosition = anchoredPosition + shift * pivot;
        }
    }

    /// <summary>A button's press feedback, a factor on top of <see cref="Transform.LocalScale"/>.</summary>
    internal float PressScale
    {
        get => pressScale;
        set
        {
            if (pressScale == value) return;
            pressScale = value;
            Changed();
        }
    }

    /// <summary>The canvas this element is the root of, when it roots a UI tree that fills the screen (not a world-space one).</summary>
    Canvas? ScreenCanvas => Parent is RectTransform ? null : Owner.GetComponent<Canvas>() is { RenderMode: not CanvasRenderMode.WorldSpace } c ? c : null;

    Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Size in reference units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in this element's own space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            queryGeneration++;
            ValidateRect();
            return rect;
        }
    }

    int RectStamp
    {
        get
        {
            ValidateRect();
            return rectStamp;
        }
    }

    void ValidateRect()
    {
        Vector2 size, origin;
        if (Parent is RectTransform p)
        {
            int parentStamp = p.RectStamp;
            if (rectVersion == version && rectParent == p && rectParentStamp == parentStamp && rectStamp != 0) return;
            rectParent = p;
            rectParentStamp = parentStamp;
            size = (anchorMax - anchorMin) * p.rect.Size + sizeDelta;
            origin = pivot;
        }
        else
        {
            // A root follows the screen and its canvas, which say nothing when they change.
            if (rootRectGeneration == queryGeneration && rectVersion == version && rectParent == Parent && rectStamp != 0) return;
            rootRectGeneration = queryGeneration;
            rectParent = Parent;
            if (ScreenCanvas is { } canvas)
            {
                size = canvas.Size;
                origin = new Vector2(0.5f);
            }
            else
            {
                size = sizeDelta;
                origin = pivot;
            }
        }
        rectVersion = version;
        var value = new Rect(-origin.X * size.X, -origin.Y * size.Y, size.X, size.Y);
        if (rectStamp == 0 || !value.Equals(rect))
        {
            rect = value;
            rectStamp++;
        }
    }

    /// <summary>The pivot's place in the parent's space (z kept as set).</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            var xy = PivotInParent();
            return new Vector3(xy, base.LocalPosition.Z);
        }
        set
        {
            var moved = anchoredPosition + new Vector2(value.X, value.Y) - PivotInParent();
            if (moved != anchoredPosition)
            {
                anchoredPosition = moved;
                Changed();
            }
            // The base setter reports a change of depth (see OnTransformChanged).
            base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    Vector2 PivotInParent() => ScreenCanvas is not null ? Vector2.Zero : PivotIn(ParentRect);

    Vector2 PivotIn(Rect parentRect)
    {
        var anchor = anchorMin + (anchorMax - anchorMin) * pivot;
        return parentRect.Min + parentRect.Size * anchor + anchoredPosition;
    }

    public override Matrix3x2 LocalMatrix
    {
        get
        {
            queryGeneration++;
            ValidateMatrices();
            return localMatrix;
        }
    }

    /// <summary>A canvas that fills the screen ignores the transforms above it.</summary>
    public override Matrix3x2 WorldMatrix
    {
        get
        {
            queryGeneration++;
            ValidateMatrices();
            return worldMatrix;
        }
    }

    int WorldStamp
    {
        get
        {
            ValidateMatrices();
            return worldStamp;
        }
    }

    void ValidateMatrices()
    {
        Matrix3x2 world;
        if (Parent is RectTransform p)
        {
            int parentRect = p.RectStamp, parentWorld = p.WorldStamp;
            if (matrixVersion == version && matrixParent == p && matrixParentRectStamp == parentRect && matrixParentWorldStamp == parentWorld && worldStamp != 0) return;
            matrixParent = p;
            matrixParentRectStamp = parentRect;
            matrixParentWorldStamp = parentWorld;
            // The parent's rectangle was made current just above.
            localMatrix = ComputeLocalMatrix(PivotIn(p.rect));
            world = localMatrix * p.worldMatrix;
        }
        else
        {
            // A root is placed by the screen, its canvas's scale and camera, or a world transform: compared by value.
            if (rootMatrixGeneration == queryGeneration && matrixVersion == version && matrixParent == Parent && worldStamp != 0) return;
            rootMatrixGeneration = queryGeneration;
            matrixParent = Parent;
            localMatrix = ComputeLocalMatrix(PivotIn(default));
            world = ScreenCanvas is not null || Parent is null ? localMatrix : localMatrix * Parent.WorldMatrix;
        }
        matrixVersion = version;
        if (worldStamp == 0 || !world.Equals(worldMatrix))
        {
            worldMatrix = world;
            worldStamp++;
        }
    }

    Matrix3x2 ComputeLocalMatrix(Vector2 pivotInParent)
    {
        if (ScreenCanvas is { } canvas)
        {
            var screen = World.Current.Screen;
            float s = canvas.ScaleFactor;
            var toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
            // A camera's canvas lies in its view: its world is the camera's world.
            return canvas.IsCameraCanvas && canvas.EventCamera is { } camera ? toScreen * camera.ScreenToWorldMatrix : toScreen;
        }
        var scale = LocalScale;
        return Matrix3x2.CreateScale(scale.X * pressScale, scale.Y * pressScale)
            * Matrix3x2.CreateRotation(LocalRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(pivotInParent);
    }

    /// <summary>The root canvas above this element (or this element's own), if any.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Transform top = this;
            while (top.Parent is RectTransform parent) top = parent;
            return top.Owner.GetComponent<Canvas>();
        }
    }

    /// <summary>From this element's own space to screen pixels (origin bottom left), through its canvas's camera if it has one.</summary>
    public Matrix3x2 ScreenMatrix
    {
        get
        {
            var world = WorldMatrix;
            return RootCanvas is { IsCameraCanvas: true } canvas ? world * canvas.WorldToScreenMatrix : world;
        }
    }

    /// <summary>The corners in screen pixels (origin bottom left), rotation and scale applied.</summary>
    public Quad GetScreenQuad()
    {
        var r = Rect;
        var m = ScreenMatrix;
        return new Quad(
            Vector2.Transform(new Vector2(r.XMin, r.YMin), m),
            Vector2.Transform(new Vector2(r.XMin, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
            Vector2.Transform(new Vector2(r.XMax, r.YMin), m));
    }

    /// <summary>The four corners in screen pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector2[] corners)
    {
        var q = GetScreenQuad();
        corners[0] = q.BottomLeft;
        corners[1] = q.TopLeft;
        corners[2] = q.TopRight;
        corners[3] = q.BottomRight;
    }

    /// <summary>The element's axis-aligned bounds in screen pixels, origin bottom left.</summary>
    public Rect GetScreenRect() => GetScreenQuad().Bounds;

    /// <summary>The element's bounds in its canvas's reference units, origin at the canvas's lower left.</summary>
    public Rect GetCanvasRect()
    {
        var r = GetScreenRect();
        float s = RootCanvas?.ScaleFactor ?? 1f;
        return new Rect(r.X / s, r.Y / s, r.Width / s, r.Height / s);
    }

    /// <summary>A screen point in this element's own space (pivot at the origin), or null if the element is squashed flat.</summary>
    public Vector2? ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(ScreenMatrix, out var inverse) ? Vector2.Transform(screen, inverse) : null;

    /// <summary>Whether a screen point lies on the element's (rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen) is { } local && Rect.Contains(local);

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var d = sizeDelta;
        if (axis == 0) d.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Stretches the element over its parent, inset by the given reference units on every side.</summary>
    public void StretchToParent(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset);
        OffsetMax = new Vector2(-inset);
    }

    /// <summary>The first live layout element on this object, if any.</summary>
    internal LayoutElement? LayoutElementPart
    {
        get
        {
            FindLayoutParts();
            return layoutElement;
        }
    }

    /// <summary>The first live layout group on this object, if any.</summary>
    internal LayoutGroup? LayoutGroupPart
    {
        get
        {
            FindLayoutParts();
            return layoutGroup;
        }
    }

    void FindLayoutParts()
    {
        var owner = Owner;
        // A part whose destruction was asked for drops out at once, as the look-up would have it.
        if (partsVersion == owner.ComponentsVersion && layoutElement?.Alive != false && layoutGroup?.Alive != false) return;
        partsVersion = owner.ComponentsVersion;
        layoutElement = owner.GetComponent<LayoutElement>();
        layoutGroup = owner.GetComponent<LayoutGroup>();
    }

    /// <summary>
    /// The bounds of this element and everything under it (active or not), in this element's own
    /// space, and in <paramref name="children"/> each child's part of them in this space (null
    /// for a child that is not a UI element), indexed like <see cref="Transform.Children"/>.
    /// Rotated parts count with their axis-aligned bounds.
    /// </summary>
    internal Rect SubtreeBounds(out ReadOnlySpan<Rect> children)
    {
        queryGeneration++;
        ValidateBounds();
        children = childBoxes is null ? [] : childBoxes.AsSpan(0, childBoxCount);
        return subtreeBounds;
    }

    void ValidateBounds()
    {
        int stamp = RectStamp;
        var kids = Children;
        if (boundsValid && boundsRectStamp == stamp && childBoxCount == kids.Count) return;
        var bounds = rect;
        if (kids.Count > 0 && (childBoxes is null || childBoxes.Length < kids.Count)) childBoxes = new Rect[Math.Max(kids.Count, (childBoxes?.Length ?? 0) * 2)];
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i] is not RectTransform child)
            {
                childBoxes![i] = new Rect(float.NaN, float.NaN, 0, 0);
                continue;
            }
            child.ValidateBounds();
            child.ValidateMatrices();
            var box = Transformed(child.subtreeBounds, child.localMatrix);
            childBoxes![i] = box;
            bounds = Union(bounds, box);
        }
        childBoxCount = kids.Count;
        subtreeBounds = bounds;
        boundsRectStamp = stamp;
        boundsValid = true;
    }

    /// <summary>The axis-aligned bounds of a rectangle carried by a matrix.</summary>
    internal static Rect Transformed(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    static Rect Union(Rect a, Rect b) => Rect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    // One of this element's own values changed: its caches are out of date, and so are the
    // bounds of the elements above it and the layouts that place it.
    void Changed()
    {
        version++;
        DrawChanged();
        ClearBoundsAbove();
        LayoutGroup.TouchFrom(Parent);
    }

    void ClearBoundsAbove()
    {
        for (var t = Parent as RectTransform; t is not null && t.boundsValid; t = t.Parent as RectTransform) t.boundsValid = false;
    }

    protected override void OnTransformChanged() => Changed();

    protected override void OnParentChanged() => Changed();

    protected override void OnChildrenChanged()
    {
        if (boundsValid)
        {
            boundsValid = false;
            ClearBoundsAbove();
        }
        LayoutGroup.TouchFrom(this);
    }

    // A copy's values were written straight into its fields.
    protected internal override void OnCopied(Component original)
    {
        version++;
        DrawChanged();
    }
}
