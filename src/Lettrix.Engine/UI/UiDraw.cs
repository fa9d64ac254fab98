using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>What the backend draws of the UI, after the cameras: every canvas, bottom first.</summary>
public static class UiDraw
{
    [ThreadStatic] static List<Canvas>? canvases;
    [ThreadStatic] static List<VisitedGraphic>? visited;

    /// <summary>
    /// Runs the layout pass if anything changed, then fills <paramref name="into"/> with the
    /// visible graphics of the current world in draw order: canvases by sort order, each canvas's
    /// tree parents first and later siblings on top. Fully transparent or fully clipped graphics are left out.
    /// </summary>
    public static void Collect(List<UiDrawItem> into)
    {
        into.Clear();
        var world = World.Current;
        UiLayout.Run(world);
        canvases ??= [];
        visited ??= [];
        Canvas.RootCanvasesInDrawOrder(canvases);
        foreach (var canvas in canvases)
        {
            visited.Clear();
            UiTraversal.Collect(canvas, visited);
            float scale = canvas.ScaleFactor;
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
        }
        visited.Clear();
    }
}
