using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A plain colour over the whole parent, behind its later siblings.</summary>
public sealed class LookBackground : Element
{
    readonly Image image;

    public LookBackground(string name, Color color) : base(name)
    {
        Anchors = Engine.UI.Declare.Anchors.Stretch;
        image = new Image { Color = color, RaycastTarget = false };
        Components.Add(image);
    }

    /// <summary>Whether taps stop at the background (a shade that keeps them from what lies under it).</summary>
    public bool RaycastTarget
    {
        get => image.RaycastTarget;
        init => image.RaycastTarget = value;
    }
}
