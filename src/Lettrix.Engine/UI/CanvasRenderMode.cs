namespace Lettrix.Engine.UI;

/// <summary>Where a root canvas is and who draws it.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels, after the cameras.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// Fills the view of <see cref="Canvas.WorldCamera"/> and is drawn by that camera, with its
    /// sprites and lines by <see cref="Canvas.SortingOrder"/> (an overlay while it has no camera).
    /// </summary>
    ScreenSpaceCamera,

    /// <summary>
    /// A rectangle in the world, placed by its transform (reference units times its scale give
    /// world units) and drawn by every camera that sees its layer, with their sprites and lines
    /// by <see cref="Canvas.SortingOrder"/>.
    /// </summary>
    WorldSpace,
}
