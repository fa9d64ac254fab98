/*
 * Checks a cache that keeps a tessellated mesh for each line and decides when a line counts as
 * settled. Get returns a line's entry and makes its mesh again when the stored one no longer
 * serves, Track only notes changes, and IsSettled answers for a given frame number. The tests pass
 * the frame numbers by hand, so time moves only as they say, and they read the cache's counters to
 * tell work done from work saved. xUnit builds a new instance for each test, so frames and
 * counters start afresh.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Lines;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.Engine.Raylib.Tests;

public class LineMeshCacheTests
{
    readonly World world = new(new ManualClock());
    /// <summary>
    /// Small thresholds keep the traces short: a line last changed at frame 5 is unsettled at 7 and
    /// settled at 8, and four lines first seen in the same frame are enough to count as arriving in
    /// bulk.
    /// </summary>
    readonly LineMeshCache cache = new() { SettleFrames = 3, BulkArrival = 4 };

    /// <summary>
    /// Two points give a segment that can be drawn; the trail test relies on the point at index 1
    /// being (1, 0, 0).
    /// </summary>
    LineRenderer NewLine(string name = "line")
    {
        var line = new SceneObject(name).AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0)]);
        return line;
    }

    [Fact]
    public void A_finished_stroke_is_tessellated_once_and_again_only_when_it_changes_or_zooms_in_past_the_headroom()
    {
        var line = NewLine();
        for (int frame = 1; frame <= 10; frame++) cache.Get(line, 100, frame);
        Assert.Equal(1, cache.Tessellations);

        line.AddPosition(new Vector3(2, 1, 0));
        // The entry is held because a later Get refreshes it in place: its Stroke is read again
        // after the zoom below.
        var entry = cache.Get(line, 100, 11);
        Assert.Equal(2, cache.Tessellations);
        Assert.Equal(2, entry.Stamp);

        // Zooming out, or in by less than the headroom, keeps the mesh; beyond it the detail is redone.
        cache.Get(line, 40, 12);
        cache.Get(line, 100 * cache.Headroom, 13);
        Assert.Equal(2, cache.Tessellations);
        cache.Get(line, 100 * cache.Headroom * 1.1f, 14);
        Assert.Equal(3, cache.Tessellations);
        // The mesh is made for the density asked times Headroom, and that surplus is what lets a
        // later zoom in reuse it. A mesh asked for at 100 therefore still serves 100 * Headroom,
        // but not 1.1 times that.
        Assert.Equal(100 * cache.Headroom * 1.1f * cache.Headroom, entry.Stroke.PixelsPerUnit, 3);
    }

    [Fact]
    public void Appending_to_a_long_stroke_redoes_only_its_tail_and_gives_the_mesh_of_a_full_tessellation()
    {
        var line = NewLine();
        line.ColorGradient = Gradient.Between(Color.Red, Color.Blue);
        line.NumCapVertices = 4;
        line.NumCornerVertices = 4;
        // The fixed seed gives the same stroke on every run, so a failure can be repeated.
        var rng = new Random(3);
        var p = new Vector3(1, 0, 0);
        int frame = 0;
        for (int i = 0; i < 2000; i++)
        {
            p += new Vector3((float)rng.NextDouble() * 0.1f, (float)rng.NextDouble() * 0.2f - 0.1f, 0);
            line.AddPosition(p);
            // Now and then a frame gets several points, or a point moves again.
            if (i % 7 == 3) continue;
            // Moves the point before the newest, so the part redone has to reach back beyond the
            // points just appended.
            if (i % 11 == 5) line.SetPosition(line.PositionCount - 2, p - new Vector3(0.01f, 0, 0));
            var entry = cache.Get(line, 100, ++frame);
            // The bound stays at four steps while the stroke grows to 2002 points, which shows
            // that the cost follows the tail and not the length.
            Assert.InRange(entry.Tessellator.StepsLastUpdate, 1, 4);
        }
        Assert.Equal(1, cache.FullTessellations);

        var incremental = cache.Get(line, 100, ++frame).Mesh;
        var full = new LineMesh();
        var tessellator = new LineTessellator();
        // The reference must use the cache's own density, headroom included, or its vertices would
        // differ from the incremental ones. The comparison below is exact, with no tolerance.
        tessellator.Update(line.Positions.Select(v => new Vector2(v.X, v.Y)).ToList(), 0, LineStroke.Of(line, 100 * cache.Headroom), full);
        Assert.Equal(full.Vertices.ToArray(), incremental.Vertices.ToArray());
        Assert.Equal(full.Indices.ToArray(), incremental.Indices.ToArray());
    }

    [Fact]
    public void Tracking_a_line_notes_its_changes_without_tessellating_and_a_line_still_moving_never_settles()
    {
        var line = NewLine();
        var entry = cache.Track(line, 1);
        Assert.False(entry.IsCurrent);
        Assert.Equal(0, cache.Tessellations);
        cache.Get(line, 100, 1);
        Assert.True(cache.Track(line, 2).IsCurrent);

        // A change keeps the line unsettled until its mesh is made again, however long that takes.
        line.AddPosition(new Vector3(2, 1, 0));
        for (int frame = 3; frame < 10; frame++) Assert.False(cache.Track(line, frame).IsCurrent);
        Assert.Equal(1, cache.Tessellations);
        Assert.False(cache.IsSettled(line, 9));
        cache.Get(line, 100, 10);
        // The last change was taken in at frame 10, so frame 12 is two frames on and too early,
        // while frame 13 is three on and settles.
        for (int frame = 11; frame < 14; frame++) cache.Track(line, frame);
        Assert.False(cache.IsSettled(line, 12), "a line changed at frame 10 settled before its time");
        Assert.True(cache.IsSettled(line, 13));

        // Marked as still moving, an unchanged line stays among those being drawn.
        line.StillMoving = true;
        for (int frame = 14; frame < 40; frame++) cache.Track(line, frame);
        Assert.False(cache.IsSettled(line, 39));
        line.StillMoving = false;
        // Clearing the mark settles the line in the same frame, since its last real change is
        // still the one from frame 10.
        Assert.True(cache.IsSettled(line, 39));
    }

    [Fact]
    public void A_line_in_local_space_follows_its_transform()
    {
        var line = NewLine();
        line.UseWorldSpace = false;
        var before = cache.Get(line, 100, 1).Mesh.Vertices.ToArray().Max(v => v.Position.X);
        // The positions of the line stay as they were, so the cache has to notice the transform
        // itself to make the new mesh.
        line.Transform.Position = new Vector3(5, 0, 0);
        var after = cache.Get(line, 100, 2).Mesh.Vertices.ToArray().Max(v => v.Position.X);
        Assert.Equal(before + 5, after, 4);
    }

    [Fact]
    public void A_stroke_being_drawn_settles_only_after_staying_unchanged()
    {
        var line = NewLine();
        for (int frame = 1; frame <= 5; frame++)
        {
            line.AddPosition(new Vector3(frame, frame, 0));
            cache.Get(line, 100, frame);
            Assert.False(cache.IsSettled(line, frame));
        }
        // No call is made for frame 6: settling goes by the distance between frame numbers, not by
        // how often the cache was asked.
        cache.Get(line, 100, 7);
        Assert.False(cache.IsSettled(line, 7));
        cache.Get(line, 100, 8);
        Assert.True(cache.IsSettled(line, 8));
    }

    [Fact]
    public void A_trail_given_the_same_widths_and_end_every_frame_settles_and_is_not_tessellated_again()
    {
        var trail = NewLine("trail");
        var gradient = Gradient.Solid(Color.Red);
        for (int frame = 1; frame <= 6; frame++)
        {
            trail.StartWidth = 0.2f;
            trail.EndWidth = 0.1f;
            trail.ColorGradient = gradient;
            // Writes the value already there. Setters called with equal values must not count as a
            // change, or a trail updated every frame would never settle.
            trail.SetPosition(1, new Vector3(1, 0, 0));
            cache.Get(trail, 100, frame);
        }
        Assert.Equal(1, cache.Tessellations);
        Assert.True(cache.IsSettled(trail, 6));
    }

    [Fact]
    public void Lines_arriving_many_at_once_are_settled_at_once_until_one_of_them_changes()
    {
        var lines = Enumerable.Range(0, 4).Select(i => NewLine($"l{i}")).ToList();
        var single = NewLine("alone");
        foreach (var l in lines) cache.Get(l, 100, 1);
        // Comes alone in frame 2, so it has to wait out SettleFrames like any other line.
        cache.Get(single, 100, 2);
        Assert.All(lines, l => Assert.True(cache.IsSettled(l, 1)));
        Assert.False(cache.IsSettled(single, 2));

        lines[0].Width = 0.5f;
        // A change takes away the early settling given to a bulk arrival, and the ordinary wait
        // begins at frame 3.
        cache.Get(lines[0], 100, 3);
        Assert.False(cache.IsSettled(lines[0], 3));
    }
}
