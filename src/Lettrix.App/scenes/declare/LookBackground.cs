using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A declared <see cref="Look.Background"/>: a plain colour over the whole parent, behind its later siblings.</summary>
public sealed class LookBackground(string name, Color color) : Element(name)
{
    /// <summary>Whether taps stop at the background (a shade that keeps them from what lies under it).</summary>
    public bool RaycastTarget { get; init; }

    protected override SceneObject Create(Transform? parent)
    {
        var image = Look.Background(Name, parent ?? throw new InvalidOperationException($"The background '{Name}' needs a parent."), color);
        image.RaycastTarget = RaycastTarget;
        return image.Owner;
    }
}
