using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// One pointer's state as handlers see it: positions in screen pixels (origin bottom left) and the
/// objects the press, drag and hover went to. The event system keeps one per pointer.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer id of the mouse; touches use their finger id.</summary>
    public const int MousePointerId = -1;

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>The mouse button (0 left); touches are 0.</summary>
    public int Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (scroll events).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over now (a UI element or a world object with a collider).</summary>
    public SceneObject? CurrentTarget { get; internal set; }

    /// <summary>Whether <see cref="CurrentTarget"/> is a UI element.</summary>
    public bool IsOverUi { get; internal set; }

    /// <summary>The object that took the pointer-enter.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down handler, else its click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit at the press, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object a drag of this press goes to.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click candidate: no drag has begun since the press.</summary>
    public bool EligibleForClick { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;

    /// <summary>Set by a handler that dealt with the event; reset before each call.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
