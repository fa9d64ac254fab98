namespace Lettrix.Engine.UI;

/// <summary>The pointer came over the object or one of its children (touches: at the press).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
