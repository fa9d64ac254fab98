namespace Lettrix.Engine.UI;

/// <summary>The pointer left the object and its children (touches: at the release).</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
