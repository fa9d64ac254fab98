using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>The drawing containers of the book's pictures, for the whole app run: entry i belongs to picture i.</summary>
public static class Area
{
    public static List<SceneObject> shapesDrawingContents = [];

    static Area() => ClassWideState.Register(nameof(Area), static () => shapesDrawingContents = []);
}
