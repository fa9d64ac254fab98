namespace Lettrix.App;

/// <summary>
/// The names by which code finds the objects of the scenes (and automation scripts tap them):
/// each is written here once, and both the declaration that makes the object and the behaviour
/// that looks it up use it.
/// </summary>
public static class ObjectNames
{
    /// <summary>A control's picture, which animations move and scale.</summary>
    public const string Icon = "Icon";

    /// <summary>A button's text.</summary>
    public const string Label = "Label";

    /// <summary>The soft shadow under a content button, or the cursor's shadow.</summary>
    public const string Shadow = "Shadow";

    /// <summary>The camera that draws the interface (also its tag, by which the main camera is found).</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>The drawing screen's camera of the picture, and the render layer it draws.</summary>
    public const string DrawingCamera = "MiddleCamera";

    /// <summary>The render layer of the picture and its strokes, drawn by <see cref="DrawingCamera"/> only.</summary>
    public const string DrawingLayer = "MiddleCamera";

    public const string Cursor = "Cursor";
    public const string UndoButton = "UndoButton";

    /// <summary>The dimming overlay of the drawing screen, under its dialogs.</summary>
    public const string DimmingOverlay = "whiteArea";

    public const string TrashDialog = "TrashConfirmDialog";
    public const string YesButton = "YesButton";
    public const string NoButton = "NoButton";
}

/// <summary>The app's render layers, named on first use in the process-wide table of layers.</summary>
public static class AppLayers
{
    /// <summary>The layer of the picture and its strokes (<see cref="ObjectNames.DrawingLayer"/>).</summary>
    public static int Drawing => Engine.Rendering.Layers.Add(ObjectNames.DrawingLayer);
}
