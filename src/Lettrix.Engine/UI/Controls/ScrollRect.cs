using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging (and the mouse wheel).
/// After a release the content glides on with the drag's velocity, slowing by
/// <see cref="DecelerationRate"/> per second, and stops at the ends. Clamped content never shows
/// space past its edges; content smaller than the viewport rests where its pivot puts it. Content
/// should be a child of the viewport; put a <see cref="RectMask"/> on the viewport to clip it.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Rounding must not count as a gap at an end.
    const float Slack = 0.001f;

    List<Action<Vector2>> onValueChanged = [];
    List<Action<PointerEventData>> onBeginDrag = [];
    List<Action<PointerEventData>> onEndDrag = [];
    [NotCopied] UiEvent<Vector2>? onValueChangedEvent;
    [NotCopied] UiEvent<PointerEventData>? onBeginDragEvent;
    [NotCopied] UiEvent<PointerEventData>? onEndDragEvent;
    [NotCopied] bool dragging;
    [NotCopied] Vector2 pointerStartLocal;
    [NotCopied] Vector2 contentStartPosition;
    [NotCopied] Vector2 previousPosition;
    [NotCopied] Vector2? lastReported;
    [NotCopied] Vector2 velocity;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rectangle unless set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    /// <summary>Whether the content glides on after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>
    /// Reference units the content moves per wheel notch where its rows are not known; a content
    /// laid out by a vertical or horizontal layout group along the scroll moves one row (its
    /// first shown item and the spacing) a notch instead.
    /// </summary>
    public float ScrollSensitivity { get; set; } = 50f;

    /// <summary>Called with <see cref="NormalizedPosition"/> when the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged => onValueChangedEvent ??= new UiEvent<Vector2>(onValueChanged);

    public UiEvent<PointerEventData> OnBeginDrag => onBeginDragEvent ??= new UiEvent<PointerEventData>(onBeginDrag);

    public UiEvent<PointerEventData> OnEndDrag => onEndDragEvent ??= new UiEvent<PointerEventData>(onEndDrag);

    /// <summary>The gliding speed in the content's units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public void StopMovement() => velocity = Vector2.Zero;

    RectTransform? View => Viewport ?? Transform as RectTransform;

    /// <summary>
    /// Where the view is over the content, 0..1 per axis: x 0 shows the left end, y 0 the bottom
    /// end and 1 the top. An axis whose content fits the view reads 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content)) return 0;
        float viewMin = Axis(view.Min, axis), contentMin = Axis(content.Min, axis);
        float free = Axis(content.Size, axis) - Axis(view.Size, axis);
        if (free <= 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / free;
    }

    void SetNormalized(int axis, float value)
    {
        if (Content is null || !Bounds(out var view, out var content)) return;
        float free = Axis(content.Size, axis) - Axis(view.Size, axis);
        float wantedMin = Axis(view.Min, axis) - value * free;
        float shift = wantedMin - Axis(content.Min, axis);
        var delta = axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift);
        Content.AnchoredPosition += ViewDeltaToContent(delta);
        velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The viewport's rectangle and the content's bounds in the viewport's space.</summary>
    bool Bounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is null || View is not { } viewport) return false;
        view = viewport.Rect;
        if (!Matrix3x2.Invert(viewport.WorldMatrix, out var toView)) return false;
        var m = Content.WorldMatrix * toView;
        var r = Content.Rect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        content = Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        return true;
    }

    /// <summary>How far the content must move (view units) so that, moved by <paramref name="delta"/> first, it shows no gap.</summary>
    Vector2 ClampOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content is null || !Bounds(out var view, out var content)) return Vector2.Zero;
        // Content smaller than the view is treated as view-sized around its pivot.
        var size = content.Size;
        var centre = content.Center;
        var excess = view.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = view.Width;
        }
        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = view.Height;
        }
        var min = centre - size / 2 + delta;
        var max = centre + size / 2 + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > view.XMin + Slack) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax - Slack) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax - Slack) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin + Slack) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>A movement in the viewport's space as a change of the content's anchored position.</summary>
    Vector2 ViewDeltaToContent(Vector2 delta)
    {
        if (Content?.Parent is not { } parent || View is not { } viewport) return delta;
        if (parent == viewport) return delta;
        var toScreen = viewport.WorldMatrix;
        if (!Matrix3x2.Invert(parent.WorldMatrix, out var toParent)) return delta;
        var m = toScreen * toParent;
        return Vector2.TransformNormal(delta, m);
    }

    Vector2 ContentDeltaToView(Vector2 delta)
    {
        if (Content?.Parent is not { } parent || View is not { } viewport || parent == viewport) return delta;
        if (!Matrix3x2.Invert(viewport.WorldMatrix, out var toView)) return delta;
        return Vector2.TransformNormal(delta, parent.WorldMatrix * toView);
    }

    void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        var current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        Content.AnchoredPosition = position;
    }

    Vector2? PointerInView(Vector2 screen) => View?.ScreenToLocal(screen);

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0) velocity = Vector2.Zero;
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || Content is null || PointerInView(eventData.Position) is not { } local) return;
        pointerStartLocal = local;
        contentStartPosition = Content.AnchoredPosition;
        previousPosition = contentStartPosition;
        dragging = true;
        OnBeginDrag.Invoke(eventData);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null || PointerInView(eventData.Position) is not { } local) return;
        var position = contentStartPosition + ViewDeltaToContent(local - pointerStartLocal);
        var offset = ClampOffset(ContentDeltaToView(position - Content.AnchoredPosition));
        SetContentPosition(position + ViewDeltaToContent(offset));
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        dragging = false;
        OnEndDrag.Invoke(eventData);
    }

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        var delta = eventData.ScrollDelta;
        // Wheel up shows what is above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
        var position = Content.AnchoredPosition + ViewDeltaToContent(delta * NotchStep());
        var offset = ClampOffset(ContentDeltaToView(position - Content.AnchoredPosition));
        SetContentPosition(position + ViewDeltaToContent(offset));
        velocity = Vector2.Zero;
    }

    // One row of a list laid out along the scroll, else the fixed sensitivity.
    float NotchStep()
    {
        if (Content is null) return ScrollSensitivity;
        bool vertical = Vertical && !Horizontal;
        LinearLayoutGroup? group = vertical ? Content.Owner.GetComponent<VerticalLayoutGroup>() : Horizontal && !Vertical ? Content.Owner.GetComponent<HorizontalLayoutGroup>() : null;
        if (group is null) return ScrollSensitivity;
        foreach (var child in Content.Children)
        {
            if (child is not RectTransform row || !row.Owner.ActiveSelf) continue;
            float size = vertical ? row.Rect.Height : row.Rect.Width;
            if (size > 0) return size + group.Spacing;
        }
        return ScrollSensitivity;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = World.Current.Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (!dragging && dt > 0)
        {
            var offset = ViewDeltaToContent(ClampOffset(Vector2.Zero));
            var next = position;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = Axis(velocity, axis);
                if (Axis(offset, axis) != 0)
                {
                    v = 0;
                    next = With(next, axis, Axis(next, axis) + Axis(offset, axis));
                }
                else if (Inertia && v != 0)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    next = With(next, axis, Axis(next, axis) + v * dt);
                }
                else v = 0;
                velocity = With(velocity, axis, v);
            }
            var end = ViewDeltaToContent(ClampOffset(ContentDeltaToView(next - position)));
            // Reaching an end stops the glide on that axis.
            if (end.X != 0) velocity.X = 0;
            if (end.Y != 0) velocity.Y = 0;
            next += end;
            if (next != position) SetContentPosition(next);
        }
        if (dragging && Inertia && dt > 0)
        {
            var measured = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1, dt * 10));
        }
        previousPosition = Content.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (lastReported != normalized)
        {
            bool first = lastReported is null;
            lastReported = normalized;
            if (!first) OnValueChanged.Invoke(normalized);
        }
    }

    static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
