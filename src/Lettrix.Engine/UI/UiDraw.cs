using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>
/// What the backend draws of the UI: the overlay canvases after the cameras, bottom first
/// (<see cref="Collect"/>), and each camera canvas where its camera's sorting order puts it
/// (<see cref="CollectCanvas"/>).
/// </summary>
public static class UiDraw
{
    [ThreadStatic] static List<Canvas>? canvases;
    [ThreadStatic] static List<VisitedGraphic>? visited;

    /// <summary>
    /// Runs the layout pass if anything changed, then fills <paramref name="into"/> with the
    /// visible graphics of the current world's overlay canvases in draw order: canvases by sort
    /// order, each canvas's tree parents first and later siblings on top. Fully transparent or
    /// fully clipped graphics are left out.
    /// </summary>
    public static void Collect(List<UiDrawItem> into)
    {
        into.Clear();
        var world = World.Current;
        UiLayout.Run(world);
        canvases ??= [];
        Canvas.OverlayCanvasesInDrawOrder(canvases);
        foreach (var canvas in canvases) Append(canvas, into);
    }

    /// <summary>
    /// Runs the layout pass if anything changed, then fills <paramref name="into"/> with the
    /// visible graphics of one canvas in draw order, with screen corners through its camera.
    /// </summary>
    public static void CollectCanvas(Canvas canvas, List<UiDrawItem> into)
    {
        into.Clear();
        UiLayout.Run(World.Current);
        Append(canvas, into);
    }

    static void Append(Canvas canvas, List<UiDrawItem> into)
    {
        visited ??= [];
        visited.Clear();
        UiTraversal.Collect(canvas, visited);
        // Screen pixels per reference unit: through the camera's zoom for a camera canvas.
        float scale = canvas.ScaleFactor;
        if (canvas.IsCameraCanvas && canvas.RectTransform is { } root)
        {
            var m = root.ScreenMatrix;
            scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        }
        foreach (var v in visited)
        {
            var g = v.Graphic;
            var tint = g.tintSource is { } s && s.IsActiveAndEnabled ? s.CurrentTint(v.Groups.Interactable) : Rendering.Color.White;
            var color = g.Color * tint;
            color = color with { A = color.A * v.Groups.Alpha };
            if (color.A <= 0 || g.RectTransform is not { } rect) continue;
            var quad = rect.GetScreenQuad();
            var bounds = quad.Bounds;
            if (v.Clip is { } clip && !clip.Overlaps(bounds)) continue;
            into.Add(new UiDrawItem(g, canvas, quad, bounds, v.Clip, color, rect.Rotation, scale));
        }
        visited.Clear();
    }
}
