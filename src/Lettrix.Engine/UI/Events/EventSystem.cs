using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;

namespace Lettrix.Engine.UI;

/// <summary>
/// Turns pointer input into UI and world events, once per frame right after input is read. The
/// mouse's left button (pointer id <see cref="PointerEventData.MousePointerId"/>) and every touch
/// (its finger id) are pointers. Each frame a pointer is hit-tested (UI first, then world
/// colliders through the main camera) and gets, in this order: enter / exit along the hovered
/// object's parents, a press (down, click candidate, potential drag), a drag once it has moved
/// <see cref="DragThreshold"/> pixels from the press (the press's object then gets its up and no
/// click), and at the release up, click (same click handler as at the press, no drag) and end of
/// drag. Events go to the first object up the parents with an enabled handler; inactive objects
/// never get any. Only the first enabled event system of the world works.
/// </summary>
public sealed class EventSystem : Behaviour
{
    [NotCopied] readonly Dictionary<int, PointerState> pointers = [];
    [NotCopied] readonly List<int> finished = [];
    [NotCopied] World? subscribed;

    /// <summary>How far, in screen pixels, a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The working event system of the current world, if any.</summary>
    public static EventSystem? Current
    {
        get
        {
            foreach (var e in World.Current.Components<EventSystem>())
            {
                if (e.IsActiveAndEnabled) return e;
            }
            return null;
        }
    }

    /// <summary>Whether the pointer (the mouse by default, else a finger id) is over a UI element this frame.</summary>
    public bool IsPointerOverUi(int pointerId = PointerEventData.MousePointerId) =>
        pointers.TryGetValue(pointerId, out var p) && p.Data.IsOverUi;

    /// <summary>The current event system's answer, false when there is none.</summary>
    public static bool PointerOverUi(int pointerId = PointerEventData.MousePointerId) => Current?.IsPointerOverUi(pointerId) ?? false;

    /// <summary>The event data of a pointer seen this frame or the last, if any.</summary>
    public PointerEventData? GetPointer(int pointerId) => pointers.TryGetValue(pointerId, out var p) ? p.Data : null;

    protected internal override void OnEnable()
    {
        subscribed = World.Current;
        UiSystem.For(subscribed);
        subscribed.InputProcessed += Process;
    }

    protected internal override void OnDisable()
    {
        if (subscribed is not null) subscribed.InputProcessed -= Process;
        subscribed = null;
        foreach (var p in pointers.Values) Release(p, cancelled: true);
        pointers.Clear();
    }

    void Process()
    {
        if (Current != this) return;
        var world = World.Current;
        UiLayout.Run(world);

        foreach (var id in finished) pointers.Remove(id);
        finished.Clear();

        var input = world.Input;
        ProcessMouse(input);
        foreach (var touch in input.Touches) ProcessTouch(touch);
        // A finger that vanished without an end is released without a click.
        foreach (var (id, p) in pointers)
        {
            if (id == PointerEventData.MousePointerId || p.Ended || HasTouch(input, id)) continue;
            Release(p, cancelled: true);
            UpdateHover(p, null);
            p.Ended = true;
        }
        foreach (var (id, p) in pointers)
        {
            if (p.Ended) finished.Add(id);
        }
    }

    static bool HasTouch(InputState input, int id)
    {
        foreach (var t in input.Touches)
        {
            if (t.FingerId == id) return true;
        }
        return false;
    }

