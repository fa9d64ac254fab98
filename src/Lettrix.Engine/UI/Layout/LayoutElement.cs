using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>Tells a layout group the size this element wants, or to leave it out.</summary>
public sealed class LayoutElement : Behaviour
{
    float preferredWidth = -1;
    float preferredHeight = -1;
    bool ignoreLayout;

    /// <summary>The wanted width in reference units; negative for none.</summary>
    public float PreferredWidth
    {
        get => preferredWidth;
        set { preferredWidth = value; Touch(); }
    }

    /// <summary>The wanted height in reference units; negative for none.</summary>
    public float PreferredHeight
    {
        get => preferredHeight;
        set { preferredHeight = value; Touch(); }
    }

    /// <summary>Leaves the element where it is, out of its parent's layout.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set { ignoreLayout = value; Touch(); }
    }

    void Touch()
    {
        if (IsAttached) LayoutGroup.TouchFrom(Transform.Parent);
    }
}
