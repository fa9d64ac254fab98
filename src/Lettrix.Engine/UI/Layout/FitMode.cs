namespace Lettrix.Engine.UI;

public enum FitMode
{
    /// <summary>The fitter leaves this axis alone.</summary>
    Unconstrained,

    /// <summary>The element takes its layout's preferred size along this axis.</summary>
    PreferredSize,
}
