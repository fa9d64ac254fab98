using Lettrix.Engine.Core;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A declared <see cref="Look.Fill"/>: an element stretched over its parent, to group others or carry a component.</summary>
public sealed class LookFill(string name) : Element(name)
{
    protected override SceneObject Create(Transform? parent) =>
        Look.Fill(Name, parent ?? throw new InvalidOperationException($"'{Name}' needs a parent to fill.")).Owner;
}
