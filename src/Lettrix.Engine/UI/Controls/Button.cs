using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>Calls <see cref="OnClick"/> when tapped (pressed and released on it without a drag) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    List<Action> onClick = [];
    [NotCopied] UiEvent? onClickEvent;

    public UiEvent OnClick => onClickEvent ??= new UiEvent(onClick);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
