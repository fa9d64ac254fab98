using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// Turns a polyline into one triangle list: a quad per segment with the width running from
/// start to end, round or bevelled joins on the outside of each bend, and round caps.
/// Repeated points are dropped, so no direction is ever taken from a zero-length segment.
/// <para>
/// <see cref="Update"/> builds the <em>raw</em> mesh: white vertices whose u is the distance
/// along the line in world units (v runs across it), so nothing in it depends on the line's
/// total length and appending points redoes only the last segments; colours and texture u come
/// from <see cref="Bake"/> (for a finished line) or from the line shader (while it is drawn).
/// One tessellator keeps the state of one line between updates.
/// </para>
/// <para>
/// <see cref="Tessellate"/> gives the finished form in one go: colours from the gradient at each
/// point's fraction of the length, u 0..1 along the length when stretched and one repeat per
/// average width when tiled.
/// </para>
/// </summary>
public sealed class LineTessellator
{
    const float MinSegmentSquared = 1e-12f;

    static readonly Rgba White = new(255, 255, 255, 255);

    readonly List<Vector2> points = [];
    readonly List<float> along = [];
    // The source index each kept point came from.
    readonly List<int> sourceOf = [];
    // The state at the start of each segment's step, for restarting there.
    readonly List<Checkpoint> checkpoints = [];
    Geometry geometry;
    bool hasGeometry;

    /// <summary>The length of the line last tessellated, in world units (a dot counts its width).</summary>
    public float Length { get; private set; }

    /// <summary>Whether the line last tessellated is a single point.</summary>
    public bool IsDot { get; private set; }

    /// <summary>Segment steps the last <see cref="Update"/> ran (a figure for tests and frame logs).</summary>
    public int StepsLastUpdate { get; private set; }

    /// <summary>Tessellates <paramref name="source"/> (world positions) into <paramref name="mesh"/> in its finished form, replacing its contents.</summary>
    public void Tessellate(IReadOnlyList<Vector2> source, in LineStroke stroke, LineMesh mesh)
    {
        hasGeometry = false;
        Update(source, 0, stroke, mesh);
        var vertices = mesh.VerticesForWriting;
        Bake(vertices, vertices, stroke, Length, IsDot);
    }

    /// <summary>
    /// Brings the raw <paramref name="mesh"/> up to date with <paramref name="source"/>, of which
    /// the points from <paramref name="firstChanged"/> on changed since the last update (0: all).
    /// The mesh before the returned vertex and index counts is untouched. A line whose width
    /// changes along it, or whose geometry settings changed, is done again in full.
    /// </summary>
    public (int VertexFrom, int IndexFrom) Update(IReadOnlyList<Vector2> source, int firstChanged, in LineStroke stroke, LineMesh mesh)
    {
        var key = new Geometry(stroke.StartWidth, stroke.EndWidth, stroke.RoundCaps, stroke.RoundJoins, stroke.PixelsPerUnit);
        // A tapering width depends on the total length: every point moves when one is added.
        bool incremental = hasGeometry && key == geometry && stroke.StartWidth == stroke.EndWidth && firstChanged > 0;
        geometry = key;
        hasGeometry = true;
        int keep = incremental ? Prepare(source, firstChanged) : Prepare(source, 0);
        StepsLastUpdate = 0;
        if (points.Count == 0)
        {
            Length = 0;
            IsDot = false;
            checkpoints.Clear();
            mesh.Clear();
            return (0, 0);
        }
        if (points.Count == 1)
        {
            checkpoints.Clear();
            mesh.Clear();
            float radius = Half(stroke, 0);
            Length = 2 * radius;
            IsDot = true;
            if (stroke.RoundCaps) Dot(points[0], radius, stroke, mesh);
            return (0, 0);
        }
        Length = along[^1];
        IsDot = false;

        // The step of segment s looks at points s, s + 1 and s + 2: a change at kept point k
        // redoes the steps from k - 2 on. The start cap belongs to step 0.
        int fromStep = incremental ? Math.Max(0, keep - 2) : 0;
        if (fromStep >= checkpoints.Count) fromStep = Math.Max(0, checkpoints.Count - 1);
        if (fromStep > 0)
        {
            var c = checkpoints[fromStep];
            mesh.Truncate(c.VertexCount, c.IndexCount);
            checkpoints.RemoveRange(fromStep, checkpoints.Count - fromStep);
            Run(fromStep, c, stroke, mesh);
            return (c.VertexCount, c.IndexCount);
        }

        mesh.Clear();
        checkpoints.Clear();
        mesh.Reserve(points.Count * 12);
        var d = Vector2.Normalize(points[1] - points[0]);
        var normal = new Vector2(-d.Y, d.X);
        float h0 = Half(stroke, 0);
        var startLeft = new LineVertex(points[0] + normal * h0, new Vector2(0, 1), White);
        var startRight = new LineVertex(points[0] - normal * h0, new Vector2(0, 0), White);
        if (stroke.RoundCaps) Cap(points[0], normal, d, h0, 0, stroke, mesh);
        Run(0, new Checkpoint(mesh.VertexCount, mesh.IndexCount, startLeft, startRight, d, normal, 0), stroke, mesh);
        return (0, 0);
    }

