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

    Color color = Color.White;
    int version;

    public Color Color { get => color; set => SetLook(ref color, value); }

    /// <summary>Rises with every change of what this graphic itself draws (not of where: its rectangle says that).</summary>
    public int Version => version;

    /// <summary>The picture this graphic draws, if any: its own changes (<see cref="Rendering.Texture.DrawVersion"/>) change the graphic too.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>Sets a field of what this graphic draws; a value it already has is no change. True when it changed.</summary>
    protected bool SetLook<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        version++;
        DrawChanged();
        return true;
    }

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
