/*
 * Tests the stroke drawing code at two levels. Some tests feed pointer positions to a Line in a
 * headless host's world and read the vertices back from its LineRenderer, while the others drive a
 * BezierPath directly with points whose results can be worked out by hand. FullRebuild joins the
 * two levels: it smooths a stroke's accepted points from scratch, and the vertices a Line builds
 * up point by point must match that result bit for bit. The constructor has to make the host's
 * world current before a test creates its first stroke, and Dispose releases the host.
 */
using System.Numerics;
using Lettrix.App.Drawing;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Rendering;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.Drawing;

public sealed class StrokeTests : IDisposable
{
    readonly HeadlessHost host;

    public StrokeTests()
    {
        host = AppTestHost.Bare().Host;
        // NewStroke names no world when it creates its SceneObject, so the current one is set
        // before any test body runs.
        host.World.MakeCurrent();
    }

    public void Dispose() => host.Dispose();

    static Line NewStroke(bool useBezier = true)
    {
        var obj = new SceneObject("Line");
        obj.AddComponent<LineRenderer>();
        var line = obj.AddComponent<Line>();
        line.useBezier = useBezier;
        return line;
    }

    /// <summary>
    /// The reference result: a fresh path, so nothing carries over from earlier points. The 0.3 and
    /// the choice of GetDrawingPoints2 must stay in step with what Line uses, or the bitwise
    /// comparison fails.
    /// </summary>
    static List<Vector3> FullRebuild(List<Vector3> points)
    {
        var path = new BezierPath();
        path.Interpolate(points, 0.3f);
        return path.GetDrawingPoints2();
    }

    /// <summary>
    /// Compares bits because == on floats takes 0 and -0 as equal and NaN as unequal to itself.
    /// Counts are checked first, which also keeps the index within both lists.
    /// </summary>
    static void AssertBitwiseEqual(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual, string context)
    {
        Assert.True(expected.Count == actual.Count, $"{context}: {actual.Count} vertices, expected {expected.Count}");
        for (int i = 0; i < expected.Count; i++)
        {
            var e = expected[i];
            var a = actual[i];
            bool same = BitConverter.SingleToInt32Bits(e.X) == BitConverter.SingleToInt32Bits(a.X)
                && BitConverter.SingleToInt32Bits(e.Y) == BitConverter.SingleToInt32Bits(a.Y)
                && BitConverter.SingleToInt32Bits(e.Z) == BitConverter.SingleToInt32Bits(a.Z);
            Assert.True(same, $"{context}: vertex {i} is {a}, expected {e}");
        }
    }

    /// <summary>A random pointer path: steady runs, repeats, tiny steps, sharp turns and jumps.</summary>
    static IEnumerable<Vector3> RandomPath(Random random, int count)
    {
        var p = new Vector3((float)random.NextDouble() * 6 - 3, (float)random.NextDouble() * 10 - 5, 0);
        var direction = new Vector3(1, 0, 0);
        for (int i = 0; i < count; i++)
        {
            // Cases 0 to 3 each come up one time in eight; the ordinary step in the default case
            // takes the other half.
            switch (random.Next(8))
            {
                case 0:
                    break; // the same position again
                case 1:
                    p += direction * 0.001f * random.Next(1, 60); // tiny steps, mostly below the minimum distance
                    break;
                case 2:
                    // The direction is no longer of unit length after this; the default case
                    // normalizes it again.
                    direction = -direction + new Vector3(0, (float)random.NextDouble() - 0.5f, 0); // a sharp turn
                    p += direction * 0.2f;
                    break;
                case 3:
                    p += new Vector3((float)random.NextDouble() * 4 - 2, (float)random.NextDouble() * 4 - 2, 0); // a jump
                    break;
                default:
                    // Turns the direction by at most 0.6 radians either way, then moves 0.03 to
                    // 0.33, so a few ordinary steps also fall below the minimum distance.
                    float angle = (float)(random.NextDouble() - 0.5) * 1.2f;
                    direction = Vector3.Normalize(new Vector3(
                        direction.X * MathF.Cos(angle) - direction.Y * MathF.Sin(angle),
                        direction.X * MathF.Sin(angle) + direction.Y * MathF.Cos(angle), 0));
                    p += direction * (0.03f + (float)random.NextDouble() * 0.3f);
                    break;
            }
            // The pointer's z is replaced by the stroke's own.
            yield return p with { Z = (float)random.NextDouble() };
        }
    }

