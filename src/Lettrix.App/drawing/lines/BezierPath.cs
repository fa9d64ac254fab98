using System.Numerics;

namespace Lettrix.App.Drawing;

/// <summary>
/// A chain of cubic Bézier segments: control point 3k is where segment k starts, 3k + 1 and
/// 3k + 2 are its inner control points, and 3k + 3 is where it ends and the next one starts.
/// Strokes build it through their accepted positions (<see cref="Interpolate"/>) and draw the
/// adaptive samples of <see cref="GetDrawingPoints2"/>.
/// </summary>
public sealed class BezierPath
{
    public const int SEGMENTS_PER_CURVE = 10;

    /// <summary>Adaptive sampling stops when an interval's ends are closer than this, squared (0.1 units).</summary>
    public const float MINIMUM_SQR_DISTANCE = 0.01f;

    /// <summary>Adaptive sampling splits while the directions from an interval's middle to its ends have a dot product above this.</summary>
    public const float DIVISION_THRESHOLD = -0.99f;

    /// <summary>Vectors not longer than this normalise to the zero vector.</summary>
    internal const float NormaliseEpsilon = 0.00001f;

    List<Vector3> controlPoints = [];
    int curveCount;

    public int CurveCount => curveCount;

    public void SetControlPoints(List<Vector3> newControlPoints)
    {
        controlPoints = [.. newControlPoints];
        curveCount = (controlPoints.Count - 1) / 3;
    }

    public List<Vector3> GetControlPoints() => controlPoints;

    /// <summary>
    /// Control points through <paramref name="segmentPoints"/>: one segment between each pair of
    /// neighbours, tangents parallel to the chord of the two neighbours, inner control points at
    /// <paramref name="scale"/> of the neighbouring distances.
    /// </summary>
    public void Interpolate(List<Vector3> segmentPoints, float scale)
    {
        controlPoints.Clear();
        if (segmentPoints.Count < 2) return;
        for (int i = 0; i < segmentPoints.Count; i++) AddControlPointsOf(segmentPoints, i, segmentPoints.Count, scale, controlPoints);
        curveCount = (controlPoints.Count - 1) / 3;
    }

    /// <summary>
    /// Appends the control points that belong to point <paramref name="i"/> of the first
    /// <paramref name="count"/> points: two for the first and the last point, three for any
    /// other. Shared by the whole-path and the incremental builds so both compute every value
    /// with the same arithmetic.
    /// </summary>
    internal static void AddControlPointsOf(List<Vector3> points, int i, int count, float scale, List<Vector3> into)
    {
        var p = points[i];
        if (i == 0)
        {
            var next = points[1];
            into.Add(p);
            into.Add(p + scale * (next - p));
        }
        else if (i == count - 1)
        {
            var previous = points[i - 1];
            into.Add(p - scale * (p - previous));
            into.Add(p);
        }
        else
        {
            var previous = points[i - 1];
            var next = points[i + 1];
            var tangent = Normalised(next - previous);
            into.Add(p - scale * (p - previous).Length() * tangent);
            into.Add(p);
            into.Add(p + scale * (next - p).Length() * tangent);
        }
    }

    /// <summary>
    /// Thins out <paramref name="sourcePoints"/> (a point is kept when it is farther than the
    /// minimum from the next candidate and farther than the maximum from the last kept one), then
    /// interpolates the kept points.
    /// </summary>
    public void SamplePoints(List<Vector3> sourcePoints, float minSqrDistance, float maxSqrDistance, float scale)
    {
        if (sourcePoints.Count < 2) return;
        var samplePoints = new Stack<Vector3>();
        samplePoints.Push(sourcePoints[0]);
        var potentialSamplePoint = sourcePoints[1];
        for (int i = 2; i < sourcePoints.Count; i++)
        {
            var q = sourcePoints[i];
            if ((potentialSamplePoint - q).LengthSquared() > minSqrDistance && (samplePoints.Peek() - q).LengthSquared() > maxSqrDistance)
            {
                samplePoints.Push(potentialSamplePoint);
            }
            potentialSamplePoint = q;
        }
        // Callers pass lists from which the loop kept at least one point; with fewer there is
        // no second point to straighten against, and the kept point and the candidate are used as they are.
        if (samplePoints.Count >= 2)
        {
            var p1 = samplePoints.Pop();
            var p0 = samplePoints.Peek();
            var tangent = Normalised(p0 - potentialSamplePoint);
            float d2 = (potentialSamplePoint - p1).Length();
            float d1 = (p1 - p0).Length();
            p1 += tangent * ((d1 - d2) / 2);
            samplePoints.Push(p1);
        }
        samplePoints.Push(potentialSamplePoint);
        // A stack enumerates from its top.
        Interpolate([.. samplePoints], scale);
    }

