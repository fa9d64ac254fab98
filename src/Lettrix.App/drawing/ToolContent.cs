using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>A content button of a tool: a colour (or gradient), a pattern or a stamp.</summary>
public sealed class ToolContent : Behaviour
{
    /// <summary>The colour along a stroke; its first colour key is the content's key colour.</summary>
    public Gradient gradientColor = new();

    /// <summary>The texture of repeated-texture strokes.</summary>
    public Sprite? sprite;

    /// <summary>The key colour or gradient is applied to strokes and stamps.</summary>
    public bool applyColor = true;

    /// <summary>The first colour key of <see cref="gradientColor"/>.</summary>
    public Color KeyColor => gradientColor.ColorKeys.Count > 0 ? gradientColor.ColorKeys[0].Color : Color.White;

    /// <summary>The image of the content's button.</summary>
    public Sprite? ButtonSprite => GetComponent<Image>()?.Sprite;

    public void SetSelected(bool selected) => CommonUtil.SetRunScale(Owner, selected);
}
