using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A declared <see cref="Look.Circle"/>: a flat disc of a colour and diameter that lets taps through.</summary>
public sealed class LookCircle(string name, Color color, float diameter) : Element(name)
{
    protected override SceneObject Create(Transform? parent) =>
        Look.Circle(Name, parent ?? throw new InvalidOperationException($"The circle '{Name}' needs a parent."), color, diameter).Owner;
}