    /// <summary>The point at parameter <paramref name="t"/> of segment <paramref name="curveIndex"/>.</summary>
    public Vector3 CalculateBezierPoint(int curveIndex, float t)
    {
        int nodeIndex = curveIndex * 3;
        return CalculateBezierPoint(t, controlPoints[nodeIndex], controlPoints[nodeIndex + 1], controlPoints[nodeIndex + 2], controlPoints[nodeIndex + 3]);
    }

    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        float tt = t * t;
        float uu = u * u;
        float uuu = uu * u;
        float ttt = tt * t;
        var p = uuu * p0;
        p += 3 * uu * t * p1;
        p += 3 * u * tt * p2;
        p += ttt * p3;
        return p;
    }

    /// <summary>Uniform samples: the start, then <see cref="SEGMENTS_PER_CURVE"/> points per segment.</summary>
    public List<Vector3> GetDrawingPoints0()
    {
        var drawingPoints = new List<Vector3>();
        for (int curveIndex = 0; curveIndex < curveCount; curveIndex++)
        {
            if (curveIndex == 0) drawingPoints.Add(CalculateBezierPoint(curveIndex, 0));
            for (int j = 1; j <= SEGMENTS_PER_CURVE; j++)
            {
                float t = j / (float)SEGMENTS_PER_CURVE;
                drawingPoints.Add(CalculateBezierPoint(curveIndex, t));
            }
        }
        return drawingPoints;
    }

    /// <summary>The same samples as <see cref="GetDrawingPoints0"/>, walking the raw control points.</summary>
    public List<Vector3> GetDrawingPoints1()
    {
        var drawingPoints = new List<Vector3>();
        for (int i = 0; i < controlPoints.Count - 3; i += 3)
        {
            var p0 = controlPoints[i];
            var p1 = controlPoints[i + 1];
            var p2 = controlPoints[i + 2];
            var p3 = controlPoints[i + 3];
            if (i == 0) drawingPoints.Add(CalculateBezierPoint(0, p0, p1, p2, p3));
            for (int j = 1; j <= SEGMENTS_PER_CURVE; j++)
            {
                float t = j / (float)SEGMENTS_PER_CURVE;
                drawingPoints.Add(CalculateBezierPoint(t, p0, p1, p2, p3));
            }
        }
        return drawingPoints;
    }

    /// <summary>Adaptive samples of every segment, joined (each later segment without its first point).</summary>
    public List<Vector3> GetDrawingPoints2()
    {
        var drawingPoints = new List<Vector3>();
        for (int curveIndex = 0; curveIndex < curveCount; curveIndex++)
        {
            var bezierCurveDrawingPoints = FindDrawingPoints(curveIndex);
            if (curveIndex != 0) bezierCurveDrawingPoints.RemoveAt(0);
            drawingPoints.AddRange(bezierCurveDrawingPoints);
        }
        return drawingPoints;
    }

    /// <summary>Adaptive samples of one segment: few on straight stretches, many in bends.</summary>
    public List<Vector3> FindDrawingPoints(int curveIndex)
    {
        var pointList = new List<Vector3>
        {
            CalculateBezierPoint(curveIndex, 0),
            CalculateBezierPoint(curveIndex, 1),
        };
        FindDrawingPoints(curveIndex, 0, 1, pointList, 1);
        return pointList;
    }

    /// <summary>
    /// Refines the interval (<paramref name="t0"/>, <paramref name="t1"/>), inserting its samples
    /// at <paramref name="insertionIndex"/> in the order of t; returns how many it inserted.
    /// </summary>
    public int FindDrawingPoints(int curveIndex, float t0, float t1, List<Vector3> pointList, int insertionIndex)
    {
        var left = CalculateBezierPoint(curveIndex, t0);
        var right = CalculateBezierPoint(curveIndex, t1);
        if ((left - right).LengthSquared() < MINIMUM_SQR_DISTANCE) return 0;

        float tMid = (t0 + t1) / 2;
        var mid = CalculateBezierPoint(curveIndex, tMid);
        var leftDirection = Normalised(left - mid);
        var rightDirection = Normalised(right - mid);
        if (Vector3.Dot(leftDirection, rightDirection) > DIVISION_THRESHOLD || Math.Abs(tMid - 0.5f) < 0.0001f)
        {
            int pointsAddedCount = 0;
            pointsAddedCount += FindDrawingPoints(curveIndex, t0, tMid, pointList, insertionIndex);
            pointList.Insert(insertionIndex + pointsAddedCount, mid);
            pointsAddedCount++;
            pointsAddedCount += FindDrawingPoints(curveIndex, tMid, t1, pointList, insertionIndex + pointsAddedCount);
            return pointsAddedCount;
        }
        return 0;
    }

    /// <summary>The vector scaled to length 1, or the zero vector when it is not longer than 0.00001.</summary>
    internal static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > NormaliseEpsilon ? v / length : Vector3.Zero;
    }
}
