using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>
/// Base of controls a child presses: a tint of <see cref="TargetGraphic"/> for the normal,
/// hovered, pressed and disabled states (multiplied into its colour when drawn, so the authored
/// colour is kept) and an optional press scale. A control reacts only when
/// <see cref="IsInteractable"/>: its own flag, it enabled, and every canvas group above interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    Graphic? targetGraphic;
    [NotCopied] bool pointerDown;
    [NotCopied] bool pointerInside;
    [NotCopied] RectTransform? scaledRect;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the graphic on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic == value) return;
            if (targetGraphic?.tintSource == this) targetGraphic.tintSource = null;
            targetGraphic = value;
            if (IsActiveAndEnabled && value is not null) value.tintSource = this;
        }
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The scale the control shrinks (or grows) to while held, on top of its own scale; 1 for none.</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Held down with the pointer still over it.</summary>
    public bool IsPressed => pointerDown && pointerInside;

    public bool IsHovered => pointerInside;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(Owner);

    internal Color CurrentTint(bool groupsInteractable)
    {
        if (Transition == SelectableTransition.None) return Color.White;
        if (!Interactable || !groupsInteractable) return DisabledColor;
        if (IsPressed) return PressedColor;
        return pointerInside ? HighlightedColor : NormalColor;
    }

    protected internal override void OnEnable()
    {
        targetGraphic ??= GetComponent<Graphic>();
        if (targetGraphic is not null) targetGraphic.tintSource = this;
    }

    protected internal override void OnDisable()
    {
        if (targetGraphic?.tintSource == this) targetGraphic.tintSource = null;
        pointerDown = false;
        pointerInside = false;
        ApplyPressScale();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        pointerDown = true;
        pointerInside = true;
        ApplyPressScale();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        ApplyPressScale();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyPressScale();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyPressScale();
    }

    void ApplyPressScale()
    {
        if (scaledRect is not null) scaledRect.PressScale = 1f;
        scaledRect = null;
        if (!IsPressed || PressedScale == 1f || Transform is not RectTransform rect) return;
        rect.PressScale = PressedScale;
        scaledRect = rect;
    }
}
