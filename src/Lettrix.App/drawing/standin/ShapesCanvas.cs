/*
 * Keeps one canvas alive across scenes and fills it with an inactive copy of each picture
 * template. Awake decides which canvas survives, then InstantiateShapes swaps the templates in
 * ShapesManager for the copies, so ShapesManager.instance must be set beforehand.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: makes the one instance of every picture for the app run (replaced by the album branch).</summary>
public sealed class ShapesCanvas : Behaviour
{
    public static ShapesCanvas? instance;
    public static Text? shapeOrder;

    static ShapesCanvas() => ClassWideState.Register(nameof(ShapesCanvas), static () =>
    {
        instance = null;
        shapeOrder = null;
    });

    public Transform? shapesContainer;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            // The surviving canvas does not repeat its Awake, so the duplicate looks up the new
            // scene's label before it goes.
            SetShapeOrderReference();
            Destroy(Owner);
            return;
        }
        instance = this;
        World.Current.KeepAcrossScenes(Owner);
        SetShapeOrderReference();
        InstantiateShapes();
    }

    public static void SetShapeOrderReference()
    {
        if (!shapeOrder.IsAlive()) shapeOrder = World.Current.Find("ShapeOrder")?.GetComponent<Text>();
    }

    public void InstantiateShapes()
    {
        if (shapesContainer is null)
        {
            Log.Error("Shapes Container is undefined");
            return;
        }
        var manager = ShapesManager.instance;
        if (manager is null) return;
        foreach (var shape in manager.shapes)
        {
            if (shape.gameTemplate is not { } template) continue;
            var copy = World.Current.Instantiate(template, shapesContainer);
            // Restores the plain template name, which the FreeArea test below relies on.
            copy.Name = template.Name;
            if (copy.Name == "FreeArea" && copy.Transform.Find("LineArt") is { } art) art.Owner.SetActive(false);
            copy.SetActive(false);
            // From here on, readers of the manager get the live copy; a second call would clone
            // the copies.
            shape.gameTemplate = copy;
        }
    }
}
