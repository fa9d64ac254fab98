using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A declared <see cref="Look.Picture"/>: a picture kept in proportion that lets taps through (empty without its sprite).</summary>
public sealed class LookPicture(string name, Sprite? sprite, Vector2 size) : Element(name)
{
    /// <summary>The built picture.</summary>
    public Image Image => Get<Image>();

    protected override SceneObject Create(Transform? parent) =>
        Look.Picture(Name, parent ?? throw new InvalidOperationException($"The picture '{Name}' needs a parent."), sprite, size).Owner;
}
