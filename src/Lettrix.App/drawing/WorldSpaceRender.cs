using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>Switches its canvas to world-space rendering on its first frame, keeping its rectangle as it was.</summary>
public sealed class WorldSpaceRender : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Canvas>() is not { } canvas || Transform is not RectTransform rect) return;
        var (position, size, min, max, pivot, scale) = (rect.AnchoredPosition, rect.SizeDelta, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.LocalScale);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        (rect.AnchoredPosition, rect.SizeDelta, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.LocalScale) = (position, size, min, max, pivot, scale);
    }
}
