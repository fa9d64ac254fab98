using System.Numerics;

namespace Lettrix.App.Scenes;

/// <summary>Point-in-shape tests for the pictures the scenes paint in code (coordinates 0..1).</summary>
static class Shapes
{
    public static bool InBox(Vector2 p, float x0, float y0, float x1, float y1) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    /// <summary>Within <paramref name="radius"/> of the segment a–b: a thick stroke with round ends.</summary>
    public static bool InCapsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t) <= radius;
    }

    /// <summary>Even-odd rule, so a polygon may be concave.</summary>
    public static bool InPolygon(Vector2 p, Vector2[] points)
    {
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static bool InRoundedBox(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var clamped = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
        return Vector2.Distance(p, clamped) <= radius;
    }

    public static bool InRing(Vector2 p, Vector2 centre, float inner, float outer)
    {
        float d = Vector2.Distance(p, centre);
        return d >= inner && d <= outer;
    }
}
