using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// Turns a polyline into one triangle list: a quad per segment with the width running from
/// start to end, round or bevelled joins on the outside of each bend, and round caps. Colours
/// come from the gradient at each point's fraction of the length. Texture u runs along the
/// length (0..1 when stretched; one repeat per average width when tiled) and v across it.
/// Repeated points are dropped, so no direction is ever taken from a zero-length segment.
/// </summary>
public sealed class LineTessellator
{
    const float MinSegmentSquared = 1e-12f;

    readonly List<Vector2> points = [];
    readonly List<float> along = [];

    /// <summary>Tessellates <paramref name="source"/> (world positions) into <paramref name="mesh"/>, replacing its contents.</summary>
    public void Tessellate(IReadOnlyList<Vector2> source, in LineStroke stroke, LineMesh mesh)
    {
        mesh.Clear();
        Prepare(source);
        if (points.Count == 0) return;

        float length = along[^1];
        if (points.Count == 1)
        {
            if (stroke.RoundCaps) Dot(points[0], Half(stroke, 0), stroke, mesh);
            return;
        }

        float uPerUnit = stroke.TextureMode == LineTextureMode.Stretch
            ? 1f / length
            : 1f / MathF.Max(1e-6f, (MathF.Abs(stroke.StartWidth) + MathF.Abs(stroke.EndWidth)) * 0.5f);

        int n = points.Count;
        mesh.Reserve(n * 12);
        var d = Vector2.Normalize(points[1] - points[0]);
        var normal = new Vector2(-d.Y, d.X);
        float h0 = Half(stroke, 0);
        var c0 = ColorAt(stroke, 0);
        var startLeft = new LineVertex(points[0] + normal * h0, new Vector2(0, 1), c0);
        var startRight = new LineVertex(points[0] - normal * h0, new Vector2(0, 0), c0);
        if (stroke.RoundCaps) Cap(points[0], normal, d, h0, 0, uPerUnit, c0, stroke, mesh);
        // How far the previous join's inner corner reaches into the current segment.
        float reachUsed = 0;
        for (int s = 0; s < n - 1; s++)
        {
            int j = s + 1;
            var p = points[j];
            float t = along[j] / length;
            float h = Half(stroke, t);
            var color = ColorAt(stroke, t);
            float u = along[j] * uPerUnit;
            LineVertex endLeft, endRight, nextLeft, nextRight;
            if (j == n - 1)
            {
                endLeft = new LineVertex(p + normal * h, new Vector2(u, 1), color);
                endRight = new LineVertex(p - normal * h, new Vector2(u, 0), color);
                Quad(mesh, startLeft, startRight, endLeft, endRight);
                if (stroke.RoundCaps) Cap(p, -normal, d, h, u, uPerUnit, color, stroke, mesh);
                break;
            }

            var nextD = Vector2.Normalize(points[j + 1] - p);
            var nextNormal = new Vector2(-nextD.Y, nextD.X);
            float cross = d.X * nextD.Y - d.Y * nextD.X;
            float turn = MathF.Atan2(MathF.Abs(cross), Vector2.Dot(d, nextD));
            if (turn < 1e-4f)
            {
                // Straight on: both segments share the corners.
                var shared = Vector2.Normalize(normal + nextNormal);
                endLeft = nextLeft = new LineVertex(p + shared * h, new Vector2(u, 1), color);
                endRight = nextRight = new LineVertex(p - shared * h, new Vector2(u, 0), color);
                Quad(mesh, startLeft, startRight, endLeft, endRight);
                reachUsed = 0;
            }
            else
            {
                // Turning left (counter-clockwise) puts the inside of the bend on the left.
                float sign = cross >= 0 ? 1 : -1;
                var inner0 = normal * sign;
                var inner1 = nextNormal * sign;
                float innerV = sign > 0 ? 1 : 0;
                float reach = h * MathF.Tan(turn * 0.5f);
                float segmentLength = along[j] - along[s];
                float nextLength = along[j + 1] - along[j];
                var outer0 = new LineVertex(p - inner0 * h, new Vector2(u, 1 - innerV), color);
                var outer1 = new LineVertex(p - inner1 * h, new Vector2(u, 1 - innerV), color);
                var centre = new LineVertex(p, new Vector2(u, 0.5f), color);
                if (turn < MathF.PI * 0.75f && reach <= segmentLength - reachUsed && reach <= nextLength * 0.5f)
                {
                    // The inner edges meet at one shared corner, so the two segments do not overlap
                    // (a translucent stroke stays even); the outside is filled round the centre.
                    var miter = Vector2.Normalize(inner0 + inner1);
                    var innerCorner = new LineVertex(p + miter * (h / Vector2.Dot(miter, inner0)), new Vector2(u, innerV), color);
                    if (sign > 0)
                    {
                        Quad(mesh, startLeft, startRight, innerCorner, outer0);
                        (nextLeft, nextRight) = (innerCorner, outer1);
                    }
                    else
                    {
                        Quad(mesh, startLeft, startRight, outer0, innerCorner);
                        (nextLeft, nextRight) = (outer1, innerCorner);
                    }
                    Triangle(mesh, innerCorner, outer0, centre);
                    Triangle(mesh, innerCorner, centre, outer1);
                    reachUsed = reach;
                }
                else
                {
                    // Too sharp for the segments' length: they overlap on the inside instead.
                    endLeft = new LineVertex(p + normal * h, new Vector2(u, 1), color);
                    endRight = new LineVertex(p - normal * h, new Vector2(u, 0), color);
                    Quad(mesh, startLeft, startRight, endLeft, endRight);
                    nextLeft = new LineVertex(p + nextNormal * h, new Vector2(u, 1), color);
                    nextRight = new LineVertex(p - nextNormal * h, new Vector2(u, 0), color);
                    reachUsed = 0;
                }
                OuterFan(centre, p, -inner0, sign, turn, h, u, 1 - innerV, color, stroke, mesh);
            }
            startLeft = nextLeft;
            startRight = nextRight;
            d = nextD;
            normal = nextNormal;
        }
    }

