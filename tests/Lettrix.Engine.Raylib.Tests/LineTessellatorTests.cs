/*
 * Checks the triangles LineTessellator makes from a point list and a LineStroke: widths, caps,
 * joins, colours and texture coordinates. Most tests go through the Tessellate helper and then
 * measure the mesh by its extent, its vertices near a point, or its total area. Area is the main
 * tool, since it shows both gaps and overlaps, which would make translucent strokes uneven. The
 * later tests build the stroke themselves, from a LineRenderer or to compare Tessellate with
 * Update.
 */
using System.Numerics;
using Lettrix.Engine.Raylib.Lines;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Tests;

public class LineTessellatorTests
{
    static readonly Gradient RedToBlue = Gradient.Between(Color.Red, Color.Blue);

    /// <summary>
    /// Each call uses a fresh tessellator and mesh, so no state passes between strokes. By default
    /// a stroke is 0.2 wide at 100 pixels per unit, without caps or joins.
    /// </summary>
    static LineMesh Tessellate(IReadOnlyList<Vector2> points, float startWidth = 0.2f, float endWidth = 0.2f, bool caps = false, bool joins = false,
        float pixelsPerUnit = 100, LineTextureMode mode = LineTextureMode.Stretch, Gradient? gradient = null)
    {
        var mesh = new LineMesh();
        new LineTessellator().Tessellate(points, new LineStroke(startWidth, endWidth, gradient ?? RedToBlue, caps, joins, mode, pixelsPerUnit), mesh);
        return mesh;
    }

