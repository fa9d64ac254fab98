using System.Numerics;

namespace Lettrix.App.Drawing;

/// <summary>
/// The smoothed curve of one stroke, kept up to date point by point. The control points of
/// point i depend only on points i − 1, i and i + 1, so appending a point changes the last
/// segment and the one before it and nothing else: those two are sampled again, everything
/// before them is kept. The result is the very list <see cref="BezierPath.GetDrawingPoints2"/>
/// gives for the whole stroke, computed with the same arithmetic, value for value.
/// The lists are reused from stroke to stroke (<see cref="Rent"/>, <see cref="Return"/>), so a
/// stroke in progress allocates nothing once they are large enough.
/// </summary>
internal sealed class StrokeSmoothing
{
    const int PoolLimit = 4;

    [ThreadStatic]
    static Stack<StrokeSmoothing>? pool;

    readonly List<Vector3> points = [];
    readonly List<Vector3> controlPoints = [];
    readonly List<Vector3> vertices = [];
    // Where the samples of each segment begin in `vertices`.
    readonly List<int> segmentStarts = [];
    int pointCount;

    /// <summary>A list for the stroke's accepted positions, handed out with the rest so its room is reused too.</summary>
    public List<Vector3> Points => points;

    /// <summary>The smoothed vertices of the stroke's points so far.</summary>
    public List<Vector3> Vertices => vertices;

    /// <summary>How many of the stroke's points the curve covers.</summary>
    public int PointCount => pointCount;

    public static StrokeSmoothing Rent()
    {
        var free = pool;
        return free is { Count: > 0 } ? free.Pop() : new StrokeSmoothing();
    }

    /// <summary>Gives the lists back for the next stroke; the caller must not use this one again.</summary>
    public static void Return(StrokeSmoothing smoothing)
    {
        smoothing.Clear();
        smoothing.points.Clear();
        var free = pool ??= new Stack<StrokeSmoothing>();
        if (free.Count < PoolLimit) free.Push(smoothing);
    }

    /// <summary>Forgets the curve (not the points list).</summary>
    public void Clear()
    {
        controlPoints.Clear();
        vertices.Clear();
        segmentStarts.Clear();
        pointCount = 0;
    }

    /// <summary>
    /// Brings the curve up to <paramref name="points"/> and returns the index of the first vertex
    /// that changed (every vertex before it is as it was). Points the curve already covers must
    /// not have changed; a list shorter than before starts the curve again.
    /// </summary>
    public int Update(List<Vector3> points, float scale)
    {
        if (points.Count < pointCount) Clear();
        int firstChanged = vertices.Count;
        while (pointCount < points.Count)
        {
            firstChanged = Math.Min(firstChanged, Append(points, pointCount + 1, scale));
        }
        return firstChanged;
    }

    /// <summary>Extends the curve from n − 1 to n points; returns the first vertex index it rewrote.</summary>
    int Append(List<Vector3> points, int n, float scale)
    {
        pointCount = n;
        if (n < 2) return vertices.Count;

        // Point n − 2 was the last point and becomes an inner one: its control points are
        // rebuilt, and point n − 1 gets the last point's.
        if (n == 2)
        {
            controlPoints.Clear();
            BezierPath.AddControlPointsOf(points, 0, n, scale, controlPoints);
        }
        else
        {
            controlPoints.RemoveRange(3 * n - 7, controlPoints.Count - (3 * n - 7));
            BezierPath.AddControlPointsOf(points, n - 2, n, scale, controlPoints);
        }
        BezierPath.AddControlPointsOf(points, n - 1, n, scale, controlPoints);

        // Segments n − 3 (it ends with point n − 2's changed control point) and n − 2 (new).
        int firstSegment = Math.Max(0, n - 3);
        int from = firstSegment < segmentStarts.Count ? segmentStarts[firstSegment] : vertices.Count;
        vertices.RemoveRange(from, vertices.Count - from);
        segmentStarts.RemoveRange(firstSegment, segmentStarts.Count - firstSegment);
        for (int k = firstSegment; k <= n - 2; k++)
        {
            segmentStarts.Add(vertices.Count);
            SampleSegment(k);
        }
        return from;
    }

    /// <summary>The adaptive samples of segment <paramref name="k"/>, appended in the order of t; later segments leave out their first point.</summary>
    void SampleSegment(int k)
    {
        if (k == 0) vertices.Add(Point(k, 0));
        Refine(k, 0, 1);
        vertices.Add(Point(k, 1));
    }

    /// <summary>
    /// <see cref="BezierPath.FindDrawingPoints(int, float, float, List{Vector3}, int)"/> with the
    /// points appended instead of inserted: the left half's points, the middle, the right half's.
    /// </summary>
    void Refine(int k, float t0, float t1)
    {
        var left = Point(k, t0);
        var right = Point(k, t1);
        if ((left - right).LengthSquared() < BezierPath.MINIMUM_SQR_DISTANCE) return;

        float tMid = (t0 + t1) / 2;
        var mid = Point(k, tMid);
        var leftDirection = BezierPath.Normalised(left - mid);
        var rightDirection = BezierPath.Normalised(right - mid);
        if (Vector3.Dot(leftDirection, rightDirection) > BezierPath.DIVISION_THRESHOLD || Math.Abs(tMid - 0.5f) < 0.0001f)
        {
            Refine(k, t0, tMid);
            vertices.Add(mid);
            Refine(k, tMid, t1);
        }
    }

    Vector3 Point(int k, float t)
    {
        int i = k * 3;
        return BezierPath.CalculateBezierPoint(t, controlPoints[i], controlPoints[i + 1], controlPoints[i + 2], controlPoints[i + 3]);
    }
}
