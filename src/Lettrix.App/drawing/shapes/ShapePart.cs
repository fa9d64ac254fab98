using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Drawing;

/// <summary>
/// One colourable region of a picture. Fills, undo and redo only set <see cref="targetColor"/>;
/// the region then fades towards it every frame. On its first frame (the first time its picture
/// is shown) it takes its colour and order from the picture's drawing container.
/// </summary>
public sealed class ShapePart : Behaviour
{
    const float SettledDistanceSquared = 1e-10f;

    /// <summary>Speed factor of the fade, per second.</summary>
    public static float colorLerpSpeed = 7;

    static ShapePart() => ClassWideState.Register(nameof(ShapePart), static () => colorLerpSpeed = 7);

    /// <summary>The region's sorting order from the template, taken on its first frame.</summary>
    public int initialSortingOrder;

    public SpriteRenderer? spriteRenderer;

    public Color targetColor = Color.White;

    protected override void Start()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer is null) return;
        initialSortingOrder = spriteRenderer.SortingOrder;

        if (ShapesManager.instance is not { } manager) return;
        int index = manager.lastSelectedShape;
        if (index < 0 || index >= Area.shapesDrawingContents.Count) return;
        if (Area.shapesDrawingContents[index]?.GetComponent<DrawingContents>() is not { } contents) return;
        if (contents.shapePartsColors.TryGetValue(Name, out var colour))
        {
            spriteRenderer.Color = colour;
            targetColor = colour;
        }
        if (contents.shapePartsSortingOrder.TryGetValue(Name, out var order)) spriteRenderer.SortingOrder = order;
    }

    protected override void Update()
    {
        if (spriteRenderer is null) return;
        var current = spriteRenderer.Color;
        if (DistanceSquared(current, targetColor) < SettledDistanceSquared) return;
        spriteRenderer.Color = Color.Lerp(current, targetColor, Math.Clamp(colorLerpSpeed * Time.SmoothDeltaTime, 0f, 1f));
    }

    static float DistanceSquared(Color a, Color b) =>
        Vector4.DistanceSquared(new Vector4(a.R, a.G, a.B, a.A), new Vector4(b.R, b.G, b.B, b.A));

    public void SetColor(Color color) => targetColor = color;

    public void ApplyInitialColor() => targetColor = Color.White;

    public void ApplyInitialSortingOrder()
    {
        if (spriteRenderer is not null) spriteRenderer.SortingOrder = initialSortingOrder;
    }
}