    /// <summary>
    /// Both ends of the sweep are included, which is why the step divides by count - 1; count must
    /// be at least 2.
    /// </summary>
    static Vector2[] Arc(int count, float radius, float sweep)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = sweep * i / (count - 1);
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    /// <summary>
    /// Sums each triangle's area without its sign, so winding does not matter and a spot covered
    /// twice counts twice. That is what lets the tests detect overlaps.
    /// </summary>
    static float Area(LineMesh mesh)
    {
        float area = 0;
        var v = mesh.Corners();
        for (int i = 0; i < v.Length; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }

    [Fact]
    public void A_single_segment_without_caps_is_one_quad_whose_width_runs_from_start_to_end()
    {
        var mesh = Tessellate([new(0, 0), new(10, 0)], startWidth: 0.2f, endWidth: 0.6f);
        // Two triangles over the quad's four shared corners.
        Assert.Equal((6, 4), (mesh.IndexCount, mesh.VertexCount));
        // The line runs along x, so the distinct y values at an end are its two edges, half the
        // width to either side.
        var atStart = mesh.Vertices.ToArray().Where(v => v.Position.X == 0).Select(v => v.Position.Y).Distinct().Order().ToArray();
        var atEnd = mesh.Vertices.ToArray().Where(v => v.Position.X == 10).Select(v => v.Position.Y).Distinct().Order().ToArray();
        Assert.Equal([-0.1f, 0.1f], atStart);
        Assert.Equal([-0.3f, 0.3f], atEnd, new ToleranceComparer(1e-6f));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(100f)]
    [InlineData(1000f)]
    public void Round_caps_add_two_half_discs_sized_to_the_pixel_radius(float pixelsPerUnit)
    {
        var mesh = Tessellate([new(0, 0), new(10, 0)], startWidth: 0.4f, endWidth: 0.4f, caps: true, pixelsPerUnit: pixelsPerUnit);
        // The arc count depends on the radius in pixels: half of 0.4 is 0.2 units, which is 2, 20
        // or 200 pixels in the three cases.
        int perCap = ArcSegments.For(0.2f * pixelsPerUnit, MathF.PI);
        // Six indices for the quad, then one triangle per arc piece for each of the two caps.
        Assert.Equal(6 + 2 * 3 * perCap, mesh.IndexCount);
        // The caps reach half the width beyond each end and no further.
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        Assert.Equal(-0.2f, xs.Min(), 4);
        Assert.Equal(10.2f, xs.Max(), 4);
    }

    [Fact]
    public void Cap_pieces_grow_with_the_on_screen_radius_but_stay_bounded()
    {
        var counts = new[] { 1f, 4f, 16f, 64f, 256f, 100000f }.Select(r => ArcSegments.For(r, MathF.PI)).ToArray();
        for (int i = 1; i < counts.Length; i++) Assert.True(counts[i] >= counts[i - 1], $"{counts[i]} < {counts[i - 1]}");
        Assert.True(counts[0] <= 4, "a one-pixel cap needs only a few pieces");
        Assert.True(counts[3] > 3 * counts[1], "a 64-pixel cap needs many more than a 4-pixel one");
        // A cap is half a circle, so its upper limit is half of the limit for a full one.
        Assert.Equal(ArcSegments.MaxPerCircle / 2, counts[^1]);
    }

    [Fact]
    public void Colours_at_the_ends_are_the_gradient_ends()
    {
        var mesh = Tessellate([new(0, 0), new(3, 1), new(6, 0), new(9, 2)], caps: true, joins: true);
        var vertices = mesh.Vertices.ToArray();
        // Half the width is 0.1, so this radius, with a little slack for rounding, takes in the
        // cap and the edge corners at that end but nothing of the next point.
        var first = vertices.Where(v => Vector2.Distance(v.Position, new(0, 0)) <= 0.1001f).Select(v => v.Color).Distinct().ToArray();
        var last = vertices.Where(v => Vector2.Distance(v.Position, new(9, 2)) <= 0.1001f).Select(v => v.Color).Distinct().ToArray();
        Assert.Equal([Rgba.From(Color.Red)], first);
        Assert.Equal([Rgba.From(Color.Blue)], last);
    }

    [Fact]
    public void Repeated_and_broken_points_give_the_same_stroke_as_the_clean_line_and_no_NaN()
    {
        var clean = Tessellate([new(0, 0), new(1, 1), new(2, 0)], caps: true, joins: true);
        // Dropping the NaN point leaves (1, 1) twice in a row, so repeats must be judged against
        // the last point kept, not the last one given.
        var messy = Tessellate([new(0, 0), new(0, 0), new(1, 1), new(float.NaN, 3), new(1, 1), new(2, 0), new(2, 0)], caps: true, joins: true);
        // Only positions are compared, corner by corner, so the order of the triangles has to
        // match as well.
        Assert.Equal(clean.Corners().Select(v => v.Position), messy.Corners().Select(v => v.Position));
        Assert.DoesNotContain(messy.Vertices.ToArray(), v => !float.IsFinite(v.Position.X) || !float.IsFinite(v.Position.Y) || !float.IsFinite(v.Uv.X));
    }

    [Fact]
    public void A_stroke_of_one_repeated_point_is_a_dot_with_round_caps_and_nothing_without()
    {
        Vector2[] tap = [new(2, 3), new(2, 3), new(2, 3)];
        var dot = Tessellate(tap, startWidth: 0.5f, caps: true);
        // Nine indices are three triangles, the least that could pass for a round dot.
        Assert.True(dot.IndexCount >= 9);
        Assert.All(dot.Vertices.ToArray(), v => Assert.True(Vector2.Distance(v.Position, new(2, 3)) <= 0.2501f));
        // The disc has radius 0.25, so its area is π × 0.0625, about 0.196. The dot is a polygon
        // inside that circle and can only fall short of it, here by at most 5 %.
        Assert.InRange(Area(dot), 0.95f * MathF.PI * 0.0625f, MathF.PI * 0.0625f);
        Assert.Equal(0, Tessellate(tap, caps: false).VertexCount);
        Assert.Equal(0, Tessellate([]).VertexCount);
    }

    [Fact]
    public void A_gentle_curve_covers_its_area_once_so_translucent_strokes_stay_even()
    {
        // A quarter circle of radius 1, width 0.4: area = length × width. Segments that
        // overlapped on the inside of the bend would add about 5 %.
        var points = Arc(30, 1, MathF.PI / 2);
        // The length is summed over the straight chords the stroke really follows, slightly less
        // than the true arc of π / 2.
        float length = 0;
        for (int i = 1; i < points.Length; i++) length += Vector2.Distance(points[i - 1], points[i]);
        var mesh = Tessellate(points, startWidth: 0.4f, endWidth: 0.4f, joins: true, pixelsPerUnit: 200);
        Assert.InRange(Area(mesh), length * 0.4f * 0.99f, length * 0.4f * 1.01f);
    }

    [Fact]
    public void A_sharp_corner_is_filled_round_with_more_pieces_than_bevelled()
    {
        Vector2[] corner = [new(0, 0), new(5, 0), new(5, 5)];
        var round = Tessellate(corner, startWidth: 1, endWidth: 1, joins: true, pixelsPerUnit: 100);
        var bevel = Tessellate(corner, startWidth: 1, endWidth: 1, joins: false, pixelsPerUnit: 100);
        Assert.True(round.VertexCount > bevel.VertexCount);
        // The round outside reaches the full half width diagonally; a bevel cuts the corner.
        static bool Diagonal(LineVertex v) => v.Position.X > 5.3f && v.Position.Y < -0.3f && MathF.Abs(Vector2.Distance(v.Position, new(5, 0)) - 0.5f) < 1e-4f;
        // The outside of the bend points right and down from (5, 0). Halfway round, a radius of
        // 0.5 gives about (5.35, -0.35), which passes the test; a bevel only has corners near (5,
        // -0.5) and (5.5, 0), which do not.
        Assert.Contains(round.Vertices.ToArray(), Diagonal);
        Assert.DoesNotContain(bevel.Vertices.ToArray(), Diagonal);
        // Without overlaps the area is the two arms' union plus a quarter disc at the outside.
        float expected = 5 + 5 - 0.25f + MathF.PI * 0.25f / 4;
        // Each arm covers 5 × 1, they share a 0.5 × 0.5 square at the inside, and the quarter disc
        // adds about 0.196, so roughly 9.95 in all.
        Assert.InRange(Area(round), expected * 0.98f, expected * 1.02f);
    }

    [Fact]
    public void A_hairpin_turn_stays_finite_and_covers_both_arms()
    {
        var mesh = Tessellate([new(0, 0), new(5, 0), new(0, 0.01f)], startWidth: 0.5f, endWidth: 0.5f, caps: true, joins: true);
        Assert.DoesNotContain(mesh.Vertices.ToArray(), v => !float.IsFinite(v.Position.X) || !float.IsFinite(v.Position.Y));
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        // The turn reaches half the width, 0.25, past the point at x 5. A miter there would shoot
        // far out, as the arms are almost parallel.
        Assert.InRange(xs.Max(), 5.249f, 5.251f);
    }

    [Theory]
    [InlineData(LineTextureMode.Stretch, 1f)]
    [InlineData(LineTextureMode.Tile, 20f)]   // 4 units long, 0.2 wide: one repeat per width
    public void Texture_u_runs_along_the_length(LineTextureMode mode, float uAtEnd)
    {
        var mesh = Tessellate([new(0, 0), new(1, 0), new(4, 0)], mode: mode);
        var vertices = mesh.Vertices.ToArray();
        Assert.Equal(0, vertices.Where(v => v.Position.X == 0).Max(v => v.Uv.X), 4);
        Assert.Equal(uAtEnd, vertices.Where(v => v.Position.X == 4).Min(v => v.Uv.X), 3);
        // The middle point lies at 1 of 4 units, so u must be a quarter of the end value: 0.25
        // stretched, 5 tiled.
        Assert.Equal(uAtEnd / 4, vertices.Where(v => v.Position.X == 1).Average(v => v.Uv.X), 3);
        Assert.All(vertices, v => Assert.InRange(v.Uv.Y, 0, 1));
    }

    [Theory]
    // cap vertices on the renderer, how far the ends reach past the points, area over length × width
    [InlineData(0, 0f, 1f)]
    [InlineData(4, 0.2f, 1 + 0.04f * 3.14159265f / (10 * 0.4f))]
    public void Square_ends_stop_at_the_points_and_round_ends_add_half_discs(int capVertices, float reach, float areaRatio)
    {
        var world = new Lettrix.Engine.Core.World(new Lettrix.Engine.Timing.ManualClock());
        var line = new Lettrix.Engine.Core.SceneObject("line").AddComponent<LineRenderer>();
        line.Width = 0.4f;
        line.NumCapVertices = capVertices;
        var mesh = new LineMesh();
        // Here the stroke comes from the renderer, so this also checks that LineStroke.Of turns a
        // cap vertex count above zero into round caps.
        new LineTessellator().Tessellate([new(0, 0), new(10, 0)], LineStroke.Of(line, 200), mesh);

        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X).ToArray();
        // A round end is a polygon of pixel-sized pieces: within a pixel (0.005 units) of the disc.
        Assert.InRange(xs.Min(), -reach - 1e-4f, -reach + 0.005f);
        Assert.InRange(xs.Max(), 10 + reach - 0.005f, 10 + reach + 1e-4f);
        Assert.InRange(Area(mesh) / (10 * 0.4f), areaRatio * 0.998f, areaRatio * 1.0001f);
        _ = world;
    }

