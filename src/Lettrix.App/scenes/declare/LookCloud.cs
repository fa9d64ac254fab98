using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A declared <see cref="Look.Cloud"/>: a soft white cloud of a width, centred at a place of the sky.</summary>
public sealed class LookCloud(string name, Vector2 position, float width) : Element(name)
{
    protected override SceneObject Create(Transform? parent) =>
        Look.Cloud(Name, parent ?? throw new InvalidOperationException($"The cloud '{Name}' needs a parent."), position, width).Owner;
}
