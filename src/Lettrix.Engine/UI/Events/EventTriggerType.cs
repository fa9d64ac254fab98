/*
 * Keys the callbacks of an EventTrigger, so that it takes only events it has callbacks for.
 */
namespace Lettrix.Engine.UI;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    InitializePotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}