    [Fact]
    public void A_tiled_texture_repeats_once_per_width_along_the_line_caps_included_and_the_shader_gives_the_same_u()
    {
        Vector2[] points = [new(0, 0), new(1, 0), new(1, 2)];
        var stroke = new LineStroke(0.5f, 0.5f, RedToBlue, true, true, LineTextureMode.Tile, 100);
        var baked = new LineMesh();
        new LineTessellator().Tessellate(points, stroke, baked);
        var raw = new LineMesh();
        var tessellator = new LineTessellator();
        // Update leaves u as the raw distance along the line, while Tessellate above stores it
        // already scaled.
        tessellator.Update(points, 0, stroke, raw);

        // 3 units of length at 0.5 per repeat: u 6 at the last point, the caps reach half a width (u 0.5) beyond.
        var vertices = baked.Vertices.ToArray();
        Assert.Equal(6, vertices.Where(v => v.Position == new Vector2(1, 2)).Select(v => v.Uv.X).Distinct().Single(), 4);
        Assert.Equal(-0.5f, vertices.Min(v => v.Uv.X), 3);
        Assert.Equal(6.5f, vertices.Max(v => v.Uv.X), 3);
        // The line shader scales the raw distance the same way while the line is drawn.
        float uScale = LineTessellator.UScale(stroke, tessellator.Length, tessellator.IsDot);
        // Vertices are compared pair by pair, so both paths must emit them in the same order. Here
        // the scale has to turn a length of 3 into u 6.
        Assert.Equal(vertices.Select(v => v.Uv.X), raw.Vertices.ToArray().Select(v => v.Uv.X * uScale), new ToleranceComparer(1e-4f));
    }

    /// <summary>
    /// Near-equality is not transitive, so this suits only pairwise comparison of sequences, not
    /// sets or grouping.
    /// </summary>
    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;

        /// <summary>
        /// Floats within the tolerance must share a hash code, and a constant guarantees it,
        /// leaving the decision to Equals.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
