namespace Lettrix.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels, after the cameras.</summary>
    ScreenSpaceOverlay,
}
