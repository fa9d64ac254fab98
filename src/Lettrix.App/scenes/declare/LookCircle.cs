using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A flat disc of a colour and diameter that lets taps through (an ellipse in an uneven rectangle), for suns, dots and paint blobs.</summary>
public sealed class LookCircle : Element
{
    readonly float diameter;

    public LookCircle(string name, Color color, float diameter) : base(name)
    {
        this.diameter = diameter;
        Image = new Image { Color = color, RaycastTarget = false };
        Look.Round(Image, diameter / 2);
        Image.PixelsPerUnitMultiplier /= Look.Proportions.DiscCornerGrowth;
        Components.Add(Image);
    }

    /// <summary>The disc's picture.</summary>
    public Image Image { get; }

    protected override SceneObject Create(Transform? parent) => Look.Sized(Name, parent, new Vector2(diameter));
}
