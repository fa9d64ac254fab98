using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// Calls registered callbacks for pointer events on its object. It only takes the kinds of events
/// it has callbacks for, so a click trigger inside a scroll view leaves drags to the scroll view.
/// Template copies keep the callbacks (rebound to the copy where they point into the template).
/// </summary>
public sealed class EventTrigger : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // Two parallel lists rather than entry objects, so template copies get their own entries.
    List<EventTriggerType> types = [];
    List<Action<PointerEventData>> callbacks = [];

    public void Add(EventTriggerType type, Action<PointerEventData> callback)
    {
        types.Add(type);
        callbacks.Add(callback);
    }

    public void Remove(EventTriggerType type, Action<PointerEventData> callback)
    {
        for (int i = 0; i < types.Count; i++)
        {
            if (types[i] != type || callbacks[i] != callback) continue;
            types.RemoveAt(i);
            callbacks.RemoveAt(i);
            return;
        }
    }

    public void RemoveAll(EventTriggerType type)
    {
        for (int i = types.Count - 1; i >= 0; i--)
        {
            if (types[i] != type) continue;
            types.RemoveAt(i);
            callbacks.RemoveAt(i);
        }
    }

    public bool Handles(EventTriggerType type) => types.Contains(type);

    void Fire(EventTriggerType type, PointerEventData data)
    {
        var snapshot = new List<Action<PointerEventData>>();
        for (int i = 0; i < types.Count; i++)
        {
            if (types[i] == type) snapshot.Add(callbacks[i]);
        }
        foreach (var callback in snapshot) UiEvent.Guard(() => callback(data));
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);

    void IPointerExitHandler.OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData e) => Fire(EventTriggerType.InitializePotentialDrag, e);

    void IBeginDragHandler.OnBeginDrag(PointerEventData e) => Fire(EventTriggerType.BeginDrag, e);

    void IDragHandler.OnDrag(PointerEventData e) => Fire(EventTriggerType.Drag, e);

    void IEndDragHandler.OnEndDrag(PointerEventData e) => Fire(EventTriggerType.EndDrag, e);

    void IScrollHandler.OnScroll(PointerEventData e) => Fire(EventTriggerType.Scroll, e);
}
