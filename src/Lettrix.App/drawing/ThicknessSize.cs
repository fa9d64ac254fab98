using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>A thickness button of the brush-size panel.</summary>
public sealed class ThicknessSize : Behaviour
{
    /// <summary>The stroke width before the tool's thickness factor.</summary>
    public float value = 0.025f;

    /// <summary>A selected thickness shows its image at half alpha.</summary>
    public void SetSelected(bool selected)
    {
        if (GetComponent<Image>() is { } image) image.Color = image.Color with { A = selected ? 0.5f : 1f };
    }
}
