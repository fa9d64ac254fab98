namespace Lettrix.App.Drawing;

/// <summary>Stand-in: render layers by name (replaced by the engine's layer table).</summary>
public static class DrawingLayers
{
    public const int Default = 0;
    public const int MiddleCamera = 8;

    public static int NameToLayer(string name) => name == "MiddleCamera" ? MiddleCamera : name == "Default" ? Default : -1;
}
