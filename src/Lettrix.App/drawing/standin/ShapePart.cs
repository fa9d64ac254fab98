/*
 * Eases one region's sprite towards targetColor and restores its saved state. Start looks in the
 * selected picture's DrawingContents under this object's name; Update then fades whenever SetColor
 * or ApplyInitialColor moves the target.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: one colourable region of a picture (replaced by the album branch).</summary>
public sealed class ShapePart : Behaviour
{
    public static float colorLerpSpeed = 7;

    public int initialSortingOrder;
    public SpriteRenderer? spriteRenderer;
    public Color targetColor = Color.White;

    protected override void Start()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer is null) return;
        // Read before a saved order can replace it, so ApplyInitialSortingOrder returns to the
        // template's order.
        initialSortingOrder = spriteRenderer.SortingOrder;
        var manager = ShapesManager.instance;
        if (manager is null || manager.lastSelectedShape >= Area.shapesDrawingContents.Count) return;
        var contents = Area.shapesDrawingContents[manager.lastSelectedShape].GetComponent<DrawingContents>();
        if (contents is null) return;
        // Setting both colours shows the saved one at once, with no fade from white.
        if (contents.shapePartsColors.TryGetValue(Name, out var c)) spriteRenderer.Color = targetColor = c;
        if (contents.shapePartsSortingOrder.TryGetValue(Name, out var order)) spriteRenderer.SortingOrder = order;
    }

    protected override void Update()
    {
        if (spriteRenderer is null) return;
        var current = spriteRenderer.Color;
        float dr = targetColor.R - current.R, dg = targetColor.G - current.G, db = targetColor.B - current.B, da = targetColor.A - current.A;
        // The easing only closes in on its target, so a squared distance under 1e-10 (0.00001 in
        // colour) counts as arrived.
        if (dr * dr + dg * dg + db * db + da * da < 1e-10f) return;
        // At speed 7 a 0.02 s frame covers 0.14 of the difference.
        spriteRenderer.Color = Color.Lerp(current, targetColor, Math.Clamp(colorLerpSpeed * Time.SmoothDeltaTime, 0, 1));
    }

    public void SetColor(Color color) => targetColor = color;

    public void ApplyInitialColor() => targetColor = Color.White;

    public void ApplyInitialSortingOrder()
    {
        if (spriteRenderer is not null) spriteRenderer.SortingOrder = initialSortingOrder;
    }
}
