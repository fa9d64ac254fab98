using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>
/// A rounded panel of a colour and size: its picture is <see cref="Image"/>, there from the
/// declaration on. A <see cref="Control"/> is attached after the declared components (before the
/// children) and shows its state on the panel; a <see cref="HorizontalFill"/> makes the panel a
/// bar filled from the left.
/// </summary>
public sealed class LookPanel : Element
{
    readonly Vector2 size;

    public LookPanel(string name, Color color, Vector2 size, float radius = Look.Proportions.PanelRadius) : base(name)
    {
        this.size = size;
        Image = new Image { Color = color };
        Look.Round(Image, radius);
        Components.Add(Image);
    }

    /// <summary>The panel's picture.</summary>
    public Image Image { get; }

    /// <summary>Whether taps stop at the panel.</summary>
    public bool RaycastTarget
    {
        get => Image.RaycastTarget;
        init => Image.RaycastTarget = value;
    }

    /// <summary>The share of a horizontal bar shown from the left; unset for a plain panel.</summary>
    public float HorizontalFill
    {
        get => Image.FillAmount;
        init
        {
            Image.Type = ImageType.Filled;
            Image.FillMethod = FillMethod.Horizontal;
            Image.FillOrigin = 0;
            Image.FillAmount = value;
        }
    }

    /// <summary>A button or toggle whose target graphic is the panel.</summary>
    public Selectable? Control
    {
        get;
        init
        {
            field = value;
            if (value is not null) value.TargetGraphic = Image;
        }
    }

    protected override SceneObject Create(Transform? parent) => Look.Sized(Name, parent, size);

    protected override void Equip(SceneObject obj)
    {
        if (Control is not null) Attach(obj, Control);
    }
}