    PointerState Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerState(id);
        return p;
    }

    void ProcessMouse(InputState input)
    {
        var p = Pointer(PointerEventData.MousePointerId);
        Locate(p, input.MousePosition);
        UpdateHover(p, p.Data.CurrentTarget);
        if (input.GetMouseButtonDown(0)) Press(p);
        if (p.Pressed) Drag(p);
        if (input.GetMouseButtonUp(0) || (p.Pressed && !input.GetMouseButton(0))) Release(p, cancelled: false);
        if (input.MouseScrollDelta != Vector2.Zero)
        {
            p.Data.ScrollDelta = input.MouseScrollDelta;
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(p.Data.CurrentTarget, EventTriggerType.Scroll, p.Data, static (h, e) => h.OnScroll(e));
            p.Data.ScrollDelta = Vector2.Zero;
        }
    }

    void ProcessTouch(Touch touch)
    {
        var p = Pointer(touch.FingerId);
        if (p.Ended) return;
        Locate(p, touch.Position);
        if (touch.Phase == TouchPhase.Began || (!p.Pressed && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary))
        {
            UpdateHover(p, p.Data.CurrentTarget);
            Press(p);
        }
        if (p.Pressed) Drag(p);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Release(p, cancelled: touch.Phase == TouchPhase.Canceled);
            UpdateHover(p, null);
            p.Ended = true;
        }
    }

    static void Locate(PointerState p, Vector2 position)
    {
        var d = p.Data;
        d.Delta = p.Fresh ? Vector2.Zero : position - d.Position;
        p.Fresh = false;
        d.Position = position;
        var (target, isUi) = UiRaycaster.Raycast(position);
        d.CurrentTarget = target;
        d.IsOverUi = isUi;
    }

    static void UpdateHover(PointerState p, SceneObject? target)
    {
        var d = p.Data;
        var chain = p.HoverScratch;
        chain.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) chain.Add(t.Owner);
        foreach (var old in p.Hovered)
        {
            if (!chain.Contains(old)) ExecuteEvents.Execute<IPointerExitHandler>(old, EventTriggerType.PointerExit, d, static (h, e) => h.OnPointerExit(e));
        }
        d.PointerEnter = target;
        foreach (var now in chain)
        {
            if (!p.Hovered.Contains(now)) ExecuteEvents.Execute<IPointerEnterHandler>(now, EventTriggerType.PointerEnter, d, static (h, e) => h.OnPointerEnter(e));
        }
        p.Hovered.Clear();
        p.Hovered.AddRange(chain);
        chain.Clear();
    }

    static void Press(PointerState p)
    {
        var d = p.Data;
        var target = d.CurrentTarget;
        p.Pressed = true;
        d.Button = 0;
        d.PressPosition = d.Position;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.RawPointerPress = target;
        var down = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, EventTriggerType.PointerDown, d, static (h, e) => h.OnPointerDown(e));
        p.ClickTarget = ExecuteEvents.FindHandler<IPointerClickHandler>(target, EventTriggerType.PointerClick);
        d.PointerPress = down ?? p.ClickTarget;
        d.PointerDrag = ExecuteEvents.FindHandler<IDragHandler>(target, EventTriggerType.Drag);
        ExecuteEvents.Execute<IInitializePotentialDragHandler>(d.PointerDrag, EventTriggerType.InitializePotentialDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    void Drag(PointerState p)
    {
        var d = p.Data;
        if (d.PointerDrag is null || !d.IsPointerMoving) return;
        if (!d.Dragging)
        {
            if (Vector2.DistanceSquared(d.Position, d.PressPosition) < DragThreshold * DragThreshold) return;
            d.Dragging = true;
            ExecuteEvents.Execute<IBeginDragHandler>(d.PointerDrag, EventTriggerType.BeginDrag, d, static (h, e) => h.OnBeginDrag(e));
        }
        if (d.PointerPress is not null && d.PointerPress != d.PointerDrag)
        {
            // The press turned into a drag of something else: its object is let go, without a click.
            ExecuteEvents.Execute<IPointerUpHandler>(d.PointerPress, EventTriggerType.PointerUp, d, static (h, e) => h.OnPointerUp(e));
            d.PointerPress = null;
        }
        d.EligibleForClick = false;
        ExecuteEvents.Execute<IDragHandler>(d.PointerDrag, EventTriggerType.Drag, d, static (h, e) => h.OnDrag(e));
    }

    static void Release(PointerState p, bool cancelled)
    {
        if (!p.Pressed) return;
        var d = p.Data;
        p.Pressed = false;
        ExecuteEvents.Execute<IPointerUpHandler>(d.PointerPress, EventTriggerType.PointerUp, d, static (h, e) => h.OnPointerUp(e));
        if (!cancelled && d.EligibleForClick && p.ClickTarget is { } clickTarget
            && ExecuteEvents.FindHandler<IPointerClickHandler>(d.CurrentTarget, EventTriggerType.PointerClick) == clickTarget)
        {
            ExecuteEvents.Execute<IPointerClickHandler>(clickTarget, EventTriggerType.PointerClick, d, static (h, e) => h.OnPointerClick(e));
        }
        if (d.Dragging) ExecuteEvents.Execute<IEndDragHandler>(d.PointerDrag, EventTriggerType.EndDrag, d, static (h, e) => h.OnEndDrag(e));
        d.Dragging = false;
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
        p.ClickTarget = null;
    }
}