    /// <summary>
    /// Writes the finished form of raw vertices: the gradient's colour at each vertex's fraction
    /// of <paramref name="length"/> (times the vertex's own colour) and u scaled for the texture mode.
    /// </summary>
    public static void Bake(ReadOnlySpan<LineVertex> raw, Span<LineVertex> into, in LineStroke stroke, float length, bool dot)
    {
        float uScale = UScale(stroke, length, dot);
        float tScale = TScale(length, dot);
        for (int i = 0; i < raw.Length; i++)
        {
            var v = raw[i];
            var g = Rgba.From(stroke.Gradient.Evaluate(Math.Clamp(v.Uv.X * tScale, 0, 1)));
            var own = v.Color;
            into[i] = new LineVertex(v.Position, new Vector2(v.Uv.X * uScale, v.Uv.Y),
                new Rgba(Mul(g.R, own.R), Mul(g.G, own.G), Mul(g.B, own.B), Mul(g.A, own.A)));
        }
    }

    /// <summary>Texture u per world unit of distance along the line.</summary>
    public static float UScale(in LineStroke stroke, float length, bool dot)
    {
        if (dot || stroke.TextureMode == LineTextureMode.Stretch) return length > 0 ? 1f / length : 0;
        return 1f / MathF.Max(1e-6f, (MathF.Abs(stroke.StartWidth) + MathF.Abs(stroke.EndWidth)) * 0.5f);
    }

    /// <summary>Gradient position (0..1) per world unit of distance along the line; a dot takes the gradient's start.</summary>
    public static float TScale(float length, bool dot) => dot || !(length > 0) ? 0 : 1f / length;

    static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    void Run(int fromStep, Checkpoint c, in LineStroke stroke, LineMesh mesh)
    {
        int n = points.Count;
        var (startLeft, startRight, d, normal, reachUsed) = (c.StartLeft, c.StartRight, c.D, c.Normal, c.ReachUsed);
        for (int s = fromStep; s < n - 1; s++)
        {
            checkpoints.Add(new Checkpoint(mesh.VertexCount, mesh.IndexCount, startLeft, startRight, d, normal, reachUsed));
            StepsLastUpdate++;
            int j = s + 1;
            var p = points[j];
            float t = along[j] / Length;
            float h = Half(stroke, t);
            float u = along[j];
            LineVertex endLeft, endRight, nextLeft, nextRight;
            if (j == n - 1)
            {
                endLeft = new LineVertex(p + normal * h, new Vector2(u, 1), White);
                endRight = new LineVertex(p - normal * h, new Vector2(u, 0), White);
                Quad(mesh, startLeft, startRight, endLeft, endRight);
                if (stroke.RoundCaps) Cap(p, -normal, d, h, u, stroke, mesh);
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
                endLeft = nextLeft = new LineVertex(p + shared * h, new Vector2(u, 1), White);
                endRight = nextRight = new LineVertex(p - shared * h, new Vector2(u, 0), White);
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
                var outer0 = new LineVertex(p - inner0 * h, new Vector2(u, 1 - innerV), White);
                var outer1 = new LineVertex(p - inner1 * h, new Vector2(u, 1 - innerV), White);
                var centre = new LineVertex(p, new Vector2(u, 0.5f), White);
                if (turn < MathF.PI * 0.75f && reach <= segmentLength - reachUsed && reach <= nextLength * 0.5f)
                {
                    // The inner edges meet at one shared corner, so the two segments do not overlap
                    // (a translucent stroke stays even); the outside is filled round the centre.
                    var miter = Vector2.Normalize(inner0 + inner1);
                    var innerCorner = new LineVertex(p + miter * (h / Vector2.Dot(miter, inner0)), new Vector2(u, innerV), White);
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
                    endLeft = new LineVertex(p + normal * h, new Vector2(u, 1), White);
                    endRight = new LineVertex(p - normal * h, new Vector2(u, 0), White);
                    Quad(mesh, startLeft, startRight, endLeft, endRight);
                    nextLeft = new LineVertex(p + nextNormal * h, new Vector2(u, 1), White);
                    nextRight = new LineVertex(p - nextNormal * h, new Vector2(u, 0), White);
                    reachUsed = 0;
                }
                OuterFan(centre, p, -inner0, sign, turn, h, u, 1 - innerV, stroke, mesh);
            }
            startLeft = nextLeft;
            startRight = nextRight;
            d = nextD;
            normal = nextNormal;
        }
    }

