using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>An on/off switch: a tap while interactable flips <see cref="IsOn"/>; <see cref="Checkmark"/> shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn = true;
    Graphic? checkmark;
    List<Action<bool>> onValueChanged = [];
    [NotCopied] UiEvent<bool>? onValueChangedEvent;

    /// <summary>Called with the new value whenever <see cref="IsOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged => onValueChangedEvent ??= new UiEvent<bool>(onValueChanged);

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The graphic enabled while on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            ShowState();
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    void ShowState()
    {
        if (checkmark is not null) checkmark.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        IsOn = !isOn;
    }
}
