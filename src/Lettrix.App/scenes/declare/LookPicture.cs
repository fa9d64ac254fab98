using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.App.Scenes;

/// <summary>A picture kept in proportion inside its rectangle that lets taps through to the control under it.</summary>
public sealed class LookPicture : Element
{
    readonly Vector2 size;

    public LookPicture(string name, Sprite? sprite, Vector2 size) : base(name)
    {
        this.size = size;
        Image = new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false };
        // Without its picture the slot stays empty rather than showing a white block.
        if (sprite is null) Image.Color = Color.Clear;
        Components.Add(Image);
    }

    /// <summary>The picture's image, there from the declaration on.</summary>
    public Image Image { get; }

    protected override SceneObject Create(Transform? parent) => Look.Sized(Name, parent, size);
}
