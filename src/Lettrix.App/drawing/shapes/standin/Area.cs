using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>
/// Placeholder until the drawing screen's own <c>Area</c> is merged (delete this folder then):
/// the drawing containers of the book's pictures, entry i for picture i.
/// </summary>
public static class Area
{
    public static List<SceneObject> shapesDrawingContents = [];

    static Area() => ClassWideState.Register(nameof(Area), static () => shapesDrawingContents = []);
}
