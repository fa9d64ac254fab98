using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.UI;

/// <summary>Finds what a screen point hits: the top-most UI graphic, else a world collider through the cameras.</summary>
public static class UiRaycaster
{
    [ThreadStatic] static List<Canvas>? canvases;
    [ThreadStatic] static List<VisitedGraphic>? visited;
    [ThreadStatic] static List<Camera>? cameras;

    /// <summary>
    /// The top-most raycast-target graphic under a screen point: overlay canvases from the highest
    /// sort order, then canvases drawn by cameras (through their camera, the top camera's first),
    /// later siblings and children over earlier ones; graphics under a group that does not block
    /// raycasts, or outside their clip rectangle there, are passed through.
    /// </summary>
    public static Graphic? RaycastUi(Vector2 screen)
    {
        canvases ??= [];
        visited ??= [];
        cameras ??= [];
        Canvas.RootCanvasesInHitOrder(canvases, cameras);
        try
        {
            for (int c = 0; c < canvases.Count; c++)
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
            cameras.Clear();
        }
    }

    /// <summary>
    /// The world object whose collider is under a screen point: each camera from the top is
    /// asked in turn, for the colliders on the layers it draws.
    /// </summary>
    public static SceneObject? RaycastWorld(Vector2 screen)
    {
        cameras ??= [];
        Camera.TopFirst(cameras);
        try
        {
            foreach (var camera in cameras)
            {
                var p = camera.ScreenToWorldPoint(screen);
                if (Physics2D.OverlapPoint(new Vector2(p.X, p.Y), camera.CullingMask) is { } hit) return hit.Owner;
            }
            return null;
        }
        finally
        {
            cameras.Clear();
        }
    }

    /// <summary>UI first, then the world: the object a pointer at <paramref name="screen"/> reaches, and whether it is UI.</summary>
    public static (SceneObject? Target, bool IsUi) Raycast(Vector2 screen)
    {
        if (RaycastUi(screen) is { } graphic) return (graphic.Owner, true);
        return (RaycastWorld(screen), false);
    }
}
