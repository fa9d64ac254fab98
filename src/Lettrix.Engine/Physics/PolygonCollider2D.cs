/*
 * Tests each path on its own and stops at the first that contains the point, so overlapping paths
 * add up and never cut holes.
 */
using System.Numerics;

namespace Lettrix.Engine.Physics;

/// <summary>One or more closed polygons (paths); a point inside any path hits (even-odd within a path).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public List<Vector2[]> Paths { get; set; } = [];

    public Vector2[] Points
    {
        get => Paths.Count > 0 ? Paths[0] : [];
        set => Paths = [value];
    }

    protected override bool ContainsLocal(Vector2 local)
    {
        foreach (var path in Paths)
        {
            if (Inside(path, local)) return true;
        }
        return false;
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The first test skips horizontal edges, so the division never meets a zero height,
            // and counts a shared vertex once.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
