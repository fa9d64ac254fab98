using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>Finds what a screen point hits: the top-most UI graphic, else a world collider through the main camera.</summary>
public static class UiRaycaster
{
    [ThreadStatic] static List<Canvas>? canvases;
    [ThreadStatic] static List<VisitedGraphic>? visited;

    /// <summary>
    /// The top-most raycast-target graphic under a screen point: canvases from the highest sort
    /// order, later siblings and children over earlier ones; graphics under a group that does not
    /// block raycasts, or outside their clip rectangle there, are passed through.
    /// </summary>
    public static Graphic? RaycastUi(Vector2 screen)
    {
        canvases ??= [];
        visited ??= [];
        Canvas.RootCanvasesInDrawOrder(canvases);
        try
        {
            for (int c = canvases.Count - 1; c >= 0; c--)
            {
                visited.Clear();
                UiTraversal.Collect(canvases[c], visited);
                for (int i = visited.Count - 1; i >= 0; i--)
                {
                    var v = visited[i];
                    if (!v.Graphic.RaycastTarget || !v.Groups.BlocksRaycasts) continue;
                    if (v.Clip is { } clip && !clip.Contains(screen)) continue;
                    if (v.Graphic.ContainsScreenPoint(screen)) return v.Graphic;
                }
            }
            return null;
        }
        finally
        {
            visited.Clear();
        }
    }

    /// <summary>The world object whose collider is under a screen point, seen through the main camera.</summary>
    public static SceneObject? RaycastWorld(Vector2 screen)
    {
        if (Camera.Main is not { } camera) return null;
        var p = camera.ScreenToWorldPoint(screen);
        return Physics2D.OverlapPoint(new Vector2(p.X, p.Y))?.Owner;
    }

    /// <summary>UI first, then the world: the object a pointer at <paramref name="screen"/> reaches, and whether it is UI.</summary>
    public static (SceneObject? Target, bool IsUi) Raycast(Vector2 screen)
    {
        if (RaycastUi(screen) is { } graphic) return (graphic.Owner, true);
        return (RaycastWorld(screen), false);
    }
}
