using System.Numerics;
using Lettrix.Engine.Core;

namespace Lettrix.Engine.Physics;

/// <summary>2D point queries against the current world's colliders.</summary>
public static class Physics2D
{
    /// <summary>
    /// The collider at a world point among active, enabled colliders on the given layers: the one
    /// with the highest sorting order, the latest created among equals.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0)
    {
        Collider2D? best = null;
        // Indexed: a foreach over the read-only list would box its enumerator on every query.
        var colliders = World.Current.Components<Collider2D>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.Owner.Layer)) == 0) continue;
            if (!c.OverlapPoint(point)) continue;
            if (best is null || c.SortingOrder >= best.SortingOrder) best = c;
        }
        return best;
    }

    /// <summary>Every collider at the point, top-most first.</summary>
    public static List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = ~0)
    {
        var hits = new List<Collider2D>();
        var colliders = World.Current.Components<Collider2D>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsActiveAndEnabled && (layerMask & (1 << c.Owner.Layer)) != 0 && c.OverlapPoint(point)) hits.Add(c);
        }
        hits.Reverse();
        return hits.OrderByDescending(c => c.SortingOrder).ToList();
    }
}
