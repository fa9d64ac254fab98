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
    bool interactable = true;
    SelectableTransition transition = SelectableTransition.ColorTint;
    Color normalColor = Color.White;
    Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    Color pressedColor = new(0.78f, 0.78f, 0.78f);
    Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    float pressedScale = 1f;

    Graphic? targetGraphic;
    [NotCopied] bool pointerDown;
    [NotCopied] bool pointerInside;
    [NotCopied] RectTransform? scaledRect;

    public bool Interactable { get => interactable; set => SetDrawn(ref interactable, value); }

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
            DrawChanged();
        }
    }

    public SelectableTransition Transition { get => transition; set => SetDrawn(ref transition, value); }

    public Color NormalColor { get => normalColor; set => SetDrawn(ref normalColor, value); }

    public Color HighlightedColor { get => highlightedColor; set => SetDrawn(ref highlightedColor, value); }

    public Color PressedColor { get => pressedColor; set => SetDrawn(ref pressedColor, value); }

    public Color DisabledColor { get => disabledColor; set => SetDrawn(ref disabledColor, value); }

    /// <summary>The scale the control shrinks (or grows) to while held, on top of its own scale; 1 for none.</summary>
    public float PressedScale { get => pressedScale; set => SetDrawn(ref pressedScale, value); }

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
        DrawChanged();
        ApplyPressScale();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        pointerDown = true;
        pointerInside = true;
        DrawChanged();
        ApplyPressScale();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        DrawChanged();
        ApplyPressScale();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        DrawChanged();
        ApplyPressScale();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        DrawChanged();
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
