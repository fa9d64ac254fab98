using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>The white sheet under the picture, sized to the picture on screen (each page may have a size of its own).</summary>
public sealed class PageSheet : Behaviour
{
    /// <summary>How far the sheet reaches beyond the picture on each side together, in world units.</summary>
    public float margin;

    /// <summary>Gives the sheet <paramref name="picture"/>'s size in the world plus the margin.</summary>
    public void Fit(SceneObject picture)
    {
        if (picture.Transform is not RectTransform rect || Transform is not RectTransform sheet) return;
        var scale = rect.LossyScale;
        var world = new Vector2(Math.Abs(rect.Size.X * scale.X), Math.Abs(rect.Size.Y * scale.Y));
        var own = sheet.LossyScale;
        if (own.X == 0 || own.Y == 0) return;
        sheet.SizeDelta = new Vector2((world.X + margin) / Math.Abs(own.X), (world.Y + margin) / Math.Abs(own.Y));
    }
}
