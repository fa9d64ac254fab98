using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle, tinted by <see cref="Color"/>. With
/// <see cref="RaycastTarget"/> it takes pointer hits over its whole rectangle, transparent or not.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    // The button or toggle whose pressed / disabled tint this graphic shows.
    [NotCopied] internal Selectable? tintSource;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The root canvas that draws this graphic, if it is under one.</summary>
    public Canvas? Canvas => RectTransform?.RootCanvas;

    /// <summary>The tint of a button or toggle's current state (white when none drives this graphic).</summary>
    public Color StateTint => tintSource is { } s && s.IsActiveAndEnabled ? s.CurrentTint(CanvasGroup.IsInteractable(s.Owner)) : Color.White;

    /// <summary>Whether a screen point hits this graphic's rectangle (clipping and groups aside).</summary>
    public virtual bool ContainsScreenPoint(Vector2 screen) => RectTransform?.ContainsScreenPoint(screen) ?? false;
}
