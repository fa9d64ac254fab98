using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// A declared <see cref="Look.Panel"/>: a rounded panel of a colour and size. A <see cref="Control"/>
/// is attached after the declared components (before the children) and shows its state on the panel; a
/// <see cref="HorizontalFill"/> makes the panel a bar filled from the left.
/// </summary>
public sealed class LookPanel(string name, Color color, Vector2 size, int radius = 48) : Element(name)
{
    /// <summary>Whether taps stop at the panel.</summary>
    public bool RaycastTarget { get; init; } = true;

    /// <summary>The share of a horizontal bar shown from the left; null for a plain panel.</summary>
    public float? HorizontalFill { get; init; }

    /// <summary>A button or toggle whose target graphic is the panel.</summary>
    public Selectable? Control { get; init; }

    /// <summary>The built panel's picture.</summary>
    public Image Image => Get<Image>();

    protected override SceneObject Create(Transform? parent)
    {
        var image = Look.Panel(Name, parent ?? throw new InvalidOperationException($"The panel '{Name}' needs a parent."), color, size, radius);
        image.RaycastTarget = RaycastTarget;
        if (HorizontalFill is { } fill)
        {
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Horizontal;
            image.FillOrigin = 0;
            image.FillAmount = fill;
        }
        return image.Owner;
    }

    protected override void Equip(SceneObject obj)
    {
        if (Control is null) return;
        Attach(obj, Control);
        Control.TargetGraphic = Image;
    }
}
