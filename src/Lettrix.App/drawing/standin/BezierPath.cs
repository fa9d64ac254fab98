/*
 * Turns the raw points of a stroke into a smooth polyline. Interpolate lays one cubic curve
 * between each pair of neighbouring points, and GetDrawingPoints2 then samples those curves, so it
 * has to be called second. Refine spends more samples on bends than on straight pieces.
 */
using System.Numerics;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: the smoothing of a stroke (replaced by the strokes branch).</summary>
public sealed class BezierPath
{
    readonly List<Vector3> controlPoints = [];

    public int curveCount;

    public void Interpolate(List<Vector3> points, float scale)
    {
        controlPoints.Clear();
        if (points.Count < 2) return;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (i == 0)
            {
                controlPoints.Add(p);
                controlPoints.Add(p + scale * (points[1] - p));
            }
            else if (i == points.Count - 1)
            {
                controlPoints.Add(p - scale * (p - points[i - 1]));
                controlPoints.Add(p);
            }
            else
            {
                // Both handles of an inner point lie along the line between its neighbours, so
                // adjoining curves meet without a corner. Coinciding neighbours give a zero
                // tangent, because normalizing a zero vector yields NaN.
                var d = points[i + 1] - points[i - 1];
                d = d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
                controlPoints.Add(p - scale * (p - points[i - 1]).Length() * d);
                controlPoints.Add(p);
                controlPoints.Add(p + scale * (points[i + 1] - p).Length() * d);
            }
        }
        // Curves share their end points: 4 points give 10 control points and 3 curves.
        curveCount = (controlPoints.Count - 1) / 3;
    }

    public List<Vector3> GetDrawingPoints2()
    {
        var all = new List<Vector3>();
        for (int k = 0; k < curveCount; k++)
        {
            var points = new List<Vector3> { Point(k, 0), Point(k, 1) };
            Refine(k, 0, 1, points, 1);
            // The first sample repeats the end of the previous curve.
            if (k > 0) points.RemoveAt(0);
            all.AddRange(points);
        }
        return all;
    }

    /// <summary>
    /// Inserts samples between t0 and t1 from index at onwards and returns their number, which the
    /// caller needs to place what follows.
    /// </summary>
    int Refine(int k, float t0, float t1, List<Vector3> points, int at)
    {
        var left = Point(k, t0);
        var right = Point(k, t1);
        if ((left - right).LengthSquared() < 0.01f) return 0;
        float tMid = (t0 + t1) / 2;
        var mid = Point(k, tMid);
        var a = Unit(left - mid);
        var b = Unit(right - mid);
        // On a straight piece the two directions are opposite and their dot product is near -1.
        // The split at t = 0.5 ignores this, as the middle of an S-shaped curve can lie on its
        // chord.
        if (Vector3.Dot(a, b) > -0.99f || MathF.Abs(tMid - 0.5f) < 0.0001f)
        {
            int m1 = Refine(k, t0, tMid, points, at);
            points.Insert(at + m1, mid);
            int m2 = Refine(k, tMid, t1, points, at + m1 + 1);
            return m1 + 1 + m2;
        }
        return 0;
    }

    static Vector3 Unit(Vector3 v) => v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;

    Vector3 Point(int k, float t)
    {
        float u = 1 - t;
        return u * u * u * controlPoints[3 * k] + 3 * u * u * t * controlPoints[3 * k + 1]
            + 3 * u * t * t * controlPoints[3 * k + 2] + t * t * t * controlPoints[3 * k + 3];
    }
}
