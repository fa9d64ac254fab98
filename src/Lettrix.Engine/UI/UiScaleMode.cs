namespace Lettrix.Engine.UI;

public enum UiScaleMode
{
    /// <summary>One reference unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The reference resolution is scaled to the screen.</summary>
    ScaleWithScreenSize,
}
