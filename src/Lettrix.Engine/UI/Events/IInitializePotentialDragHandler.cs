namespace Lettrix.Engine.UI;

/// <summary>A press began that may become a drag of this object (scroll views stop gliding here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
