namespace Lettrix.Engine.UI;

/// <summary>The mouse wheel turned over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
