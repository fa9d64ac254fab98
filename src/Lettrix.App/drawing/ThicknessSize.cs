using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>A thickness button of the brush-size panel.</summary>
public sealed class ThicknessSize : Behaviour
{
    /// <summary>The stroke width before the tool's thickness factor.</summary>
    public float value = 0.025f;

    /// <summary>The ring behind the button that marks it as chosen.</summary>
    public SceneObject? markObject;

    /// <summary>A chosen thickness shows its ring; the dot itself stays as it is.</summary>
    public void SetSelected(bool selected)
    {
        if (markObject.IsAlive()) markObject!.SetActive(selected);
    }
}