    void Prepare(IReadOnlyList<Vector2> source)
    {
        points.Clear();
        along.Clear();
        float total = 0;
        for (int i = 0; i < source.Count; i++)
        {
            var p = source[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            if (points.Count > 0)
            {
                float step = Vector2.DistanceSquared(points[^1], p);
                if (step < MinSegmentSquared) continue;
                total += MathF.Sqrt(step);
            }
            points.Add(p);
            along.Add(total);
        }
    }

    // The outside of a bend: round (a fan sized to the pixel radius) or a single bevel triangle.
    static void OuterFan(LineVertex centre, Vector2 p, Vector2 outer, float sign, float turn, float h, float u, float v, Rgba color, in LineStroke stroke, LineMesh mesh)
    {
        int pieces = stroke.RoundJoins ? ArcSegments.For(h * stroke.PixelsPerUnit, turn) : 1;
        float step = sign * turn / pieces;
        var previous = new LineVertex(p + outer * h, new Vector2(u, v), color);
        for (int k = 1; k <= pieces; k++)
        {
            var next = new LineVertex(p + Rotate(outer, step * k) * h, new Vector2(u, v), color);
            Triangle(mesh, centre, previous, next);
            previous = next;
        }
    }

    // A half disc from `from` sweeping counter-clockwise by pi: from the left edge it bulges
    // backwards (the start cap), from the right edge forwards (the end cap).
    static void Cap(Vector2 p, Vector2 from, Vector2 along, float h, float u, float uPerUnit, Rgba color, in LineStroke stroke, LineMesh mesh)
    {
        int pieces = ArcSegments.For(h * stroke.PixelsPerUnit, MathF.PI);
        var normal = new Vector2(-along.Y, along.X);
        var centre = new LineVertex(p, new Vector2(u, 0.5f), color);
        var previous = CapVertex(p, from, h, along, normal, u, uPerUnit, color);
        for (int k = 1; k <= pieces; k++)
        {
            var dir = Rotate(from, MathF.PI * k / pieces);
            var next = CapVertex(p, dir, h, along, normal, u, uPerUnit, color);
            Triangle(mesh, centre, previous, next);
            previous = next;
        }
    }

    static LineVertex CapVertex(Vector2 p, Vector2 dir, float h, Vector2 along, Vector2 normal, float u, float uPerUnit, Rgba color)
    {
        var offset = dir * h;
        float v = h > 0 ? 0.5f + Vector2.Dot(offset, normal) / (2 * h) : 0.5f;
        return new LineVertex(p + offset, new Vector2(u + Vector2.Dot(offset, along) * uPerUnit, v), color);
    }

    static void Dot(Vector2 p, float h, in LineStroke stroke, LineMesh mesh)
    {
        if (!(h > 0)) return;
        var color = ColorAt(stroke, 0);
        int pieces = Math.Max(3, ArcSegments.For(h * stroke.PixelsPerUnit, 2 * MathF.PI));
        var centre = new LineVertex(p, new Vector2(0.5f, 0.5f), color);
        var previous = new LineVertex(p + new Vector2(h, 0), new Vector2(1, 0.5f), color);
        for (int k = 1; k <= pieces; k++)
        {
            var dir = Rotate(Vector2.UnitX, 2 * MathF.PI * k / pieces);
            var next = new LineVertex(p + dir * h, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Y * 0.5f), color);
            Triangle(mesh, centre, previous, next);
            previous = next;
        }
    }

    static float Half(in LineStroke stroke, float t) =>
        MathF.Abs(stroke.StartWidth + (stroke.EndWidth - stroke.StartWidth) * t) * 0.5f;

    static Rgba ColorAt(in LineStroke stroke, float t) => Rgba.From(stroke.Gradient.Evaluate(t));

    static Vector2 Rotate(Vector2 v, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    static void Quad(LineMesh mesh, in LineVertex startLeft, in LineVertex startRight, in LineVertex endLeft, in LineVertex endRight)
    {
        Triangle(mesh, startLeft, startRight, endRight);
        Triangle(mesh, startLeft, endRight, endLeft);
    }

    static void Triangle(LineMesh mesh, in LineVertex a, in LineVertex b, in LineVertex c)
    {
        mesh.Add(a.Position, a.Uv, a.Color);
        mesh.Add(b.Position, b.Uv, b.Color);
        mesh.Add(c.Position, c.Uv, c.Color);
    }
}
