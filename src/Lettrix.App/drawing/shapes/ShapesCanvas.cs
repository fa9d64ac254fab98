using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>
/// The canvas that holds one instance of every picture for the whole run. The first one created
/// makes the instances (hidden; the drawing screen shows the current one) and survives scene
/// changes; a later copy only refreshes the picture counter and removes itself, so every
/// picture keeps its colours until the app closes.
/// </summary>
public sealed class ShapesCanvas : Behaviour
{
    public const string ShapeOrderName = "ShapeOrder";
    public const string FreeAreaName = "FreeArea";

    public static ShapesCanvas? instance;

    /// <summary>The drawing screen's picture counter.</summary>
    public static Text? shapeOrder;

    static ShapesCanvas() => ClassWideState.Register(nameof(ShapesCanvas), static () =>
    {
        instance = null;
        shapeOrder = null;
    });

    /// <summary>The parent of the picture instances.</summary>
    public Transform? shapesContainer;

    protected override void Awake()
    {
        if (instance is { } surviving && surviving.IsAlive() && surviving != this)
        {
            // A canvas drawn by a camera needs one; a world-space canvas is hit through the camera
            // that draws it, which the main camera is not once the drawing camera zooms.
            if (surviving.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.ScreenSpaceCamera, WorldCamera: null } canvas)
                canvas.WorldCamera = Camera.Main;
            SetShapeOrderReference();
            Destroy(Owner);
            return;
        }
        instance = this;
        World.Current.KeepAcrossScenes(Owner);
        SetShapeOrderReference();
        InstantiateShapes();
    }

    /// <summary>Finds the counter of the current scene when the one held went with its scene.</summary>
    public static void SetShapeOrderReference()
    {
        if (!shapeOrder.IsAlive()) shapeOrder = World.Current.Find(ShapeOrderName)?.GetComponent<Text>();
    }

    /// <summary>Replaces every page's template by its one instance under <see cref="shapesContainer"/>.</summary>
    public void InstantiateShapes()
    {
        if (shapesContainer is null)
        {
            Log.Error("Shapes Container is undefined");
            return;
        }
        var shapes = ShapesManager.instance?.shapes ?? [];
        if (shapes.Count == 0) Log.Warning("No Shapes Found in the list");

        foreach (var child in shapesContainer.Children.ToArray()) Destroy(child.Owner);

        foreach (var shape in shapes)
        {
            if (shape?.gameTemplate is not { } template) continue;
            var copy = World.Current.Instantiate(template, shapesContainer);
            copy.Name = template.Name;
            Log.Info("Instant shappe");
            // The blank page has no line art.
            if (copy.Name == FreeAreaName && copy.GetComponent<Image>() is { } lineArt) lineArt.Enabled = false;
            copy.Transform.LocalRotation = 0;
            if (copy.Transform is RectTransform rect) rect.AnchoredPosition = default;
            else copy.Transform.LocalPosition = default;
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            copy.SetActive(false);
            shape.gameTemplate = copy;
        }
    }
}
