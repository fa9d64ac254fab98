namespace Lettrix.Engine.UI;

/// <summary>The press that began over the object ended, or turned into a drag of another object.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