    /// <summary>
    /// The comparison runs after every added point, dropped ones included, so a mismatch is
    /// reported at the first point that causes it, with the seed that reproduces the path.
    /// </summary>
    [Fact]
    public void Incremental_smoothing_equals_the_full_rebuild_after_every_point()
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            var random = new Random(seed);
            // Seeds 1 to 5 give strokes of exactly 1 to 5 positions, so the shortest cases are
            // always covered; later seeds take 1 to 300.
            int count = seed <= 5 ? seed : random.Next(1, 301);
            var line = NewStroke();
            var renderer = line.lineRenderer ?? throw new InvalidOperationException("The stroke has no renderer.");
            int step = 0;
            foreach (var p in RandomPath(random, count))
            {
                line.AddPoint(p);
                step++;
                var expected = FullRebuild(line.points);
                AssertBitwiseEqual(expected, renderer.Positions, $"seed {seed}, point {step}");
                // This list is reached through the type, not the stroke, so it must follow the
                // stroke just extended as well. Null counts as no vertices.
                AssertBitwiseEqual(expected, Line.bezierDrawingPoints ?? [], $"seed {seed}, point {step}, shared list");
            }
            EngineObject.Destroy(line.Owner);
            host.Step();
        }
    }

    [Fact]
    public void Positions_closer_than_the_minimum_are_dropped_except_the_first_two()
    {
        var line = NewStroke();
        var p = new Vector3(1, 2, 0);
        line.AddPoint(p);
        Assert.Equal(0, line.lineRenderer?.PositionCount); // one position: no segment yet
        line.AddPoint(p);
        line.AddPoint(p);
        Assert.Equal(2, line.GetPointsCount());
        line.AddPoint(p + new Vector3(0.049f, 0, 0));
        Assert.Equal(2, line.GetPointsCount());
        // The distance is measured from the last accepted position. Measured from the dropped one
        // at 0.049, this point would be only 0.002 away and would be dropped too.
        line.AddPoint(p + new Vector3(0.051f, 0, 0));
        Assert.Equal(3, line.GetPointsCount());
    }

    [Fact]
    public void Without_smoothing_the_vertices_are_the_accepted_positions()
    {
        var line = NewStroke(useBezier: false);
        line.pointZPosition = -1;
        // The third position is 0.01 from the second and is dropped; the other three are kept with
        // their z of 5 replaced by -1.
        Vector3[] input = [new(0, 0, 5), new(1, 0, 5), new(1.01f, 0, 5), new(1, 1, 5)];
        foreach (var p in input) line.AddPoint(p);
        Assert.Equal([new(0, 0, -1), new(1, 0, -1), new(1, 1, -1)], line.lineRenderer?.Positions ?? []);
    }

    [Fact]
    public void Two_positions_make_one_straight_segment_with_inner_points_at_three_tenths()
    {
        var path = new BezierPath();
        path.Interpolate([new(0, 0, 0), new(2, 0, 0)], 0.3f);
        Assert.Equal(1, path.CurveCount);
        // The inner points lie 0.3 of the length 2 from each end, at 0.6 and 1.4. The sample at t
        // = 0.5 is then (0 + 3 * 0.6 + 3 * 1.4 + 2) / 8 = 1.
        Assert.Equal([new(0, 0, 0), new(0.6f, 0, 0), new(1.4f, 0, 0), new(2, 0, 0)], path.GetControlPoints());
        // A straight segment is split once (its first split always happens) and no more.
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], path.GetDrawingPoints2());
    }

    [Fact]
    public void Adaptive_sampling_keeps_straight_runs_short_and_bends_dense()
    {
        var path = new BezierPath();
        var straight = Enumerable.Range(0, 40).Select(i => new Vector3(i * 0.5f, 0, 0)).ToList();
        path.Interpolate(straight, 0.3f);
        // Forty points make 39 segments; each adds its middle and its end, and the start point is
        // counted once: 79.
        Assert.Equal(39 * 2 + 1, path.GetDrawingPoints2().Count);

        var bend = new List<Vector3> { new(0, 0, 0), new(2, 0, 0), new(0, 0.2f, 0) };
        // The same path is used again, so Interpolate has to replace the straight run and not
        // append to it.
        path.Interpolate(bend, 0.3f);
        var points = path.GetDrawingPoints2();
        Assert.True(points.Count > 10, $"{points.Count} samples in a hairpin");
        Assert.Contains(new Vector3(2, 0, 0), points);
        // In the order of t: x grows up to the turn and falls after it.
        int turn = points.IndexOf(new Vector3(2, 0, 0));
        for (int i = 1; i <= turn; i++) Assert.True(points[i].X > points[i - 1].X);
        for (int i = turn + 1; i < points.Count; i++) Assert.True(points[i].X < points[i - 1].X);
    }

    [Fact]
    public void Uniform_samplers_agree_and_give_ten_points_per_segment()
    {
        var path = new BezierPath();
        path.Interpolate([new(0, 0, 0), new(1, 1, 0), new(2, 0, 0), new(3, 2, 0)], 0.3f);
        var fromSegments = path.GetDrawingPoints0();
        var fromControlPoints = path.GetDrawingPoints1();
        // The start point once, then the samples of three segments, so a joint between two
        // segments is not repeated.
        Assert.Equal(1 + 3 * BezierPath.SEGMENTS_PER_CURVE, fromSegments.Count);
        Assert.Equal(fromSegments, fromControlPoints);
        Assert.Equal(new Vector3(3, 2, 0), fromSegments[^1]);
        Assert.Empty(new BezierPath().GetDrawingPoints0());
        Assert.Empty(new BezierPath().GetDrawingPoints2());
    }

    [Fact]
    public void Set_control_points_copies_the_list_and_counts_whole_segments()
    {
        var path = new BezierPath();
        var list = new List<Vector3> { new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0), new(5, 0, 0) };
        path.SetControlPoints(list);
        list.Clear();
        Assert.Equal(6, path.GetControlPoints().Count);
        // The first segment takes four control points and each further one three more, so the last
        // two of the six are kept but make no segment. The middle of the first is (0 + 3 * 1 + 3 *
        // 2 + 3) / 8 = 1.5.
        Assert.Equal(1, path.CurveCount);
        Assert.Equal(new Vector3(1.5f, 0, 0), path.CalculateBezierPoint(0, 0.5f));
    }

    [Fact]
    public void Sample_points_thins_the_list_and_interpolates_the_kept_points_last_first()
    {
        var path = new BezierPath();
        var source = Enumerable.Range(0, 10).Select(i => new Vector3(i, 0, 0)).ToList();
        path.SamplePoints(source, 0.5f, 0.5f, 0.3f);
        var controls = path.GetControlPoints();
        Assert.Equal(new Vector3(9, 0, 0), controls[0]);
        Assert.Equal(new Vector3(0, 0, 0), controls[^1]);
        // All ten points are kept here, which makes nine segments.
        Assert.Equal(3 * 9 + 1, controls.Count);

        // Too few points leave the path as it was; a list the loop keeps nothing of does not throw.
        path.SamplePoints([new(0, 0, 0)], 0.5f, 0.5f, 0.3f);
        Assert.Equal(28, path.GetControlPoints().Count);
        path.SamplePoints([new(0, 0, 0), new(1, 0, 0), new(1, 0, 0)], 0.5f, 0.5f, 0.3f);
        // Four control points are one segment, so two of the three points were used, and they
        // replaced the earlier 28.
        Assert.Equal(4, path.GetControlPoints().Count);
    }
}
