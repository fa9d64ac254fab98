/*
 * Implements the pointer and drag handler interfaces and turns each call into one log line, so
 * tests can compare whole event sequences; as it handles all these kinds, events that bubble stop
 * at its object.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>Writes every pointer event its object receives into a shared log as "name:event".</summary>
sealed class EventRecorder : Behaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Tests assign one list to several recorders, which keeps the order of events across objects.
    /// </summary>
    public List<string> Log { get; set; } = [];

    void Write(string e) => Log.Add($"{Name}:{e}");

    public void OnPointerEnter(PointerEventData eventData) => Write("enter");

    public void OnPointerExit(PointerEventData eventData) => Write("exit");

    public void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write("click");

    public void OnBeginDrag(PointerEventData eventData) => Write("begindrag");

    public void OnDrag(PointerEventData eventData) => Write("drag");

    public void OnEndDrag(PointerEventData eventData) => Write("enddrag");
}
