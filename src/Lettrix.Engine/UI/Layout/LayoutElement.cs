using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>Tells a layout group the size this element wants, or to leave it out.</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>The wanted width in reference units; negative for none.</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>The wanted height in reference units; negative for none.</summary>
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Leaves the element where it is, out of its parent's layout.</summary>
    public bool IgnoreLayout { get; set; }
}