    // Keeps the points taken from sources before `firstChanged` and adds the rest; returns the
    // index of the first point added.
    int Prepare(IReadOnlyList<Vector2> source, int firstChanged)
    {
        int keep = sourceOf.Count;
        while (keep > 0 && sourceOf[keep - 1] >= firstChanged) keep--;
        if (keep < points.Count)
        {
            points.RemoveRange(keep, points.Count - keep);
            along.RemoveRange(keep, along.Count - keep);
            sourceOf.RemoveRange(keep, sourceOf.Count - keep);
        }
        int from = keep == 0 ? 0 : firstChanged;
        float total = keep == 0 ? 0 : along[^1];
        for (int i = from; i < source.Count; i++)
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
            sourceOf.Add(i);
        }
        return keep;
    }

    // The outside of a bend: round (a fan sized to the pixel radius) or a single bevel triangle.
    static void OuterFan(LineVertex centre, Vector2 p, Vector2 outer, float sign, float turn, float h, float u, float v, in LineStroke stroke, LineMesh mesh)
    {
        int pieces = stroke.RoundJoins ? ArcSegments.For(h * stroke.PixelsPerUnit, turn) : 1;
        float step = sign * turn / pieces;
        var previous = new LineVertex(p + outer * h, new Vector2(u, v), White);
        for (int k = 1; k <= pieces; k++)
        {
            var next = new LineVertex(p + Rotate(outer, step * k) * h, new Vector2(u, v), White);
            Triangle(mesh, centre, previous, next);
            previous = next;
        }
    }

    // A half disc from `from` sweeping counter-clockwise by pi: from the left edge it bulges
    // backwards (the start cap), from the right edge forwards (the end cap).
    static void Cap(Vector2 p, Vector2 from, Vector2 along, float h, float u, in LineStroke stroke, LineMesh mesh)
    {
        int pieces = ArcSegments.For(h * stroke.PixelsPerUnit, MathF.PI);
        var normal = new Vector2(-along.Y, along.X);
        var centre = new LineVertex(p, new Vector2(u, 0.5f), White);
        var previous = CapVertex(p, from, h, along, normal, u);
        for (int k = 1; k <= pieces; k++)
        {
            var dir = Rotate(from, MathF.PI * k / pieces);
            var next = CapVertex(p, dir, h, along, normal, u);
            Triangle(mesh, centre, previous, next);
            previous = next;
        }
    }

    static LineVertex CapVertex(Vector2 p, Vector2 dir, float h, Vector2 along, Vector2 normal, float u)
    {
        var offset = dir * h;
        float v = h > 0 ? 0.5f + Vector2.Dot(offset, normal) / (2 * h) : 0.5f;
        return new LineVertex(p + offset, new Vector2(u + Vector2.Dot(offset, along), v), White);
    }

    // A disc; u runs across its width (0..2h, a texture's width once stretched), v up it.
    static void Dot(Vector2 p, float h, in LineStroke stroke, LineMesh mesh)
    {
        if (!(h > 0)) return;
        int pieces = Math.Max(3, ArcSegments.For(h * stroke.PixelsPerUnit, 2 * MathF.PI));
        var centre = new LineVertex(p, new Vector2(h, 0.5f), White);
        var previous = new LineVertex(p + new Vector2(h, 0), new Vector2(2 * h, 0.5f), White);
        for (int k = 1; k <= pieces; k++)
        {
            var dir = Rotate(Vector2.UnitX, 2 * MathF.PI * k / pieces);
            var next = new LineVertex(p + dir * h, new Vector2(h + dir.X * h, 0.5f + dir.Y * 0.5f), White);
            Triangle(mesh, centre, previous, next);
            previous = next;
        }
    }

    static float Half(in LineStroke stroke, float t) =>
        MathF.Abs(stroke.StartWidth + (stroke.EndWidth - stroke.StartWidth) * t) * 0.5f;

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

    readonly record struct Geometry(float StartWidth, float EndWidth, bool RoundCaps, bool RoundJoins, float PixelsPerUnit);

    readonly record struct Checkpoint(int VertexCount, int IndexCount, LineVertex StartLeft, LineVertex StartRight, Vector2 D, Vector2 Normal, float ReachUsed);
}
