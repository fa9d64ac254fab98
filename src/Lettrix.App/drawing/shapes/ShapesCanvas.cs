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

    /// <summary>The room the pictures are fitted into, in world units; none when zero (every picture keeps the canvas's scale).</summary>
    public System.Numerics.Vector2 fitRoom;

    /// <summary>The scale, in world units per picture unit, that the canvas gives the pictures.</summary>
    public float canvasScale = 1;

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
        World.KeepAcrossScenes(Owner);
        SetShapeOrderReference();
        InstantiateShapes();
    }

    /// <summary>
    /// The scale that fits <paramref name="picture"/> into <see cref="fitRoom"/>, relative to the
    /// canvas's: 1 for a page of the first page's size, another for a page of another size (logged).
    /// </summary>
    float FitScale(SceneObject picture, SceneObject? first)
    {
        if (fitRoom == default || canvasScale <= 0 || picture.Transform is not RectTransform rect) return 1;
        var size = rect.SizeDelta / PictureTemplates.UnitsPerWorldUnit;
        if (size.X <= 0 || size.Y <= 0) return 1;
        float fit = MathF.Min(fitRoom.X / size.X, fitRoom.Y / size.Y) / canvasScale;
        if (MathF.Abs(fit - 1) > 1e-4f)
        {
            var firstSize = (first?.Transform as RectTransform)?.SizeDelta / PictureTemplates.UnitsPerWorldUnit;
            Log.Info($"The page {picture.Name} is {size.X:0.##}×{size.Y:0.##} units, the book's first {firstSize?.X:0.##}×{firstSize?.Y:0.##}: it is drawn at {fit:0.###} of the first page's scale to fit the drawing area");
        }
        return fit;
    }

    /// <summary>Finds the counter of the current scene when the one held went with its scene.</summary>
    public void SetShapeOrderReference()
    {
        if (!shapeOrder.IsAlive()) shapeOrder = World.Find(ShapeOrderName)?.GetComponent<Text>();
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
            var copy = World.Instantiate(template, shapesContainer);
            copy.Name = template.Name;
            Log.Info("Instant shappe");
            // The blank page has no line art.
            if (copy.Name == FreeAreaName && copy.GetComponent<Image>() is { } lineArt) lineArt.Enabled = false;
            copy.Transform.LocalRotation = 0;
            if (copy.Transform is RectTransform rect) rect.AnchoredPosition = default;
            else copy.Transform.LocalPosition = default;
            copy.Transform.LocalScale = System.Numerics.Vector3.One * FitScale(copy, shapes[0]?.gameTemplate);
            copy.SetActive(false);
            shape.gameTemplate = copy;
        }
    }
}
